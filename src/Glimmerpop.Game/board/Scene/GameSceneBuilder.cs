using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Game.UiKit;
using Kestrel.Game.Common;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

/// <summary>The board scene's layout: backdrop, interface, pools and the controller with its scene data.</summary>
public static class GameSceneBuilder
{
    public static SceneDefinition Definition { get; } = new(SceneNames.Game, _ => Build(), ["game_configuration"]);

    private static void Build()
    {
        var runtime = GameRuntime.Current;
        runtime.Camera.backgroundColor = new Color(0.18f, 0.16f, 0.32f);
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = runtime.Assets.LoadSprite("Sprites/Backgrounds/board");
        backdrop.size = new Vector2(RectTransform.CanvasWidth, RectTransform.CanvasHeight) / runtime.Camera.PixelsPerUnit;
        backdrop.sortingLayer = SortingLayers.Background;

        var canvas = Ui.Canvas("GameCanvas", 0, SortingLayers.Interface);
        var ui = GameUi.Build(canvas.transform);
        var goalScore = Ui.Label(canvas.transform, "GoalScore", "", 40, new Color(1f, 0.95f, 0.8f)).At(Ui.Top, new Vector2(0, -395), new Vector2(900, 60));
        goalScore.richText = false;

        var board = new GameObject("GameScene");
        board.SetActive(false);
        var scene = board.AddComponent<GameScene>();
        scene.canvas = canvas.transform;
        scene.gameUi = ui;
        scene.goalScore = goalScore;
        scene.gamePools = PieceTemplates.MakePools(board.transform);
        var location = GameObject.Create("LevelLocation", board.transform);
        location.transform.position = new Vector2(0, -1.3f);
        scene.levelLocation = location.transform;
        scene.backgroundSprite = runtime.Assets.LoadSprite("Sprites/Board/cell");
        board.SetActive(true);
    }
}
