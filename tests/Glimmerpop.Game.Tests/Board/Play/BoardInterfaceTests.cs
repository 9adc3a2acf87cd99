/*
 * Checks the board's interface by what the engine produces: label text, canvas boxes, draw
 * commands and fitted font sizes. Most tests use a small fixture or a progress bar built alone;
 * the caption test opens the full game screen with the real assets, once per language. Each one
 * steps frames or settles a move before it measures a change.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;
using Kestrel.Game.UI;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>The board's top bar and score line as a player sees them.</summary>
public sealed class BoardInterfaceTests
{
    [Fact]
    public void The_score_line_reads_target_score_colon_space_before_and_after_the_first_move()
    {
        using var f = new BoardFixture(["RRB", "GYP"]);
        Assert.Equal("达到分数: 0/1000", f.Board.goalScore.text);
        // The tap clears the pair of R blocks, worth 20 points together.
        f.TapAndSettle(0, 0);
        Assert.Equal("达到分数: 20/1000", f.Board.goalScore.text);
    }

    [Theory]
    // star scores; the marks must keep apart even when two scores are close or equal
    [InlineData(100, 200, 300)]
    [InlineData(100, 970, 1000)]
    [InlineData(990, 995, 1000)]
    [InlineData(0, 0, 0)]
    public void The_score_bar_star_marks_never_overlap_and_the_last_ends_the_bar(int score1, int score2, int score3)
    {
        using var h = new Harness();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var bar = ProgressBar.Build(canvas.transform);
        bar.Fill(score1, score2, score3);
        h.Step();

        var boxes = new[] { bar.star1Image, bar.star2Image, bar.star3Image }.Select(s => s.gameObject.rectTransform!.CanvasBox()).ToList();
        var frame = bar.gameObject.rectTransform!.CanvasBox();
        // Each mark must end before the next begins; the 0.01 allows for rounding. Equal scores,
        // as in 0, 0, 0, are the hardest case.
        for (var i = 0; i + 1 < boxes.Count; i++)
        {
            Assert.True(boxes[i].max.X <= boxes[i + 1].x + 0.01f, $"marks {i + 1} and {i + 2} overlap: {boxes[i]} and {boxes[i + 1]}");
        }
        Assert.Equal(frame.max.X, boxes[2].max.X, 0.01f);
    }

    [Fact]
    public void Pieces_falling_in_from_above_are_hidden_until_they_reach_the_board_below_the_score_line()
    {
        using var f = new BoardFixture(["RRB", "GYP", "BGR"]);
        var board = f.Board;
        // A piece on its way down, above the top row.
        var piece = board.tileEntities[0]!;
        piece.transform.position = board.tilePositions[0] + new Vector2(0, 3);
        f.H.Step();

        // Blocks of one colour share a texture, as the two R blocks here do, so the quad is also
        // matched by its centre, within one canvas unit of the piece.
        var command = f.H.Runtime.Draw.Commands.Single(d => d.Kind == DrawKind.Quad && d.Texture == piece.GetComponent<SpriteRenderer>()!.sprite!.texture
            && Vector2.Distance(Vector2.Transform(d.Size / 2, d.Transform), f.H.Runtime.Camera.WorldToCanvasPoint(piece.transform.position)) < 1);
        var clip = Assert.NotNull(command.Clip);
        var line = board.goalScore.rectTransform.CanvasBox();
        var bar = board.gameUi.gameObject.rectTransform!.CanvasBox();
        // Canvas y grows upwards: the clip's top edge must not pass the bottom edge of the line or
        // of the bar.
        Assert.True(clip.max.Y <= line.y && clip.max.Y <= bar.y, $"the board's clip {clip} reaches the score line {line} or the bar {bar}");
        // The opposite limit: a clip drawn too tight would hide part of the board.
        foreach (var cell in board.tilePositions)
        {
            Assert.True(clip.Contains(f.H.Runtime.Camera.WorldToCanvasPoint(cell)), $"cell at {cell} is cut off");
        }
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_boards_settings_caption_is_set_at_28_or_more(string language)
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions(language, Demo: false));
        h.Step();
        var director = Showcase.Director(h.Runtime);
        director.Show(Showcase.Screen("board-score"), language);
        h.WaitUntil(() => director.ready, 1200, "the board");

        var caption = h.FindRequired(GameSceneBuilder.SettingsButtonName).transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        // Size alone is not enough, since a caption could keep its size by being cut off.
        Assert.True(caption.fittedFontSize >= 28 && !caption.isCut, $"\"{caption.text}\" at {caption.fittedFontSize}, cut: {caption.isCut}");
    }
}
