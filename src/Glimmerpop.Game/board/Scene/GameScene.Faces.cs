using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Tweens;
using Kestrel.Game.Common;
using Kestrel.Game.Model;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>Seconds a collected piece flies to its goal entry.</summary>
    public const float GoalFlightSeconds = 1f;

    /// <summary>The drawing order of a piece flying to its goal entry, above the board's pieces.</summary>
    public const int GoalFlightOrder = 10;

    /// <summary>Cells whose face is settled in the current <see cref="CheckColorChange"/>, by stamp.</summary>
    private int[] faceMarks = [];
    private int faceStamp;

    /// <summary>
    /// Gives every block of <paramref name="waitCheck"/> (every block on the board when null) and each
    /// member of its group the face its group's size earns (<see cref="BoardModel.FaceFor"/> with the
    /// thresholds <see cref="blockChange1Count"/>, <see cref="blockChange2Count"/>, <see cref="blockChange3Count"/>),
    /// one group at a time. Only blocks with pictures to choose from change; a block off the board shows
    /// the face of no group.
    /// </summary>
    public void CheckColorChange(List<GameObject>? waitCheck)
    {
        if (faceMarks.Length != Model.Count || faceStamp == int.MaxValue)
        {
            faceMarks = new int[Model.Count];
            faceStamp = 0;
        }
        faceStamp++;
        if (waitCheck is null)
        {
            for (var cell = 0; cell < tileEntities.Count; cell++)
            {
                if (tileEntities[cell] is { } piece)
                {
                    SettleFace(piece, cell);
                }
            }
            return;
        }
        foreach (var piece in waitCheck)
        {
            SettleFace(piece, CellOf(piece));
        }
    }

    private void SettleFace(GameObject piece, int cell)
    {
        if (!piece.activeInHierarchy || piece.GetComponent<TileEntity>() is not Block { changeListSprite.Count: > 0 } block)
        {
            return;
        }
        if (cell < 0)
        {
            block.ChangeList(FaceOfGroup(0));
            return;
        }
        if (faceMarks[cell] == faceStamp)
        {
            return;
        }
        var face = FaceOfGroup(Model.FindGroup(cell));
        block.ChangeList(face);
        faceMarks[cell] = faceStamp;
        foreach (var member in Model.Group)
        {
            faceMarks[member] = faceStamp;
            tileEntities[member]!.GetComponent<TileEntity>()!.ChangeList(face);
        }
    }

    private int FaceOfGroup(int size) => BoardModel.FaceFor(size, blockChange1Count, blockChange2Count, blockChange3Count);

    /// <summary>
    /// Flies the piece <paramref name="ori"/> onto the goal entry <paramref name="dest"/> over
    /// <see cref="GoalFlightSeconds"/>, drawn above the board with its animations off, growing or
    /// shrinking to the entry's size; on arrival its drawing order and animations come back,
    /// <paramref name="callBack"/> runs (it pools the piece) and its scale returns to 1.
    /// </summary>
    public void FlyGoalAnim(TileEntity ori, GoalUiElement dest, Action callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        var go = ori.gameObject;
        StopMoving(go);
        var sr = ori.spriteRenderer;
        var picture = (sr.size ?? Vector2.One) * go.transform.localScale;
        var entry = dest.gameObject.rectTransform!.rect.size;
        var unitsPerWorld = runtime.Camera.PixelsPerUnit;
        var scale = new Vector2(entry.X / (picture.X * unitsPerWorld), entry.Y / (picture.Y * unitsPerWorld));
        // The effects layer passes over the board's edge, which clips the pieces on the board.
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = GoalFlightOrder;
        var animator = go.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.enabled = false;
        }
        var target = runtime.Camera.CanvasToWorld(dest.gameObject.CanvasCentre());
        runtime.Tweens.Sequence(go)
            .Append(go.transform.TweenMove(target, GoalFlightSeconds).SetEase(Ease.InOutQuad))
            .Join(go.transform.TweenScale(scale, GoalFlightSeconds).SetEase(Ease.InOutQuad))
            .OnComplete(() =>
            {
                sr.sortingOrder = 0;
                if (animator is not null)
                {
                    animator.enabled = true;
                }
                callBack();
                go.transform.localScale = Vector2.One;
            });
    }
}
