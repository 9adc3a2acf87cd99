using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>
/// The game on its start screen with its real assets and recording fakes for every other service, the
/// red envelopes being the game's own (not yet set up).
/// </summary>
internal sealed class RedEnvelopeFixture : IDisposable
{
    public RedEnvelopeFixture(string language = "zh", Glimmerpop.Engine.Storage.ISettingsStore? settings = null)
    {
        H = new Harness(Harness.RealAssets(), settings);
        GameApp.Install(H.Runtime, new GameOptions(language, Demo: false));
        var manager = RedEnvelopeManager.Instance!;
        Fakes = RecordingServices.Install(H.Runtime);
        H.Runtime.Services.Set<IRedEnvelopeService>(manager);
        H.Step();
        Manager = manager;
    }

    public Harness H { get; }

    public RecordingServices Fakes { get; }

    public RedEnvelopeManager Manager { get; }

    /// <summary>The configuration's hand-off with these settings (abroad by default, the packaged intervals).</summary>
    public void Init(string url, bool abroad = true, bool isADSuccessCountTime = false, bool isForceOpenRed = true, int first = 15) =>
        Manager.Init(new RedEnvelopeSettings(false, first, abroad, isForceOpenRed, isADSuccessCountTime, [url], 50, 10, 30));

    public void Dispose() => H.Dispose();
}
