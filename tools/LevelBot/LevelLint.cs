/*
 * Collects what is wrong with level files as a list of problems instead of stopping at the first.
 * CheckFolder reads each JSON file, hands its text to Check and then looks at the numbering across
 * files. Check needs a parsed level for everything else, so a file that can't be parsed yields
 * that single problem; otherwise it applies its own rules, then the goal and neighbour checks, and
 * runs the game's validator last. Errors in reading the folder or a file are not caught and reach
 * the caller.
 */
using System.Globalization;
using Kestrel.Game.Common;

namespace Glimmerpop.LevelBot;

/// <summary>One thing wrong with a level file: the file, the field and why.</summary>
public sealed record LintProblem(string File, string Field, string Why)
{
    /// <summary>
    /// An empty field marks a problem of the file as a whole, and its part of the text is then left
    /// out.
    /// </summary>
    public override string ToString() => Field.Length == 0 ? $"{File}: {Why}" : $"{File}: {Field}: {Why}";
}

/// <summary>
/// Checks level files beyond what the game's reader needs: each file reads and passes the game's
/// own validator, its id is its file number, it has a limit, every goal can be met on the board it
/// describes, the star scores rise, and every booster key is given.
/// </summary>
public static class LevelLint
{
    /// <summary>Every problem of every "N.json" in <paramref name="folder"/>, and any gap in the numbering.</summary>
    public static IReadOnlyList<LintProblem> CheckFolder(string folder)
    {
        var problems = new List<LintProblem>();
        var numbers = new List<int>();
        // Ordinal order gives the same report order under any culture, though it puts "10.json"
        // before "2.json".
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Path.GetFileName(path);
            // Accepts digits only, with no sign or spaces. A file with another kind of name is
            // left out of the numbering but still goes through Check, which reports the name.
            if (int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
            problems.AddRange(Check(File.ReadAllText(path), file));
        }
        // The files came in text order, so the numbers must be sorted by value before they can be
        // compared with their positions.
        numbers.Sort();
        for (var i = 0; i < numbers.Count; i++)
        {
            // Sorted numbers without gaps match their position plus one. With 1, 2 and 4, position
            // 2 holds 4 instead of 3, so "3.json" is reported. The loop then stops, since one gap
            // shifts all later numbers and would make each look wrong. An empty folder reports
            // nothing.
            if (numbers[i] != i + 1)
            {
                problems.Add(new LintProblem($"{i + 1}.json", "", "missing: levels are numbered from 1 without gaps"));
                break;
            }
        }
        return problems;
    }

    /// <summary>The problems of one level file's text; <paramref name="file"/> is its name, "12.json".</summary>
    public static IReadOnlyList<LintProblem> Check(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        var problems = new List<LintProblem>();
        // Ties each problem to this file's name, and is also passed to CheckGoals so that its
        // findings join the same list in order.
        void Fail(string field, string why) => problems.Add(new LintProblem(file, field, why));

        Level level;
        try
        {
            level = LevelDataReader.Parse<Level>(json, file);
        }
        catch (LevelDataException e)
        {
            Fail(e.FieldPath, e.Reason);
            // There is no level to examine after a failed parse, so none of the later checks can
            // run.
            return problems;
        }

        // The id is compared only when the name gives a number, so a badly named file gets one
        // problem here and not two.
        if (!int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Fail("", "the file name must be the level number, e.g. \"12.json\"");
        }
        else if (level.id != number)
        {
            Fail("id", $"is {level.id}, the file is level {number}");
        }
        if (level.limit <= 0)
        {
            Fail("limit", $"must be above 0, is {level.limit}");
        }
        if (level.penalty < 0)
        {
            Fail("penalty", $"must not be negative, is {level.penalty}");
        }
        if (level.collectableChance is < 0 or > 100)
        {
            Fail("collectableChance", $"is a percentage, 0 to 100, is {level.collectableChance}");
        }
        // Equal scores pass and only a drop is reported: 100, 100, 200 is accepted. The problem is
        // filed under score1 whichever pair is out of order.
        if (level.score1 > level.score2 || level.score2 > level.score3)
        {
            Fail("score1", $"star scores must rise: {level.score1}, {level.score2}, {level.score3}");
        }
        // Looks only for the key; a booster that is present but set to false passes.
        foreach (var booster in Enum.GetValues<BoosterType>())
        {
            if (!level.availableBoosters.ContainsKey(booster))
            {
                Fail($"availableBoosters.{booster}", "missing; all four boosters must be given");
            }
        }
        CheckGoals(level, Fail);
        // The count is compared first because HasNeighbours indexes the tiles by width and height
        // and would run past the end of a shorter list.
        if (level.tiles.Count == level.width * level.height && !HasNeighbours(level))
        {
            Fail("tiles", "no two side-by-side cells outside the holes, so no group can ever be made and the board reshuffles to no end");
        }

        // The validator signals by throwing, so it adds one problem at most. It comes last so that
        // the filter can compare its field with those already reported: if "limit" is in the list
        // and the validator objects to "limit" too, the empty catch drops the repeat.
        try
        {
            LevelDataValidator.Validate(level, file);
        }
        catch (LevelDataException e) when (!problems.Any(p => p.Field == e.FieldPath))
        {
            Fail(e.FieldPath, e.Reason);
        }
        catch (LevelDataException)
        {
        }
        return problems;
    }

    /// <summary>Some two cells beside each other (in a row or a column) are not holes, so blocks can meet there.</summary>
    private static bool HasNeighbours(Level level)
    {
        // Only a block tile of type Empty is a hole; boosters, stones and even a null tile count
        // as open.
        bool Open(int x, int y) => level.tiles[x + (y * level.width)] is not BlockTile { type: BlockType.Empty };
        for (var y = 0; y < level.height; y++)
        {
            for (var x = 0; x < level.width; x++)
            {
                // Looking right and down is enough, as a pair to the left or above was already
                // tested from its other cell. The bounds come before each lookup so that the last
                // column does not wrap into the next row.
                if (Open(x, y) && ((x + 1 < level.width && Open(x + 1, y)) || (y + 1 < level.height && Open(x, y + 1))))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>A collect goal asks for no more than the level can give.</summary>
    private static void CheckGoals(Level level, Action<string, string> fail)
    {
        // Counts tiles written with exactly this type. A RandomBlock is not counted as anything it
        // might turn into.
        int Placed(BlockType type) => level.tiles.Count(t => t is BlockTile b && b.type == type);
        // Ice is counted on tiles of any kind, boosters included; null tiles are skipped.
        var ice = level.tiles.Count(t => t is not null && t.blockerType == BlockerType.Ice);
        for (var i = 0; i < level.goals.Count; i++)
        {
            var field = $"goals[{i}]";
            // A goal that matches no case, such as a score goal, passes without a problem.
            switch (level.goals[i])
            {
                // The cast goes through the number, so it holds only while the six colours have
                // equal values in both enums. The goal is reported even if the board places some
                // blocks of that colour.
                case CollectBlockGoal { blockType: >= BlockType.Block1 and <= BlockType.Block6 } colour
                    when !level.availableColors.Contains((ColorBlockType)(int)colour.blockType):
                    fail(field + ".blockType", $"{colour.blockType} is not in availableColors, so no more of it ever falls");
                    break;
                // Asking for exactly what is placed is fine: with 4 stones on the board, a goal of
                // 4 passes and 5 is reported.
                case CollectBlockGoal { blockType: BlockType.Ball or BlockType.Stone } obstacle when obstacle.amount > Placed(obstacle.blockType):
                    fail(field + ".amount", $"asks for {obstacle.amount} of {obstacle.blockType}, the level places {Placed(obstacle.blockType)}");
                    break;
                // Any chance above 0 lets every amount pass, as new collectables can still arrive.
                // At chance 0 only the placed ones count, so a goal of 3 with 2 placed is
                // reported.
                case CollectBlockGoal { blockType: BlockType.Collectable } collect
                    when level.collectableChance <= 0 && collect.amount > Placed(BlockType.Collectable):
                    fail(field + ".amount", $"asks for {collect.amount} collectables, the level places {Placed(BlockType.Collectable)} and collectableChance is 0");
                    break;
                case CollectBlockGoal { blockType: BlockType.Empty or BlockType.RandomBlock } never:
                    fail(field + ".blockType", $"{never.blockType} is never collected");
                    break;
                case CollectBlockerGoal { blockerType: BlockerType.Ice } blocker when blocker.amount > ice:
                    fail(field + ".amount", $"asks for {blocker.amount} ice, the level places {ice}");
                    break;
                case CollectBlockerGoal { blockerType: BlockerType.None }:
                    fail(field + ".blockerType", "None is never collected");
                    break;
            }
        }
    }
}
