namespace Glimmerpop.Engine.UI;

/// <summary>A box that is ticked or not; a click flips it and tells the listeners.</summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool on;

    public bool interactable { get; set; } = true;

    /// <summary>Shown while ticked.</summary>
    public Graphic? graphic { get; set; }

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
            {
                return;
            }
            on = value;
            Refresh();
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (restoring a remembered value).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        Refresh();
    }

    protected internal override void Start() => Refresh();

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable && isActiveAndEnabled)
        {
            isOn = !isOn;
        }
    }

    private void Refresh() => graphic?.gameObject.SetActive(on);
}
