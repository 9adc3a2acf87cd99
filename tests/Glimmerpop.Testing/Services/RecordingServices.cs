using Glimmerpop.Engine;
using Kestrel.Game.Scenes;
using PhoneWheel;
using tavo;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Tracking;

namespace Glimmerpop.Testing.Services;

/// <summary>
/// A recording fake in place of every runtime service of a runtime. Each answers as the game's
/// default does until a test tells it otherwise, so installing them changes nothing by itself.
/// </summary>
public sealed class RecordingServices
{
    public RecordingAds Ads { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingConfiguration Configuration { get; } = new();

    public RecordingRedEnvelopes RedEnvelopes { get; } = new();

    public RecordingPhoneWheel PhoneWheel { get; } = new();

    public RecordingInGameBoosters Boosters { get; } = new();

    /// <summary>Registers a fresh set with <paramref name="runtime"/>; do it before the game's first frame.</summary>
    public static RecordingServices Install(GameRuntime runtime)
    {
        var fakes = new RecordingServices();
        runtime.Services.Set<IAdService>(fakes.Ads);
        runtime.Services.Set<IAnalyticsService>(fakes.Analytics);
        runtime.Services.Set<IConfigService>(fakes.Configuration);
        runtime.Services.Set<IRedEnvelopeService>(fakes.RedEnvelopes);
        runtime.Services.Set<IPhoneWheelService>(fakes.PhoneWheel);
        runtime.Services.Set<IInGameBoosterService>(fakes.Boosters);
        return fakes;
    }
}
