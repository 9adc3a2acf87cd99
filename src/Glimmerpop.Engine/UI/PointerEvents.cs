using System.Numerics;

namespace Glimmerpop.Engine.UI;

/// <summary>What a pointer handler is told: canvas positions of the press and of now.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 delta { get; internal set; }

    public int button { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A press and release over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

/// <summary>Mouse wheel or touch-pad scrolling over an object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data, float amount);
}

/// <summary>The pointer came over the object (or a child of it that takes hits).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

/// <summary>The pointer left the object, or something above it now takes the hits.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

/// <summary>A click handler that can be switched off; one that is off does not show the hand pointer.</summary>
public interface IInteractable
{
    bool IsInteractable { get; }
}
