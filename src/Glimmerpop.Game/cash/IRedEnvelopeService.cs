using System.Numerics;
using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// The cash red envelopes as the rest of the game uses them: their widget placed on a scene, the
/// check after each move, the stored balance and the set-up from the configuration. Until the
/// red-envelope system registers itself there is no widget and no envelope ever shows.
/// </summary>
public interface IRedEnvelopeService : IRuntimeService<IRedEnvelopeService>
{
    static IRedEnvelopeService IRuntimeService<IRedEnvelopeService>.CreateDefault() => new NoRedEnvelopes();

    /// <summary>Takes the configured settings and logs in to the reward server; once.</summary>
    void Init(RedEnvelopeSettings settings);

    /// <summary>An envelope panel covers the screen: the board takes no taps and its countdown waits.</summary>
    bool isShowingRedEnvelope();

    /// <summary>Places the widget's buttons at <paramref name="pos"/> under <paramref name="parent"/> and shows it.</summary>
    void Show(Vector2 pos, Vector2 anchorMax, Vector2 anchorMin, Transform parent);

    void Show();

    void Hide();

    /// <summary>Takes the widget back under its own long-lived parent before a scene change.</summary>
    void SetOriginParent();

    /// <summary>Asks whether an envelope is due now (after a settled move on the board).</summary>
    void CheckRedPacket();

    /// <summary>The stored cash balance.</summary>
    float GetPlayerMoney();

    /// <summary>Stores and shows a balance the reward server reported.</summary>
    void SetPlayerMoney(float num);
}

/// <summary>What the configuration hands the red envelopes when it switches them on.</summary>
public sealed record RedEnvelopeSettings(
    bool isOpenLog,
    int firstRedPacketInterval,
    bool isAbroad,
    bool isForceOpenRed,
    bool isADSuccessCountTime,
    IReadOnlyList<string> urls,
    int successRedPacketInterval,
    int failedRedPacketInterval,
    int waitOpenTriggerInterval);

/// <summary>No red envelopes: no widget, nothing due, a balance of 0.</summary>
internal sealed class NoRedEnvelopes : IRedEnvelopeService
{
    public void Init(RedEnvelopeSettings settings)
    {
    }

    public bool isShowingRedEnvelope() => false;

    public void Show(Vector2 pos, Vector2 anchorMax, Vector2 anchorMin, Transform parent)
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void SetOriginParent()
    {
    }

    public void CheckRedPacket()
    {
    }

    public float GetPlayerMoney() => 0;

    public void SetPlayerMoney(float num)
    {
    }
}
