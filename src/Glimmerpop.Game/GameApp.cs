using System.Numerics;
using Glimmerpop.Engine;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game;

/// <summary>
/// How the player started the game: language, self-playing demo, a level the start button opens
/// straight away (0: the level map), and the https host of the privacy-policy page (a setting).
/// </summary>
public sealed record GameOptions(string Language, bool Demo, int StartLevel = 0, string PrivacyPolicyHost = GameOptions.DefaultPolicyHost)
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
        new(1.5f, null, "03-map"),
        new(0.2f, null, null, DemoPlayer.CurrentLevelButton),
        new(0.9f, null, "04-level-start"),
        new(0.2f, "PlayButton", null, When: () => GameObject.Find("PlayButton") is not null),
        new(1.4f, null, "05-level-goals"),
        new(3.0f, null, "06-board"),
        new(0.2f, null, null, DemoPlayer.LargestGroup),
        new(0.18f, null, "07-move-falling"),
        new(1.0f, null, null, DemoPlayer.LargestGroup),
        new(1.0f, null, null, DemoPlayer.LargestGroup),
        new(0.05f, null, "08-move-pop"),
        new(1.2f, null, null, DemoPlayer.LargestGroup),
        new(1.2f, null, "09-after-moves"),
        new(0.2f, null, null, DemoPlayer.BoosterOrLargestGroup),
        new(0.35f, null, "10-booster"),
        new(1.5f, null, null, DemoPlayer.BoosterOrLargestGroup),
        new(0.3f, null, "11-booster-chain"),
        new(5.0f, null, "12-later"),
        new(0.5f, "GiveUpButton", "13-lose", When: () => GameObject.Find("GiveUpButton") is not null),
        new(9.0f, null, "14-end"),
        new(0.3f, "NextButton", null, When: () => GameObject.Find("NextButton") is not null),
        new(3.0f, null, "15-map-after"),
    ];

    public static void Install(GameRuntime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var scope = runtime.Enter();
        tavo.MyLangUtil.SetOverride(options.Language);
        tavo.LanguageLocalizationManager.Register(runtime);
        runtime.Scenes.Register(StartScene.Definition(options, options.StartLevel > 0 ? SceneNames.Game : SceneNames.Level));
        runtime.Scenes.Register(LevelSceneBuilder.Definition);
        runtime.Scenes.Register(GameSceneBuilder.Definition);
        runtime.Scenes.Register(HomeScene.Definition(SceneNames.Level));
        LevelGoalsPopup.Register(runtime);
        WinPopup.Register(runtime);
        LosePopup.Register(runtime);
        NoMovesOrTimePopup.Register(runtime);
        BoosterAwardPopup.Register(runtime);
        InGameSettingsPopup.Register(runtime);
        AlertPopup.Register(runtime);
        SettingsPopup.Register(runtime);
        ExitGamePopup.Register(runtime, SceneNames.Level);
        Kestrel.Game.Popups.StartGamePopup.Register(runtime, SceneNames.Game);
        Kestrel.Game.Popups.BuyLivesPopup.Register(runtime);
        Kestrel.Game.Popups.BuyCoinsPopup.Register(runtime);
        Kestrel.Game.Popups.ConfirmPopup.Register(runtime);
        Kestrel.Game.Popups.GetCashPopup.Register(runtime);
        TavoGames.Native.NativeBridge.Install(runtime, new TavoGames.Native.BridgeSettings());
        runtime.Scenes.LoadScene(FirstScene);
    }
}
