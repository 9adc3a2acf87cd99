using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// Text in its rect. With <see cref="richText"/> the tags &lt;color=#RRGGBB&gt; (or a colour name),
/// &lt;size=N&gt; and &lt;b&gt; are read; anything else, and every text that comes from outside the
/// game, is shown as written by leaving <see cref="richText"/> off.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private bool rich = true;
    private float size = 40f;
    private Color lastColor;
    private bool dirty = true;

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

    public bool wrap
    {
        get => Block.Wrap;
        set => Block.Wrap = value;
    }

    /// <summary>The font asset the text is set in; empty for the host's default font.</summary>
    public string font
    {
        get => Block.Font;
        set => Block.Font = ShadowBlock.Font = value ?? "";
    }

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
    public System.Numerics.Vector2 shadowOffset { get; set; } = new(3, -4);

    internal TextBlock ShadowBlock { get; } = new();

    /// <summary>The laid-out spans for this frame, parsed again only after a change.</summary>
    internal TextBlock Layout()
    {
        if (dirty || lastColor != color)
        {
            lastColor = color;
            dirty = false;
            RichText.Parse(content, rich, color.WithAlpha(1), size, Block);
            if (shadow is { } shade)
            {
                // The shadow keeps the text's layout but none of its colours.
                RichText.Parse(content, rich, shade, size, ShadowBlock);
                ShadowBlock.Recolor(shade);
                ShadowBlock.Alignment = Block.Alignment;
                ShadowBlock.Wrap = Block.Wrap;
                ShadowBlock.LineSpacing = Block.LineSpacing;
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
