using Glimmerpop.Engine;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.Game.Tests.Board.Model;

/// <summary>The board model's test of a move, its hint search, its reshuffle and the block faces.</summary>
public sealed class BoardModelHintTests
{
    private const string ScoreGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':1000}]";

    private static BoardModel Model(string[] rows, string refill = "['ColorBlock1','ColorBlock2']", string goals = ScoreGoal, int collectableChance = 0, int seed = 1)
    {
        var level = LevelDataReader.Parse<Level>(BoardFixture.LevelJson(rows, goals, 20, refill, collectableChance), "fixture");
        var model = new BoardModel(level, new GameConfiguration(), new GameState());
        model.Build(new GameRandom(seed));
        return model;
    }

    private static string Picture(BoardModel model) =>
        string.Join("\n", Enumerable.Range(0, model.Height).Select(y =>
            string.Concat(Enumerable.Range(0, model.Width).Select(x => model.HasIce(x + (y * model.Width)) ? char.ToLowerInvariant(BoardFixture.Letter(model[x + (y * model.Width)])) : BoardFixture.Letter(model[x + (y * model.Width)])))));

    [Theory]
    [InlineData(new[] { "RR" }, true)]
    // A pair with one block free of ice is tapped there; a pair all under ice is no move.
    [InlineData(new[] { "rR" }, true)]
    [InlineData(new[] { "rr", "BG" }, false)]
    // An iced block joins a group that reaches a free one.
    [InlineData(new[] { "rrR" }, true)]
    [InlineData(new[] { "RB", "BR" }, false)]
    // Boosters, balls, stones and collectables are no group, however they touch.
    [InlineData(new[] { "hv", "SS", "AA", "CC" }, false)]
    [InlineData(new[] { "..", ".." }, false)]
    public void A_move_is_a_group_of_two_or_more_with_a_member_free_of_ice(string[] rows, bool move)
    {
        var model = Model(rows);
        Assert.Equal(move, model.HasMove());
        Assert.Equal(move, model.FindHint(new GameRandom(3)) >= 0);
    }

    [Fact]
    public void The_hint_counts_every_draw_even_on_holes_and_then_searches_the_whole_board()
    {
        // A lone block among holes: no move, and the hint gives up after its draws, empty cells included.
        var model = Model(["R...", "....", "...."]);
        var random = new GameRandom(11);
        Assert.Equal(-1, model.FindHint(random));
        var expected = new GameRandom(11);
        for (var draw = 0; draw < BoardModel.HintDraws; draw++)
        {
            expected.Range(0, model.Count);
        }
        Assert.Equal(expected.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void A_hint_the_random_draws_miss_is_found_by_the_search_of_the_whole_board()
    {
        // One pair on a 20 × 20 board, and a seed whose draws never touch it.
        var rows = Enumerable.Range(0, 20).Select(y => string.Concat(Enumerable.Range(0, 20).Select(x => "BGYP"[(x + (2 * y)) % 4]))).ToArray();
        rows[7] = "RR" + rows[7][2..];
        var model = Model(rows);
        int[] pair = [7 * 20, (7 * 20) + 1];
        var seed = Enumerable.Range(0, 1000).First(s =>
        {
            var r = new GameRandom(s);
            return Enumerable.Range(0, BoardModel.HintDraws).All(_ => !pair.Contains(r.Range(0, model.Count)));
        });

        var cell = model.FindHint(new GameRandom(seed));

        Assert.Contains(cell, pair);
        Assert.Equal(pair, model.Group.ToArray().Order());
    }

    [Fact]
    public void A_reshuffle_redraws_only_the_colour_blocks_and_leaves_a_move_when_it_can()
    {
        string[] rows = ["RBRBh", "BRBRS", "rBRBA", "BRBR.", "RBRBC"];
        var start = Model(rows);
        var keep = Picture(start);
        for (var seed = 0; seed < 40; seed++)
        {
            var model = Model(rows);
            Assert.True(model.Reshuffle(new GameRandom(seed)));
            Assert.True(model.HasMove());
            var after = Picture(model);
            for (var i = 0; i < keep.Length; i++)
            {
                // Colour cells hold a colour of the level's list again; everything else, ice included, is where it was.
                Assert.True("RBrb".Contains(keep[i]) ? "RBrb".Contains(after[i]) && char.IsLower(keep[i]) == char.IsLower(after[i]) : after[i] == keep[i], $"seed {seed}:\n{keep}\n->\n{after}");
            }
            Assert.Equal(model.Reshuffled.Length, keep.Count(c => "RBrb".Contains(c)));
        }
    }

    [Fact]
    public void Only_the_last_round_of_a_reshuffle_counts_its_collectables()
    {
        const string goal = "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Collectable','amount':2}]";
        var redrawn = 0;
        for (var seed = 0; seed < 40; seed++)
        {
            // Two colours on a 2 × 2 board: a round often leaves no pair, and the board is drawn again.
            var model = Model(["RB", "BR"], goals: goal, collectableChance: 30);
            Assert.True(model.Reshuffle(new GameRandom(seed)));
            var onBoard = Enumerable.Range(0, model.Count).Count(i => model[i] == CellKind.Collectable);
            Assert.Equal(onBoard, model.GeneratedCollectables);
            redrawn += FirstRoundHasNoPair(Model(["RB", "BR"], goals: goal, collectableChance: 30), seed) ? 1 : 0;
        }
        Assert.True(redrawn > 0, "no seed needed a second round");
    }

    /// <summary>The first round's pieces of a 2 × 2 board, drawn column by column, leave no pair.</summary>
    private static bool FirstRoundHasNoPair(BoardModel scratch, int seed)
    {
        var random = new GameRandom(seed);
        var k = Enumerable.Range(0, 4).Select(_ => scratch.NewPiece(random)).ToArray();
        // Column order: (0,0), (0,1), (1,0), (1,1).
        bool Pair(CellKind a, CellKind b) => a == b && a.IsColour();
        return !(Pair(k[0], k[1]) || Pair(k[2], k[3]) || Pair(k[0], k[2]) || Pair(k[1], k[3]));
    }

    [Fact]
    public void A_board_whose_shape_allows_no_group_stops_reshuffling_after_its_rounds()
    {
        var model = Model(["R.B", ".G.", "B.R"]);
        Assert.False(model.Reshuffle(new GameRandom(2)));
        Assert.Equal(5, model.Reshuffled.Length);
    }

    [Theory]
    // group size, thresholds rocket / dynamite / colour bomb, face
    [InlineData(0, 5, 6, 7, 0)]
    [InlineData(4, 5, 6, 7, 0)]
    [InlineData(5, 5, 6, 7, 1)]
    [InlineData(6, 5, 6, 7, 2)]
    [InlineData(7, 5, 6, 7, 3)]
    [InlineData(12, 5, 6, 7, 3)]
    [InlineData(2, 3, 4, 5, 0)]
    [InlineData(3, 3, 4, 5, 1)]
    [InlineData(4, 3, 4, 5, 2)]
    [InlineData(5, 3, 4, 5, 3)]
    public void The_face_follows_the_thresholds(int size, int rocket, int dynamite, int colorBomb, int face) =>
        Assert.Equal(face, BoardModel.FaceFor(size, rocket, dynamite, colorBomb));

    [Theory]
    // bought booster, tapped piece, picture: a colour bomb takes the tapped colour, a colour bomb's own, or a colour drawn for another booster
    [InlineData(BoosterType.ColorBomb, "Y", 4, 4)]
    [InlineData(BoosterType.ColorBomb, "R", 1, 1)]
    [InlineData(BoosterType.ColorBomb, "h", 1, 6)]
    [InlineData(BoosterType.ColorBomb, "d", 1, 6)]
    [InlineData(BoosterType.VerticalBomb, "Y", 0, 0)]
    [InlineData(BoosterType.Dynamite, "h", 0, 0)]
    public void A_bought_booster_takes_a_picture_only_when_it_is_a_colour_bomb(BoosterType type, string tapped, int least, int most)
    {
        var pictures = new HashSet<int>();
        for (var seed = 0; seed < 30; seed++)
        {
            var model = Model([tapped + "G"]);
            var picture = model.BoughtBoosterPicture(type, 0, new GameRandom(seed));
            Assert.InRange(picture, least, most);
            pictures.Add(picture);
        }
        // A drawn colour is any of the six.
        Assert.Equal(most - least + 1, pictures.Count);
    }
}
