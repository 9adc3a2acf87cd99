using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Model;
using Kestrel.Game.UI;
using tavo;
using TavoGames.ad;
using TavoGames.Config;

namespace Kestrel.Game.Scenes;

/// <summary>
/// The board scene's controller: reads the level and the game configuration, builds the grid
/// from pools, shows the goals and starts play.
/// </summary>
public sealed partial class GameScene : BaseScene
{
    public const string GameConfigurationPath = "game_configuration";

    // Scene data: set with the scene's layout.
    public GamePools gamePools = null!;
    public GameUi gameUi = null!;
    public Text goalScore = null!;
    public float blockFallSpeed = 0.25f;
    public float horizontalSpacing = 0.04f;
    public float verticalSpacing = 0.04f;

    /// <summary>The cell size in world units (cells are square).</summary>
    public float blockSize = 1f;

    public Transform levelLocation = null!;
    public Sprite? backgroundSprite;
    public Color backgroundColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>Where a level that cannot be played sends the player back to.</summary>
    public string fallbackScene = SceneNames.Level;

    // Working state.
    public Level level = null!;
    public GameConfiguration gameConfig = null!;
    public readonly GameState gameState = new();
    public readonly List<GameObject?> tileEntities = new();
    public readonly List<GameObject?> blockers = new();
    public readonly List<Vector2> tilePositions = new();
    public float blockWidth, blockHeight;
    public bool gameStarted, gameFinished, currentlyAwardingBoosters;
    public int currentLimit;
    public int blockChange1Count, blockChange2Count, blockChange3Count;

    private GameObject? backgroundTiles;

    /// <summary>The board's cells and rules; every move runs on it and the pieces show what it did.</summary>
    public BoardModel Model { get; private set; } = null!;

    /// <summary>Collectables put on the board so far, at the start and by refills.</summary>
    public int generatedCollectables => Model.GeneratedCollectables;

    /// <summary>Collectables the goals ask for; refills stop making them once as many have been made.</summary>
    public int neededCollectables => Model.NeededCollectables;

    public static GameScene? Instance => GameRuntime.Current.Instances.Live<GameScene>();

    /// <summary>A red envelope covers the board: no taps, and a countdown waits.</summary>
    private bool RedEnvelopeShowing => runtime.Services.Get<IRedEnvelopeService>().isShowingRedEnvelope();

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(other.gameObject);
        }
        runtime.Instances.Set(typeof(GameScene), this);
    }

    /// <summary>The board's own effects, registered with the sound manager while the board lives.</summary>
    public static readonly string[] gameSounds =
    [
        "CubePress", "CubePressError", "Stone", "Ball", "Collectable", "IceBreak", "BoosterCreate", "Rocket", "Rocket2",
        "Dynamite", "ColorBomb", "AwardPopup", "BoosterAward", "CoinsPopButton",
    ];

    protected override void OnDestroy() => SoundManager.instance?.RemoveSounds(gameSounds);

    protected override void Start()
    {
        goalScore.font = GameTexts.CurrentFont();
        var services = runtime.Services;
        services.Get<IRedEnvelopeService>().Show(new Vector2(-133, -368), new Vector2(1, 1), new Vector2(1, 1), canvas);
        runtime.Log.Info("显示banner");
        var ads = services.Get<IAdService>();
        ads.showBannerAd();
        if (services.Get<IConfigService>().GetConfig().isADSelfLoad)
        {
            ads.preloadADIngoreReady();
        }
        var manager = PuzzleMatchManager.Ensure();
        BackgroundMusic.SwitchMusic(MusicFor(manager.lastSelectedFakerLevel));
        var levelPath = LevelDataReader.LevelPath(manager.lastSelectedLevel);
        try
        {
            gameConfig = LevelDataReader.Load<GameConfiguration>(runtime, GameConfigurationPath);
            level = LevelDataReader.Load<Level>(runtime, levelPath);
        }
        catch (LevelDataException e)
        {
            runtime.Log.Error(e.Message);
            StartCoroutine(LeaveUnplayable());
            return;
        }
        blockChange1Count = gameConfig.boosterNeededMatches[BoosterType.HorizontalBomb];
        blockChange2Count = gameConfig.boosterNeededMatches[BoosterType.Dynamite];
        blockChange3Count = gameConfig.boosterNeededMatches[BoosterType.ColorBomb];
        ResetLevelData();
        CreateBackgroundTiles();
        services.Get<IInGameBoosterService>().SetPurchasableBoostersData(this);
        SoundManager.instance?.AddSounds(gameSounds);
    }

    /// <summary>The music of a displayed level: the two tracks alternate every ten levels.</summary>
    public static string MusicFor(int displayedLevel) =>
        (displayedLevel - (displayedLevel % 10)) % 20 == 0 ? "Bgm_GameScene1" : "Bgm_GameScene2";

    /// <summary>A level that cannot be played: the loading screen comes down, a toast explains, the player goes back.</summary>
    private IEnumerator LeaveUnplayable()
    {
        PuzzleTransition.Instance.SetSuccessShow();
        while (PuzzleTransition.Instance._loading)
        {
            yield return null;
        }
        TipsManager.Instance?.ShowTips("关卡数据有误，无法开始", true);
        PuzzleTransition.OpenScene(fallbackScene, 0, Color.black, null);
    }

    public void RestartGame() => ResetLevelData();

    /// <summary>
    /// The red-envelope check after a move has settled: while the level is being played, envelopes are
    /// on for this install and the player is past the best level the reward server knows of, the
    /// envelopes decide whether one is due now.
    /// </summary>
    public void CheckRedEnvelope()
    {
        var services = runtime.Services;
        if (gameFinished || currentlyAwardingBoosters || !services.Get<IConfigService>().GetConfig().isOpenRedEnvelope)
        {
            return;
        }
        var manager = PuzzleMatchManager.Ensure();
        if (manager.netMaxLevel < manager.lastSelectedFakerLevel)
        {
            services.Get<IRedEnvelopeService>().CheckRedPacket();
        }
    }

    /// <summary>Builds the board from the level and shows its goals.</summary>
    public void ResetLevelData()
    {
        // A replay starts clean: the old play's countdown, penalty, award and falls stop here,
        // and its banners and floating scores leave the screen.
        StopAllCoroutines();
        currPopName = "";
        for (var i = currentPopups.Count - 1; i >= 0; i--)
        {
            if (currentPopups[i] is { } open && open && open.GetComponent<Popup>() is { } popup)
            {
                popup.Close();
            }
        }
        scoreTextPool.Reset();
        runningGravity = movingPieces = flightsInAir = 0;
        countdownRoutine = penaltyRoutine = null;
        applyingPenalty = false;
        currentlyAwardingBoosters = gameStarted = gameFinished = false;
        ClearHint();
        reshuffleGaveUp = false;
        ResetBoosterMode();
        gameState.Reset();
        gameUi.SetCurrLevel(PuzzleMatchManager.Ensure().lastSelectedFakerLevel);
        gameUi.limitText.text = "";
        gameUi.progressBar.Fill(level.score1, level.score2, level.score3);

        gamePools.ResetAll();
        tileEntities.Clear();
        blockers.Clear();
        tilePositions.Clear();

        blockWidth = blockHeight = blockSize;
        var stepX = blockWidth + horizontalSpacing;
        var stepY = blockHeight + verticalSpacing;
        var origin = new Vector2(-stepX * (level.width - 1) / 2f, (stepY * (level.height - 1) / 2f) + levelLocation.position.Y);
        if (Model is null || !ReferenceEquals(Model.Level, level))
        {
            Model = new BoardModel(level, gameConfig, gameState);
        }
        Model.Build(runtime.Random);
        for (var y = 0; y < level.height; y++)
        {
            for (var x = 0; x < level.width; x++)
            {
                var index = x + (y * level.width);
                var cell = origin + new Vector2(stepX * x, -stepY * y);
                tilePositions.Add(cell);
                tileEntities.Add(null);
                if (gamePools.GetPiece(Model[index], Model.PictureAt(index)) is { } piece)
                {
                    CreateBlock(piece);
                    piece.transform.position = cell;
                    piece.GetComponent<SpriteRenderer>()!.sortingOrder = level.height - y;
                    SetCell(index, piece);
                }
            }
        }
        FitCamera();
        ClipToBoard();
        for (var i = 0; i < level.tiles.Count; i++)
        {
            GameObject? cover = null;
            if (Model.HasIce(i))
            {
                cover = gamePools.icePool.GetObject();
                cover.transform.position = tilePositions[i] - new Vector2(0, 0.1f);
                cover.GetComponent<SpriteRenderer>()!.sortingOrder = 10;
            }
            blockers.Add(cover);
        }
        RefreshScoreLine();
        OpenPopup<LevelGoalsPopup>(LevelGoalsPopup.Path, popup =>
        {
            PuzzleTransition.Instance.SetSuccessShow();
            popup.Fill(level.goals);
            CheckColorChange(null);
        });
    }

    /// <summary>Canvas height (reference units) kept clear above and below the board for the interface.</summary>
    public const float TopReserve = 440f, BottomReserve = 300f, SideMargin = 40f;

    /// <summary>The board's margin around its cells, in world units.</summary>
    private const float BoardMargin = 0.1f;

    /// <summary>
    /// Zooms the camera so the board fills the play area between the top bar and the bottom of the
    /// screen, whatever its size: small boards get big cells, a 9 × 10 board still fits.
    /// </summary>
    private void FitCamera()
    {
        var camera = runtime.Camera;
        var boardWidth = (level.width * (blockWidth + horizontalSpacing)) + (2 * BoardMargin);
        var boardHeight = (level.height * (blockHeight + verticalSpacing)) + (2 * BoardMargin);
        var areaHeight = RectTransform.CanvasHeight - TopReserve - BottomReserve;
        var pixelsPerUnit = Math.Clamp(Math.Min((RectTransform.CanvasWidth - (2 * SideMargin)) / boardWidth, areaHeight / boardHeight), 80f, 150f);
        camera.orthographicSize = RectTransform.CanvasHeight / 2 / pixelsPerUnit;
        // The board's centre sits at the middle of the play area.
        var areaCentre = BottomReserve + (areaHeight / 2);
        camera.position = new Vector2(0, levelLocation.position.Y + ((RectTransform.CanvasHeight / 2 - areaCentre) / pixelsPerUnit));
    }

    /// <summary>
    /// Pieces show only over the board: those falling in from above stay hidden until they reach
    /// it, so nothing moves under the top bar or the score line. Pieces flying to their goal are
    /// on the effects layer and pass uncut.
    /// </summary>
    private void ClipToBoard()
    {
        if (GetComponent<SpriteClip>() is not { } clip)
        {
            return;
        }
        // Half a cell and the board's own margin around the cells' centres, so ice set low in its cell shows whole.
        var half = (new Vector2(blockWidth + horizontalSpacing, blockHeight + verticalSpacing) / 2) + new Vector2(BoardMargin);
        var first = tilePositions[0];
        var last = tilePositions[^1];
        var min = new Vector2(Math.Min(first.X, last.X), Math.Min(first.Y, last.Y)) - half;
        var max = new Vector2(Math.Max(first.X, last.X), Math.Max(first.Y, last.Y)) + half;
        clip.worldRect = Rect.FromMinMax(min, max);
    }

    /// <summary>Every piece put on the board passes through here.</summary>
    public GameObject CreateBlock(GameObject obj)
    {
        obj.GetComponent<TileEntity>()?.Spawn();
        return obj;
    }

    /// <summary>Starts play; called by the goals popup when it closes.</summary>
    public void StartGame()
    {
        currentLimit = level.limit;
        PrepareCounts();
        UpdateLimitText();
        gameUi.limitTitleText.font = GameTexts.CurrentFont();
        gameUi.limitTitleText.text = GameTexts.Get(level.limitType == LimitType.Moves ? "步数" : "时间");
        if (level.limitType == LimitType.Time)
        {
            StartCountdown();
        }
        gameUi.SetGoals(level.goals);
        gameStarted = true;
    }

    /// <summary>The moves left and the goals' counts are shown from texts made before play, so a move makes none.</summary>
    private void PrepareCounts()
    {
        var largest = Math.Max(currentLimit, 0);
        foreach (var goal in level.goals)
        {
            largest = Math.Max(largest, goal switch
            {
                CollectBlockGoal g => g.amount,
                CollectBlockerGoal g => g.amount,
                _ => 0,
            });
        }
        NumberTexts.Prepare(largest);
    }

    public void OpenTipsWindow() => OpenPopup<Popup>("Popups/TipsPopUp");

    private void CreateBackgroundTiles()
    {
        if (backgroundTiles is not null)
        {
            return;
        }
        backgroundTiles = new GameObject("BackgroundTiles");
        for (var i = 0; i < level.tiles.Count; i++)
        {
            if (level.tiles[i] is BlockTile { type: BlockType.Empty })
            {
                continue;
            }
            var tile = GameObject.Create("Background", backgroundTiles.transform);
            tile.transform.position = tilePositions[i];
            var sr = tile.AddComponent<SpriteRenderer>();
            sr.sprite = backgroundSprite;
            sr.color = backgroundColor;
            sr.size = new Vector2(blockWidth + horizontalSpacing, blockHeight + verticalSpacing);
            sr.sortingLayer = SortingLayers.Game;
            sr.sortingOrder = -2;
        }
    }
}
