using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;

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
    private Action? returnToPool;
    private TweenHandle pulse;

    /// <summary>Tells the board this piece has landed; made once per piece, so a fall allocates nothing.</summary>
    internal Action LandedCallback => landed ??= () => Kestrel.Game.Scenes.GameScene.Instance?.Landed(this);

    /// <summary>Hands the piece back to its pool through the board; made once per piece, so a flight to a goal allocates no callback.</summary>
    internal Action ReturnToPoolCallback => returnToPool ??= () => Kestrel.Game.Scenes.GameScene.Instance?.ReturnToPool(gameObject);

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

    /// <summary>A hint: the piece swells and shrinks until <see cref="StopPulse"/> or until it leaves the board.</summary>
    public void Pulse()
    {
        StopPulse();
        pulse = runtime.Tweens.Sequence(gameObject)
            .Append(transform.TweenScale(1.2f, 0.35f).SetEase(Ease.InOutQuad))
            .Append(transform.TweenScale(1f, 0.35f).SetEase(Ease.InOutQuad))
            .SetLoops(-1)
            .Handle;
    }

    public void StopPulse() => pulse.Kill();

    public void Spawn() => onSpawn?.Invoke();

    public void Explode() => onExplode?.Invoke();

    protected override void OnEnable() => ResetLook();

    /// <summary>
    /// Leaving the board (back to its pool) ends a hint and brings back the first picture, so a block
    /// used again shows its plain face until the faces are next worked out.
    /// </summary>
    protected override void OnDisable()
    {
        moving = false;
        StopPulse();
        ChangeList(0);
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

