using System.Numerics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.Input;

/// <summary>
/// The 2D ray cast into the screen: the collider under a world point. Where colliders overlap, the
/// one drawn on top (by its sprite's sorting layer and order) wins, then the one enabled last.
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> colliders = new(256);

    internal void Register(Collider2D collider) => colliders.Add(collider);

    internal void Unregister(Collider2D collider) => colliders.Remove(collider);

    public RaycastHit2D Raycast(Vector2 worldPoint)
    {
        Collider2D? best = null;
        (int layer, int order) bestKey = (int.MinValue, int.MinValue);
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled || !c.OverlapPoint(worldPoint))
            {
                continue;
            }
            var sr = c.GetComponent<SpriteRenderer>();
            var key = sr is null ? (0, 0) : (sr.sortingLayer, sr.sortingOrder);
            if (best is null || key.CompareTo(bestKey) > 0)
            {
                best = c;
                bestKey = key;
            }
        }
        return new RaycastHit2D(best, worldPoint);
    }
}
