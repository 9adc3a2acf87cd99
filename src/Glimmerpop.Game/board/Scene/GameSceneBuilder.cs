/*
 * Builds the board scene's object tree in code when the scene definition's callback runs. Build
 * lays down the backdrop canvas, then the interface canvas, then the GameScene object, and hands
 * that object references to the interface, pools and location it works with. BoosterButtons and
 * ScoreTexts make two of these parts and link them to the same GameScene or return them. The
 * GameScene object stays inactive from its creation until the last line, so everything it refers
 * to must be assigned before then. Within a canvas, creation order is also sibling order, which
 * decides what is drawn on top.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Game.Common;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

/// <summary>The board scene's layout: backdrop, interface, pools and the controller with its scene data.</summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// InGameSettingsPopup finds the button by this name while it opens and closes, so another
    /// object with the same name could be picked up in its place.
    /// </summary>
    public const string SettingsButtonName = "SettingsButton";
    public const string TipsButtonName = "TipsButton";

    /// <summary>
    /// The lambda puts Build off until the definition is used, so GameRuntime.Current is read then
    /// and not when this class is initialised.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(SceneNames.Game, _ => Build(), ["game_configuration"]);

    private static void Build()
    {
        var runtime = GameRuntime.Current;
        runtime.Camera.backgroundColor = new Color(0.18f, 0.16f, 0.32f);
        var backdrop = Ui.Canvas("Backdrop", 0, SortingLayers.Background);
        // The picture takes no raycasts, so a full-screen image does not swallow taps meant for
        // the board.
        Ui.Image(backdrop.transform, "Picture", "Sprites/Backgrounds/board").Stretched().raycastTarget = false;

        var canvas = Ui.Canvas("GameCanvas", 0, SortingLayers.Interface);
        var ui = GameUi.Build(canvas.transform);
        var goalScore = Theme.Default.ScoreLine.Label(canvas.transform, "GoalScore", "", 900).Placed(Ui.Top, new Vector2(0, -395));
        goalScore.richText = false;

        var board = new GameObject("GameScene");
        // Inactive before GameScene is added, so the component does not start with its references
        // still null; the matching SetActive(true) ends this method.
        board.SetActive(false);
        var scene = board.AddComponent<GameScene>();
        board.AddComponent<Glimmerpop.Engine.Rendering.SpriteClip>().sortingLayer = SortingLayers.Game;
        // InGameSettingsPopup moves the settings button directly under this transform while it is
        // open, so it has to be the interface root and not a nested group.
        scene.canvas = canvas.transform;
        scene.gameUi = ui;
        scene.goalScore = goalScore;
        scene.gamePools = PieceTemplates.MakePools(board.transform);
        // Made before the booster bar and the booster mode panel, so the pool's holder is an
        // earlier sibling of both.
        scene.scoreTextPool = ScoreTexts(canvas.transform);
        var location = GameObject.Create("LevelLocation", board.transform);
        location.transform.position = new Vector2(0, -1.3f);
        scene.levelLocation = location.transform;
        scene.backgroundSprite = runtime.Assets.LoadSprite("Sprites/Board/cell");
        var theme = Theme.Default;
        // The button starts as a child of the top bar; its handler is a method of the scene
        // component, which is why the component must exist by now.
        var settings = UiButton.Make(ui.transform, SettingsButtonName, theme.RoundButton, GameTexts.Get("设置"), scene.OnSettingsButtonPressed, ButtonKind.Plain,
            new Vector2(theme.RoundButtonSize), theme.RoundCaption, theme: theme);
        settings.rectTransform.Place(Ui.TopRight, new Vector2(-76, -225), new Vector2(theme.RoundButtonSize), Ui.Centre);
        // It sits over the bar's corner, and above the in-game settings while they are open.
        settings.gameObject.AddComponent<Glimmerpop.Engine.UI.LayoutOverlay>();
        // Besides returning the bar for the help button, this call fills the scene's booster
        // buttons, covers, panel and panel text.
        var bar = BoosterButtons(canvas.transform, scene);
        var tips = UiButton.Make(bar, TipsButtonName, theme.RoundButton, GameTexts.Get("帮助"), scene.OpenTipsWindow, ButtonKind.Plain,
            new Vector2(theme.RoundButtonSize), theme.RoundCaption, theme: theme);
        // In the bar under the board, in the screen's corner the thumb reaches, left of the booster buttons.
        tips.rectTransform.Place(Vector2.Zero, new Vector2(85, GameScene.BottomReserve / 2), new Vector2(theme.RoundButtonSize), Ui.Centre);
        // Activation comes last, once the pools, buttons and covers are all in place.
        board.SetActive(true);
    }

    /// <summary>Horizontal centres of the four booster buttons, in booster type order, evenly spaced right of the help button.</summary>
    private static readonly float[] BoosterButtonX = [-255, -45, 165, 375];

    /// <summary>The bar under the board with the four booster buttons, each with its cover, and the overlay of booster mode over everything.</summary>
    private static Transform BoosterButtons(Transform canvas, GameScene scene)
    {
        // The bar is as high as BottomReserve and set half that height above the bottom edge, so
        // it fills the strip kept free under the board.
        var bar = Ui.Group("BoosterBar", canvas).At(Ui.Bottom, new Vector2(0, GameScene.BottomReserve / 2), new Vector2(RectTransform.CanvasWidth, GameScene.BottomReserve));
        var buttons = new BuyBoosterButton[4];
        var covers = new GameObject[4];
        // Order matters: entry i is the handler for booster type i, and it goes with the same
        // index in BoosterButtonX and in the scene's numbered fields.
        Action[] pressed = [scene.OnBooster1ButtonPressed, scene.OnBooster2ButtonPressed, scene.OnBooster3ButtonPressed, scene.OnBooster4ButtonPressed];
        for (var i = 0; i < 4; i++)
        {
            // Centres lie 210 apart, so buttons of size 170 leave a gap of 40: the first spans
            // -340 to -170 and the second starts at -130.
            var at = new Vector2(BoosterButtonX[i], GameScene.BottomReserve / 2);
            var cover = Ui.Image(bar.transform, $"BuyBooster{i + 1}Lock", Theme.Default.RoundButton, Theme.Default.DisabledTint, sliced: true).At(Ui.Bottom, at, new Vector2(BuyBoosterButton.Size));
            Ui.Image(cover.transform, "Lock", "Sprites/UI/lock").At(Ui.Centre, Vector2.Zero, new Vector2(BuyBoosterButton.Size * 0.5f)).preserveAspect = true;
            covers[i] = cover.gameObject;
            // Only one of a button and its cover shows at a time.
            cover.gameObject.SetActive(false);
            // The cast relies on the booster types having the values 0 to 3 in button order. Names
            // count from 1, so i = 0 gives BuyBooster1Button, type 0 and OnBooster1ButtonPressed.
            buttons[i] = BuyBoosterButton.Build(bar.transform, $"BuyBooster{i + 1}Button", (BoosterType)i, at, pressed[i]);
        }
        (scene.buyBooster1Button, scene.buyBooster2Button, scene.buyBooster3Button, scene.buyBooster4Button) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (scene.buyBooster1Lock, scene.buyBooster2Lock, scene.buyBooster3Lock, scene.buyBooster4Lock) = (covers[0], covers[1], covers[2], covers[3]);

        // Added to the canvas after the bar, so it is a later sibling and dims the bar as well as
        // the board.
        var panel = Ui.Image(canvas, "InGameBoosterPanel", "Sprites/UI/pixel", Color.black.WithAlpha(0.45f)).Stretched();
        panel.gameObject.AddComponent<Glimmerpop.Engine.UI.LayoutOverlay>();
        // A CanvasGroup on the panel and another on its text let the scene fade the two
        // separately.
        scene.ingameBoosterPanel = panel.gameObject.AddComponent<CanvasGroup>();
        var text = Theme.Default.Banner.Label(panel.transform, "InGameBoosterText", GameTexts.Get("点击砖块"), 900).Placed(Ui.Bottom, new Vector2(0, GameScene.BottomReserve / 2));
        scene.ingameBoosterText = text.gameObject.AddComponent<CanvasGroup>();
        // The text does not block raycasts, so a tap on it is not caught by the words.
        scene.ingameBoosterText.blocksRaycasts = false;
        panel.gameObject.SetActive(false);
        return bar.transform;
    }

    /// <summary>The pool of floating score texts, under the interface root.</summary>
    private static Kestrel.Core.ObjectPool ScoreTexts(Transform canvas)
    {
        var holder = GameObject.CreateUI("ScoreTextPool", canvas);
        holder.rectTransform!.Stretch();
        // Floating scores rise over the whole screen.
        holder.AddComponent<Glimmerpop.Engine.UI.LayoutOverlay>();
        // Inactive while the pool is configured, so the component does not come to life before it
        // has a size and a template.
        holder.SetActive(false);
        var pool = holder.AddComponent<Kestrel.Core.ObjectPool>();
        pool.initialSize = 6;
        // Runs for each new pooled text, with the parent the pool passes in. The label starts
        // empty because ScoreText.Show writes the number, colour, position and scale on every use.
        pool.template = parent =>
        {
            var label = Ui.Label(parent, "ScoreText", "", 76, new Color(1f, 0.9f, 0.35f));
            label.shadowColor = new Color(0.35f, 0.15f, 0.05f, 0.9f);
            label.rectTransform.Place(Ui.Centre, Vector2.Zero, new Vector2(300, 90), Ui.Centre);
            label.richText = false;
            // Rising scores must not catch taps aimed at the board beneath them.
            label.raycastTarget = false;
            var text = label.gameObject.AddComponent<ScoreText>();
            // ScoreText.Show writes to this label and fades it, so a pooled object without the
            // link would fail on first use.
            text.text = label;
            return label.gameObject;
        };
        holder.SetActive(true);
        return pool;
    }
}
