using Glimmerpop.Engine;
using Glimmerpop.LevelBot;
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Levels;

/// <summary>The level bot plays the board's rules: repeatably, seeing the groups the board sees, and it says when a level is never won.</summary>
public sealed class LevelBotTests
{
    private static Level Shipped(int number) =>
        LevelDataReader.Parse<Level>(File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "Levels", $"{number}.json")), $"{number}.json");

    private static List<(int Level, string Policy, GameResult Result)> Run(BotPlayer player, IEnumerable<int> levels, bool award)
    {
        var results = new List<(int, string, GameResult)>();
        foreach (var number in levels)
        {
            foreach (var policy in Policies.Names)
            {
                for (var game = 0; game < 2; game++)
                {
                    results.Add((number, policy, player.Play(Shipped(number), Policies.Create(policy), BotPlayer.GameSeed(5, game), award)));
                }
            }
        }
        return results;
    }

    [Fact]
    public void The_same_seeds_play_the_same_games_whatever_the_board_played_before()
    {
        // Ice, stones, balls, collectables and a time limit; the award runs on the moves levels.
        int[] levels = [11, 25, 32, 39, 46];
        var first = new BotBoard();
        var second = new BotBoard();
        var player = new BotPlayer(second);
        player.Play(Shipped(18), Policies.Create(Policies.Random), 99);

        var once = Run(new BotPlayer(first), levels, award: true);
        var again = Run(player, levels.Reverse(), award: true);

        Assert.Equal(once.OrderBy(r => r.Level).ThenBy(r => r.Policy), again.OrderBy(r => r.Level).ThenBy(r => r.Policy));
        Assert.Contains(once, r => r.Result.Won);
        Assert.Contains(once, r => !r.Result.Won);
    }

    [Theory]
    // No two blocks of a colour touch, and only that colour is left to fall: not one move, ever.
    [InlineData(new[] { "RB", "BR" }, "['ColorBlock1','ColorBlock2']", 20, true)]
    // Plenty to tap, but 10,000 points cannot be made in two moves on a 3 × 3 board.
    [InlineData(new[] { "RRR", "BBB", "GGG" }, "['ColorBlock1']", 2, false)]
    public void A_level_that_cannot_be_won_is_reported_as_never_won(string[] rows, string refill, int limit, bool stuck)
    {
        var board = new BotBoard();
        var level = FixtureLevel(rows, refill, limit);
        var stats = LevelTable.RateOne(new BotPlayer(board), level, Policies.Greedy, new RateOptions(Games: 3, Award: false));

        Assert.True(stats.NeverWon);
        Assert.Equal(stuck ? 3 : 0, stats.Stuck);
        Assert.Contains("NEVER WON", stats.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_sees_the_groups_the_board_finds()
    {
        using var fixture = new BoardFixture(
        [
            "RRBbG",
            "RgBBG",
            "gGYRh",
            "SRRyy",
        ]);
        var view = new BoardView();

        view.Read(fixture.ReadModel());

        foreach (var move in view.Moves.Where(m => !m.Booster))
        {
            var found = new List<GameObject>();
            fixture.Board.GetMatches(fixture.Board.tileEntities[move.Tap]!, found);
            var cells = Enumerable.Range(move.Start, move.Count).Select(k => view.Members[k]).Order();
            Assert.Equal(found.Select(p => fixture.Board.tileEntities.IndexOf(p)).Order(), cells);
            Assert.Null(fixture.Board.blockers[move.Tap]);
        }
        // Red top left, blue, green on the right, red at the bottom, and the green group mostly under
        // ice, tapped from its one free cell; the yellow pair is all under ice and cannot be tapped.
        Assert.Equal(5, view.Moves.Count(m => !m.Booster));
        Assert.Single(view.Moves, m => m.Booster);
    }

    /// <summary>Every level the game ships, by number.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var numbers = new TheoryData<int>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Harness.RealAssets().Root, "Levels"), "*.json").Order(StringComparer.Ordinal))
        {
            numbers.Add(int.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture));
        }
        return numbers;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_plays_a_shipped_level_move_for_move_as_the_board_scene_does(int number)
    {
        var json = File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "Levels", $"{number}.json"));
        var level = LevelDataReader.Parse<Level>(json, $"{number}.json");
        using var f = new BoardFixture(json, configuration: null);
        var bot = new BotBoard(f.Board.gameConfig);
        var view = new BoardView();
        var moves = 0;
        // A time limit runs down with the scene's frames but by a fixed cost a move in the bot, so on a
        // time level the two are compared move by move while both still play, limit and end aside.
        var timed = level.limitType == LimitType.Time;
        foreach (var policy in new[] { Policies.Greedy, Policies.Random })
        {
            for (var game = 0; game < 2; game++)
            {
                var seed = BotPlayer.GameSeed(3, game);
                Replay(f, seed);
                bot.Begin(level, seed);
                var choice = new GameRandom(seed);
                SameBoard(f, bot, timed, $"{policy} game {game} at the start");
                for (var move = 0; !bot.Finished && !(timed && f.Board.gameFinished); move++, moves++)
                {
                    view.Read(bot.Model);
                    if (view.Moves.Count == 0)
                    {
                        break;
                    }
                    var cell = view.Moves[Policies.Create(policy).Choose(view, bot.State, level, choice)].Tap;
                    // A piece flying to its goal over the cell would take the tap (and do nothing): the bot never meets one.
                    f.H.WaitUntil(() => f.H.Runtime.Physics.Raycast(f.Board.tilePositions[cell]).gameObject == f.Board.tileEntities[cell], 600, "the cell to be clear of flights");
                    f.Tap(cell % level.width, cell / level.width);
                    bot.Play(cell);
                    f.Settle();
                    bot.Settle();
                    SameBoard(f, bot, timed, $"{policy} game {game} after move {move}, a tap on cell {cell}");
                }
                if (!timed)
                {
                    Assert.Equal(bot.Won, level.goals.TrueForAll(g => g.IsComplete(f.Board.gameState)));
                }
            }
        }
        Assert.True(moves >= 4, $"only {moves} moves were played");
    }

    /// <summary>The scene's board built afresh from a seed, as the replay button does, and played from once the goals have shown.</summary>
    private static void Replay(BoardFixture f, int seed)
    {
        for (var guard = 0; f.Board.currentPopups.Count > 0 && guard < 16; guard++)
        {
            f.Board.CloseCurrentPopup();
        }
        f.H.Runtime.Random.Reseed(seed);
        f.Board.ResetLevelData();
        f.H.WaitUntil(() => f.Board.gameStarted, 600, "the replayed level to start");
    }

    private static void SameBoard(BoardFixture f, BotBoard bot, bool timed, string when)
    {
        var scene = f.ReadModel();
        var what = $"{when}\nscene:\n{f.Picture()}bot:\n{bot.Picture()}";
        Assert.True(scene.Kinds.SequenceEqual(bot.Model.Kinds), "boards differ " + what);
        Assert.True(scene.Ice.SequenceEqual(bot.Model.Ice), "ice differs " + what);
        Assert.True(scene.State.score == bot.Score, $"score {scene.State.score}/{bot.Score} " + what);
        Assert.True(timed || (f.Board.currentLimit, f.Board.gameFinished) == (bot.LimitLeft, bot.Finished), $"limit {f.Board.currentLimit}/{bot.LimitLeft}, finished {f.Board.gameFinished}/{bot.Finished} " + what);
        Assert.Equal(scene.State.collectedBlocks, bot.State.collectedBlocks);
        Assert.Equal(scene.State.collectedBlockers, bot.State.collectedBlockers);
    }

    private static Level FixtureLevel(string[] rows, string refill, int limit)
    {
        string Tile(char c) => $"{{'$type':'Kestrel.Game.Common.BlockTile','type':'Block{"RBG".IndexOf(c) + 1}'}}";
        var json = $"{{'id':1,'width':{rows[0].Length},'height':{rows.Length},'tiles':[{string.Join(",", rows.SelectMany(r => r).Select(Tile))}],"
            + $"'limit':{limit},'goals':[{{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':10000}}],'availableColors':{refill},"
            + "'score1':10000,'score2':20000,'score3':30000,'availableBoosters':{'HorizontalBomb':true,'VerticalBomb':true,'Dynamite':true,'ColorBomb':true}}";
        return LevelDataReader.Parse<Level>(json.Replace('\'', '"'), "fixture");
    }
}
