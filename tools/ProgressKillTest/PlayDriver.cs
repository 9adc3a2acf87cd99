using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;
using TavoGames.ad;

namespace Glimmerpop.Tools.ProgressKillTest;

/// <summary>
/// Plays the game as a player would, one frame at a time: through the start screen, onto the map,
/// into the current level (opening its reward box now and then), a booster or the largest group each
/// move, through the end popups (buying more moves, watching a video for them, or giving up) and back;
/// out of lives, it watches a video for one. Every rewarded video pays out a frame after it is asked
/// for, inside a frame as the ad network's report does.
/// Each action waits a few frames drawn from the seed, so trials reach their moments at varied times.
/// </summary>
internal sealed class PlayDriver
{
    private readonly Harness h;
    private readonly Random random;
    private readonly RecordingAds ads;
    private int waitFrames;
    private int videosPaid;
    private bool crediting;
    private System.Numerics.Vector2? pressed;

    public PlayDriver(Harness h, int seed)
    {
        this.h = h;
        random = new Random(seed);
        // Only the ad network is stood in for; every other service is the game's own.
        ads = new RecordingAds();
        h.Runtime.Services.Set<IAdService>(ads);
    }

    /// <summary>A rewarded video's reward is credited in the coming frame.</summary>
    public bool Crediting => crediting;

    /// <summary>What is on screen now, in the words the kill plans use.</summary>
    public static string Moment()
    {
        if (PuzzleTransition.Instance._loading)
        {
            return "loading";
        }
        if (DemoPlayer.Won())
        {
            return "win";
        }
        if (DemoPlayer.OutOfMoves())
        {
            return "out-of-moves";
        }
        if (DemoPlayer.LossShowing())
        {
            return "lose";
        }
        if (DemoPlayer.LevelStartShowing())
        {
            return "level-start";
        }
        if (DemoPlayer.GoalsShowing())
        {
            return "goals";
        }
        return GameScene.Instance switch
        {
            { currentlyAwardingBoosters: true } => "award",
            { gameStarted: true, gameFinished: false, IsSettled: false } => "move",
            { } => "board",
            null when DemoPlayer.MapReady() => "map",
            _ => "start",
        };
    }

    /// <summary>The values the screen shows as decided: lives and coins as they stand, the score and stars of a won level's bonus, and a win's stars, score and unlock.</summary>
    public static List<Fact> Facts()
    {
        var manager = PuzzleMatchManager.instance;
        if (manager is null)
        {
            return [];
        }
        var facts = new List<Fact>
        {
            new(PrefsKeys.NumLives, true, manager.livesSystem.Lives),
            new(PrefsKeys.NumCoins, true, manager.coinsSystem.Coins),
        };
        // The box is decided once its reward popup has granted the prize (until then a box without a prize can be tried again).
        if (GameRuntime.Current.Scenes.FindObjectOfType<StartGamePopup>() is { canClickBox: false }
            && GameRuntime.Current.Scenes.FindObjectOfType<Kestrel.Game.UI.GetRewardPopup>() is not null)
        {
            facts.Add(new(PrefsKeys.LevelIsOpenAdBox(manager.lastSelectedFakerLevel), true, 1));
        }
        if (GameScene.Instance is { currentlyAwardingBoosters: true } awarding)
        {
            // The bonus after a win: every score it adds is on screen, and so are the stars it reaches.
            AddAtLeast(facts, PrefsKeys.LevelScore(awarding.level.id), awarding.gameState.score);
            AddAtLeast(facts, PrefsKeys.LevelStars(awarding.level.id), awarding.Model.StarsFor(awarding.gameState.score));
        }
        if (DemoPlayer.Won() && GameScene.Instance is { } board && GameRuntime.Current.Scenes.FindObjectOfType<WinPopup>() is { } win)
        {
            AddAtLeast(facts, PrefsKeys.LevelStars(board.level.id), win.shownStars);
            AddAtLeast(facts, PrefsKeys.LevelScore(board.level.id), board.gameState.score);
            if (manager.unlockedNextLevel)
            {
                facts.Add(new(PrefsKeys.NextLevel, false, manager.lastSelectedFakerLevel + 1));
            }
        }
        return facts;
    }

    // No stars and no score are not stored: the key stays absent.
    private static void AddAtLeast(List<Fact> facts, string key, int value)
    {
        if (value > 0)
        {
            facts.Add(new(key, false, value));
        }
    }

    /// <summary>Takes the next action when one is due; call once before each frame. A tap is pressed one frame and released the next.</summary>
    public void Act()
    {
        crediting = false;
        if (ads.Calls.Count(c => c.StartsWith("ShowRewardVideo", StringComparison.Ordinal)) > videosPaid)
        {
            videosPaid++;
            crediting = true;
            h.Runtime.Dispatcher.Enqueue(ads.EarnReward);
        }
        if (pressed is { } point)
        {
            h.Runtime.Input.PushPointer(PointerPhase.Up, point);
            pressed = null;
            return;
        }
        if (waitFrames-- > 0)
        {
            return;
        }
        waitFrames = random.Next(0, 20);
        if (h.Find(StartScene.StartButtonName) is { } start && !PuzzleTransition.Instance._loading)
        {
            Tap(PuzzleTransition.Instance.confirmPoricy.isOn ? start : h.FindRequired(StartScene.PrivacyToggleName));
        }
        else if (GameRuntime.Current.Scenes.FindObjectOfType<BuyLivesPopup>() is not null)
        {
            // Out of lives: a video for one, or back to the map, where the next launch's clock brings them back.
            if (random.Next(2) == 0 && h.Find("AdButton") is { } video)
            {
                Tap(video);
            }
            else
            {
                h.Runtime.Input.PushKey(Key.Escape, true);
                h.Runtime.Input.PushKey(Key.Escape, false);
            }
        }
        else if (DemoPlayer.LevelStartShowing())
        {
            Tap(random.Next(4) == 0 && GameRuntime.Current.Scenes.FindObjectOfType<StartGamePopup>() is { canClickBox: true } ? "RewardBox" : "PlayButton");
        }
        else if (DemoPlayer.Won())
        {
            Tap("NextButton");
        }
        else if (DemoPlayer.OutOfMoves())
        {
            Tap(random.Next(3) switch { 0 => "BuyButton", 1 => "VideoButton", _ => "GiveUpButton" });
        }
        else if (DemoPlayer.LossShowing())
        {
            Tap("LeaveButton");
        }
        else if (DemoPlayer.BoosterOrGroup() is { } move)
        {
            Press(move);
        }
        else if (DemoPlayer.MapReady() && DemoPlayer.CurrentLevelButton() is { } level)
        {
            Press(level);
        }
    }

    private void Tap(string name)
    {
        if (h.Find(name) is { } target)
        {
            Tap(target);
        }
    }

    private void Tap(GameObject target) => Press(Pointing.CanvasCentre(target));

    private void Press(System.Numerics.Vector2 point)
    {
        h.Runtime.Input.PushPointer(PointerPhase.Down, point);
        pressed = point;
    }
}
