using System.Numerics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// Text in its rect. With <see cref="richText"/> the tags &lt;color=#RRGGBB&gt; (or a colour name),
/// &lt;size=N&gt; and &lt;b&gt; are read; anything else, and every text that comes from outside the
/// game, is shown as written by leaving <see cref="richText"/> off.
/// <para>
/// With <see cref="minFontSize"/> set, a text that would not fit its box shrinks, then wraps, then
/// is cut with an ellipsis (see <see cref="TextFitter"/>), measured by the runtime's
/// <see cref="GameRuntime.TextMeasurer"/>. It is fitted again only when its text, its settings, its
/// box or the measurer change. Without it, text is set at its size whether it fits or not.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private bool rich = true;
    private float size = 40f;
    private Color lastColor;
    private bool dirty = true;
    private bool wrapAllowed = true;
    private float minSize;
    private TextFit fit = TextFit.Whole;
    private Vector2 fitBox = new(float.NaN);
    private int fitMeasurer = -1;
    private List<TextSpan>? cutScratch;

    public Text() => raycastTarget = false;

    public string text
    {
        get => content;
        set => Change(ref content, value ?? "");
    }

    public float fontSize
    {
        get => size;
        set
        {
            if (size != value)
            {
                size = value;
                dirty = true;
            }
        }
    }

    public bool richText
    {
        get => rich;
        set
        {
            if (rich != value)
            {
                rich = value;
                dirty = true;
            }
        }
    }

    public TextAnchor alignment
    {
        get => Block.Alignment;
        set => Block.Alignment = value;
    }

    /// <summary>Whether lines break at the box width (fitting wraps only when this allows it).</summary>
    public bool wrap
    {
        get => wrapAllowed;
        set
        {
            wrapAllowed = value;
            Block.Wrap = value;
            dirty = true;
        }
    }

    /// <summary>The face the text is set in, as a font asset path; null takes the host's own font.</summary>
    public string? font
    {
        get => Block.Font;
        set
        {
            if (Block.Font != value)
            {
                Block.Font = value;
                dirty = true;
            }
        }
    }

    /// <summary>The smallest size fitting may shrink the text to; 0 (the default) leaves fitting off.</summary>
    public float minFontSize
    {
        get => minSize;
        set
        {
            var checkedValue = float.IsFinite(value) && value > 0 ? value : 0;
            if (minSize != checkedValue)
            {
                minSize = checkedValue;
                dirty = true;
            }
        }
    }

    /// <summary>Whether fitting had to cut the text, as last laid out.</summary>
    public bool isCut => minSize > 0 && fit.cut;

    /// <summary>The size the text is drawn at, as last laid out: below <see cref="fontSize"/> when fitting shrank it.</summary>
    public float fittedFontSize => minSize > 0 ? size * fit.scale : size;

    internal TextBlock Block { get; } = new();

    private Color? shadow;

    /// <summary>A drop shadow drawn under the text in this colour, or none.</summary>
    public Color? shadowColor
    {
        get => shadow;
        set
        {
            shadow = value;
            dirty = true;
        }
    }

    /// <summary>Where the shadow sits relative to the text, in canvas units.</summary>
    public Vector2 shadowOffset { get; set; } = new(3, -4);

    internal TextBlock ShadowBlock { get; } = new();

    /// <summary>The laid-out spans for this frame, parsed (and fitted) again only after a change.</summary>
    internal TextBlock Layout()
    {
        var fitting = minSize > 0;
        var box = Vector2.Zero;
        if (fitting)
        {
            box = rectTransform.rect.size;
            if (box != fitBox || runtime.TextMeasurerVersion != fitMeasurer)
            {
                dirty = true;
            }
        }
        if (dirty || lastColor != color)
        {
            // A change of colour alone keeps the fit found before.
            var refit = dirty;
            lastColor = color;
            dirty = false;
            RichText.Parse(content, rich, color.WithAlpha(1), size, Block);
            Block.Wrap = wrapAllowed;
            if (fitting)
            {
                cutScratch ??= new List<TextSpan>();
                if (refit)
                {
                    fit = TextFitter.Fit(Block, runtime.TextMeasurer, box, size, minSize, wrapAllowed, cutScratch);
                    fitBox = box;
                    fitMeasurer = runtime.TextMeasurerVersion;
                }
                TextFitter.Apply(Block, fit, cutScratch);
            }
            if (shadow is { } shade)
            {
                // The shadow keeps the text's layout but none of its colours.
                ShadowBlock.CopyRecolored(Block, shade);
            }
        }
        return Block;
    }

    private void Change(ref string field, string value)
    {
        if (!string.Equals(field, value, StringComparison.Ordinal))
        {
            field = value;
            dirty = true;
        }
    }
}
