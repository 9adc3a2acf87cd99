using Glimmerpop.Engine;
using Kestrel.Game.Common;
using PhoneWheel;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Tracking;

namespace tavo;

/// <summary>What the red envelopes ask of the rest of the game.</summary>
public interface RedPacketListener
{
    /// <summary>The player asked to open the waiting envelope.</summary>
    void onOpen();

    /// <summary>The reward server logged the player in.</summary>
    void onInitSuccess(GCLogin login);

    /// <summary>Enough envelopes have been opened to count the player as registered; once per installation.</summary>
    void onRedPacketOpenCount();
}

/// <summary>
/// The game's listener: an envelope opens free while the stored balance is under the free-open limit,
/// else after a rewarded video; opened envelopes count towards the phone wheel's task; a login starts
/// the phone wheel; the opening milestone reports the registration to analytics.
/// </summary>
public sealed class RedPacketListenerClass : RedPacketListener
{
    private readonly GameRuntime runtime;

    public RedPacketListenerClass(GameRuntime runtime) => this.runtime = runtime;

    private static RedEnvelopeManager Manager => RedEnvelopeManager.Instance ?? throw new InvalidOperationException("no red-envelope manager");

    public void onOpen()
    {
        var manager = Manager;
        var wheel = runtime.Services.Get<IPhoneWheelService>();
        if (manager.GetPlayerMoney() < RedEnvelopeManager.FreeOpenBalance)
        {
            wheel.RedTask();
            manager.OpenRedPacket();
            return;
        }
        runtime.Services.Get<IAdService>().ShowRewardVideo(RedEnvelopeManager.VideoPosition, () =>
        {
            manager.OpenRedPacket();
            wheel.RedTask();
        });
    }

    public void onInitSuccess(GCLogin login)
    {
        if (login.id <= 0)
        {
            return;
        }
        var config = runtime.Services.Get<IConfigService>().GetConfig();
        var settings = RewardClientSettings.Of(runtime);
        var game = PuzzleMatchManager.Ensure();
        long id = config.isPhoneWheelLocalServer ? settings.DevelopmentPlayerId : login.id;
        game.RedPacketPlayerId = id;
        var url = config.isPhoneWheelLocalServer && settings.DevelopmentWheelUrl.Length > 0 ? settings.DevelopmentWheelUrl : game.RedPacketUrl;
        if (config.openPhoneWheel)
        {
            runtime.Services.Get<IPhoneWheelService>().Init(id, url);
        }
    }

    public void onRedPacketOpenCount() => runtime.Services.Get<IAnalyticsService>().trackingRegister();
}
