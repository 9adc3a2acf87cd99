/*
 * Checks LayoutCheck on small screens that each contain one known fault or a permitted exception.
 * Screen builds a clean layout from Box and Label and then adds what the case's name calls for;
 * the tests compare the reported problems with the expected ones. Coordinates run from the
 * parent's centre, so the 600 × 400 panel spans ±300 by ±200.
 */
using System.Numerics;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class LayoutCheckTests
{
    private static RectTransform Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        rt.Place(new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>
    /// A minSize of 0 keeps the font size fixed; a larger value lets the text shrink, but no
    /// further than that.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float minSize = 0)
    {
        var label = Box(parent, name, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.minFontSize = minSize;
        return label;
    }

    /// <summary>
    /// A canvas with a 600 × 400 panel in its middle holding a button (left) and a label (right),
    /// side by side and inside it, then the fault the case names.
    /// </summary>
    private static GameObject Screen(string fault)
    {
        var canvas = GameObject.CreateUI("Screen");
        canvas.AddComponent<Canvas>();
        var panel = Box(canvas.transform, "Panel", Vector2.Zero, new Vector2(600, 400));
        var button = Box(panel, "Button", new Vector2(-150, 0), new Vector2(250, 120));
        Label(panel, "Label", "关卡", new Vector2(150, 0), new Vector2(250, 120));
        // A name without a case adds nothing. "nothing" relies on this, and a misspelt name would
        // likewise give a clean screen.
        switch (fault)
        {
            case "overlapping siblings":
                // Spans x -80 to 0: it covers the button's last 55 units, up to -25, and stays
                // clear of the label, which begins at 25.
                Box(panel, "Badge", new Vector2(-40, 40), new Vector2(80, 80));
                break;
            case "an overlay over its siblings and the panel's edge":
                // Spans y 10 to 210, so it covers part of the button and passes the panel's top
                // edge at 200. LayoutOverlay excuses both.
                Box(panel, "Badge", new Vector2(-150, 110), new Vector2(80, 200)).gameObject.AddComponent<LayoutOverlay>();
                break;
            case "a text too long for its box":
                Label(button, "Caption", "关卡目标达成", Vector2.Zero, new Vector2(200, 80));
                break;
            case "a fitted text that had to be cut":
                // Twice the text of the next case in the same box: too much even at size 30.
                Label(button, "Caption", "关卡目标达成关卡目标达成", Vector2.Zero, new Vector2(200, 80), minSize: 30);
                break;
            case "a fitted text that fits once shrunk":
                Label(button, "Caption", "关卡目标达成", Vector2.Zero, new Vector2(200, 80), minSize: 30);
                break;
            case "a child outside its parent":
                // Reaches x = 160, while the button ends at 125.
                Box(button, "Icon", new Vector2(130, 0), new Vector2(60, 60));
                break;
            case "a panel off the canvas":
                // The right edge moves to 550, past the canvas edge at 540, so this one box yields
                // two problems.
                panel.anchoredPosition = new Vector2(250, 0);
                break;
            case "a child outside a mask":
                panel.gameObject.AddComponent<RectMask>();
                // Lies wholly above the panel, at y 250 to 350; the mask makes that acceptable, as
                // for scrolled content.
                Box(panel, "Scrolled", new Vector2(0, 300), new Vector2(100, 100));
                break;
        }
        return canvas;
    }

    [Theory]
    [InlineData("nothing", "")]
    [InlineData("overlapping siblings", "Overlap Screen/Panel/Button & Screen/Panel/Badge")]
    [InlineData("an overlay over its siblings and the panel's edge", "")]
    [InlineData("a text too long for its box", "TextOverflow Screen/Panel/Button/Caption")]
    [InlineData("a fitted text that had to be cut", "TextCut Screen/Panel/Button/Caption")]
    [InlineData("a fitted text that fits once shrunk", "")]
    [InlineData("a child outside its parent", "OutsideParent Screen/Panel/Button/Icon")]
    [InlineData("a panel off the canvas", "OutsideParent Screen/Panel; OutsideCanvas Screen/Panel")] // the canvas object is its parent
    [InlineData("a child outside a mask", "")]
    public void Finds_overlaps_texts_that_do_not_fit_and_boxes_outside_their_parent_or_the_canvas(string fault, string expected)
    {
        using var h = new Harness();
        var screen = Screen(fault);
        h.Step();

        var problems = LayoutCheck.Find(screen);

        // Joins the problems in the order found, so the expected text fixes kind, path, order and
        // count; a clean screen gives an empty string.
        Assert.Equal(expected, string.Join("; ", problems.Select(p => $"{p.Kind} {p.Element}{(p.Other is null ? "" : " & " + p.Other)}")));
    }

    [Fact]
    public void A_failed_check_names_every_problem()
    {
        using var h = new Harness();
        var screen = Screen("overlapping siblings");
        // Spans x 350 to 450: outside the panel but still on the canvas, so it adds just one
        // problem to the overlap.
        Box(screen.transform.Find("Panel")!, "Far", new Vector2(400, 0), new Vector2(100, 100));

        var e = Assert.Throws<LayoutCheckException>(() => LayoutCheck.AssertClean(screen));

        Assert.Contains("2 problem(s)", e.Message);
        Assert.Contains("Overlap: Screen/Panel/Button and Screen/Panel/Badge", e.Message);
        Assert.Contains("OutsideParent: Screen/Panel/Far", e.Message);
    }
}
