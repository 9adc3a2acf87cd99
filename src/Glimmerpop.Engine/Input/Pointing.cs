using System.Numerics;

namespace Glimmerpop.Engine.Input;

/// <summary>Where to point at an object: for scripted taps (demo, tests).</summary>
public static class Pointing
{
    /// <summary>
    /// The canvas point at an object's centre: the middle of its rect for an interface object,
    /// the centre of its collider (or its position) in the world, through the camera, otherwise.
    /// </summary>
    public static Vector2 CanvasCentre(this GameObject go)
    {
        if (go.transform is RectTransform rt)
        {
            return rt.TransformPoint(rt.rect.center);
        }
        var offset = go.GetComponent<Collider2D>()?.offset ?? Vector2.Zero;
        return go.runtime.Camera.WorldToCanvasPoint(go.transform.TransformPoint(offset));
    }
}
