using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;

namespace PhoneWheel;

/// <summary>
/// One line of the exchange form the player fills in: its text, shown as plain text (its placeholder
/// while empty), at most <see cref="maxLength"/> characters.
/// </summary>
public sealed class WheelTextField : Behaviour
{
    public Text label = null!;
    public Text placeholder = null!;
    public int maxLength = 64;
    private string value = "";

    public string text
    {
        get => value;
        set
        {
            this.value = value.Length <= maxLength ? value : value[..maxLength];
            Show();
        }
    }

    protected override void Start() => Show();

    private void Show()
    {
        label.richText = false;
        label.text = value;
        placeholder.gameObject.SetActive(value.Length == 0);
    }
}
