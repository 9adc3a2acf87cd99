using Glimmerpop.Engine.Assets;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;

namespace Glimmerpop.LevelBot;

/// <summary>
/// A real board scene, started headless through the game's own start flow, on which the bot plays
/// levels one after another. Moves go through the board's own operations (group finding, scoring,
/// ice, stones, boosters, refills, collectables, the limit and the end check); only the waiting
/// between them is skipped: after a tap the board's step routines are stopped and their steps run
/// at once, in the order the routine runs them. Falls and effects are left to finish on the next
/// frame, which is run once per game. Several boards may live on one thread: each call runs inside
/// its own board's runtime.
/// </summary>
public sealed class BotBoard : IDisposable
{
    /// <summary>The seconds a move costs on a time-limited level, settling included.</summary>
    public const double DefaultSecondsPerMove = 1.5;

    private const double FrameSeconds = 1.0 / 3.0;

    /// <summary>The level the start flow opens before the bot puts its own on the board.</summary>
    private const string StartLevel = """
        {"id":1,"width":2,"height":2,"tiles":[
        {"$type":"Kestrel.Game.Common.BlockTile","type":"Block1"},{"$type":"Kestrel.Game.Common.BlockTile","type":"Block1"},
        {"$type":"Kestrel.Game.Common.BlockTile","type":"Block2"},{"$type":"Kestrel.Game.Common.BlockTile","type":"Block2"}],
        "limit":5,"goals":[{"$type":"Kestrel.Game.Common.ReachScoreGoal","score":10}],"availableColors":["ColorBlock1","ColorBlock2"],
        "score1":10,"score2":20,"score3":30,
        "availableBoosters":{"HorizontalBomb":true,"VerticalBomb":true,"Dynamite":true,"ColorBomb":true}}
        """;

    private double secondsSpent;

    public BotBoard()
    {
        var assets = new MemoryAssetSource().Add("Levels/1.json", StartLevel);
        foreach (var sound in BoardFixture.Sounds)
        {
            assets.Add($"Sounds/{sound}.wav", RecordingAudioDevice.TinyWav());
        }
        H = new Harness(new OverlayAssetSource(assets, Harness.RealAssets()));
        GameApp.Install(H.Runtime, new GameOptions("zh", Demo: false, StartLevel: 1));
        H.Step();
        // Sound off is the player's own switch; nothing of the play depends on it.
        SoundManager.instance?.SetSoundEnabled(false);
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        H.WaitUntil(() => GameScene.Instance is { gameStarted: true }, 1200, "the board to start");
        Board = GameScene.Instance!;
    }

    public Harness H { get; }

    public GameScene Board { get; }

    public Level Level => Board.level;

    /// <summary>Seconds of the clock one move costs on a time-limited level.</summary>
    public double SecondsPerMove { get; set; } = DefaultSecondsPerMove;

    public int MovesMade { get; private set; }

    public bool Finished => Board.gameFinished;

    public bool Won => Board.level.goals.TrueForAll(g => g.IsComplete(Board.gameState));

    public int Score => Board.gameState.score;

    /// <summary>Moves or whole seconds left.</summary>
    public int LimitLeft => Board.currentLimit;

    /// <summary>Stars as the win popup gives them: none unless the level is won.</summary>
    public int Stars => !Won ? 0 : Score >= Level.score3 ? 3 : Score >= Level.score2 ? 2 : Score >= Level.score1 ? 1 : 0;

    /// <summary>Builds <paramref name="level"/> afresh, as a replay does, with its random draws from <paramref name="seed"/>, and starts play.</summary>
    public void Begin(Level level, int seed)
    {
        ArgumentNullException.ThrowIfNull(level);
        using var scope = H.Runtime.Enter();
        // Last game's pieces and effects go back to their pools, then one frame lets finished
        // tweens and routines leave the runtime's lists, so they never pile up.
        Board.gamePools.ResetAll();
        CloseOpenPopups();
        Frame();
        H.Runtime.Random.Reseed(seed);
        Board.level = level;
        Board.ResetLevelData();
        // The goals popup would start play after its 2.4 s; play starts now instead.
        Quiet();
        Board.currPopName = "";
        Board.StartGame();
        Quiet();
        secondsSpent = 0;
        MovesMade = 0;
    }

    /// <summary>Taps the piece in <paramref name="cell"/> and settles the board.</summary>
    public void Tap(int cell)
    {
        if (Finished || Board.currentLimit <= 0)
        {
            throw new InvalidOperationException("the level is over");
        }
        using var scope = H.Runtime.Enter();
        var piece = Board.tileEntities[cell] ?? throw new InvalidOperationException($"cell {cell} is empty");
        if (Board.blockers[cell] is not null)
        {
            throw new InvalidOperationException($"cell {cell} is under ice and cannot be tapped");
        }
        if (GameScene.IsBoosterBlock(piece))
        {
            Board.DestroyBooster(piece);
        }
        else
        {
            Board.DestroyBlock(piece);
        }
        MovesMade++;
        Settle();
    }

    /// <summary>
    /// What the gravity routine does after a move, without its waits: fall and refill; collect what
    /// reached the bottom and check the end; again while anything was collected.
    /// </summary>
    private void Settle()
    {
        Quiet();
        Board.ApplyGravity();
        while (true)
        {
            var collected = Board.gameState.collectedBlocks[BlockType.Collectable];
            Board.CheckForCollectables();
            Quiet();
            if (Level.limitType == LimitType.Time && !Board.gameFinished)
            {
                SpendTime();
            }
            Board.CheckEndGame();
            Quiet();
            if (Board.gameState.collectedBlocks[BlockType.Collectable] == collected)
            {
                return;
            }
            Board.ApplyGravity();
        }
    }

    /// <summary>The countdown, run by the bot: every move costs <see cref="SecondsPerMove"/>.</summary>
    private void SpendTime()
    {
        if (secondsSpent >= MovesMade * SecondsPerMove)
        {
            return;
        }
        secondsSpent = MovesMade * SecondsPerMove;
        Board.currentLimit = Math.Max(0, (int)Math.Ceiling(Level.limit - secondsSpent - 1e-9));
    }

    /// <summary>
    /// On a won level that turns remaining moves into boosters, runs that award through the board's
    /// own routine, frame by frame, so the score (and the stars) are those the win popup would show.
    /// </summary>
    public void FinishAward()
    {
        if (!Won || Level.limitType != LimitType.Moves || !Level.awardBoostersWithRemainingMoves || Board.currentLimit <= 0)
        {
            return;
        }
        using var scope = H.Runtime.Enter();
        var done = false;
        Board.StartCoroutine(Award(() => done = true));
        for (var frames = 0; !done; frames++)
        {
            if (frames > 10_000)
            {
                throw new InvalidOperationException("the booster award did not finish");
            }
            Frame();
        }
        Quiet();
        Board.currPopName = "";
    }

    private System.Collections.IEnumerator Award(Action done)
    {
        yield return Board.AwardBoosters();
        done();
    }

    /// <summary>The board's own step routines are stopped: the bot runs their steps itself.</summary>
    private void Quiet()
    {
        Board.StopAllCoroutines();
        Board.runningGravity = 0;
    }

    private void CloseOpenPopups()
    {
        for (var guard = 0; Board.currentPopups.Count > 0 && guard < 16; guard++)
        {
            Board.CloseCurrentPopup();
        }
    }

    private void Frame()
    {
        H.Clock.Advance(FrameSeconds);
        H.Runtime.Tick();
    }

    /// <summary>The board as letters (see <see cref="BoardFixture"/>), ice in brackets, with the goals' progress.</summary>
    public string Picture()
    {
        var sb = new System.Text.StringBuilder();
        for (var y = 0; y < Level.height; y++)
        {
            for (var x = 0; x < Level.width; x++)
            {
                var i = x + (y * Level.width);
                var letter = BoardFixture.Letter(Board.tileEntities[i]);
                sb.Append(Board.blockers[i] is null ? $" {letter} " : $"[{letter}]");
            }
            sb.Append('\n');
        }
        foreach (var goal in Level.goals)
        {
            sb.Append(goal switch
            {
                ReachScoreGoal s => $"score {Board.gameState.score}/{s.score}",
                CollectBlockGoal c => $"{c.blockType} {Board.gameState.collectedBlocks[c.blockType]}/{c.amount}",
                CollectBlockerGoal b => $"{b.blockerType} {Board.gameState.collectedBlockers[b.blockerType]}/{b.amount}",
                _ => goal.ToString(),
            }).Append("  ");
        }
        return sb.ToString();
    }

    public void Dispose() => H.Dispose();
}
