using System.Numerics;
using Glimmerpop.Engine;
using tavo;

namespace Glimmerpop.Testing.Services;

/// <summary>Records what the game asks of the red envelopes; an envelope covers the screen while <see cref="Showing"/>.</summary>
public sealed class RecordingRedEnvelopes : IRedEnvelopeService
{
    /// <summary>The calls in order: "SetOriginParent", "Show", "Hide", "CheckRedPacket", "Place".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Each placement of the widget on a scene.</summary>
    public List<(Vector2 pos, Vector2 anchorMax, Vector2 anchorMin, Transform parent)> Placements { get; } = new();

    public List<RedEnvelopeSettings> Inits { get; } = new();

    public bool Showing { get; set; }

    public float Money { get; set; }

    public void Init(RedEnvelopeSettings settings) => Inits.Add(settings);

    public bool isShowingRedEnvelope() => Showing;

    public void Show(Vector2 pos, Vector2 anchorMax, Vector2 anchorMin, Transform parent)
    {
        Placements.Add((pos, anchorMax, anchorMin, parent));
        Calls.Add("Place");
    }

    public void Show() => Calls.Add("Show");

    public void Hide() => Calls.Add("Hide");

    public void SetOriginParent() => Calls.Add("SetOriginParent");

    public void CheckRedPacket() => Calls.Add("CheckRedPacket");

    public float GetPlayerMoney() => Money;

    /// <summary>A reported balance becomes <see cref="Money"/>.</summary>
    public void SetPlayerMoney(float num) => Money = num;
}
