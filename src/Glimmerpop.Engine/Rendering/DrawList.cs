/*
 * Build walks the loaded scenes' object trees and turns them into Commands and HitTargets, which
 * hold the result until the next Build. VisitWorld handles world objects and hands a canvas's
 * whole subtree to VisitUi; both append commands to a scratch list in visiting order. A sprite, a
 * particle system or a canvas becomes one SortItem that names its run of scratch entries, so
 * sorting moves small records and keeps the order inside a run. After the sort, Build copies the
 * runs out, together with the matching runs of hit targets, so both lists share one bottom-to-top
 * order.
 */
using System.Numerics;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// Builds the frame's flat list of draw commands: world sprites and whole canvases sorted by
/// (sorting layer, sorting order, hierarchy order), each canvas's graphics in hierarchy order.
/// Also records the interface graphics that take pointer hits, in drawing order.
/// Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly GameRuntime runtime;
    /// <summary>
    /// Filled in visiting order; SortItem.start indexes into it, so entries must stay where they
    /// are until Build has copied them out.
    /// </summary>
    private readonly List<DrawCommand> scratch = new(2048);
    private readonly List<DrawCommand> commands = new(2048);
    private readonly List<SortItem> items = new(1024);
    private readonly List<HitTarget> hitScratch = new(256);
    private readonly List<HitTarget> hitTargets = new(256);
    /// <summary>
    /// Runs of hitScratch, one per visited canvas, found through SortItem.hitRange.
    /// </summary>
    private readonly List<(int start, int count)> hitRanges = new(64);
    /// <summary>
    /// Numbers the sort items in visiting order. It settles ties, which the sort needs because
    /// Span.Sort is not stable.
    /// </summary>
    private int sequence;

    // The mask clip of the interface graphic being emitted, for the quads it adds.
    private Rect? emitClip;

    internal DrawList(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// This is the live buffer, not a copy: the next Build clears and refills it.
    /// </summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Graphics that take pointer hits, bottom first.</summary>
    internal IReadOnlyList<HitTarget> HitTargets => hitTargets;

    internal void Build()
    {
        scratch.Clear();
        items.Clear();
        hitScratch.Clear();
        hitRanges.Clear();
        sequence = 0;
        emitClip = null;
        var worldToCanvas = runtime.Camera.WorldToCanvas;
        foreach (var scene in runtime.Scenes.LoadedScenesFast)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                VisitWorld(roots[i].transform, worldToCanvas, null);
            }
        }
        SortByDrawOrder(items);
        // The output lists are emptied only after the walk and the sort, so until here they still
        // hold the previous build.
        commands.Clear();
        hitTargets.Clear();
        foreach (var item in items)
        {
            for (var i = 0; i < item.count; i++)
            {
                commands.Add(scratch[item.start + i]);
            }
            // World sprites and particle systems carry -1 here, as they record no hit targets.
            if (item.hitRange >= 0)
            {
                var (start, count) = hitRanges[item.hitRange];
                for (var i = 0; i < count; i++)
                {
                    hitTargets.Add(hitScratch[start + i]);
                }
            }
        }
    }

    // A cached comparison: sorting through a comparer object would allocate a delegate every frame.
    private static readonly Comparison<SortItem> ByDrawOrder = CompareItems;

    private static void SortByDrawOrder(List<SortItem> list) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Sort(ByDrawOrder);

    /// <summary>
    /// Layer outranks order, and order outranks sequence: (layer 0, order 5) is drawn before (layer
    /// 1, order 0), whatever their sequence numbers.
    /// </summary>
    private static int CompareItems(SortItem x, SortItem y)
    {
        var c = x.layer.CompareTo(y.layer);
        if (c != 0)
        {
            return c;
        }
        c = x.order.CompareTo(y.order);
        return c != 0 ? c : x.seq.CompareTo(y.seq);
    }

    /// <summary>
    /// Visits a parent before its children, so with equal layer and order the children are drawn
    /// over it. An inactive object ends the walk for its whole subtree. The clip is passed by
    /// value, so a change made here reaches descendants but not siblings.
    /// </summary>
    private void VisitWorld(Transform t, Matrix3x2 worldToCanvas, (Rect canvas, int layer)? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        if (go.GetComponent<SpriteClip>() is { isActiveAndEnabled: true } cut)
        {
            var area = cut.worldRect;
            var own = CanvasRects.Bounds(Matrix3x2.CreateTranslation(area.min) * worldToCanvas, area.size);
            // Nested clips on the same sorting layer intersect: spans 0 to 100 and 50 to 150 leave
            // 50 to 100. A clip on another layer replaces the outer one for this subtree instead.
            clip = (clip is { } outer && outer.layer == cut.sortingLayer ? CanvasRects.Intersect(outer.canvas, own) : own, cut.sortingLayer);
        }
        // A canvas is sorted as one unit, so no world sprite can come between its graphics. The
        // return keeps its children from being visited a second time as world objects, and the
        // null clip means a SpriteClip above does not cut the interface.
        if (go.GetComponent<Canvas>() is { isActiveAndEnabled: true } canvas)
        {
            var start = scratch.Count;
            var hitStart = hitScratch.Count;
            VisitUi(t, 1f, interactable: true, blocks: true, clip: null);
            // The range must be added before the sort item, which takes the last index as its own.
            hitRanges.Add((hitStart, hitScratch.Count - hitStart));
            items.Add(new SortItem(canvas.sortingLayer, canvas.sortingOrder, sequence++, start, scratch.Count - start, hitRanges.Count - 1));
            return;
        }
        // Particles are queued before the object's own sprite, so at equal layer and order they
        // lie beneath it.
        if (go.GetComponent<ParticleSystem>() is { isActiveAndEnabled: true, AliveCount: > 0 } particles)
        {
            EmitParticles(particles, worldToCanvas);
        }
        if (go.GetComponent<SpriteRenderer>() is { isActiveAndEnabled: true } sr && sr.sprite is { } sprite && sr.color.a > 0)
        {
            var size = sr.DrawSize;
            // Puts the pivot at the local origin: a pivot of (0.5, 0.5) on a 2 × 1 box shifts it
            // by (-1, -0.5).
            var local = Matrix3x2.CreateTranslation(-sprite.pivot * size);
            if (sr.flipX || sr.flipY)
            {
                // Mirrors the box about its own centre before the pivot shift, so a flipped sprite
                // keeps the same box. With a width of 4, x = 1 goes to -1, then 1, then 3.
                local = Matrix3x2.CreateTranslation(-size / 2) * Matrix3x2.CreateScale(sr.flipX ? -1 : 1, sr.flipY ? -1 : 1) * Matrix3x2.CreateTranslation(size / 2) * local;
            }
            var start = scratch.Count;
            // Matrices apply left to right: local box, object, camera. The clip counts only for a
            // sprite on the clip's own sorting layer.
            scratch.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                Transform = local * t.LocalToWorld * worldToCanvas,
                Size = size,
                Color = sr.color,
                Texture = sprite.texture,
                Source = sprite.rect,
                Clip = clip is { } c && c.layer == sr.sortingLayer ? c.canvas : null,
            });
            items.Add(new SortItem(sr.sortingLayer, sr.sortingOrder, sequence++, start, 1, -1));
        }
        for (var i = 0; i < t.childCount; i++)
        {
            VisitWorld(t.GetChild(i), worldToCanvas, clip);
        }
    }

    /// <summary>
    /// Particle positions go straight through the camera without the system's own transform, so
    /// they are taken as world coordinates. No clip is set on these quads, and a system without a
    /// sprite draws solid squares.
    /// </summary>
    private void EmitParticles(ParticleSystem system, Matrix3x2 worldToCanvas)
    {
        var s = system.settings;
        var start = scratch.Count;
        foreach (ref readonly var p in system.Alive)
        {
            var age = p.Age;
            // Age is the blend factor for size and colour: from size 1 to 0, an age of 0.25 gives
            // 0.75.
            var size = s.startSize + ((s.endSize - s.startSize) * age);
            var box = new Vector2(size);
            // Centring comes first so that the particle turns about its middle; the rotation is
            // converted from degrees to radians.
            var local = Matrix3x2.CreateTranslation(-box / 2) * Matrix3x2.CreateRotation(p.rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.position);
            scratch.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                Transform = local * worldToCanvas,
                Size = box,
                Color = Color.Lerp(s.startColor, s.endColor, age),
                Texture = s.sprite?.texture,
                Source = s.sprite?.rect ?? default,
            });
        }
        items.Add(new SortItem(s.sortingLayer, s.sortingOrder, sequence++, start, scratch.Count - start, -1));
    }

    /// <summary>
    /// Carries the inherited group state and mask down the tree in its parameters. Canvas
    /// components met below the first one are not consulted, so their content stays in hierarchy
    /// order within the outer canvas's run.
    /// </summary>
    private void VisitUi(Transform t, float alpha, bool interactable, bool blocks, Rect? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        // Alphas multiply (0.5 inside 0.5 gives 0.25), while the two flags can only be switched
        // off: a descendant group cannot restore what an ancestor disabled. The group also affects
        // the graphic on its own object.
        if (go.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group)
        {
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        if (t is RectTransform rt && go.GetComponent<Graphic>() is { isActiveAndEnabled: true } graphic
            && Unmasked(rt, clip, out var rect, out var toCanvas))
        {
            // AddQuad reads this field, so it must be set before EmitImage runs.
            emitClip = clip;
            var color = graphic.color * graphic.tint;
            color = color.WithAlpha(color.a * alpha);
            if (color.a > 0)
            {
                switch (graphic)
                {
                    case Image image:
                        EmitImage(image, rect.size, toCanvas, color);
                        break;
                    case Text text when text.text.Length > 0:
                        var block = text.Layout();
                        if (text.shadowColor is { } shade)
                        {
                            // The shadow is added first so that it lies under the text. Its offset
                            // comes after toCanvas, so it is in canvas pixels and does not turn or
                            // scale with the object.
                            scratch.Add(new DrawCommand
                            {
                                Kind = DrawKind.Text,
                                Transform = toCanvas * Matrix3x2.CreateTranslation(text.shadowOffset),
                                Size = rect.size,
                                Color = Color.white.WithAlpha(color.a * shade.a),
                                Text = text.ShadowBlock,
                                Clip = clip,
                            });
                        }
                        scratch.Add(new DrawCommand
                        {
                            Kind = DrawKind.Text,
                            Transform = toCanvas,
                            Size = rect.size,
                            Color = Color.white.WithAlpha(color.a),
                            Text = block,
                            Clip = clip,
                        });
                        break;
                }
            }
            // Tested outside the alpha check, so a fully transparent graphic still takes hits. A
            // non-interactable one is recorded too, with its flag, whereas blocks = false leaves
            // it out.
            if (graphic.raycastTarget && blocks)
            {
                hitScratch.Add(new HitTarget(graphic, interactable) { clip = clip });
            }
        }
        // Applied after the object's own graphic has been emitted, so a mask cuts its descendants
        // but not itself.
        if (t is RectTransform maskArea && go.GetComponent<RectMask>() is { isActiveAndEnabled: true })
        {
            var own = CanvasRects.Bounds(maskArea);
            clip = clip is { } outer ? CanvasRects.Intersect(outer, own) : own;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            VisitUi(t.GetChild(i), alpha, interactable, blocks, clip);
        }
    }

    /// <summary>A graphic's box and placement, false when a mask hides all of it (it is neither drawn nor hit).</summary>
    private static bool Unmasked(RectTransform rt, Rect? clip, out Rect rect, out Matrix3x2 toCanvas)
    {
        rect = rt.rect;
        toCanvas = Matrix3x2.CreateTranslation(rect.min) * rt.LocalToWorld;
        // Compares bounding boxes, so a rotated graphic may pass while none of it shows; the clip
        // on its commands still cuts it.
        return clip is not { } c || CanvasRects.Overlaps(c, CanvasRects.Bounds(toCanvas, rect.size));
    }

    private void EmitImage(Image image, Vector2 size, Matrix3x2 toCanvas, Color color)
    {
        var sprite = image.sprite;
        if (sprite is null)
        {
            AddQuad(toCanvas, Vector2.Zero, size, color, null, default);
            return;
        }
        var src = sprite.rect;
        switch (image.type)
        {
            // A sliced image without borders matches no case and is drawn below as a plain quad.
            case ImageType.Sliced when sprite.border != Vector4.Zero:
                EmitSliced(sprite, size, toCanvas, color);
                return;
            case ImageType.Filled:
                var f = image.fillAmount;
                if (f <= 0)
                {
                    return;
                }
                // The quad and its source are cut by the same fraction, so the picture is cropped
                // rather than squeezed. With width 200, source width 40, a fill of 0.25 and a
                // non-zero origin, the quad covers 150 to 200 and samples the last 10 pixels.
                if (image.fillMethod == FillMethod.Horizontal)
                {
                    var w = size.X * f;
                    var sw = src.width * f;
                    var x0 = image.fillOrigin == 0 ? 0 : size.X - w;
                    var sx = image.fillOrigin == 0 ? src.x : src.x + src.width - sw;
                    AddQuad(toCanvas, new Vector2(x0, 0), new Vector2(w, size.Y), color, sprite.texture, new Rect(sx, src.y, sw, src.height));
                }
                else
                {
                    var h = size.Y * f;
                    var sh = src.height * f;
                    var y0 = image.fillOrigin == 0 ? 0 : size.Y - h;
                    // Texture rows run top-down, so the bottom of the picture is the end of the source rect.
                    var sy = image.fillOrigin == 0 ? src.y + src.height - sh : src.y;
                    AddQuad(toCanvas, new Vector2(0, y0), new Vector2(size.X, h), color, sprite.texture, new Rect(src.x, sy, src.width, sh));
                }
                return;
        }
        // Takes the smaller scale and centres the result: a 50 × 50 source in a 200 × 100 box is
        // drawn 100 × 100 at offset (50, 0). The size checks prevent a division by zero.
        if (image.preserveAspect && src.width > 0 && src.height > 0)
        {
            var scale = Math.Min(size.X / src.width, size.Y / src.height);
            var fit = new Vector2(src.width * scale, src.height * scale);
            AddQuad(toCanvas, (size - fit) / 2, fit, color, sprite.texture, src);
            return;
        }
        AddQuad(toCanvas, Vector2.Zero, size, color, sprite.texture, src);
    }

    private void EmitSliced(Sprite sprite, Vector2 size, Matrix3x2 toCanvas, Color color)
    {
        var src = sprite.rect;
        var b = sprite.border; // left, bottom, right, top in pixels
        // Borders keep their pixel size unless the box is too small for both. Borders of 30 + 30
        // in a width of 40 shrink by 2/3 to 20 each. One factor serves both axes so corners keep
        // their proportions, and Max avoids dividing by zero.
        var shrink = Math.Min(1f, Math.Min(size.X / Math.Max(1, b.X + b.Z), size.Y / Math.Max(1, b.Y + b.W)));
        Span<float> dx = [0, b.X * shrink, size.X - (b.Z * shrink), size.X];
        Span<float> dy = [0, b.Y * shrink, size.Y - (b.W * shrink), size.Y];
        Span<float> sx = [src.x, src.x + b.X, src.x + src.width - b.Z, src.x + src.width];
        // Source rows run top-down: the bottom slice is at the end of the rect.
        Span<float> sy = [src.y + src.height, src.y + src.height - b.Y, src.y + b.W, src.y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                // Drops slices with no area, such as a borderless side or a middle squeezed out by
                // shrinking.
                if (w <= 0 || h <= 0)
                {
                    continue;
                }
                // The sy values fall as row rises, so sy[row + 1] is the slice's top edge and the
                // height stays positive. For y 0, height 100 and a bottom border of 20, row 0
                // samples from 80 to 100.
                var source = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                AddQuad(toCanvas, new Vector2(dx[col], dy[row]), new Vector2(w, h), color, sprite.texture, source);
            }
        }
    }

    /// <summary>
    /// The offset is applied before toCanvas, so it is in the graphic's local units and follows its
    /// rotation and scale.
    /// </summary>
    private void AddQuad(Matrix3x2 toCanvas, Vector2 offset, Vector2 size, Color color, string? texture, Rect source) =>
        scratch.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Transform = Matrix3x2.CreateTranslation(offset) * toCanvas,
            Size = size,
            Color = color,
            Texture = texture,
            Source = source,
            Clip = emitClip,
        });

    private readonly record struct SortItem(int layer, int order, int seq, int start, int count, int hitRange);
}

/// <summary>An interface graphic that takes pointer hits, and whether its group lets it act.</summary>
internal readonly record struct HitTarget(Graphic graphic, bool interactable)
{
    /// <summary>The canvas rectangle of the masks above it; a press outside it misses the graphic.</summary>
    public Rect? clip { get; init; }
}
