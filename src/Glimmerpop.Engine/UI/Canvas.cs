namespace Glimmerpop.Engine.UI;

/// <summary>
/// The root of an interface tree on the reference canvas. Its graphics draw in hierarchy order;
/// the canvas as a whole sorts with world sprites by layer and order.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>A canvas covers the whole reference canvas.</summary>
    internal override void OnAttached() => (gameObject.rectTransform
        ?? throw new InvalidOperationException($"a canvas needs a rect transform (GameObject.CreateUI) on \"{gameObject.name}\"")).Stretch();

    public int sortingLayer { get; set; }

    public int sortingOrder { get; set; }
}

/// <summary>Fades a whole interface subtree and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;
}
