namespace Glimmerpop.Engine.UI;

/// <summary>
/// A one-line text box: a click gives it the keyboard, and while it has it the characters typed are
/// added (a backspace takes the last one off), up to <see cref="characterLimit"/>. Its text is shown in
/// plain mode, never read as markup; the placeholder shows while it is empty. Control characters are
/// not taken.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private string value = "";

    /// <summary>Shows the typed text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shows while nothing is typed.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>The most characters it takes; 0: no limit.</summary>
    public int characterLimit { get; set; }

    public bool interactable { get; set; } = true;

    public bool isFocused => ReferenceEquals(runtime.Input.focused, this);

    public string text
    {
        get => value;
        set
        {
            this.value = Limit(value ?? "");
            Refresh();
        }
    }

    protected internal override void Start() => Refresh();

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable && isActiveAndEnabled)
        {
            runtime.Input.focused = this;
        }
    }

    protected internal override void Update()
    {
        if (!isFocused || runtime.Input.inputString.Length == 0)
        {
            return;
        }
        text = Typed(value, runtime.Input.inputString);
    }

    /// <summary><paramref name="value"/> after the keys of <paramref name="typed"/>: characters added, '\b' taking the last one off (a surrogate pair whole), other control characters ignored.</summary>
    public static string Typed(string value, string typed)
    {
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                value = value.Length == 0 ? value : value[..^(char.IsLowSurrogate(value[^1]) && value.Length > 1 ? 2 : 1)];
            }
            else if (!char.IsControl(c))
            {
                value += c;
            }
        }
        return value;
    }

    protected internal override void OnDisable()
    {
        if (isFocused)
        {
            runtime.Input.focused = null;
        }
    }

    private string Limit(string typed) =>
        characterLimit > 0 && typed.Length > characterLimit ? typed[..characterLimit] : typed;

    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.richText = false;
            textComponent.text = value;
        }
        placeholder?.gameObject.SetActive(value.Length == 0);
    }
}
