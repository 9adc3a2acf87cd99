using System.Text;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Model;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Testing;

/// <summary>
/// A board built from a picture of its cells, played through the real start flow. Letters:
/// R B G Y P O the six colours, * random, . hole (Empty), S stone, A ball, C collectable,
/// h v d x a horizontal rocket, vertical rocket, dynamite, colour bomb. A cell written in
/// lower case for a colour (r b g y p o) is under ice. Refills are orange unless told otherwise.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public BoardFixture(string[] rows, string goals = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':1000}]",
        int limit = 20, string refill = "['ColorBlock6']", int collectableChance = 0, string configuration = "{'defaultTileScore':10,'maxLives':5,'timeToNextLife':1200}", int seed = 7,
        string limitType = "Moves", int penalty = 0, bool award = false, ISettingsStore? settings = null, bool boardBoosters = false)
        : this(LevelJson(rows, goals, limit, refill, collectableChance, $"'limitType':'{limitType}','penalty':{penalty},'awardBoostersWithRemainingMoves':{(award ? "true" : "false")},"),
            configuration.Replace('\'', '"'), seed, settings, boardBoosters)
    {
    }

    /// <summary>
    /// A board of a level file's text, with a game configuration's text (null: the shipped one). The
    /// in-game boosters are the recording fake unless <paramref name="boardBoosters"/> asks for the board's own.
    /// </summary>
    public BoardFixture(string levelJson, string? configuration, int seed = 7, ISettingsStore? settings = null, bool boardBoosters = false)
    {
        var assets = new MemoryAssetSource().Add("Levels/1.json", levelJson);
        if (configuration is not null)
        {
            assets.Add("game_configuration.json", configuration);
        }
        foreach (var sound in Sounds)
        {
            assets.Add($"Sounds/{sound}.wav", RecordingAudioDevice.TinyWav());
        }
        H = new Harness(new OverlayAssetSource(assets, Harness.RealAssets()), settings, seed: seed, audio: Audio);
        GameApp.Install(H.Runtime, new GameOptions("zh", Demo: false, StartLevel: 1));
        Services = RecordingServices.Install(H.Runtime);
        if (boardBoosters)
        {
            H.Runtime.Services.Set<IInGameBoosterService>(new BoardInGameBoosters());
        }
        H.Step();
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        H.WaitUntil(() => GameScene.Instance is { gameStarted: true }, 600, "play to start");
        Board = GameScene.Instance!;
    }

    public static readonly string[] Sounds = ["CubePress", "CubePressError", "Stone", "Ball", "Collectable", "IceBreak", "ReachedGoal", "BoosterCreate", "Star", "Win", "Lose"];

    public RecordingAudioDevice Audio { get; } = new();

    public Harness H { get; }

    /// <summary>The recording fakes standing in for the runtime services.</summary>
    public RecordingServices Services { get; }

    public GameScene Board { get; }

    public int Width => Board.level.width;

    public GameObject? At(int x, int y) => Board.tileEntities[x + (y * Width)];

    public void Tap(int x, int y) => H.TapWorld(Board.tilePositions[x + (y * Width)]);

    /// <summary>Steps until every gravity routine has finished and nothing moves.</summary>
    public void Settle() => H.WaitUntil(() => Board.IsSettled, 600, $"board to settle; board:\n{Picture()}");

    public void TapAndSettle(int x, int y)
    {
        Tap(x, y);
        Settle();
    }

    /// <summary>A board model of the board as it stands, with a copy of its counts and score.</summary>
    public BoardModel ReadModel()
    {
        var state = new GameState { score = Board.gameState.score };
        foreach (var (type, count) in Board.gameState.collectedBlocks)
        {
            state.collectedBlocks[type] = count;
        }
        foreach (var (type, count) in Board.gameState.collectedBlockers)
        {
            state.collectedBlockers[type] = count;
        }
        var model = new BoardModel(Board.level, Board.gameConfig, state);
        model.Read(Board.tileEntities, Board.blockers, Board.generatedCollectables, Board.neededCollectables);
        return model;
    }

    /// <summary>The board as letters, for assertions that show what it looked like.</summary>
    public string Picture()
    {
        var sb = new StringBuilder();
        for (var y = 0; y < Board.level.height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                sb.Append(Letter(At(x, y)));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static char Letter(GameObject? piece) => piece?.GetComponent<TileEntity>() switch
    {
        null => '_',
        Block { type: >= BlockType.Block1 and <= BlockType.Block6 } b => "RBGYPO"[(int)b.type],
        Block { type: BlockType.Empty } => '.',
        Block { type: BlockType.Stone } => 'S',
        Block { type: BlockType.Ball } => 'A',
        Block { type: BlockType.Collectable } => 'C',
        Booster { type: BoosterType.HorizontalBomb } => 'h',
        Booster { type: BoosterType.VerticalBomb } => 'v',
        Booster { type: BoosterType.Dynamite } => 'd',
        Booster { type: BoosterType.ColorBomb } => 'x',
        _ => '?',
    };

    /// <summary>The letter of a board model's cell kind, as <see cref="Letter(GameObject?)"/> writes the piece.</summary>
    public static char Letter(CellKind kind) => kind switch
    {
        CellKind.Nothing => '_',
        <= CellKind.Block6 => "RBGYPO"[(int)kind],
        CellKind.Empty => '.',
        CellKind.Stone => 'S',
        CellKind.Ball => 'A',
        CellKind.Collectable => 'C',
        CellKind.HorizontalBomb => 'h',
        CellKind.VerticalBomb => 'v',
        CellKind.Dynamite => 'd',
        CellKind.ColorBomb => 'x',
        _ => '?',
    };

    public void Dispose() => H.Dispose();

    /// <summary>The level file's text of a picture of cells (see the class), as the fixture plays it.</summary>
    public static string LevelJson(string[] rows, string goals, int limit, string refill = "['ColorBlock6']", int collectableChance = 0, string extra = "")
    {
        var tiles = new List<string>();
        foreach (var row in rows)
        {
            foreach (var ch in row)
            {
                tiles.Add(Tile(ch));
            }
        }
        var level = $"{{'id':1,'width':{rows[0].Length},'height':{rows.Length},'tiles':[{string.Join(",", tiles)}],"
            + extra + $"'limit':{limit},'goals':{goals},'availableColors':{refill},"
            + $"'score1':100,'score2':200,'score3':300,'collectableChance':{collectableChance},"
            + "'availableBoosters':{'HorizontalBomb':true,'VerticalBomb':true,'Dynamite':true,'ColorBomb':true}}";
        return level.Replace('\'', '"');
    }

    private static string Tile(char ch)
    {
        var ice = char.IsLower(ch) && "rbgypo".Contains(ch) ? "Ice" : "None";
        string Block(string type) => "{\"$type\":\"Kestrel.Game.Common.BlockTile\",\"blockerType\":\"" + ice + "\",\"type\":\"" + type + "\"}";
        string Booster(string type) => "{\"$type\":\"Kestrel.Game.Common.BoosterTile\",\"blockerType\":\"None\",\"type\":\"" + type + "\"}";
        return char.ToUpperInvariant(ch) switch
        {
            'R' when ch is 'R' or 'r' => Block("Block1"),
            'B' when ch is 'B' or 'b' => Block("Block2"),
            'G' when ch is 'G' or 'g' => Block("Block3"),
            'Y' when ch is 'Y' or 'y' => Block("Block4"),
            'P' when ch is 'P' or 'p' => Block("Block5"),
            'O' when ch is 'O' or 'o' => Block("Block6"),
            '*' => Block("RandomBlock"),
            '.' => Block("Empty"),
            'S' => Block("Stone"),
            'A' => Block("Ball"),
            'C' => Block("Collectable"),
            'H' => Booster("HorizontalBomb"),
            'V' => Booster("VerticalBomb"),
            'D' => Booster("Dynamite"),
            'X' => Booster("ColorBomb"),
            _ => throw new ArgumentException($"unknown cell letter '{ch}'"),
        };
    }
}
