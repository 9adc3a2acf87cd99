using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

/// <summary>One segment of the coin wheel: its icon and its label (the child named "Text").</summary>
public sealed class WheelData : Behaviour
{
    public Image icon = null!;

    public Text text = null!;

    public void SetData(Sprite? picture, string desc)
    {
        icon.sprite = picture;
        text.text = desc;
    }
}
