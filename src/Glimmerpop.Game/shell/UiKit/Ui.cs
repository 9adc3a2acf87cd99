/*
 * Builds UI objects in code and positions them through chained calls. The factory methods create
 * an object under a parent, add at most one component and return it with no position set. The
 * extension methods then place or stretch its rectTransform and hand back the same object, so one
 * expression can create, place and store an element. Nothing is kept between calls, but loading a
 * sprite goes through GameRuntime.Current, which must be set by then.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Game.UiKit;

/// <summary>Short-hands for laying out the game's screens in code.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent's box with y pointing up, so (0.5, 1) is the middle of
    /// the top edge. Centre also serves as the last argument to Place, which makes positions refer
    /// to the middle of the box.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A root canvas drawn above world sprites with the given order.</summary>
    public static GameObject Canvas(string name, int sortingOrder, int sortingLayer = 10)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayer = sortingLayer;
        canvas.sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty box, for grouping.</summary>
    public static GameObject Group(string name, Transform parent) =>
        GameObject.CreateUI(name, parent);

    /// <summary>A full-size child that stretches over its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Stretch();
        return go;
    }

    /// <summary>
    /// A null sprite skips the load and leaves the picture empty for the caller to set later, as
    /// the wheel's segment icons do.
    /// </summary>
    public static Image Image(Transform parent, string name, string? sprite, Color? tint = null, bool sliced = false)
    {
        var go = GameObject.CreateUI(name, parent);
        var image = go.AddComponent<Image>();
        image.sprite = sprite is null ? null : GameRuntime.Current.Assets.LoadSprite(sprite);
        image.type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.color = tint ?? Color.white;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = GameObject.CreateUI(name, parent);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// Returning T rather than Component keeps the caller's type, so a placed Image can still be
    /// assigned to an Image field.
    /// </summary>
    public static T At<T>(this T component, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        component.gameObject.rectTransform!.Place(anchor, position, size, Centre);
        return component;
    }

    /// <summary>
    /// Serves objects with no component to chain on, such as the result of Group.
    /// </summary>
    public static GameObject At(this GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        go.rectTransform!.Place(anchor, position, size, Centre);
        return go;
    }

    /// <summary>Puts the component's box, keeping its size, centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static T Placed<T>(this T component, Vector2 anchor, Vector2 position) where T : Component
    {
        // Place needs a size, so the current sizeDelta is passed back in; set the size before
        // calling this.
        var rt = component.gameObject.rectTransform!;
        rt.Place(anchor, position, rt.sizeDelta, Centre);
        return component;
    }

    public static T Stretched<T>(this T component) where T : Component
    {
        component.gameObject.rectTransform!.Stretch();
        return component;
    }
}
