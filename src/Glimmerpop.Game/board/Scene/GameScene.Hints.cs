using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Routines;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>Seconds without a tap before a hint shows.</summary>
    public const float timeBetweenMatchSuggestions = 5f;

    /// <summary>Seconds the reshuffle waits after it is announced.</summary>
    public const float RegenerateDelay = 2f;

    /// <summary>The board has been reshuffled as often as it allows and still offers no move: no more reshuffles until it offers one.</summary>
    private bool reshuffleGaveUp;

    /// <summary>
    /// Points out a group the idle player could tap (<see cref="Kestrel.Game.Model.BoardModel.FindHint"/>):
    /// its blocks play "SuggestedMatch" until the next tap. A board with no move is announced and reshuffled.
    /// </summary>
    public void HighlightRandomMatch()
    {
        if (suggestedMatch)
        {
            return;
        }
        suggestedMatchBlocks.Clear();
        // Which group is shown changes nothing on the board, so it is drawn from the effects' generator.
        if (Model.FindHint(runtime.EffectsRandom) >= 0)
        {
            foreach (var member in Model.Group)
            {
                suggestedMatchBlocks.Add(tileEntities[member]!);
            }
            foreach (var block in suggestedMatchBlocks)
            {
                block.GetComponent<Animator>()?.SetTrigger("SuggestedMatch");
            }
            suggestedMatch = true;
            reshuffleGaveUp = false;
            return;
        }
        if (reshuffleGaveUp)
        {
            return;
        }
        OpenPopup<RegenLevelPopup>(RegenLevelPopup.Path);
        StartCoroutine(RegenerateLevel());
    }

    /// <summary>
    /// The reshuffle, <see cref="RegenerateDelay"/> after it was announced: every colour block is
    /// replaced by a new piece in its drawing order (<see cref="Kestrel.Game.Model.BoardModel.Reshuffle"/>);
    /// boosters, balls, stones, collectables, holes and ice stay. Nothing happens once the level has
    /// finished; a rebuild of the board stops the routine with the board's others.
    /// </summary>
    public IEnumerator RegenerateLevel()
    {
        yield return new WaitForSeconds(RegenerateDelay);
        if (gameFinished)
        {
            yield break;
        }
        if (!Model.Reshuffle(runtime.Random))
        {
            reshuffleGaveUp = true;
            runtime.Log.Warning($"level {level.id}: no group can be made on this board even after {Kestrel.Game.Model.BoardModel.ReshuffleRounds} reshuffles; it is not reshuffled again");
        }
        foreach (var redrawn in Model.Reshuffled)
        {
            var old = tileEntities[redrawn.Cell]!;
            var order = old.GetComponent<SpriteRenderer>()!.sortingOrder;
            SetCell(redrawn.Cell, null);
            ReturnToPool(old);
            var piece = CreateNewBlock(redrawn.Kind);
            piece.GetComponent<SpriteRenderer>()!.sortingOrder = order;
            piece.transform.position = tilePositions[redrawn.Cell];
            SetCell(redrawn.Cell, piece);
        }
    }

    /// <summary>A tap (or a rebuild) ends the hint: the hinted blocks still shown go back to rest.</summary>
    private void ClearHint()
    {
        accTime = 0;
        suggestedMatch = false;
        foreach (var hinted in suggestedMatchBlocks)
        {
            if (hinted && hinted.activeInHierarchy)
            {
                hinted.GetComponent<Animator>()?.SetTrigger("Reset");
            }
        }
        suggestedMatchBlocks.Clear();
    }
}
