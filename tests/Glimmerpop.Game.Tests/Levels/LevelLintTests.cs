/*
 * Runs LevelLint over the shipped level folder and over small levels made in memory or in a
 * temporary folder. Fixture supplies one sound level as text, and the failing cases are made by
 * replacing a piece of that text, so a reported problem can be traced to the piece that changed.
 * Check takes the JSON with its file name, while CheckFolder reads a folder and also looks at the
 * numbering across its files.
 */
using Glimmerpop.LevelBot;
using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Levels;

/// <summary>The level lint: the shipped levels pass it, and each kind of broken file is named with its field.</summary>
public sealed class LevelLintTests
{
    [Fact]
    public void Every_shipped_level_passes_the_lint()
    {
        var problems = LevelLint.CheckFolder(Path.Combine(Harness.RealAssets().Root, "Levels"));

        // Joining the problems into the message lists them all in one failed run.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_sound_level_has_no_problems() => Assert.Empty(LevelLint.Check(Fixture(), "3.json"));

    /// <summary>
    /// Each row swaps one piece of the fixture and names the one field the lint must report.
    /// Indexes count from 0: goals[1] asks for 3 ice where 2 are placed, goals[2] for 2 balls where
    /// 1 is. Lowering score2 to 50 is reported at score1, whose 100 is then the larger. The last
    /// row shows that tile types are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("\"id\": 3", "\"id\": 4", "id")]
    [InlineData("\"limit\": 20", "\"limit\": 0", "limit")]
    [InlineData("\"score2\": 200", "\"score2\": 50", "score1")]
    [InlineData("\"amount\": 2}, {\"$type\": \"Kestrel.Game.Common.CollectBlockGoal\", \"blockType\": \"Ball\"", "\"amount\": 3}, {\"$type\": \"Kestrel.Game.Common.CollectBlockGoal\", \"blockType\": \"Ball\"", "goals[1].amount")]
    [InlineData("\"blockType\": \"Ball\", \"amount\": 1", "\"blockType\": \"Ball\", \"amount\": 2", "goals[2].amount")]
    [InlineData("\"blockType\": \"Block2\"", "\"blockType\": \"Block5\"", "goals[3].blockType")]
    [InlineData("\"blockType\": \"Collectable\", \"amount\": 1", "\"blockType\": \"Collectable\", \"amount\": 2", "goals[4].amount")]
    [InlineData(", \"ColorBomb\": true", "", "availableBoosters.ColorBomb")]
    [InlineData("\"type\": \"Stone\"", "\"type\": \"stone\"", "tiles[2].type")]
    public void A_broken_level_is_reported_with_the_field_at_fault(string good, string bad, string field)
    {
        var json = Fixture();
        // Replace leaves the text as it is when nothing matches, so this check makes a row that no
        // longer fits the fixture fail here and not as a missing lint problem.
        Assert.Contains(good, json, StringComparison.Ordinal);

        var problems = LevelLint.Check(json.Replace(good, bad, StringComparison.Ordinal), "3.json");

        // Single also proves that the one change sets off no second report.
        var problem = Assert.Single(problems);
        Assert.Equal(("3.json", field), (problem.File, problem.Field));
        Assert.StartsWith($"3.json: {field}: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_board_whose_holes_keep_every_two_cells_apart_is_reported()
    {
        const string ns = "Kestrel.Game.Common.";
        string Tile(string type) => $"{{\"$type\": \"{ns}BlockTile\", \"blockerType\": \"None\", \"type\": \"{type}\"}}";
        // The height grows to 3 so that the nine tiles built below match width times height.
        var json = Fixture().Replace("\"width\": 3, \"height\": 2", "\"width\": 3, \"height\": 3", StringComparison.Ordinal);
        var start = json.IndexOf("\"tiles\": [", StringComparison.Ordinal);
        // The end is found at the closing bracket itself, so the tail appended later brings that
        // bracket along.
        var end = json.IndexOf("],", start, StringComparison.Ordinal);
        // Blocks on the corners and the centre, holes between them.
        var checkerboard = string.Join(", ", Enumerable.Range(0, 9).Select(i => Tile(i % 2 == 0 ? "RandomBlock" : "Empty")));
        json = string.Concat(json.AsSpan(0, start), "\"tiles\": [", checkerboard, json.AsSpan(end));

        var problems = LevelLint.Check(json, "3.json");

        // The new tiles drop the ice, ball and collectable that the goals ask for, so other
        // problems may be reported too; the test only looks for this one.
        Assert.Contains(problems, p => p.Field == "tiles" && p.ToString().Contains("no group can ever be made", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gap_in_the_numbering_is_reported()
    {
        var folder = Directory.CreateTempSubdirectory("lint").FullName;
        try
        {
            // The id is changed along with the file name, because a mismatch would be a second
            // problem and break the Single below.
            File.WriteAllText(Path.Combine(folder, "1.json"), Fixture().Replace("\"id\": 3", "\"id\": 1", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(folder, "3.json"), Fixture());

            var problem = Assert.Single(LevelLint.CheckFolder(folder));

            Assert.Equal("2.json", problem.File);
        }
        finally
        {
            // The folder is removed with its files even when an assertion fails.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Level 3 on a 3 × 2 board: two ice, a stone, a ball and a collectable placed; goals for each,
    /// all just within what it places.
    /// </summary>
    private static string Fixture()
    {
        const string ns = "Kestrel.Game.Common.";
        string Tile(string type, string blocker = "None") => $"{{\"$type\": \"{ns}BlockTile\", \"blockerType\": \"{blocker}\", \"type\": \"{type}\"}}";
        // The order matters to the rows above: the stone has to stay third for tiles[2].type to
        // name it.
        string[] tiles = [Tile("RandomBlock", "Ice"), Tile("Ball"), Tile("Stone"), Tile("RandomBlock", "Ice"), Tile("Collectable"), Tile("RandomBlock")];
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay as text.
        return $$"""
            {
              "id": 3, "width": 3, "height": 2,
              "tiles": [{{string.Join(", ", tiles)}}],
              "limitType": "Moves", "limit": 20,
              "goals": [{"$type": "{{ns}}ReachScoreGoal", "score": 100}, {"$type": "{{ns}}CollectBlockerGoal", "blockerType": "Ice", "amount": 2}, {"$type": "{{ns}}CollectBlockGoal", "blockType": "Ball", "amount": 1}, {"$type": "{{ns}}CollectBlockGoal", "blockType": "Block2", "amount": 5}, {"$type": "{{ns}}CollectBlockGoal", "blockType": "Collectable", "amount": 1}],
              "availableColors": ["ColorBlock1", "ColorBlock2"],
              "score1": 100, "score2": 200, "score3": 300,
              "availableBoosters": {"HorizontalBomb": true, "VerticalBomb": true, "Dynamite": true, "ColorBomb": true}
            }
            """;
    }
}
