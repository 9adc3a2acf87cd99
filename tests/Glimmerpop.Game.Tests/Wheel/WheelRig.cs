using System.Globalization;
using Glimmerpop.Game.Tests.Cash;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>
/// The level map of a logged-in player (five turns left) against a scripted reward server whose
/// coin-wheel route answers as the test sets it; every grant the wheel makes is kept.
/// </summary>
internal sealed class WheelRig : IDisposable
{
    public const string TurnPath = "turntable/trigger/v2";

    private const string GrantLine = "coin wheel: granted ";

    public WheelRig()
    {
        R = new EnvelopeRig();
        R.Replies[TurnPath] = _ => (200, Turn(5, 4, 0.3f));
        R.Start();
        H.Runtime.Log.MessageReceived += m =>
        {
            if (m.Text.StartsWith(GrantLine, StringComparison.Ordinal))
            {
                Grants.Add(m.Text[GrantLine.Length..]);
            }
        };
        H.LoadScene(SceneNames.Level);
        H.WaitUntil(() => LevelScene.Instance is not null, 600, "the map");
        H.Step(3);
    }

    public EnvelopeRig R { get; }

    public Harness H => R.H;

    /// <summary>What each grant showed ("金币x200"), in order.</summary>
    public List<string> Grants { get; } = new();

    /// <summary>The rewarded videos asked for.</summary>
    public List<string> Videos => [.. R.F.Fakes.Ads.Calls.Where(c => c.StartsWith("ShowRewardVideo", StringComparison.Ordinal))];

    public static string Turn(int areaID, int left, float sumCash) =>
        $"{{\"areaID\":{areaID},\"currentGold\":0,\"surplusTurntableNum\":{left},\"sumCash\":{sumCash.ToString(CultureInfo.InvariantCulture)}}}";

    /// <summary>Opens the wheel from the map's button handler, as the map does.</summary>
    public WheelPopUp Open()
    {
        LevelScene.Instance!.OpenWheelPopup();
        H.Step(3);
        return LevelScene.Instance.currentPopups[^1].GetComponent<WheelPopUp>()!;
    }

    /// <summary>The spin button, the video watched, and the server's answer handled.</summary>
    public void Spin(WheelPopUp popup)
    {
        popup.OnTurnWheelHandle();
        R.Exchange(TurnPath, R.F.Fakes.Ads.EarnReward);
    }

    public void Dispose() => R.Dispose();
}
