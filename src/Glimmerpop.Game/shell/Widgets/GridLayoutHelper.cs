using System.Numerics;
using Glimmerpop.Engine;

/// <summary>
/// Lays its children out when it starts as one row of square cells: <see cref="MaxChild"/> cells
/// with half-cell gaps fill 80 % of its width, inside side margins of a tenth of it (see
/// <see cref="ScreenFit.Grid"/>). A box of no size leaves them where they are.
/// </summary>
public sealed class GridLayoutHelper : Behaviour
{
    public int MaxChild = 4;

    protected override void Start()
    {
        if (gameObject.rectTransform is not { } box || ScreenFit.Grid(MaxChild, box.rect.width, box.rect.height) is not { } grid)
        {
            return;
        }
        var x = grid.margin + (grid.cellSize / 2);
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is RectTransform cell)
            {
                cell.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(grid.cellSize), Glimmerpop.Game.UiKit.Ui.Centre);
                x += grid.cellSize + grid.spacing;
            }
        }
    }
}
