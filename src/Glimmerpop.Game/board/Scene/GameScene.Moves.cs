using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Kestrel.Game.Scenes;

/// <summary>A cell of the grid by column and row.</summary>
public readonly record struct TileDef(int x, int y);

public sealed partial class GameScene
{
    public const string TappableTag = PieceTemplates.TappableTag;

    public float accTime;
    public bool suggestedMatch;
    public readonly List<GameObject> suggestedMatchBlocks = new();

    /// <summary>Taps, once play has started and nothing covers the board.</summary>
    protected override void Update()
    {
        if (!gameStarted || gameFinished || currentlyAwardingBoosters || RedEnvelopeShowing || HasOpenPopup)
        {
            return;
        }
        var input = runtime.Input;
        var boosters = runtime.Services.Get<IInGameBoosterService>();
        if (boosters.IsBoosterMode(this))
        {
            if (input.GetMouseButtonDown())
            {
                boosters.OnBoosterModeTap(this);
            }
            else if (input.GetKeyDown(Glimmerpop.Engine.Input.Key.SecondaryClick))
            {
                LeaveBoosterMode();
            }
            return;
        }
        accTime += runtime.Time.deltaTime;
        if (accTime >= timeBetweenMatchSuggestions)
        {
            accTime = 0;
            HighlightRandomMatch();
        }
        if (!input.GetMouseButtonDown())
        {
            return;
        }
        ClearHint();
        if (input.IsPointerOverUI || currentLimit <= 0)
        {
            // Nothing is played once the limit is used up, even before the end check has run.
            return;
        }
        var hit = runtime.Physics.Raycast(input.ScreenToWorld(input.mousePosition));
        if (!hit || !hit.gameObject!.CompareTag(TappableTag))
        {
            return;
        }
        var piece = hit.gameObject;
        var cell = CellOf(piece);
        if (cell < 0 || Model.HasIce(cell))
        {
            return;
        }
        if (Model[cell].IsBooster())
        {
            DestroyBooster(piece);
        }
        else
        {
            DestroyBlock(piece);
        }
    }

    /// <summary>
    /// Adds the connected group of pieces of the same block type as <paramref name="go"/> to
    /// <paramref name="matchedTiles"/>, in depth-first order from it (<see cref="BoardModel.FindGroup"/>);
    /// nothing for a piece with no partner or one that is not on the grid.
    /// </summary>
    public void GetMatches(GameObject go, List<GameObject> matchedTiles)
    {
        var cell = CellOf(go);
        if (cell < 0 || Model.FindGroup(cell) == 0)
        {
            return;
        }
        foreach (var member in Model.Group)
        {
            matchedTiles.Add(tileEntities[member]!);
        }
    }

    /// <summary>The cell a piece stands in, or -1 for a piece that is not on the grid.</summary>
    public int CellOf(GameObject piece) =>
        piece.GetComponent<TileEntity>() is { cell: >= 0 } entity && entity.cell < tileEntities.Count && ReferenceEquals(tileEntities[entity.cell], piece)
            ? entity.cell
            : -1;

    /// <summary>Puts a piece in a cell, or empties the cell, keeping the piece's own cell in step.</summary>
    private void SetCell(int cell, GameObject? piece)
    {
        if (tileEntities[cell]?.GetComponent<TileEntity>() is { } old && old.cell == cell)
        {
            old.cell = -1;
        }
        tileEntities[cell] = piece;
        if (piece?.GetComponent<TileEntity>() is { } entity)
        {
            entity.cell = cell;
        }
    }

    /// <summary>The tap on a block: its group is cleared and scored (<see cref="BoardModel.ClearGroup"/>), or a lone block is refused.</summary>
    public void DestroyBlock(GameObject piece)
    {
        var cell = CellOf(piece);
        if (cell < 0 || !Model[cell].IsBlock())
        {
            return;
        }
        var tappedAt = piece.transform.position;
        if (Model.ClearGroup(cell, runtime.Random) == 0)
        {
            piece.GetComponent<Animator>()?.SetTrigger("NoMatches");
            GameSounds.Play("CubePressError");
            ApplyPenalty();
            return;
        }
        ApplyChanges(spawnBooster: false);
        ShowScoreText(Model.MoveScore, tappedAt);
        RefreshProgress();
        PerformMove(true);
        StartGravity();
    }

    /// <summary>Places a booster of a given type (bought boosters, the end-of-level award), replacing any piece in the cell.</summary>
    public void CreateBooster(BoosterType type, int blockIdx, int blockSpriteIdx)
    {
        Model.PlaceBooster(type, blockIdx, blockSpriteIdx);
        ApplyChanges(spawnBooster: true);
    }

    /// <summary>
    /// Shows the changes the board model listed for the last move, in its order: broken ice, pieces
    /// leaving (effect, sound, flight to the goal or back to the pool) and a booster put in place.
    /// </summary>
    private void ApplyChanges(bool spawnBooster)
    {
        foreach (var change in Model.Changes)
        {
            switch (change.Change)
            {
                case ChangeKind.IceBroken:
                    DestroyIce(change.Cell);
                    break;
                case ChangeKind.Cleared:
                    DestroyTileEntity(change.Cell, change.Sound);
                    break;
                case ChangeKind.BoosterPlaced:
                    PlaceBooster(change.Cell, change.Kind, spawnBooster);
                    break;
            }
        }
    }

    private void PlaceBooster(int cell, CellKind kind, bool spawn)
    {
        if (tileEntities[cell] is { } replaced)
        {
            SetCell(cell, null);
            ReturnToPool(replaced);
        }
        var booster = gamePools.GetPiece(kind, Model.PictureAt(cell))!;
        if (spawn)
        {
            CreateBlock(booster);
        }
        StopMoving(booster);
        booster.transform.position = tilePositions[cell];
        SetCell(cell, booster);
        booster.GetComponent<SpriteRenderer>()!.sortingOrder = level.height - (cell / level.width);
        PlayEffect(gamePools.boosterSpawnParticlesPool, booster.transform.position);
        GameSounds.Play("BoosterCreate");
    }

    public ObjectPool? GetBoosterPool(BoosterType boosterType) => boosterType switch
    {
        BoosterType.HorizontalBomb => gamePools.horizontalBombPool,
        BoosterType.VerticalBomb => gamePools.verticalBombPool,
        BoosterType.Dynamite => gamePools.dynamitePool,
        BoosterType.ColorBomb => gamePools.colorBombPool,
        _ => null,
    };

    /// <summary>Bookkeeping after a move: score line, the limit (when a move is spent, <see cref="BoardModel.LimitAfterMove"/>) and the goal list.</summary>
    public void PerformMove(bool updateLimits)
    {
        RefreshScoreLine();
        if (currentlyAwardingBoosters)
        {
            return;
        }
        if (updateLimits && Model.LimitAfterMove(currentLimit) is var limit && limit != currentLimit)
        {
            currentLimit = limit;
            UpdateLimitText();
        }
        gameUi.goalUi.UpdateGoals(gameState);
    }

    public static bool IsBoosterBlock(GameObject? piece) => piece is not null && piece.GetComponent<Booster>() is not null;

    public static bool IsColorBlock(GameObject? piece) => piece?.GetComponent<Block>() is { type: >= BlockType.Block1 and <= BlockType.Block6 };

    public static bool IsEmptyBlock(GameObject? piece) => piece?.GetComponent<Block>() is { type: BlockType.Empty };

    public static bool IsStoneBlock(GameObject? piece) => piece?.GetComponent<Block>() is { type: BlockType.Stone };

    /// <summary>Takes an effect from a pool, puts it at a world position and plays it.</summary>
    private void PlayEffect(ObjectPool? pool, System.Numerics.Vector2 at)
    {
        if (pool is null)
        {
            return;
        }
        var effect = pool.GetObject();
        effect.transform.position = at;
        effect.GetComponent<ParticleSystem>()?.Play();
    }
}
