using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Kestrel.Core;
using Kestrel.Game.Common;

namespace Kestrel.Game.Scenes;

/// <summary>A cell of the grid by column and row.</summary>
public readonly record struct TileDef(int x, int y);

public sealed partial class GameScene
{
    public const string TappableTag = PieceTemplates.TappableTag;
    public const float HintDelay = 5f;

    public float accTime;
    public bool suggestedMatch;
    public readonly List<GameObject> suggestedMatchBlocks = new();

    private readonly List<GameObject> matchScratch = new(81);
    private readonly List<BoosterType> boosterCandidates = new(4);
    private bool[] visited = [];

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
            return;
        }
        accTime += runtime.Time.deltaTime;
        if (accTime >= HintDelay)
        {
            accTime = 0;
            ShowHint();
        }
        if (!input.GetMouseButtonDown())
        {
            return;
        }
        accTime = 0;
        suggestedMatch = false;
        foreach (var hinted in suggestedMatchBlocks)
        {
            if (hinted && hinted.activeInHierarchy)
            {
                hinted.GetComponent<Animator>()?.SetTrigger("Reset");
            }
        }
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
        var index = tileEntities.IndexOf(piece);
        if (index < 0 || index >= blockers.Count || blockers[index] is not null)
        {
            return;
        }
        if (IsBoosterBlock(piece))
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
    /// <paramref name="matchedTiles"/>, in depth-first order from it; nothing for a piece with no
    /// partner or one that is not on the grid.
    /// </summary>
    public void GetMatches(GameObject go, List<GameObject> matchedTiles)
    {
        var index = tileEntities.IndexOf(go);
        if (index < 0 || go.GetComponent<Block>() is not { } block)
        {
            return;
        }
        if (visited.Length < tileEntities.Count)
        {
            visited = new bool[tileEntities.Count];
        }
        Array.Clear(visited);
        foreach (var tile in matchedTiles)
        {
            var at = tileEntities.IndexOf(tile);
            if (at >= 0)
            {
                visited[at] = true;
            }
        }
        if (!HasPartner(index, block.type))
        {
            return;
        }
        Visit(index, block.type, matchedTiles);
    }

    private void Visit(int index, BlockType type, List<GameObject> group)
    {
        if (!visited[index])
        {
            visited[index] = true;
            group.Add(tileEntities[index]!);
        }
        int x = index % level.width, y = index / level.width;
        for (var n = 0; n < 4; n++)
        {
            var (nx, ny) = Neighbour(x, y, n);
            if (IsValid(nx, ny) && !visited[nx + (ny * level.width)] && BlockTypeAt(nx + (ny * level.width)) == type)
            {
                Visit(nx + (ny * level.width), type, group);
            }
        }
    }

    private bool HasPartner(int index, BlockType type)
    {
        int x = index % level.width, y = index / level.width;
        for (var n = 0; n < 4; n++)
        {
            var (nx, ny) = Neighbour(x, y, n);
            if (IsValid(nx, ny) && BlockTypeAt(nx + (ny * level.width)) == type)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The four neighbours in their fixed order: above, below, left, right.</summary>
    public static (int x, int y) Neighbour(int x, int y, int which) => which switch
    {
        0 => (x, y - 1),
        1 => (x, y + 1),
        2 => (x - 1, y),
        _ => (x + 1, y),
    };

    public bool IsValid(int x, int y) => x >= 0 && x < level.width && y >= 0 && y < level.height;

    private BlockType? BlockTypeAt(int index) => tileEntities[index] is { } piece && piece.GetComponent<Block>() is { } b ? b.type : null;

    /// <summary>The tap on a block: its group is cleared and scored, or a lone block is refused.</summary>
    public void DestroyBlock(GameObject piece)
    {
        var block = piece.GetComponent<Block>();
        var colorIndex = block is { type: >= BlockType.Block1 and <= BlockType.Block6 } ? (int)block.type + 1 : 0;
        var blockIdx = tileEntities.IndexOf(piece);
        var tappedAt = piece.transform.position;
        matchScratch.Clear();
        GetMatches(piece, matchScratch);
        if (matchScratch.Count == 0)
        {
            piece.GetComponent<Animator>()?.SetTrigger("NoMatches");
            GameSounds.Play("CubePressError");
            ApplyPenalty();
            return;
        }
        var score = 0;
        foreach (var member in matchScratch)
        {
            var i = tileEntities.IndexOf(member);
            if (blockers[i] is not null)
            {
                score += DestroyIce(member, i);
            }
            score += DestroyConnectedStones(i);
            score += DestroyTileEntity(member.GetComponent<TileEntity>()!, i, true);
        }
        ShowScoreText(score, tappedAt);
        UpdateScore(score);
        CreateBooster(matchScratch.Count, blockIdx, colorIndex);
        PerformMove(true);
        StartGravity();
    }

    /// <summary>Leaves the booster a group of <paramref name="numMatchedBlocks"/> earns; ties are drawn at random.</summary>
    public void CreateBooster(int numMatchedBlocks, int blockIdx, int spriteIndex)
    {
        boosterCandidates.Clear();
        var largest = int.MinValue;
        foreach (var (type, needed) in gameConfig.boosterNeededMatches)
        {
            if (numMatchedBlocks < needed)
            {
                continue;
            }
            if (needed > largest)
            {
                largest = needed;
                boosterCandidates.Clear();
            }
            if (needed == largest)
            {
                boosterCandidates.Add(type);
            }
        }
        if (boosterCandidates.Count == 0 || GetBoosterPool(boosterCandidates[runtime.Random.Range(0, boosterCandidates.Count)]) is not { } pool)
        {
            return;
        }
        PlaceBooster(pool.GetObject(), blockIdx, spriteIndex);
    }

    /// <summary>Places a booster of a given type (bought boosters, the end-of-level award).</summary>
    public void CreateBooster(BoosterType type, int blockIdx, int blockSpriteIdx)
    {
        if (GetBoosterPool(type) is { } pool)
        {
            PlaceBooster(CreateBlock(pool.GetObject()), blockIdx, blockSpriteIdx);
        }
    }

    private void PlaceBooster(GameObject booster, int blockIdx, int spriteIndex)
    {
        if (booster.GetComponent<ColorBomb>() is { } colorBomb)
        {
            colorBomb.ChangeList(spriteIndex);
        }
        StopMoving(booster);
        booster.transform.position = tilePositions[blockIdx];
        tileEntities[blockIdx] = booster;
        booster.GetComponent<SpriteRenderer>()!.sortingOrder = level.height - (blockIdx / level.width);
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

    /// <summary>Bookkeeping after a move: score line, the limit (when a move is spent) and the goal list.</summary>
    public void PerformMove(bool updateLimits)
    {
        RefreshScoreLine();
        if (currentlyAwardingBoosters)
        {
            return;
        }
        if (level.limitType == LimitType.Moves && updateLimits)
        {
            currentLimit = Math.Max(0, currentLimit - 1);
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
