/*
 * Checks the points GetBeizerList returns for one quadratic curve cut into ten, one or no
 * segments.
 */
using System.Numerics;
using TavoGames.Utils;

namespace Glimmerpop.Game.Tests.Bridge;

public sealed class BezierUtilsTests
{
    private static readonly Vector3 Start = new(-3f, 1f, 0f);
    private static readonly Vector3 Control = new(2f, 8f, -4f);
    private static readonly Vector3 End = new(7f, -2f, 5f);

    [Fact]
    public void The_list_leaves_out_the_start_runs_along_the_quadratic_curve_and_ends_exactly_at_the_end()
    {
        // Point i lies at t = (i + 1) / 10, so points[4] is (2, 3.75, -0.75).
        var points = BezierUtils.GetBeizerList(Start, Control, End, 10);

        Assert.Equal(10, points.Length);
        Assert.NotEqual(Start, points[0]);
        // The fifth point is t = 0.5, where the quadratic weights are 1/4, 1/2, 1/4.
        Assert.Equal((0.25f * Start) + (0.5f * Control) + (0.25f * End), points[4]);
        // Compared without a tolerance, so rounding at t = 1 must not shift the last point.
        Assert.Equal(End, points[^1]);
    }

    [Fact]
    public void One_segment_jumps_straight_to_the_end() =>
        Assert.Equal([End], BezierUtils.GetBeizerList(Start, Control, End, 1));

    /// <summary>
    /// Negative counts must not reach an array allocation, which would throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void No_segments_give_an_empty_path(int segmentNum) =>
        Assert.Empty(BezierUtils.GetBeizerList(Start, Control, End, segmentNum));
}
