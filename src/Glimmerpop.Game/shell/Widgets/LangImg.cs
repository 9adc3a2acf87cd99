using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

/// <summary>
/// A picture drawn once per language: the Chinese one when the game's language is Chinese, the other
/// one otherwise, chosen each time its object is shown. It keeps the picture's shape, and with
/// <see cref="isNativeSize"/> takes the picture's own size.
/// </summary>
public sealed class LangImg : Behaviour
{
    public Sprite? CnSprite;
    public Sprite? EnSprite;
    public bool isNativeSize;

    private Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is null)
        {
            runtime.Log.Warning($"LangImg on \"{name}\" has no image to show its pictures in");
            return;
        }
        image.preserveAspect = true;
        if (isNativeSize && CurrentSprite() is { } sprite && sprite.rect.width > 0 && sprite.rect.height > 0
            && image.rectTransform is { } box)
        {
            box.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
        }
    }

    protected override void OnEnable()
    {
        if (image is not null)
        {
            image.sprite = CurrentSprite();
        }
    }

    private Sprite? CurrentSprite() => tavo.MyLangUtil.IsChinese() ? CnSprite : EnSprite;
}
