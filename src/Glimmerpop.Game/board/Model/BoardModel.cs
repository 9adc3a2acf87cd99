using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Kestrel.Game.Model;

/// <summary>
/// The board's cells as flat arrays (kind, ice, picture and piece per cell, index x + y × width)
/// and the rules of play as functions over them: group search, booster reach and blasts, the
/// gravity and refill plans, collectables, ice and stones, scores, the limit and the end check.
/// Every operation changes the arrays at once and lists what it did, in the order it did it, so a
/// caller with pictures (the board scene) can apply the same changes to its pieces. Random draws
/// come from the generator the caller passes, in the order the rules make them. Once warm, no
/// operation allocates.
/// </summary>
public sealed partial class BoardModel
{
    /// <summary>Pictures of a colour bomb: the plain one and one per colour.</summary>
    public const int DefaultColorBombPictures = 7;

    public const int NoPiece = -1;

    private readonly CellKind[] kinds;
    private readonly bool[] ice;
    private readonly byte[] pictures;
    private readonly int[] pieces;

    /// <summary>The four neighbours of every cell, above, below, left, right; -1 off the board.</summary>
    private readonly int[] neighbours;

    private readonly int colorBombPictures;
    private int nextPiece;

    public BoardModel(Level level, GameConfiguration config, GameState state, int colorBombPictures = DefaultColorBombPictures)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(state);
        if (level.width <= 0 || level.height <= 0)
        {
            throw new ArgumentException($"a board of {level.width} × {level.height} cells has no cells", nameof(level));
        }
        Level = level;
        Config = config;
        State = state;
        Width = level.width;
        Height = level.height;
        Count = Width * Height;
        this.colorBombPictures = colorBombPictures;
        kinds = new CellKind[Count];
        ice = new bool[Count];
        pictures = new byte[Count];
        pieces = new int[Count];
        neighbours = new int[Count * 4];
        for (var i = 0; i < Count; i++)
        {
            int x = i % Width, y = i / Width;
            neighbours[(i * 4) + 0] = y > 0 ? i - Width : -1;
            neighbours[(i * 4) + 1] = y < Height - 1 ? i + Width : -1;
            neighbours[(i * 4) + 2] = x > 0 ? i - 1 : -1;
            neighbours[(i * 4) + 3] = x < Width - 1 ? i + 1 : -1;
        }
        Array.Fill(kinds, CellKind.Nothing);
        Array.Fill(pieces, NoPiece);
        groupCells = new int[Count];
        stackCells = new int[Count];
        stackNext = new byte[Count];
        visitMark = new int[Count];
        reachMark = new int[Count];
        blastMark = new int[Count];
        usedMark = new int[Count];
        blastCells = new int[Count];
        fired = new FiredBooster[Count];
        reach = new int[Count * 2];
        firedReach = new int[Count * 2];
        falls = new Fall[Count];
        refills = new Refill[Count];
        collected = new Collected[Count];
        changes = new BoardChange[Count * 4];
    }

    public Level Level { get; }

    public GameConfiguration Config { get; }

    /// <summary>The counts the goals read and the score; the model adds to them.</summary>
    public GameState State { get; }

    public int Width { get; }

    public int Height { get; }

    public int Count { get; }

    /// <summary>Collectables put on the board so far, at the start and by refills together.</summary>
    public int GeneratedCollectables { get; set; }

    /// <summary>Collectables the goals ask for; refills stop making them once as many have been made.</summary>
    public int NeededCollectables { get; set; }

    public ReadOnlySpan<CellKind> Kinds => kinds;

    public ReadOnlySpan<bool> Ice => ice;

    public CellKind this[int cell] => kinds[cell];

    public bool HasIce(int cell) => ice[cell];

    /// <summary>The piece in a cell: a number given when it was put there and kept while it falls; <see cref="NoPiece"/> for none.</summary>
    public int PieceAt(int cell) => pieces[cell];

    /// <summary>The picture a piece shows; a colour bomb's picture is its colour.</summary>
    public int PictureAt(int cell) => pictures[cell];

    /// <summary>The colour a colour bomb clears: picture k in 1…6 is block type k − 1; any other picture is the first colour.</summary>
    public CellKind ColorBombColour(int cell) => pictures[cell] is >= 1 and <= 6 ? (CellKind)(pictures[cell] - 1) : CellKind.Block1;

    /// <summary>
    /// Lays out the level as the board scene builds it: collectable counters from the goals, then
    /// each cell in index order, a random block taking a colour drawn from the level's list and a
    /// colour bomb a picture drawn from 1 to (pictures − 1), then the ice covers.
    /// </summary>
    public void Build(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (Level.tiles.Count != Count)
        {
            throw new ArgumentException($"the level has {Level.tiles.Count} tiles for {Count} cells");
        }
        NeededCollectables = 0;
        foreach (var goal in Level.goals)
        {
            if (goal is CollectBlockGoal { blockType: BlockType.Collectable } collect)
            {
                NeededCollectables += collect.amount;
            }
        }
        GeneratedCollectables = 0;
        nextPiece = 0;
        for (var i = 0; i < Count; i++)
        {
            var tile = Level.tiles[i];
            switch (tile)
            {
                case BlockTile { type: BlockType.RandomBlock }:
                    Put(i, RandomColour(random), 0);
                    break;
                case BlockTile block:
                    Put(i, CellKinds.Of(block.type), 0);
                    GeneratedCollectables += block.type == BlockType.Collectable ? 1 : 0;
                    break;
                case BoosterTile { type: BoosterType.ColorBomb }:
                    Put(i, CellKind.ColorBomb, random.Range(1, colorBombPictures));
                    break;
                case BoosterTile booster:
                    Put(i, CellKinds.Of(booster.type), 0);
                    break;
                default:
                    Take(i);
                    break;
            }
        }
        for (var i = 0; i < Count; i++)
        {
            ice[i] = Level.tiles[i].blockerType == BlockerType.Ice;
        }
    }

    /// <summary>Reads a board of pieces: the piece and ice cover of each cell (null for none), and the collectable counters.</summary>
    public void Read(IReadOnlyList<GameObject?> tileEntities, IReadOnlyList<GameObject?> blockers, int generatedCollectables, int neededCollectables)
    {
        ArgumentNullException.ThrowIfNull(tileEntities);
        ArgumentNullException.ThrowIfNull(blockers);
        if (tileEntities.Count != Count || blockers.Count != Count)
        {
            throw new ArgumentException($"{tileEntities.Count} pieces and {blockers.Count} covers for {Count} cells");
        }
        nextPiece = 0;
        for (var i = 0; i < Count; i++)
        {
            var piece = tileEntities[i]?.GetComponent<TileEntity>();
            var kind = CellKinds.Of(piece);
            if (kind == CellKind.Nothing)
            {
                Take(i);
            }
            else
            {
                Put(i, kind, kind == CellKind.ColorBomb ? piece!.currListIndex : 0);
            }
            ice[i] = blockers[i] is not null;
        }
        GeneratedCollectables = generatedCollectables;
        NeededCollectables = neededCollectables;
    }

    /// <summary>Puts a new piece in a cell and answers its number.</summary>
    private int Put(int cell, CellKind kind, int picture)
    {
        kinds[cell] = kind;
        pictures[cell] = (byte)picture;
        pieces[cell] = nextPiece;
        return nextPiece++;
    }

    /// <summary>Empties a cell.</summary>
    private void Take(int cell)
    {
        kinds[cell] = CellKind.Nothing;
        pictures[cell] = 0;
        pieces[cell] = NoPiece;
    }

    private CellKind RandomColour(GameRandom random) => CellKinds.Of(Level.availableColors[random.Range(0, Level.availableColors.Count)]);
}
