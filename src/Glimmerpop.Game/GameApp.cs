using Glimmerpop.Engine;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game;

/// <summary>
/// How the player started the game: language, self-playing demo, a level the start button opens
/// straight away (0: the level map), the https host of the privacy-policy page (a setting), where
/// the local services answer: null when there are none, else their base URL once they have started
/// (a faulted task: they did not start), and the install-referrer text the desktop's store plug-in
/// delivers (a setting; empty: an install with no campaign). The game never waits for the services'
/// task to begin. With <see cref="ShowFps"/> the frame rate shows from the start (F3 shows or hides it
/// at any time).
/// </summary>
public sealed record GameOptions(string Language, bool Demo, int StartLevel = 0, string PrivacyPolicyHost = GameOptions.DefaultPolicyHost, Task<Uri>? ServicesBaseUrl = null,
    string InstallReferrer = "", bool ShowFps = false)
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
        TavoGames.Tracking.DataTrackingService.Install(runtime, options.ServicesBaseUrl);
        runtime.Services.Set<TavoGames.ad.IAdService>(new TavoGames.ad.AdService(debugNetworks: options.Demo));
        if (options.ServicesBaseUrl is { } services)
        {
            // Without services the network that never fills stays: nothing waits for an ad.
            runtime.Services.Set<TavoGames.ad.Network.IAdNetworkPort>(new TavoGames.ad.Network.HouseAdNetwork(runtime, services));
        }
        runtime.Services.Set<PhoneWheel.IPhoneWheelService>(new PhoneWheel.PhoneWheelService());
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
        RegenLevelPopup.Register(runtime);
        BuyBoostersPopup.Register(runtime);
        InGameSettingsPopup.Register(runtime);
        AlertPopup.Register(runtime);
        SettingsPopup.Register(runtime);
        ExitGamePopup.Register(runtime, SceneNames.Level);
        Kestrel.Game.Popups.StartGamePopup.Register(runtime, SceneNames.Game);
        Kestrel.Game.Popups.BuyLivesPopup.Register(runtime);
        Kestrel.Game.Popups.BuyCoinsPopup.Register(runtime);
        Kestrel.Game.Popups.ConfirmPopup.Register(runtime);
        Kestrel.Game.Popups.GetCashPopup.Register(runtime);
        TipsPopUp.Register(runtime);
        WheelPopUp.Register(runtime);
        Kestrel.Game.UI.GetRewardPopup.Register(runtime);
        TavoGames.Native.NativeBridge.Install(runtime, new TavoGames.Native.BridgeSettings(options.InstallReferrer));
        runtime.Scenes.LoadScene(FirstScene);
    }
}
