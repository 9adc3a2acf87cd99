using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Game.UiKit;
using Kestrel.Game.Common;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

/// <summary>The board scene's layout: backdrop, interface, pools and the controller with its scene data.</summary>
public static class GameSceneBuilder
{
    public const string SettingsButtonName = "SettingsButton";
    public const string TipsButtonName = "TipsButton";

    public static SceneDefinition Definition { get; } = new(SceneNames.Game, _ => Build(), ["game_configuration"]);

    private static void Build()
    {
        var runtime = GameRuntime.Current;
        runtime.Camera.backgroundColor = new Color(0.18f, 0.16f, 0.32f);
        var backdrop = Ui.Canvas("Backdrop", 0, SortingLayers.Background);
        Ui.Image(backdrop.transform, "Picture", "Sprites/Backgrounds/board").Stretched().raycastTarget = false;

        var canvas = Ui.Canvas("GameCanvas", 0, SortingLayers.Interface);
        var ui = GameUi.Build(canvas.transform);
        var goalScore = Theme.Default.ScoreLine.Label(canvas.transform, "GoalScore", "", 900).Placed(Ui.Top, new Vector2(0, -395));
        goalScore.richText = false;

        var board = new GameObject("GameScene");
        board.SetActive(false);
        var scene = board.AddComponent<GameScene>();
        board.AddComponent<Glimmerpop.Engine.Rendering.SpriteClip>().sortingLayer = SortingLayers.Game;
        scene.canvas = canvas.transform;
        scene.gameUi = ui;
        scene.goalScore = goalScore;
        scene.gamePools = PieceTemplates.MakePools(board.transform);
        scene.scoreTextPool = ScoreTexts(canvas.transform);
        var location = GameObject.Create("LevelLocation", board.transform);
        location.transform.position = new Vector2(0, -1.3f);
        scene.levelLocation = location.transform;
        scene.backgroundSprite = runtime.Assets.LoadSprite("Sprites/Board/cell");
        var theme = Theme.Default;
        var settings = UiButton.Make(ui.transform, SettingsButtonName, theme.RoundButton, GameTexts.Get("设置"), scene.OnSettingsButtonPressed, ButtonKind.Plain,
            new Vector2(theme.RoundButtonSize), theme.RoundCaption, theme: theme);
        settings.rectTransform.Place(Ui.TopRight, new Vector2(-76, -225), new Vector2(theme.RoundButtonSize), Ui.Centre);
        // It sits over the bar's corner, and above the in-game settings while they are open.
        settings.gameObject.AddComponent<Glimmerpop.Engine.UI.LayoutOverlay>();
        var tips = UiButton.Make(canvas.transform, TipsButtonName, theme.RoundButton, GameTexts.Get("帮助"), scene.OpenTipsWindow, ButtonKind.Plain,
            new Vector2(theme.RoundButtonSize), theme.RoundCaption, theme: theme);
        // Under the board, in the screen's corner the thumb reaches.
        tips.rectTransform.Place(Vector2.Zero, new Vector2(110, 110), new Vector2(theme.RoundButtonSize), Ui.Centre);
        board.SetActive(true);
    }

    /// <summary>The pool of floating score texts, under the interface root.</summary>
    private static Kestrel.Core.ObjectPool ScoreTexts(Transform canvas)
    {
        var holder = GameObject.CreateUI("ScoreTextPool", canvas);
        holder.rectTransform!.Stretch();
        // Floating scores rise over the whole screen.
        holder.AddComponent<Glimmerpop.Engine.UI.LayoutOverlay>();
        holder.SetActive(false);
        var pool = holder.AddComponent<Kestrel.Core.ObjectPool>();
        pool.initialSize = 6;
        pool.template = parent =>
        {
            var label = Ui.Label(parent, "ScoreText", "", 76, new Color(1f, 0.9f, 0.35f));
            label.shadowColor = new Color(0.35f, 0.15f, 0.05f, 0.9f);
            label.rectTransform.Place(Ui.Centre, Vector2.Zero, new Vector2(300, 90), Ui.Centre);
            label.richText = false;
            label.raycastTarget = false;
            var text = label.gameObject.AddComponent<ScoreText>();
            text.text = label;
            return label.gameObject;
        };
        holder.SetActive(true);
        return pool;
    }
}
