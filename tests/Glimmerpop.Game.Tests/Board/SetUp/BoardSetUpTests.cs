/*
 * Checks board layout, goal pictures, a failed level load, the object pool and board fonts in a
 * running game. The board tests use BoardFixture, which takes the cells as rows of letters; the
 * others build a Harness directly, two of them with an asset source that hides or replaces one
 * file. Work that spans frames is driven by WaitUntil, so its condition must hold before the
 * asserts run. Values changed on a board that is already built need RestartGame and a new wait.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Testing;
using Kestrel.Core;
using Kestrel.Game.Common;
using tavo;

namespace Glimmerpop.Game.Tests.Board.SetUp;

public sealed class BoardSetUpTests
{
    /// <summary>The real assets without one picture.</summary>
    private sealed class Without(IAssetSource inner, string hidden) : IAssetSource
    {
        /// <summary>
        /// Only assetPath is compared, so the picture is hidden under any extension; other paths go
        /// to the inner source.
        /// </summary>
        public string? Resolve(string assetPath, string extension) => assetPath == hidden ? null : inner.Resolve(assetPath, extension);

        public Stream Open(string resolvedPath) => inner.Open(resolvedPath);
    }

    [Theory]
    // cell size and gaps across and down (scene data) → cell centres by column and row, rows relative to the anchor
    [InlineData(1f, 0f, 0f, new[] { -1f, 0f, 1f }, new[] { 0.5f, -0.5f })]
    [InlineData(1.5f, 0.5f, 0.25f, new[] { -2f, 0f, 2f }, new[] { 0.875f, -0.875f })]
    public void Cells_take_their_size_and_gaps_from_the_scene_data_and_centre_on_the_anchor(float size, float across, float down, float[] xs, float[] ys)
    {
        using var f = new BoardFixture(["RGB", "BYP"]);
        var board = f.Board;
        (board.blockSize, board.horizontalSpacing, board.verticalSpacing) = (size, across, down);
        // The sizes are set before the restart, because the fixture has already laid the cells out
        // once.
        board.RestartGame();
        f.H.WaitUntil(() => board.gameStarted, 300, "the rebuilt board");
        Assert.Equal((size, size), (board.blockWidth, board.blockHeight));
        var anchor = board.levelLocation.position.Y;
        for (var i = 0; i < 6; i++)
        {
            // Cells are numbered row by row, so i = 4 is column 1, row 1. With size 1.5 and gaps
            // 0.5 and 0.25 the pitch is 2 across and 1.75 down, which puts cell 4 at x = 0, y =
            // anchor - 0.875.
            var expected = new Vector2(xs[i % 3], ys[i / 3] + anchor);
            Assert.True(Vector2.Distance(expected, board.tilePositions[i]) < 1e-4f, $"cell {i}: expected {expected}, got {board.tilePositions[i]}");
            Assert.Equal(board.tilePositions[i], f.At(i % 3, i / 3)!.transform.position);
        }
    }

    [Fact]
    public void A_goal_whose_picture_is_missing_shows_the_placeholder_and_says_which_picture()
    {
        using var h = new Harness(new Without(Harness.RealAssets(), "Sprites/Blockers/ball"));
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Warning)
            {
                warnings.Add(m.Text);
            }
        };
        var picture = GoalPictures.SpriteFor(new CollectBlockGoal { blockType = BlockType.Ball, amount = 3 });
        Assert.Equal(GoalPictures.Placeholder, picture?.texture);
        Assert.Contains(warnings, w => w.Contains("Sprites/Blockers/ball", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unplayable_level_takes_the_loading_screen_down_explains_and_goes_back_to_the_map()
    {
        // The overlay puts text that is not valid JSON in place of level 1, while the rest comes
        // from the real assets.
        var level = new MemoryAssetSource().Add("Levels/1.json", "{ not a level");
        using var h = new Harness(new OverlayAssetSource(level, Harness.RealAssets()));
        h.ExpectError("Levels/1");
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, StartLevel: 1));
        h.Step();
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => h.VisibleTexts().Contains("关卡数据有误，无法开始"), 600, "the toast over the board");
        // Reaching the map scene is not enough: _loading must have dropped too.
        h.WaitUntil(() => h.Runtime.Scenes.ActiveScene.name == SceneNames.Level && !PuzzleTransition.Instance._loading, 600, "back on the map");
    }

    [Fact]
    public void A_piece_handed_back_twice_is_handed_out_once()
    {
        using var h = new Harness();
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.template = parent => GameObject.Create("Piece", parent);
        var piece = pool.GetObject();
        pool.ReturnObject(piece);
        pool.ReturnObject(piece);
        // Had the second return queued the piece again, both calls would give the same instance.
        Assert.NotSame(pool.GetObject(), pool.GetObject());
    }

    [Fact]
    public void The_score_line_and_the_limit_title_are_set_in_the_language_font()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"]);
        var manager = LanguageLocalizationManager.GetInstance()!;
        // Without this check the two comparisons below would also pass if the fonts were all null.
        Assert.NotNull(manager.GetCurrFont());
        Assert.Equal(manager.GetCurrFont(), f.Board.goalScore.font);
        Assert.Equal(manager.GetCurrFont(), f.Board.gameUi.limitTitleText.font);

        // Both languages get the bold font, so the result does not depend on which one is current.
        manager.cnFont = manager.enFont = "Fonts/GameFont-Bold";
        f.Board.RestartGame();
        f.H.WaitUntil(() => f.Board.gameStarted, 300, "the new play");
        Assert.Equal("Fonts/GameFont-Bold", f.Board.gameUi.limitTitleText.font);
    }
}
