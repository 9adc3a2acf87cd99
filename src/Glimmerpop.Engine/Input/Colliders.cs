using System.Numerics;

namespace Glimmerpop.Engine.Input;

/// <summary>A shape in world space that the 2D ray cast can hit.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => Contains(transform.InverseTransformPoint(worldPoint) - offset);

    protected abstract bool Contains(Vector2 local);

    protected internal override void OnEnable() => runtime.Physics.Register(this);

    protected internal override void OnDisable() => runtime.Physics.Unregister(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    protected override bool Contains(Vector2 local) => MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    protected override bool Contains(Vector2 local) => local.LengthSquared() <= radius * radius;
}

/// <summary>What the ray cast hit; false when it hit nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point)
{
    public GameObject? gameObject => collider?.gameObject;

    public Transform? transform => collider?.transform;

    public string tag => collider?.gameObject.tag ?? "";

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
