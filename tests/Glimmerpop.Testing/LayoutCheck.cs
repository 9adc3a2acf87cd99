using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Testing;

public enum LayoutProblemKind
{
    /// <summary>Two siblings share some area, and neither is an overlay.</summary>
    Overlap,

    /// <summary>A text (not fitted) is larger than its box.</summary>
    TextOverflow,

    /// <summary>A fitted text had to be cut to stay in its box.</summary>
    TextCut,

    /// <summary>A text's box is less than one line of its font tall.</summary>
    ShortBox,

    /// <summary>An element reaches outside its parent's box, and is not an overlay.</summary>
    OutsideParent,

    /// <summary>An element reaches outside the 1080 × 1920 canvas.</summary>
    OutsideCanvas,
}

/// <summary>One thing wrong with a layout; elements are named by their path from the checked root.</summary>
public sealed record LayoutProblem(LayoutProblemKind Kind, string Element, string? Other, string Detail)
{
    public override string ToString() => Other is null ? $"{Kind}: {Element} ({Detail})" : $"{Kind}: {Element} and {Other} ({Detail})";
}

/// <summary>A layout check failed; the message lists every problem.</summary>
public sealed class LayoutCheckException(string message) : Exception(message);

/// <summary>
/// Checks an interface tree as it is laid out now: pending stack layouts run first, then every
/// active element is checked on the canvas. Siblings must not overlap, children must stay inside
/// their parent, everything inside the canvas, and texts inside their boxes (each at least a line
/// of its font tall), measured by the runtime's measurer. An element marked <see cref="LayoutOverlay"/> may overlap its siblings and
/// leave its parent. Boxes of no area only group their children and are not checked themselves;
/// what lies under a <see cref="RectMask"/> is cut to it, so it is not checked against it or the canvas.
/// </summary>
public static class LayoutCheck
{
    // Rounding that does not count as reaching over.
    private const float Tolerance = 0.5f;

    public static IReadOnlyList<LayoutProblem> Find(GameObject root)
    {
        root.runtime.Layout.Run();
        var problems = new List<LayoutProblem>();
        Visit(root.transform, root.name, masked: false, problems);
        return problems;
    }

    /// <summary>The box on the canvas (around its corners, if it is turned), as the check sees it.</summary>
    public static Rect CanvasBox(this RectTransform rt) => CanvasRects.Bounds(rt);

    /// <summary>Fails with the list of problems, if there are any.</summary>
    public static void AssertClean(GameObject root)
    {
        var problems = Find(root);
        if (problems.Count > 0)
        {
            throw new LayoutCheckException($"layout of \"{root.name}\" has {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
        }
    }

    private static void Visit(Transform t, string path, bool masked, List<LayoutProblem> problems)
    {
        if (t is not RectTransform rt || !t.gameObject.activeInHierarchy)
        {
            return;
        }
        var box = CanvasRects.Bounds(rt);
        var hasArea = HasArea(box);
        if (hasArea && !masked && !Inside(box, RectTransform.CanvasRect))
        {
            problems.Add(new(LayoutProblemKind.OutsideCanvas, path, null, Describe(box)));
        }
        if (t.gameObject.GetComponent<Text>() is { isActiveAndEnabled: true } text && text.text.Length > 0)
        {
            CheckText(text, rt, path, problems);
        }

        var children = new List<(RectTransform rt, string path, Rect box, bool overlay)>();
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy)
            {
                children.Add((child, path + "/" + child.gameObject.name, CanvasRects.Bounds(child), child.gameObject.GetComponent<LayoutOverlay>() is not null));
            }
        }
        var clips = t.gameObject.GetComponent<RectMask>() is { isActiveAndEnabled: true };
        for (var i = 0; i < children.Count; i++)
        {
            var a = children[i];
            if (hasArea && !clips && !a.overlay && HasArea(a.box) && !Inside(a.box, box))
            {
                problems.Add(new(LayoutProblemKind.OutsideParent, a.path, null, $"{Describe(a.box)} outside {Describe(box)}"));
            }
            for (var j = i + 1; j < children.Count; j++)
            {
                var b = children[j];
                if (!a.overlay && !b.overlay && HasArea(a.box) && HasArea(b.box) && CanvasRects.Intersect(a.box, b.box) is var shared && HasArea(shared))
                {
                    problems.Add(new(LayoutProblemKind.Overlap, a.path, b.path, $"they share {Describe(shared)}"));
                }
            }
        }
        foreach (var child in children)
        {
            Visit(child.rt, child.path, masked || clips, problems);
        }
    }

    private static void CheckText(Text text, RectTransform rt, string path, List<LayoutProblem> problems)
    {
        var block = text.Layout();
        var line = text.runtime.TextMeasurer.LineHeight(text.fontSize);
        if (rt.rect.height < line - Tolerance)
        {
            problems.Add(new(LayoutProblemKind.ShortBox, path, null,
                string.Create(CultureInfo.InvariantCulture, $"\"{text.text}\" at {text.fontSize:0.#} needs a line of {line:0.#} in {rt.rect.height:0.#}")));
        }
        if (text.minFontSize > 0)
        {
            if (text.isCut)
            {
                problems.Add(new(LayoutProblemKind.TextCut, path, null, $"\"{text.text}\" shows as \"{block.PlainText}\""));
            }
            return;
        }
        var box = rt.rect.size;
        var needs = text.runtime.TextMeasurer.Measure(block.Spans, 1f, block.Wrap, box.X, block.LineSpacing);
        if (needs.X > box.X + Tolerance || needs.Y > box.Y + Tolerance)
        {
            problems.Add(new(LayoutProblemKind.TextOverflow, path, null,
                string.Create(CultureInfo.InvariantCulture, $"\"{text.text}\" needs {needs.X:0.#} × {needs.Y:0.#} in {box.X:0.#} × {box.Y:0.#}")));
        }
    }

    private static bool HasArea(Rect r) => r.width > Tolerance && r.height > Tolerance;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - Tolerance && inner.y >= outer.y - Tolerance
        && inner.x + inner.width <= outer.x + outer.width + Tolerance && inner.y + inner.height <= outer.y + outer.height + Tolerance;

    private static string Describe(Rect r) =>
        string.Create(CultureInfo.InvariantCulture, $"x {r.x:0.#}..{r.x + r.width:0.#}, y {r.y:0.#}..{r.y + r.height:0.#}");
}
