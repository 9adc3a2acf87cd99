using System.Numerics;
using Glimmerpop.Engine;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game;

/// <summary>
/// How the player started the game: language, self-playing demo, the level the start button
/// opens, and the https host of the privacy-policy page (a setting).
/// </summary>
public sealed record GameOptions(string Language, bool Demo, int StartLevel = 1, string PrivacyPolicyHost = GameOptions.DefaultPolicyHost)
{
    public const string DefaultPolicyHost = "https://www.glimmerpop.app/";
}

/// <summary>
/// A scripted step of the self-playing demo: wait (real seconds), tap the named object (or the
/// canvas point <paramref name="Locate"/> finds) when <paramref name="When"/> allows, save a screenshot.
/// </summary>
public sealed record DemoStep(float WaitSeconds, string? TapObject, string? Screenshot, Func<Vector2?>? Locate = null, Func<bool>? When = null);

/// <summary>Puts the game into a runtime: its scenes and templates, then the first scene.</summary>
public static class GameApp
{
    public const string FirstScene = SceneNames.Start;

    public static IReadOnlyList<DemoStep> DemoSteps { get; } =
    [
        new(1.0f, null, "01-start"),
        new(0.3f, StartScene.PrivacyToggleName, null, When: () => !PuzzleTransition.Instance.confirmPoricy.isOn),
        new(0.3f, StartScene.StartButtonName, null),
        new(0.25f, null, "02-loading"),
        new(1.2f, null, "03-level-goals"),
        new(3.0f, null, "04-board"),
        new(0.2f, null, null, DemoPlayer.LargestGroup),
        new(0.18f, null, "05-move-falling"),
        new(1.0f, null, null, DemoPlayer.LargestGroup),
        new(1.0f, null, null, DemoPlayer.LargestGroup),
        new(0.05f, null, "06-move-pop"),
        new(1.2f, null, null, DemoPlayer.LargestGroup),
        new(1.2f, null, "07-after-moves"),
        new(0.2f, null, null, DemoPlayer.BoosterOrLargestGroup),
        new(0.35f, null, "08-booster"),
        new(1.5f, null, null, DemoPlayer.BoosterOrLargestGroup),
        new(0.3f, null, "09-booster-chain"),
        new(5.0f, null, "10-later"),
        new(0.5f, "GiveUpButton", "11-lose", When: () => GameObject.Find("GiveUpButton") is not null),
    ];

    public static void Install(GameRuntime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var scope = runtime.Enter();
        tavo.MyLangUtil.SetOverride(options.Language);
        tavo.LanguageLocalizationManager.Register(runtime);
        runtime.Scenes.Register(StartScene.Definition(options, SceneNames.Game));
        runtime.Scenes.Register(GameSceneBuilder.Definition);
        runtime.Scenes.Register(HomeScene.Definition(SceneNames.Game));
        LevelGoalsPopup.Register(runtime);
        WinPopup.Register(runtime);
        LosePopup.Register(runtime);
        NoMovesOrTimePopup.Register(runtime);
        BoosterAwardPopup.Register(runtime);
        InGameSettingsPopup.Register(runtime);
        AlertPopup.Register(runtime);
        SettingsPopup.Register(runtime);
        ExitGamePopup.Register(runtime, SceneNames.Start);
        TavoGames.Native.NativeBridge.Install(runtime, new TavoGames.Native.BridgeSettings());
        runtime.Scenes.LoadScene(FirstScene);
    }
}
