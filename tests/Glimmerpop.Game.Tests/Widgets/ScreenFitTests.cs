using System.Numerics;

namespace Glimmerpop.Game.Tests.Widgets;

/// <summary>The screen-fitting rules at several viewports, including the tall phone and the tablet they were made for, and empty sizes.</summary>
public sealed class ScreenFitTests
{
    [Theory]
    // viewport → canvas match weight, camera size (designed 12, fix 1.7777778), width scale; NaN: no answer
    [InlineData(1080, 1920, 0f, 12f, 1f)] // the game's own canvas: everything as designed
    [InlineData(540, 960, 0f, 12f, 0.5f)] // same shape, half size
    [InlineData(1080, 2340, 0f, 14.625f, 1f)] // tall phone: the camera sees more height
    [InlineData(1536, 2048, 1f, 11.0417f, 1.4222f)] // tablet: by height, the camera first gets 12 + (1.7778 − 1) × 3.5
    [InlineData(1920, 1080, 1f, 5.7656f, 1.7778f)] // landscape: ⌊1080 ÷ 1920⌋ = 0, so 12 + 6.2222 first
    [InlineData(0, 1920, float.NaN, float.NaN, float.NaN)] // a window of no width
    [InlineData(1080, 0, float.NaN, float.NaN, 1f)] // a window of no height (the width scale needs only the width)
    public void The_viewport_rules(float width, float height, float match, float cameraSize, float widthScale)
    {
        Near(match, ScreenFit.CanvasMatch(width, height));
        Near(cameraSize, ScreenFit.CameraSize(12f, ScreenFit.ReferenceAspect, width, height));
        Near(widthScale, ScreenFit.WidthScale(width));
    }

    [Theory]
    // picture, viewport, match height, match width, don't enlarge → scale
    [InlineData(1080, 1920, 1080, 2340, false, false, false, 1.21875f)] // covers the taller screen
    [InlineData(1080, 1920, 1080, 2340, true, false, false, 1.21875f)] // by height
    [InlineData(1080, 1920, 1080, 2340, false, true, false, 1f)] // by width
    [InlineData(1080, 1920, 1080, 2340, true, true, false, 1.21875f)] // both asked: covers
    [InlineData(1080, 1920, 1080, 2340, false, false, true, 1f)] // never enlarged
    [InlineData(2160, 1920, 1080, 1920, false, false, true, 1f)] // shrinking is still allowed: covers at 1
    [InlineData(2160, 3840, 1080, 1920, false, false, true, 0.5f)]
    [InlineData(0, 1920, 1080, 1920, false, false, false, float.NaN)] // a picture of no size
    [InlineData(1080, 1920, 1080, 0, false, false, false, float.NaN)] // a window of no size
    public void A_picture_forced_to_the_viewport(float pw, float ph, float vw, float vh, bool matchHeight, bool matchWidth, bool dontBig, float scale) =>
        Near(scale, ScreenFit.ForceSetSizeScale(new Vector2(pw, ph), new Vector2(vw, vh), matchHeight, matchWidth, dontBig));

    [Theory]
    // cells, rectangle → cell size, margin, spacing
    [InlineData(4, 1000, 300, 145.4545f, 100, 72.7273f)]
    [InlineData(4, 1000, 100, 85f, 100, 72.7273f)] // too low: the cell is 85 % of the height, the gaps stay
    [InlineData(1, 999, 1000, 799.2f, 99, 399.6f)]
    public void The_grid_row(int maxChild, float width, float height, float cell, int margin, float spacing)
    {
        var grid = ScreenFit.Grid(maxChild, width, height);
        Assert.NotNull(grid);
        Assert.Equal(cell, grid.Value.cellSize, 2);
        Assert.Equal(margin, grid.Value.margin);
        Assert.Equal(spacing, grid.Value.spacing, 2);
    }

    [Theory]
    [InlineData(0, 1000, 300)]
    [InlineData(4, 0, 300)]
    [InlineData(4, 1000, 0)]
    [InlineData(4, float.NaN, 300)]
    public void No_grid_without_cells_or_room(int maxChild, float width, float height) =>
        Assert.Null(ScreenFit.Grid(maxChild, width, height));

    private static void Near(float expected, float? actual)
    {
        if (float.IsNaN(expected))
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Assert.Equal(expected, actual.Value, 3);
    }
}
