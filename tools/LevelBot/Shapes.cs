namespace Glimmerpop.LevelBot;

/// <summary>The outlines a board can have: which cells are holes.</summary>
public static class Shapes
{
    public static readonly string[] Names = ["rect", "heart", "diamond", "columns", "hourglass", "corners", "ring", "arch", "cross", "zigzag"];

    /// <summary>True where the cell in column <paramref name="x"/>, row <paramref name="y"/> (0 = top) is a hole.</summary>
    public static bool IsHole(string shape, int x, int y, int width, int height)
    {
        // Cell centres in [-1, 1], y up.
        var u = ((x + 0.5) / width * 2) - 1;
        var v = 1 - ((y + 0.5) / height * 2);
        var mx = Math.Min(x, width - 1 - x);
        var my = Math.Min(y, height - 1 - y);
        return shape switch
        {
            "rect" => false,
            "heart" => !InHeart(u, v),
            "diamond" => Math.Abs(u) + Math.Abs(v) > 1.25,
            // Pillars: every third column from each side is open only in the top and bottom two rows.
            "columns" => mx % 3 == 1 && y >= 2 && y < height - 2,
            "hourglass" => Math.Abs(u) > 0.35 + (0.75 * Math.Abs(v)),
            "corners" => mx + my < 2,
            "ring" => Math.Abs(u) < 0.3 && Math.Abs(v) < 0.3,
            "arch" => Math.Abs(u) < 0.3 && v < -0.2,
            "cross" => Math.Abs(u) > 0.4 && Math.Abs(v) > 0.4,
            "zigzag" => (y % 4 == 1 && x == width - 1) || (y % 4 == 3 && x == 0) || (y % 4 == 1 && x == width - 2) || (y % 4 == 3 && x == 1),
            _ => throw new ArgumentException($"no shape \"{shape}\""),
        };
    }

    private static bool InHeart(double u, double v)
    {
        var x = u * 1.25;
        var y = (v * 1.3) + 0.2;
        var a = (x * x) + (y * y) - 1;
        return (a * a * a) - (x * x * y * y * y) <= 0.05;
    }

    /// <summary>The shape as rows of '#' (cell) and '.' (hole).</summary>
    public static string Picture(string shape, int width, int height)
    {
        var rows = new List<string>();
        for (var y = 0; y < height; y++)
        {
            rows.Add(new string([.. Enumerable.Range(0, width).Select(x => IsHole(shape, x, y, width, height) ? '.' : '#')]));
        }
        return string.Join('\n', rows);
    }
}
