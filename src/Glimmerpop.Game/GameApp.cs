using Glimmerpop.Engine;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game;

/// <summary>
/// How the player started the game: language, self-playing demo, a level the start button opens
/// straight away (0: the level map), the https host of the privacy-policy page (a setting), and where
/// the local services answer: null when there are none, else their base URL once they have started
/// (a faulted task: they did not start). The game never waits for that task to begin.
/// </summary>
public sealed record GameOptions(string Language, bool Demo, int StartLevel = 0, string PrivacyPolicyHost = GameOptions.DefaultPolicyHost, Task<Uri>? ServicesBaseUrl = null)
{
    /// <summary>The reward client's settings: the package id it sends, the phone wheel's development server.</summary>
    public tavo.RewardClientSettings Rewards { get; init; } = new();

    public const string DefaultPolicyHost = "https://www.glimmerpop.app/";
}

/// <summary>Puts the game into a runtime: its scenes and templates, then the first scene.</summary>
public static class GameApp
{
    public const string FirstScene = SceneNames.Start;

    public static void Install(GameRuntime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var scope = runtime.Enter();
        tavo.MyLangUtil.SetOverride(options.Language);
        tavo.LanguageLocalizationManager.Register(runtime);
        runtime.Services.Set<TavoGames.Config.IConfigService>(new TavoGames.Config.ConfigurationService());
        tavo.RewardClientSettings.Use(runtime, options.Rewards);
        runtime.Services.Set<tavo.IRedEnvelopeService>(tavo.RedEnvelopePanels.Build());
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
        WheelPopUp.Register(runtime);
        Kestrel.Game.UI.GetRewardPopup.Register(runtime);
        TavoGames.Native.NativeBridge.Install(runtime, new TavoGames.Native.BridgeSettings());
        runtime.Scenes.LoadScene(FirstScene);
    }
}
