using System.Diagnostics;
using Glimmerpop.Engine;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;
using Kestrel.Game.UI;
using PhoneWheel;
using tavo;

namespace Glimmerpop.Testing;

/// <summary>
/// Drives an installed game from the start screen (consent given) through the map, a red envelope, a
/// coin-wheel spin, the phone wheel and level 1 to its end and back to the map, stepping frames while
/// real time passes (replies come on workers) and timing every frame.
/// </summary>
public sealed class PlayThrough(Harness h, RecordingAds ads)
{
    /// <summary>How long a step may wait for what it needs: past the clients' 5 s deadline with room.</summary>
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(12);

    private readonly List<string> grants = new();
    private int videosWatched;

    public int Frames { get; private set; }

    /// <summary>The phone wheel showed its prize popup.</summary>
    public bool PhoneWheelPrizeShown { get; private set; }

    public double LongestMs { get; private set; }

    /// <summary>Prizes the coin wheel or the phone wheel granted.</summary>
    public int Grants
    {
        get
        {
            lock (grants)
            {
                return grants.Count;
            }
        }
    }

    /// <summary>Plays it all; <paramref name="loggedIn"/> runs once the login has had its chance, before any reward is asked for.</summary>
    public void Play(Action loggedIn)
    {
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Text.StartsWith("coin wheel: granted ", StringComparison.Ordinal))
            {
                lock (grants)
                {
                    grants.Add(m.Text);
                }
            }
        };
        Until(() => PuzzleTransition.Instance is { _loading: false }, "the start screen");
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        Until(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, "the map");
        // A login that can succeed does so well within this; one that cannot leaves the game without rewards.
        RealTime(TimeSpan.FromSeconds(2), () => LoggedIn);
        loggedIn();
        OpenEnvelope();
        SpinCoinWheel();
        OpenPhoneWheel();
        PlayLevel();
    }

    private void OpenEnvelope()
    {
        var envelopes = RedEnvelopeManager.Instance!;
        if (!envelopes.getAD.activeSelf)
        {
            return;
        }
        h.Tap(envelopes.getAD);
        Frame();
        if (envelopes.waitOpen.activeSelf)
        {
            h.Tap(envelopes.waitOpenClickButton.gameObject);
            EarnIfAsked();
        }
        RealTime(TimeSpan.FromMilliseconds(1500), () => envelopes.haveOpen.activeSelf);
        Steps(60);
        DismissEnvelope();
    }

    /// <summary>Closes a red-envelope panel that is up, as a player would before going on.</summary>
    private void DismissEnvelope()
    {
        var envelopes = RedEnvelopeManager.Instance!;
        CloseIfActive(envelopes.haveOpen, "CloseButton");
        CloseIfActive(envelopes.waitOpen, "CloseButton");
    }

    private void SpinCoinWheel()
    {
        LevelScene.Instance!.OpenWheelPopup();
        Until(() => WheelPopUp.Instance is not null, "the coin wheel");
        var popup = WheelPopUp.Instance!;
        popup.OnTurnWheelHandle();
        EarnIfAsked();
        RealTime(TimeSpan.FromMilliseconds(900));
        Steps(4 * 60);
        popup.OnClose();
        Until(() => WheelPopUp.Instance is null && LevelScene.Instance!.currentPopups.Count == 0, "the coin wheel to close");
    }

    private void OpenPhoneWheel()
    {
        if (PhoneWheelManager.Instance is not { } wheel)
        {
            return;
        }
        wheel.OpenWheelWindow();
        Steps(30);
        var window = wheel.PhoneWheelWindow;
        if (window.StartWheel.gameObject.activeInHierarchy)
        {
            h.Tap(window.StartWheel.gameObject);
            EarnIfAsked();
        }
        RealTime(TimeSpan.FromMilliseconds(900));
        Steps(6 * 60);
        PhoneWheelPrizeShown = window.popup.activeInHierarchy && window.popupType == WheelWindow.PrizePopup;
        if (window.popup.activeInHierarchy)
        {
            h.Tap(window.closePopup.gameObject);
            Steps(30);
        }
        if (window.WheelWindowObj.activeInHierarchy)
        {
            h.Tap(window.blackWheeClose.gameObject);
        }
        Until(() => !window.WheelWindowObj.activeInHierarchy, "the phone wheel to close");
    }

    private void PlayLevel()
    {
        var buttons = new List<LevelButton>();
        h.Runtime.Scenes.FindObjectsOfType(buttons);
        buttons.Single(b => b.numLevel == 1).OnButtonPressed();
        Steps(3);
        LevelScene.Instance!.currentPopups[^1].GetComponent<StartGamePopup>()!.OnPlayButtonPressed();
        Until(() => GameScene.Instance is { gameStarted: true }, "the board");
        var board = GameScene.Instance!;
        for (int i = 0, taps = 0; !board.gameFinished && taps < 400; i = (i + 7) % board.tileEntities.Count, taps++)
        {
            DismissEnvelope();
            if (board.tileEntities[i] is not null)
            {
                h.TapWorld(board.tilePositions[i]);
                Until(() => board.IsSettled || board.gameFinished, "the board to settle");
            }
        }
        Until(() => board.currentPopups.Count > 0 && board.currentPopups[^1].GetComponent<Kestrel.Core.Popup>() is WinPopup or LosePopup or NoMovesOrTimePopup,
            "an end popup");
        board.currentPopups[^1].GetComponent<NoMovesOrTimePopup>()?.GiveUp();
        Steps(90);
        Until(() => h.Find("NextButton") is not null || h.Find("LeaveButton") is not null, "the end popup's way out");
        Steps(90);
        h.Tap(h.Find("NextButton") ?? h.Find("LeaveButton")!);
        Until(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, "the map again");
        RealTime(TimeSpan.FromMilliseconds(600));
        Until(() => LevelScene.Instance!.currentPopups.Count == 0 && RedEnvelopeManager.Instance is { haveOpen.activeSelf: false }, "the map with no popup");
    }

    /// <summary>The player is logged in and the phone wheel has its first reply.</summary>
    public static bool LoggedIn => RedEnvelopeManager.Instance!.isLoginSuccess && PhoneWheelManager.Instance is { isInit: true };

    /// <summary>Frames on the map for <paramref name="span"/> of real time, closing nothing.</summary>
    public void StayOnMap(TimeSpan span) => RealTime(span);

    /// <summary>A video asked for is watched to its end.</summary>
    private void EarnIfAsked()
    {
        Frame();
        if (ads.Calls.Count(c => c.StartsWith("ShowRewardVideo ", StringComparison.Ordinal)) > videosWatched)
        {
            videosWatched++;
            ads.EarnReward();
        }
    }

    private void CloseIfActive(GameObject panel, string button)
    {
        if (panel.activeSelf && panel.transform.Find(button) is { } close)
        {
            h.Tap(close.gameObject);
            Steps(30);
        }
    }

    /// <summary>Frames while real time passes until <paramref name="done"/>; fails after a while with what was on screen.</summary>
    public void Until(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > StepLimit)
            {
                throw new HarnessTimeoutException($"{what} did not happen within {StepLimit.TotalSeconds} s; visible texts: [{string.Join(" | ", h.VisibleTexts())}]");
            }
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames while <paramref name="span"/> of real time passes, or until <paramref name="done"/>.</summary>
    private void RealTime(TimeSpan span, Func<bool>? done = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span && done?.Invoke() != true)
        {
            Frame();
            Thread.Sleep(2);
        }
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        var watch = Stopwatch.StartNew();
        h.Step();
        LongestMs = Math.Max(LongestMs, watch.Elapsed.TotalMilliseconds);
        Frames++;
    }
}
