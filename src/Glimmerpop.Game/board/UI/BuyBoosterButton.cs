using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Game.Common;

namespace Kestrel.Game.UI;

/// <summary>
/// One of the board's four booster buttons: the booster's picture with the stock on a badge, or a
/// "+" badge inviting a purchase when there is none.
/// </summary>
public sealed class BuyBoosterButton : Behaviour
{
    public const float Size = 170;
    public const float BadgeSize = 68;

    public BoosterType boosterType;
    public GameObject amountGroup = null!;
    public GameObject moreGroup = null!;
    public Text amountText = null!;

    /// <summary>Shows the stock: the amount on its badge when above 0, the purchase badge otherwise.</summary>
    public void UpdateAmount(int amount)
    {
        var some = amount > 0;
        amountGroup.SetActive(some);
        moreGroup.SetActive(!some);
        if (some)
        {
            amountText.text = NumberTexts.Of(amount);
        }
    }

    /// <summary>The picture of each booster type, for its button and its shop.</summary>
    public static string PictureOf(BoosterType type) => type switch
    {
        BoosterType.HorizontalBomb => "Sprites/Boosters/rocket_horizontal",
        BoosterType.VerticalBomb => "Sprites/Boosters/rocket_vertical",
        BoosterType.Dynamite => "Sprites/Boosters/dynamite",
        _ => "Sprites/Boosters/colorbomb",
    };

    /// <summary>A button for <paramref name="type"/> at <paramref name="position"/> above the bottom edge, pressing it runs <paramref name="pressed"/>.</summary>
    public static BuyBoosterButton Build(Transform parent, string name, BoosterType type, Vector2 position, Action pressed)
    {
        var theme = Theme.Default;
        var plate = Ui.Image(parent, name, theme.RoundButton, sliced: true).At(Ui.Bottom, position, new Vector2(Size));
        plate.gameObject.AddComponent<Button>().onClick.AddListener(pressed);
        var button = plate.gameObject.AddComponent<BuyBoosterButton>();
        button.boosterType = type;
        var icon = Ui.Image(plate.transform, "Picture", PictureOf(type)).At(Ui.Centre, Vector2.Zero, new Vector2(Size * 0.62f));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        button.amountGroup = Badge(plate.transform, "Amount", new Color(0.9f, 0.25f, 0.3f));
        button.amountText = (Theme.Default.Counter with { Size = 38 }).Fill(button.amountGroup.transform, "AmountText", "", new Padding(6, 6, 6, 6));
        button.amountText.richText = false;
        button.moreGroup = Badge(plate.transform, "More", new Color(0.3f, 0.75f, 0.35f));
        // The "+" is drawn, not written: two white bars.
        Ui.Image(button.moreGroup.transform, "PlusAcross", "Sprites/UI/pixel").At(Ui.Centre, Vector2.Zero, new Vector2(BadgeSize * 0.55f, 10)).raycastTarget = false;
        var down = Ui.Image(button.moreGroup.transform, "PlusDown", "Sprites/UI/pixel").At(Ui.Centre, Vector2.Zero, new Vector2(10, BadgeSize * 0.55f));
        down.raycastTarget = false;
        down.gameObject.AddComponent<LayoutOverlay>();
        button.UpdateAmount(0);
        return button;
    }

    /// <summary>A round badge over the button's top-right corner.</summary>
    private static GameObject Badge(Transform plate, string name, Color tint)
    {
        var badge = Ui.Image(plate, name, Theme.Default.RoundButton, tint).At(Ui.TopRight, new Vector2(-BadgeSize / 3, -BadgeSize / 3), new Vector2(BadgeSize));
        badge.raycastTarget = false;
        badge.gameObject.AddComponent<LayoutOverlay>();
        return badge.gameObject;
    }
}
