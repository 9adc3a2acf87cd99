/*
 * Turns a recipe into a concrete board and writes that board as a level file. Layout fills two
 * parallel arrays, one string and one ice flag per cell, row by row from the top (index x + y *
 * width); pieces are placed first and ice goes last, over cells that are still random blocks. The
 * limit and the star scores are only passed in when text is made, so one draft can be written with
 * several limits without a new layout. ToLevel parses ToJson's own output, so a level that is
 * played has gone through the same text format as the saved file.
 */
using System.Globalization;
using System.Text;
using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Glimmerpop.LevelBot;

/// <summary>A laid-out board from a description, before its limit and star scores are chosen.</summary>
public sealed class LevelDraft
{
    private const string Ns = "Kestrel.Game.Common.";

    /// <summary>
    /// Keeps the arrays as given, without copying. Both must have one entry per cell, since ToJson
    /// reads the ice flag at each index of the cells.
    /// </summary>
    public LevelDraft(LevelRecipe recipe, string[] cells, bool[] ice)
    {
        Recipe = recipe;
        Cells = cells;
        IceCells = ice;
    }

    public LevelRecipe Recipe { get; }

    /// <summary>Per cell: a block type name of the file format ("RandomBlock", "Empty", "Stone", ...) or "Booster:" and a booster type name.</summary>
    public string[] Cells { get; }

    /// <summary>
    /// Parallel to Cells. Layout sets a flag only where the cell is "RandomBlock", so holes,
    /// stones, balls, collectables and boosters start without ice.
    /// </summary>
    public bool[] IceCells { get; }

    /// <summary>
    /// Compares the whole string, so a booster is counted only under its prefixed name. Goals uses
    /// this to turn an "all" amount into a number.
    /// </summary>
    public int Count(string cell) => Cells.Count(c => c == cell);

    /// <summary>Lays out <paramref name="recipe"/>: its shape, then ice, stones, balls, collectables and boosters, drawn from <paramref name="seed"/>, mirrored left to right where they can be.</summary>
    public static LevelDraft Layout(LevelRecipe recipe, int seed)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int w = recipe.Width, h = recipe.Height;
        var cells = new string[w * h];
        var ice = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // "RandomBlock" also means "still free" to the steps below, which is how holes and
                // cells already taken are kept out of later draws.
                cells[x + (y * w)] = Shapes.IsHole(recipe.Shape, x, y, w, h) ? "Empty" : "RandomBlock";
            }
        }
        // The steps share this one generator, so adding a draw or changing their order gives a
        // different board for the same seed.
        var random = new GameRandom(seed);
        // Stones in the lower half (a stone stops the refill of the cells below it), never one above another.
        Place(recipe.Stones, (x, y) => y >= h / 2 && y < h - 1 && !ColumnHas(cells, w, h, x, "Stone"), "Stone");
        // Row 0 is left to the collectables. Where a column begins with holes, a ball may still
        // take its top open cell, and that column then has no place for a collectable.
        Place(recipe.Balls, (x, y) => y >= 1, "Ball");
        // Collectables start in the top row.
        Place(recipe.Collectables, (x, y) => y == TopRow(cells, w, h, x), "Collectable");
        // Boosters stay out of the first and last rows and are drawn one by one without a mirrored
        // twin. The prefix marks the cell for ToJson, which strips it again.
        foreach (var (type, count) in recipe.Boosters)
        {
            Place(count, (x, y) => y >= 1 && y < h - 1, "Booster:" + type, mirror: false);
        }
        PlaceIce();
        return new LevelDraft(recipe, cells, ice);

        // Puts exactly the asked count on free cells that pass the test, or throws once none is
        // left; a partly filled board is never returned.
        void Place(int count, Func<int, int, bool> fits, string what, bool mirror = true)
        {
            for (var left = count; left > 0;)
            {
                // Listed anew on each pass, because pieces just placed use up cells and can change
                // what the test answers, as with one stone per column.
                var free = Enumerable.Range(0, w * h).Where(i => cells[i] == "RandomBlock" && fits(i % w, i / w)).ToList();
                if (free.Count == 0)
                {
                    throw new InvalidOperationException($"\"{recipe}\": no room for {left} more {what}");
                }
                var i = free[random.Range(0, free.Count)];
                cells[i] = what;
                left--;
                // The same row with the column mirrored: at width 8, cell 19 is column 3 of row 2,
                // and its twin is 7 - 3 + 16 = 20. The middle column of an odd width is its own
                // twin.
                var twin = (w - 1 - (i % w)) + (i / w * w);
                // The twin must pass the same test and counts towards the total. With 3 stones, a
                // pair may go down first, and the last one then stands alone because nothing is
                // left for its twin.
                if (mirror && left > 0 && twin != i && cells[twin] == "RandomBlock" && fits(twin % w, twin / w))
                {
                    cells[twin] = what;
                    left--;
                }
            }
        }

        void PlaceIce()
        {
            var blocks = Enumerable.Range(0, w * h).Where(i => cells[i] == "RandomBlock").ToList();
            // Each block takes ice once at most, so this check also guarantees that the loop below
            // finds an ice-free block on every pass.
            if (recipe.Ice > blocks.Count)
            {
                throw new InvalidOperationException($"\"{recipe}\": {recipe.Ice} ice on {blocks.Count} block cells");
            }
            // Weighted by place: ice gathers at the bottom, top or middle, or anywhere.
            double Weight(int i)
            {
                // Runs from 0 in the top row to 1 in the bottom row; the Max avoids dividing by
                // zero on a single row.
                var v = (i / w) / (double)Math.Max(1, h - 1);
                // The 0.2 keeps every row possible. With "bottom" the last row weighs 3.2 and the
                // first 0.2, so a bottom cell is 16 times as likely; "random" takes the last case,
                // equal weights.
                return recipe.IcePlace switch
                {
                    "bottom" => 0.2 + (v * v * 3),
                    "top" => 0.2 + ((1 - v) * (1 - v) * 3),
                    "middle" => 0.2 + (3 * (1 - Math.Abs((2 * v) - 1))),
                    _ => 1,
                };
            }
            for (var left = recipe.Ice; left > 0;)
            {
                var free = blocks.Where(i => !ice[i]).ToList();
                var total = free.Sum(Weight);
                // Picks in proportion to weight by walking along the sum. With weights 0.2, 0.2
                // and 3.2 and a random value of 0.5, r starts at 1.8, falls to 1.6, 1.4 and then
                // below 0, so the third cell is taken.
                var r = random.value * total;
                // Stands if rounding leaves r slightly above zero after the last subtraction.
                var pick = free[^1];
                foreach (var i in free)
                {
                    r -= Weight(i);
                    if (r <= 0)
                    {
                        pick = i;
                        break;
                    }
                }
                ice[pick] = true;
                left--;
                var twin = (w - 1 - (pick % w)) + (pick / w * w);
                // The twin may hold a stone or another piece, or have ice already; then only the
                // picked cell gets ice in this pass.
                if (left > 0 && twin != pick && cells[twin] == "RandomBlock" && !ice[twin])
                {
                    ice[twin] = true;
                    left--;
                }
            }
        }
    }

    /// <summary>
    /// Reads the board as it stands, so a stone placed a moment ago already bars its column. Layout
    /// can therefore fit no more stones than there are columns.
    /// </summary>
    private static bool ColumnHas(string[] cells, int w, int h, int x, string what) =>
        Enumerable.Range(0, h).Any(y => cells[x + (y * w)] == what);

    /// <summary>
    /// Gives -1 for a column made only of holes, which equals no row, so no collectable is put
    /// there.
    /// </summary>
    private static int TopRow(string[] cells, int w, int h, int x) =>
        Enumerable.Range(0, h).FirstOrDefault(y => cells[x + (y * w)] != "Empty", -1);

    /// <summary>The level file, in the layout of the shipped files (one tile a line).</summary>
    public string ToJson(int id, int limit, (int One, int Two, int Three) stars)
    {
        var recipe = Recipe;
        // Keeps number formatting independent of the machine's regional settings.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(inv, $"  \"id\": {id},\n  \"width\": {recipe.Width},\n  \"height\": {recipe.Height},\n  \"tiles\": [\n");
        for (var i = 0; i < Cells.Length; i++)
        {
            var blocker = IceCells[i] ? "Ice" : "None";
            // The cut at 8 is the length of "Booster:", so "Booster:Dynamite" is written as type
            // "Dynamite".
            sb.Append(Cells[i].StartsWith("Booster:", StringComparison.Ordinal)
                ? $"    {{\"$type\": \"{Ns}BoosterTile\", \"blockerType\": \"{blocker}\", \"type\": \"{Cells[i][8..]}\"}}"
                : $"    {{\"$type\": \"{Ns}BlockTile\", \"blockerType\": \"{blocker}\", \"type\": \"{Cells[i]}\"}}");
            sb.Append(i < Cells.Length - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append(inv, $"  \"limitType\": \"{recipe.LimitType}\",\n  \"limit\": {limit},\n  \"penalty\": {recipe.Penalty},\n  \"goals\": [\n");
        var goals = Goals();
        for (var g = 0; g < goals.Count; g++)
        {
            sb.Append("    ").Append(goals[g]).Append(g < goals.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        // Colour indexes count from 0 and the file's names from 1: index 0 becomes "ColorBlock1".
        sb.Append("  \"availableColors\": [").Append(string.Join(", ", recipe.Colours.Select(c => $"\"ColorBlock{c + 1}\""))).Append("],\n");
        sb.Append(inv, $"  \"score1\": {stars.One},\n  \"score2\": {stars.Two},\n  \"score3\": {stars.Three},\n");
        // A time level gets false here even when the recipe has the award on.
        sb.Append(inv, $"  \"awardBoostersWithRemainingMoves\": {(recipe.Award && recipe.LimitType == LimitType.Moves ? "true" : "false")},\n");
        sb.Append("  \"awardedBoosterType\": \"HorizontalBomb\",\n");
        sb.Append(inv, $"  \"collectableChance\": {recipe.Chance},\n");
        // All four keys are written because LevelLint reports any booster key that is absent.
        sb.Append("  \"availableBoosters\": {\"HorizontalBomb\": true, \"VerticalBomb\": true, \"Dynamite\": true, \"ColorBomb\": true}\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private List<string> Goals()
    {
        var inv = CultureInfo.InvariantCulture;
        var goals = new List<string>();
        foreach (var goal in Recipe.Goals)
        {
            // A missing amount means what the draft really holds, so "ice:all" on a board with 10
            // ice asks for 10. Score, collectable and colour goals need a number, which
            // LevelRecipe.Parse enforces. The last case takes a colour name: "green" is at index 2
            // and becomes "Block3".
            goals.Add(goal.Kind switch
            {
                "score" => string.Create(inv, $"{{\"$type\": \"{Ns}ReachScoreGoal\", \"score\": {goal.Amount}}}"),
                "ice" => string.Create(inv, $"{{\"$type\": \"{Ns}CollectBlockerGoal\", \"blockerType\": \"Ice\", \"amount\": {goal.Amount ?? IceCells.Count(b => b)}}}"),
                "balls" => Collect("Ball", goal.Amount ?? Count("Ball")),
                "stones" => Collect("Stone", goal.Amount ?? Count("Stone")),
                "collect" => Collect("Collectable", goal.Amount!.Value),
                _ => Collect($"Block{Array.IndexOf(LevelRecipe.ColourNames, goal.Kind) + 1}", goal.Amount!.Value),
            });
        }
        return goals;

        string Collect(string type, int amount) => string.Create(inv, $"{{\"$type\": \"{Ns}CollectBlockGoal\", \"blockType\": \"{type}\", \"amount\": {amount}}}");
    }

    /// <summary>The draft as a level to play, with <paramref name="limit"/> and placeholder stars.</summary>
    public Level ToLevel(int id, int limit) => LevelDataReader.Parse<Level>(ToJson(id, limit, (10, 20, 30)), $"draft of \"{Recipe}\"");
}
