/*
 * Times turning level JSON into a Level and then validating it. Setup composes the text once and
 * keeps it in a field, so neither building the text nor reading a file is measured.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Kestrel.Game.Common;

namespace Glimmerpop.Benchmarks;

/// <summary>Reading and checking a 9 × 9 level held in memory, as the board does when it starts.</summary>
[MemoryDiagnoser]
public class LevelParseBenchmark
{
    private string json = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        text.Append("{\n  \"id\": 42,\n  \"width\": 9,\n  \"height\": 9,\n  \"tiles\": [\n");
        for (var i = 0; i < 81; i++)
        {
            // Tiles go row by row: i = 40 gives (4, 4), the booster, while 72 and 80 give (0, 8)
            // and (8, 8), the stones.
            var (x, y) = (i % 9, i / 9);
            // Only the default arm below uses this value; the booster and stone arms write "None"
            // themselves.
            var ice = y is 3 or 4 && x is >= 2 and <= 6 ? "Ice" : "None";
            var tile = (x, y) switch
            {
                (4, 4) => "\"$type\": \"Kestrel.Game.Common.BoosterTile\", \"blockerType\": \"None\", \"type\": \"Dynamite\"",
                (0, 8) or (8, 8) => "\"$type\": \"Kestrel.Game.Common.BlockTile\", \"blockerType\": \"None\", \"type\": \"Stone\"",
                _ => $"\"$type\": \"Kestrel.Game.Common.BlockTile\", \"blockerType\": \"{ice}\", \"type\": \"RandomBlock\"",
            };
            // The last tile, i = 80, gets no comma, since standard JSON allows none before the
            // closing bracket.
            text.Append("    {").Append(tile).Append(i < 80 ? "},\n" : "}\n");
        }
        // Closes the tiles array opened above. The indentation of the closing quotes is stripped
        // from each line.
        text.Append("""
              ],
              "limitType": "Moves",
              "limit": 30,
              "penalty": 0,
              "goals": [
                {"$type": "Kestrel.Game.Common.ReachScoreGoal", "score": 1200},
                {"$type": "Kestrel.Game.Common.CollectBlockGoal", "blockType": "Block2", "amount": 20},
                {"$type": "Kestrel.Game.Common.CollectBlockerGoal", "blockerType": "Ice", "amount": 10}
              ],
              "availableColors": ["ColorBlock1", "ColorBlock2", "ColorBlock3", "ColorBlock4", "ColorBlock5"],
              "score1": 1200,
              "score2": 1700,
              "score3": 2200,
              "awardBoostersWithRemainingMoves": true,
              "awardedBoosterType": "HorizontalBomb",
              "collectableChance": 0,
              "availableBoosters": {"HorizontalBomb": true, "VerticalBomb": true, "Dynamite": true, "ColorBomb": false}
            }
            """);
        json = text.ToString();
    }

    /// <summary>
    /// Returning the level lets BenchmarkDotNet consume it, so the work cannot be optimised away.
    /// </summary>
    [Benchmark]
    public Level ParseAndValidate()
    {
        var level = LevelDataReader.Parse<Level>(json, "Levels/42");
        LevelDataValidator.Validate(level, "Levels/42");
        return level;
    }
}
