using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;

namespace Kestrel.Game.Common;

/// <summary>
/// A piece of the board. Shown or hidden, it is reset to full opacity, unit scale and no rotation,
/// so a piece taken from a pool never carries the state of its last use.
/// </summary>
public abstract class TileEntity : Behaviour
{
    /// <summary>Alternative pictures of this piece (faces of a block, colours of a colour bomb).</summary>
    public readonly List<Sprite> changeListSprite = new();

    public int currListIndex;

    public event Action? onSpawn;
    public event Action? onExplode;

    public SpriteRenderer spriteRenderer => GetComponent<SpriteRenderer>()!;

    /// <summary>The board's cell this piece stands in, kept by the board as pieces move; -1 off the board.</summary>
    internal int cell = -1;

    /// <summary>The piece is falling to its cell.</summary>
    internal bool moving;

    private Action? landed;

    /// <summary>Tells the board this piece has landed; made once per piece, so a fall allocates nothing.</summary>
    internal Action LandedCallback => landed ??= () => Kestrel.Game.Scenes.GameScene.Instance?.Landed(this);

    /// <summary>Switches to picture <paramref name="index"/> of the list, if there is one and it is not already shown.</summary>
    public void ChangeList(int index)
    {
        if (changeListSprite.Count == 0 || index < 0 || index >= changeListSprite.Count || index == currListIndex)
        {
            return;
        }
        spriteRenderer.sprite = changeListSprite[index];
        currListIndex = index;
    }

    public void Spawn() => onSpawn?.Invoke();

    public void Explode() => onExplode?.Invoke();

    protected override void OnEnable() => ResetLook();

    protected override void OnDisable()
    {
        moving = false;
        ResetLook();
    }

    private void ResetLook()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr is not null)
        {
            sr.color = sr.color.WithAlpha(1);
            // A piece pooled in mid-flight to its goal must not stay on the effects layer.
            sr.sortingLayer = SortingLayers.Game;
        }
        transform.localScale = System.Numerics.Vector2.One;
        transform.localEulerZ = 0;
    }
}

/// <summary>A block: one of the six colours, or an empty cell, a ball, a stone or a collectable.</summary>
public sealed class Block : TileEntity
{
    public BlockType type;
}

/// <summary>A cover over a cell (ice).</summary>
public sealed class Blocker : TileEntity
{
    public BlockerType type;
}

