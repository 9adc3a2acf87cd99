using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.UI;

namespace PhoneWheel;

/// <summary>
/// One line of the exchange form the player fills in. A click gives it the keyboard (taking it from
/// any other field); then typed characters are added and a backspace takes the last one off. Its text
/// is shown as plain text, its placeholder while it is empty and has no keyboard, and it holds at
/// most <see cref="maxLength"/> characters (control characters never).
/// </summary>
public sealed class WheelTextField : Behaviour, IPointerClickHandler
{
    public const char Caret = '|';

    public Text label = null!;
    public Text placeholder = null!;
    public int maxLength = 64;
    private string value = "";

    public string text
    {
        get => value;
        set
        {
            var kept = new string([.. (value ?? "").Where(c => !char.IsControl(c))]);
            this.value = Cut(kept, maxLength);
            Show();
        }
    }

    /// <summary>The field that has the keyboard in the current runtime, if any.</summary>
    public static WheelTextField? Focused => GameRuntime.Current.Instances.Live<WheelTextField>();

    public bool focused => ReferenceEquals(Focused, this);

    protected override void Start() => Show();

    public void OnPointerClick(PointerEventData data) => Focus();

    public void Focus()
    {
        var before = Focused;
        runtime.Instances.Set(typeof(WheelTextField), this);
        before?.Show();
        Show();
    }

    protected override void OnDisable()
    {
        if (focused)
        {
            runtime.Instances.Set(typeof(WheelTextField), null);
        }
    }

    protected override void Update()
    {
        if (!focused)
        {
            return;
        }
        if (runtime.Input.inputString is { Length: > 0 } typed)
        {
            text = Glimmerpop.Engine.UI.InputField.Typed(value, typed);
        }
    }

    /// <summary><paramref name="text"/> cut to <paramref name="max"/> characters, never inside a character pair.</summary>
    private static string Cut(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }
        var cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..cut];
    }

    private void Show()
    {
        label.richText = false;
        label.text = focused ? value + Caret : value;
        placeholder.gameObject.SetActive(value.Length == 0 && !focused);
    }
}
