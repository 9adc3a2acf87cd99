/*
 * Turns the runtime's list of draw commands into one finished frame per call to Draw. Two batches
 * do the work, one for quads and one for text, and at most one of them holds undrawn content at a
 * time, which is what keeps the commands in list order on screen. Both batches obey the device's
 * scissor rectangle, which Draw narrows when a command carries a clip. Text layouts are cached per
 * text block and redone only when something that shapes them changes. Pictures come from the
 * texture cache, so a quad may be left out of a frame while its picture is still loading.
 */
using System.Runtime.CompilerServices;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// Draws the runtime's draw list into the window: bars around the letterboxed canvas, the camera's
/// background colour on it, then every command back to front, quads through <see cref="QuadBatch"/>
/// and text through FontStashSharp, each batch flushed before the other kind starts so the order
/// holds. Everything is clipped to the canvas.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>The colour of the bars beside or above and below the canvas.</summary>
    public static readonly XnaColor BarColor = new(10, 9, 14);

    private static readonly XnaColor Placeholder = new(255, 0, 255);

    private readonly GraphicsDevice device;
    private readonly GameRuntime runtime;
    private readonly QuadBatch quads;
    private readonly SpriteBatch sprites;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Shared by both batches. Without the scissor test the rectangles set in Draw would have no
    /// effect, and with culling off a quad shows whichever way its corners wind.
    /// </summary>
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Keyed by the block object itself and held weakly, so a layout goes away with its block and
    /// nothing has to evict it.
    /// </summary>
    private readonly ConditionalWeakTable<TextBlock, CachedLayout> layouts = new();
    /// <summary>
    /// True between Begin and End of the sprite batch, so neither is called twice in a row.
    /// </summary>
    private bool textOpen;

    public FrameRenderer(GraphicsDevice device, GameRuntime runtime, FontLibrary fonts, Prefetched? prefetched = null)
    {
        this.device = device;
        this.runtime = runtime;
        this.fonts = fonts;
        quads = new QuadBatch(device) { Rasterizer = clipped };
        sprites = new SpriteBatch(device);
        textures = new TextureCache(device, runtime, prefetched);
    }

    /// <summary>Large pictures decode on a worker from now on (see <see cref="TextureCache.DecodeInBackground"/>).</summary>
    public bool DecodeInBackground
    {
        get => textures.DecodeInBackground;
        set => textures.DecodeInBackground = value;
    }

    /// <summary>Some picture on screen is still being decoded, so the frame is not complete.</summary>
    public bool TexturesPending => textures.Pending > 0;

    public void Draw(Letterbox box)
    {
        // Done before anything is queued: a trim in mid-frame could drop atlas pages that glyphs
        // waiting in the text batch still refer to.
        fonts.TrimAtlases();
        textures.BeginFrame(box.Scale);
        device.Clear(BarColor);
        var (x, y, w, h) = box.PixelBounds;
        var canvasScissor = new Rectangle(x, y, w, h);
        device.ScissorRectangle = canvasScissor;
        Engine.Rect? currentClip = null;
        var toWindow = box.CanvasToWindowMatrix;

        // The camera's alpha is replaced by 1, so a translucent background colour cannot let the
        // bar colour through.
        var background = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Transform = System.Numerics.Matrix3x2.Identity,
            Size = new NVector2(Letterbox.CanvasWidth, Letterbox.CanvasHeight),
            Color = runtime.Camera.backgroundColor.WithAlpha(1),
        };
        DrawQuad(background, toWindow);

        var commands = runtime.Draw.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            // The scissor applies when a batch is drawn, not when something is added to it, so
            // pending work has to go out before the rectangle changes. A null clip means the whole
            // canvas.
            if (command.Clip != currentClip)
            {
                // A mask starts or ends: draw what is batched under the old clip first.
                quads.Flush();
                EndText();
                currentClip = command.Clip;
                device.ScissorRectangle = currentClip is { } clip ? Rectangle.Intersect(canvasScissor, ToWindow(box, clip)) : canvasScissor;
            }
            if (command.Kind == DrawKind.Text)
            {
                quads.Flush();
                DrawText(command, toWindow);
            }
            else
            {
                EndText();
                DrawQuad(command, toWindow);
            }
        }
        quads.Flush();
        EndText();
    }

    /// <summary>A canvas rectangle (bottom-left origin, y up) as window pixels (top-left origin), rounded outwards.</summary>
    internal static Rectangle ToWindow(Letterbox box, Engine.Rect clip)
    {
        // The canvas measures y upwards and the window downwards, so the clip's top edge is its
        // distance from the canvas top. Rounding outwards keeps partly covered pixels: edges at
        // 10.4 and 20.2 give x 10 and width 21 - 10 = 11.
        var left = box.Offset.X + (clip.x * box.Scale);
        var top = box.Offset.Y + ((Letterbox.CanvasHeight - clip.y - clip.height) * box.Scale);
        var right = left + (clip.width * box.Scale);
        var bottom = top + (clip.height * box.Scale);
        var x = (int)MathF.Floor(left);
        var y = (int)MathF.Floor(top);
        return new Rectangle(x, y, (int)MathF.Ceiling(right) - x, (int)MathF.Ceiling(bottom) - y);
    }

    private void DrawQuad(in DrawCommand command, System.Numerics.Matrix3x2 toWindow)
    {
        // An invisible quad leaves before the cache is asked for its picture.
        if (command.Color.a <= 0)
        {
            return;
        }
        var color = Premultiply(command.Color);
        var texture = textures.White;
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        if (command.Texture is { } path)
        {
            var slot = textures.Get(path);
            if (slot.Texture is { } loaded)
            {
                texture = loaded;
                var src = command.Source;
                // An empty source keeps the full 0 to 1 range, the whole picture. Otherwise the
                // source becomes fractions of the slot's size: x 64 and width 32 in a slot 256
                // wide give u from 0.25 to 0.375.
                if (src.width > 0 && src.height > 0)
                {
                    uv0 = new Vector2(src.x / slot.Width, src.y / slot.Height);
                    uv1 = new Vector2((src.x + src.width) / slot.Width, (src.y + src.height) / slot.Height);
                }
            }
            else if (slot.IsLoading)
            {
                // Nothing is drawn until the picture is ready; TexturesPending tells the caller
                // that the frame is incomplete.
                return;
            }
            else
            {
                // A picture that is neither loaded nor loading shows as a flat magenta quad on the
                // white texture. The command's tint is dropped, but its alpha scales all four
                // channels, so the colour stays premultiplied.
                color = Placeholder * command.Color.a;
            }
        }
        command.GetCorners(out var bl, out var br, out var tr, out var tl);
        quads.Add(texture, ToWindow(bl, toWindow), ToWindow(br, toWindow), ToWindow(tr, toWindow), ToWindow(tl, toWindow), uv0, uv1, color);
    }

    private void DrawText(in DrawCommand command, System.Numerics.Matrix3x2 toWindow)
    {
        if (command.Text is not { } block || command.Color.a <= 0 || fonts.Faces.Count == 0)
        {
            return;
        }
        // Maps the text's local units straight to window pixels; the lengths of its two axes are
        // the pixels per unit across and up.
        var m = command.Transform * toWindow;
        var xAxis = new NVector2(m.M11, m.M12);
        var yAxis = new NVector2(m.M21, m.M22);
        // Glyphs are rasterised at the size they cover on screen, so text stays sharp at any scale.
        var pixelsPerUnit = yAxis.Length();
        // A scale this close to zero would show nothing, and the divisions below need it to be
        // well above zero.
        if (pixelsPerUnit < 1e-4f || block.Spans.Count == 0)
        {
            return;
        }
        var runs = Layout(block, command.Size, pixelsPerUnit);
        if (runs.Count == 0)
        {
            return;
        }
        var rotation = MathF.Atan2(xAxis.Y, xAxis.X);
        // Glyphs are sized by the vertical scale alone and the horizontal difference is made up
        // when drawing: axes of 3 across and 2 up give glyphs set at 2 pixels per unit, widened
        // 1.5 times.
        var stretch = xAxis.Length() / pixelsPerUnit;
        // Only upright, unstretched text is moved to whole pixels; rounding rotated or stretched
        // runs would shift them unevenly against each other.
        var snap = MathF.Abs(rotation) < 1e-4f && MathF.Abs(stretch - 1) < 1e-4f;
        BeginText();
        foreach (var run in runs)
        {
            // Runs are placed in pixels down from the top of the box, while local units go up from
            // its bottom. With a height of 100, 2 pixels per unit and a top of 30, y is 100 - 15 =
            // 85.
            var local = new NVector2(run.X / pixelsPerUnit, command.Size.Y - (run.Top / pixelsPerUnit));
            var p = NVector2.Transform(local, m);
            if (snap)
            {
                p = new NVector2(MathF.Round(p.X), MathF.Round(p.Y));
            }
            var color = Premultiply(block.Spans[run.Span].Color * command.Color);
            // The face number indexes the library's own list even when the block asked for another
            // font, because For adds such a face to that same list.
            fonts.Font(run.Face, run.RenderSize).DrawText(
                sprites, run.Text, new Vector2(p.X, p.Y), color, rotation: rotation, origin: Vector2.Zero, scale: new Vector2(stretch, 1));
        }
    }

    /// <summary>
    /// Gives back the cached list itself, which the next layout of the same block reuses. There is
    /// one entry per block, so a block drawn at two sizes in a frame is laid out again each time.
    /// The command's colour is not part of the key, so fading a text through it costs no new
    /// layout.
    /// </summary>
    private List<TextRun> Layout(TextBlock block, NVector2 size, float pixelsPerUnit)
    {
        var cached = layouts.GetOrCreateValue(block);
        if (!cached.Matches(block, size, pixelsPerUnit))
        {
            // A copy, so that later edits to the block's own list show up as a difference in
            // Matches.
            cached.Spans = [.. block.Spans];
            cached.Alignment = block.Alignment;
            cached.Wrap = block.Wrap;
            cached.LineSpacing = block.LineSpacing;
            cached.Font = block.Font;
            cached.Size = size;
            cached.PixelsPerUnit = pixelsPerUnit;
            TextLayout.Layout(block.Spans, block.Alignment, block.Wrap, block.LineSpacing, size * pixelsPerUnit, pixelsPerUnit, fonts.For(block.Font), cached.Runs);
        }
        return cached.Runs;
    }

    private void BeginText()
    {
        if (!textOpen)
        {
            sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped);
            textOpen = true;
        }
    }

    private void EndText()
    {
        if (textOpen)
        {
            sprites.End();
            textOpen = false;
        }
    }

    private static Vector2 ToWindow(NVector2 canvas, System.Numerics.Matrix3x2 toWindow)
    {
        var p = NVector2.Transform(canvas, toWindow);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The colour with its red, green and blue multiplied by alpha, as the blend state expects.</summary>
    public static XnaColor Premultiply(Color c)
    {
        // Clamped first, so out-of-range channels cannot exceed alpha: red 1, green 0.5 and alpha
        // 0.5 become 0.5, 0.25 and 0.5.
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>
    /// The fonts, device and runtime were handed in and are left to their owner.
    /// </summary>
    public void Dispose()
    {
        quads.Dispose();
        sprites.Dispose();
        textures.Dispose();
        clipped.Dispose();
    }

    private sealed class CachedLayout
    {
        public TextSpan[] Spans { get; set; } = [];
        public TextAnchor Alignment { get; set; }
        public bool Wrap { get; set; }
        public float LineSpacing { get; set; }
        public string? Font { get; set; }
        public NVector2 Size { get; set; }
        /// <summary>
        /// No measured scale is negative, so a new entry fails its first match and gets laid out.
        /// </summary>
        public float PixelsPerUnit { get; set; } = -1;
        public List<TextRun> Runs { get; } = new();

        public bool Matches(TextBlock block, NVector2 size, float pixelsPerUnit)
        {
            if (PixelsPerUnit != pixelsPerUnit || Size != size || Alignment != block.Alignment || Wrap != block.Wrap
                || LineSpacing != block.LineSpacing || Font != block.Font || block.Spans.Count != Spans.Length)
            {
                return false;
            }
            for (var i = 0; i < Spans.Length; i++)
            {
                if (block.Spans[i] != Spans[i])
                {
                    return false;
                }
            }
            return true;
        }
    }
}
