/*
 * Builds the wheel's whole object tree in code and passes the parts to the behaviours through
 * their public fields. Build is the entry point: it makes the canvas, the network object, the
 * button and the window, and adds the manager last, since its Awake needs the others. BuildWindow
 * creates the WheelWindow and fills its fields with help from the slot, day, task, popup and form
 * builders. Texts start empty or with a label; values from the server arrive later through the
 * Init methods of the items. Components are added to inactive objects where their fields must be
 * set before they wake, so the order of SetActive calls matters. Offsets count from an anchor,
 * with y going down as it gets more negative.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using PhoneWheel.I18;
using PhoneWheel.Net;

namespace PhoneWheel;

/// <summary>
/// Builds the phone wheel in the current scene: its own canvas with the wheel button (hidden until the
/// wheel is up) and the window, the manager and the two network objects. The window body holds, top
/// to bottom, the title, the phone's name, the ring of eight slots around the spin button, the draw
/// lines, the fragment bar with the exchange button, the sign-in days and the task rows; the popup
/// layer holds the rules and the phone prize, and the exchange form lies over everything.
/// </summary>
public static class WheelLayout
{
    public const int SortingOrder = 50;
    /// <summary>
    /// BuildWindow makes one slot for each cell of Ring, so this number and the length of Ring must
    /// change together.
    /// </summary>
    public const int SlotCount = 8;
    public const int DayCount = 7;
    /// <summary>
    /// Two rows are what the body has room for: the second is centred at -1747 and ends at -1817,
    /// in a body 1840 tall. A third would be centred at -1897, outside it.
    /// </summary>
    public const int TaskRows = 2;

    private static readonly Vector2 BodySize = new(1020, 1840);
    private static readonly Vector2 SlotSize = new(240, 200);
    private static readonly Vector2 DaySize = new(132, 200);
    private static readonly Vector2 TaskRowSize = new(960, 140);
    private static readonly Color Plate = new(1f, 0.96f, 0.88f);
    private static readonly Color DayPlate = new(1f, 0.9f, 0.74f);
    private static readonly Color Lit = new(1f, 0.78f, 0.15f);

    /// <summary>The ring order of the slots on a 3 × 3 grid, clockwise from the top left.</summary>
    private static readonly (int x, int y)[] Ring = [(-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0)];

    /// <summary>The task icons by the icon names the server uses.</summary>
    public static readonly IReadOnlyDictionary<string, string> TaskIcons = new Dictionary<string, string>
    {
        ["video"] = "Sprites/UI/star_on",
        ["envelope"] = "Sprites/UI/coin_icon",
    };

    /// <summary>
    /// Reads the label once, in the language current at build time. A text that has to follow a
    /// later change of language also needs Localized.
    /// </summary>
    private static string L(string key) => Localization.Instance.GetLable(key);

    /// <summary>The text follows the wheel's language as the label <paramref name="key"/>.</summary>
    private static Text Localized(this Text text, string key)
    {
        text.gameObject.AddComponent<LocalizationLable>().key = key;
        return text;
    }

    /// <summary>
    /// Binds the caption inside the button, and returns the button so that the call can end a chain
    /// whose result is stored in a field.
    /// </summary>
    private static UiButton Localized(this UiButton button, string key)
    {
        button.caption.Localized(key);
        return button;
    }

    /// <summary>
    /// Returns the manager awake and wired but not yet started: the caller still has to call its
    /// Init with the user and the url. PhoneWheelService calls this only while no manager is live
    /// and a level map is up.
    /// </summary>
    public static PhoneWheelManager Build()
    {
        var theme = Theme.Default;
        var root = Ui.Canvas("PhoneWheel", SortingOrder);

        // The network object has no parent, so switching the canvas off below doesn't touch it. It
        // has to exist before the manager's Init, which reaches PhoneWheelNetWorkManager through a
        // null-conditional call and would otherwise drop the url and the requests silently.
        var net = new GameObject("PhoneWheelNet");
        net.AddComponent<PhoneWheelBaseNetworkManager>();
        net.AddComponent<PhoneWheelNetWorkManager>();

        // The click action is empty because the manager's Awake adds OpenWheelWindow to onClick.
        var button = UiButton.Make(root.transform, "PhoneWheelButton", theme.RoundButton, L("WHEELBUTTON"), () => { }, ButtonKind.Plain,
            new Vector2(theme.RoundButtonSize), theme.RoundCaption, theme: theme);
        button.rectTransform.Place(Ui.TopLeft, new Vector2(90, -530), new Vector2(theme.RoundButtonSize), Ui.Centre);
        button.Localized("WHEELBUTTON");
        var dot = Ui.Image(button.rectTransform, "RedDot", "Sprites/UI/pixel", theme.AlertDot).At(Ui.TopRight, new Vector2(-10, -10), new Vector2(theme.AlertDotSize));
        // The dot covers a corner of the button, so it must let taps through to it.
        dot.raycastTarget = false;
        // A badge on the button's corner.
        dot.gameObject.AddComponent<LayoutOverlay>();
        // The first state reply brings both back: the manager's Show sets the dot through
        // RedTipsState, then activates the button.
        dot.gameObject.SetActive(false);
        button.gameObject.SetActive(false);

        // Built while the canvas is still active, because BuildWindow briefly switches the window
        // on to wake its components.
        var window = BuildWindow(root.transform, theme);

        // The manager's Awake uses WheelBtn and PhoneWheelWindow at once. With the root inactive,
        // Awake waits until the fields are set and the root is switched on again; on an active
        // root it would run inside AddComponent and meet null fields.
        root.SetActive(false);
        var manager = root.AddComponent<PhoneWheelManager>();
        manager.WheelBtn = button;
        manager.redtips = dot.gameObject;
        manager.PhoneWheelWindow = window;
        // Runs the manager's Awake, which registers it as PhoneWheelManager.Instance and
        // subscribes it to the state reply. The window stays hidden, being inactive itself.
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Builds the window under its full-screen shade and returns it inactive, with its parts
    /// assigned. Children made later lie over earlier ones, so the body comes first, then the popup
    /// layer, then the form.
    /// </summary>
    private static WheelWindow BuildWindow(Transform parent, Theme theme)
    {
        var shade = Ui.Image(parent, "PhoneWheelWindow", "Sprites/UI/pixel", Color.black.WithAlpha(0.6f)).Stretched();
        // The window covers the map and its buttons.
        shade.gameObject.AddComponent<LayoutOverlay>();
        var go = shade.gameObject;
        // Switched off before WheelWindow is added, so that the component doesn't wake while its
        // fields are still null.
        go.SetActive(false);
        var w = go.AddComponent<WheelWindow>();

        var body = Ui.Image(go.transform, "WheelWindowObj", theme.PanelSprite, sliced: true).At(Ui.Centre, Vector2.Zero, BodySize);
        body.gameObject.AddComponent<CanvasGroup>();
        // This is the panel without the shade; the manager's Hide scales it to zero.
        w.WheelWindowObj = body.gameObject;
        var b = body.transform;

        theme.Title.Label(b, "Title", L("TITLE"), 560).Placed(Ui.Top, new Vector2(0, -75)).Localized("TITLE");
        w.blackWheeClose = Button(b, "CloseButton", theme.CloseButtonSprite, "", new Vector2(theme.CloseButtonSize), theme.SmallCaption, theme)
            .PlacedAt(Ui.TopRight, new Vector2(-70, -70));
        w.RuleBtn = Button(b, "RuleButton", theme.BlueButton, L("RULES"), new Vector2(170, 80), theme.SmallCaption, theme)
            .PlacedAt(Ui.TopLeft, new Vector2(115, -70)).Localized("RULES");
        w.PhoneModel = Plain(theme.Accent.Label(b, "PhoneModel", "", 900).Placed(Ui.Top, new Vector2(0, -180)));

        var grid = Ui.Group("Wheel", b).At(Ui.Top, new Vector2(0, -555), new Vector2(780, 660));
        // The step of 270 × 230 leaves 30 between slots of 240 × 200. The ring then spans 2 × 270
        // + 240 = 780 by 2 × 230 + 200 = 660, which is the size of the group. Cell (-1, 1) lands
        // at (-270, 230), the top left. Ring leaves out (0, 0), where the spin button goes, so the
        // order of nodes is the clockwise order of Ring.
        w.nodes = [.. Ring.Select((cell, i) => Slot(grid.transform, i, new Vector2(cell.x * 270, cell.y * 230), theme))];
        w.StartWheel = Button(grid.transform, "StartWheel", theme.OrangeButton, L("SPIN"), SlotSize, theme.BigCaption, theme).PlacedAt(Ui.Centre, Vector2.Zero).Localized("SPIN");

        w.drawNumText = Plain(theme.Label.Label(b, "FreeDraws", "", 450).Placed(Ui.Top, new Vector2(-235, -920)));
        w.surplusDrawNumText = Plain(theme.Label.Label(b, "PaidDraws", "", 450).Placed(Ui.Top, new Vector2(235, -920)));

        var bar = Ui.Image(b, "FragmentBar", "Sprites/UI/progress_back", sliced: true).At(Ui.Top, new Vector2(-150, -1005), new Vector2(620, 64));
        w.Progress = Ui.Image(bar.transform, "Fill", "Sprites/UI/progress_fill");
        w.Progress.rectTransform.Stretch(5, 5, 5, 5);
        w.Progress.type = ImageType.Filled;
        w.rewardNumText = Plain(new TextStyle(40, Color.white) { Shadow = theme.Counter.Shadow }.Fill(bar.transform, "Fragments", ""));
        // The count is written over the bar.
        w.rewardNumText.gameObject.AddComponent<LayoutOverlay>();
        w.ExchangePhoneButton = Button(b, "ExchangeButton", theme.GreenButton, L("EXCHANGE"), new Vector2(280, 100), theme.SmallCaption, theme)
            .PlacedAt(Ui.Top, new Vector2(330, -1005)).Localized("EXCHANGE");

        theme.Question.Label(b, "SignTitle", L("DAILYSIGN"), 900).Placed(Ui.Top, new Vector2(0, -1095)).Localized("DAILYSIGN");
        // Seven days of 132 with six gaps of 8 make 972, which fits the body's width of 1020. Day
        // uses the same gap of 8, so change both together.
        var days = Ui.Group("Days", b).At(Ui.Top, new Vector2(0, -1234), new Vector2((DayCount * DaySize.X) + ((DayCount - 1) * 8), DaySize.Y));
        w.MissionItems = [.. Enumerable.Range(0, DayCount).Select(i => Day(days.transform, i, theme))];
        w.SignBtn = Button(b, "SignButton", theme.GreenButton, L("SIGNIN"), new Vector2(300, 100), theme.Caption, theme).PlacedAt(Ui.Top, new Vector2(0, -1390)).Localized("SIGNIN");

        theme.Question.Label(b, "TaskTitle", L("TASKS"), 900).Placed(Ui.Top, new Vector2(0, -1485)).Localized("TASKS");
        w.WheelTaskItems = [.. Enumerable.Range(0, TaskRows).Select(i => TaskRow(b, i, theme))];

        BuildPopups(go.transform, w, theme);
        BuildForm(go.transform, w, theme);
        // Switching on and off again wakes the window and its active children now that the fields
        // are filled, and leaves it hidden. The popup layer and the form are inactive themselves
        // and sleep on until they are opened.
        go.SetActive(true);
        go.SetActive(false);
        return w;
    }

    /// <summary>
    /// The index only names the slot; its place comes from Ring. Picture and caption stay empty
    /// until WheelItem.Init gets a prize.
    /// </summary>
    private static WheelItem Slot(Transform grid, int index, Vector2 at, Theme theme)
    {
        var frame = Ui.Image(grid, $"Slot{index + 1}", theme.PanelSprite, Plate, sliced: true).At(Ui.Centre, at, SlotSize);
        // Made before the picture and the caption, so it lies beneath them and they stay readable
        // while the slot is lit.
        var selection = Ui.Image(frame.transform, "Selection", theme.PanelSprite, Lit, sliced: true).Stretched();
        selection.raycastTarget = false;
        // The highlight glows over the whole slot.
        selection.gameObject.AddComponent<LayoutOverlay>();
        selection.gameObject.SetActive(false);
        var item = frame.gameObject.AddComponent<WheelItem>();
        item.Selection = selection;
        item.Item = Ui.Image(frame.transform, "Item", null).At(Ui.Top, new Vector2(0, -62), new Vector2(100, 100));
        // WheelItem.Init picks by index: 0 for a bonusNum of 0, otherwise 1 or 2 by language. Both
        // languages share the gift box here, but the array must keep three entries. A sprite that
        // loads as null makes Init hide the picture.
        item.Items = [GameRuntime.Current.Assets.LoadSprite("Sprites/UI/cross"), GameRuntime.Current.Assets.LoadSprite("Sprites/UI/gift_box"), GameRuntime.Current.Assets.LoadSprite("Sprites/UI/gift_box")];
        item.describe = Plain(new TextStyle(36, theme.Label.Color).Label(frame.transform, "Describe", "", SlotSize.X - 56).Placed(Ui.Bottom, new Vector2(0, 44)));
        return item;
    }

    /// <summary>
    /// Days are placed by their centres from the row's left edge: day 0 at 66, day 1 at 206, day 6
    /// at 906, whose right edge of 972 closes the row.
    /// </summary>
    private static WheelMissionItem Day(Transform row, int index, Theme theme)
    {
        var frame = Ui.Image(row, $"Day{index + 1}", "Sprites/UI/pixel", DayPlate)
            .At(new Vector2(0, 0.5f), new Vector2((DaySize.X / 2) + (index * (DaySize.X + 8)), 0), DaySize);
        var day = frame.gameObject.AddComponent<WheelMissionItem>();
        day.Select = Ui.Image(frame.transform, "Select", "Sprites/UI/pixel", Lit).Stretched();
        day.Select.raycastTarget = false;
        // The highlight glows over the whole day.
        day.Select.gameObject.AddComponent<LayoutOverlay>();
        day.Select.gameObject.SetActive(false);
        day.Title = Plain(new TextStyle(32, theme.Label.Color).Label(frame.transform, "Title", "", DaySize.X - 12).Placed(Ui.Top, new Vector2(0, -28)));
        day.Describe = Plain(new TextStyle(24, theme.Info.Color, MinShare: 0.7f).Label(frame.transform, "Describe", "", DaySize.X - 12, lines: 4).Placed(Ui.Bottom, new Vector2(0, 78)));
        day.Describe.wrap = true;
        return day;
    }

    /// <summary>
    /// Rows are 140 tall and 150 apart, which leaves a gap of 10. Text, icon and progress come
    /// later through WheelTaskItem.Init.
    /// </summary>
    private static WheelTaskItem TaskRow(Transform body, int index, Theme theme)
    {
        var plate = Ui.Image(body, $"Task{index + 1}", theme.PanelSprite, Plate, sliced: true).At(Ui.Top, new Vector2(0, -1597 - (index * 150)), TaskRowSize);
        var row = plate.gameObject.AddComponent<WheelTaskItem>();
        // The parts are placed by their centres from the plate's left edge and must not overlap:
        // icon 27 to 123, caption 145 to 525, bar 550 to 750, button 770 to 940, on a plate 960
        // wide.
        var left = new Vector2(0, 0.5f);
        row.Title = Ui.Image(plate.transform, "Icon", null).At(left, new Vector2(75, 0), new Vector2(96, 96));
        // WheelTaskItem.Init looks the task's icon name up among these, by exact case. A name
        // missing here leaves the row without an icon.
        foreach (var (name, sprite) in TaskIcons)
        {
            row.Titles[name] = GameRuntime.Current.Assets.LoadSprite(sprite)!;
        }
        // An invisible box that only gives the caption its area to wrap in.
        row.TitleImage = Ui.Image(plate.transform, "Caption", "Sprites/UI/pixel", Color.clear).At(left, new Vector2(335, 0), new Vector2(380, 110));
        row.TitleImage.raycastTarget = false;
        row.Describe = Plain(new TextStyle(36, theme.Label.Color).Fill(row.TitleImage.transform, "Describe", "", alignment: TextAnchor.MiddleLeft));
        row.Describe.wrap = true;
        var bar = Ui.Image(plate.transform, "Progress", "Sprites/UI/progress_back", sliced: true).At(left, new Vector2(650, 0), new Vector2(200, 56));
        row.Progress = Ui.Image(bar.transform, "Fill", "Sprites/UI/progress_fill");
        row.Progress.rectTransform.Stretch(5, 5, 5, 5);
        // UpdateTaskProgress drives this through fillAmount: 3 of 4 fills 0.75 of the bar, and 5
        // of 4 is clamped to 1.
        row.Progress.type = ImageType.Filled;
        row.ProgressText = Plain(new TextStyle(36, Color.white) { Shadow = theme.Counter.Shadow }.Fill(bar.transform, "Count", ""));
        // The count is written over the bar.
        row.ProgressText.gameObject.AddComponent<LayoutOverlay>();
        row.Receive = Button(plate.transform, "Receive", theme.OrangeButton, L("RECEIVE"), new Vector2(170, 90), theme.SmallCaption, theme).PlacedAt(left, new Vector2(855, 0)).Localized("RECEIVE");
        // Stays off until the task's state is SECOND_STATE, which UpdateTaskState checks on each
        // update.
        row.Receive.SetInteractable(false);
        return row;
    }

    /// <summary>
    /// The layer and both of its panels end up inactive, so a popup shows only when the layer and
    /// its own panel are both switched on.
    /// </summary>
    private static void BuildPopups(Transform window, WheelWindow w, Theme theme)
    {
        var layer = Ui.Image(window, "PopupLayer", "Sprites/UI/pixel", Color.black.WithAlpha(0.5f)).Stretched();
        // The layer covers the window under it.
        layer.gameObject.AddComponent<LayoutOverlay>();
        w.popup = layer.gameObject;
        // A transparent button of 1080 × 1920, made before the panels so that their own buttons
        // lie above it.
        w.closePopup = Button(layer.transform, "ClosePopup", "Sprites/UI/pixel", "", new Vector2(1080, 1920), theme.SmallCaption, theme).PlacedAt(Ui.Centre, Vector2.Zero);
        w.closePopup.image.color = Color.clear;
        // The close area lies under the popups and takes taps around them.
        w.closePopup.gameObject.AddComponent<LayoutOverlay>();

        var rule = Panel(layer.transform, "PhoneRule", new Vector2(900, 1100), theme);
        theme.Title.Label(rule.transform, "Title", L("RULETITLE"), 700).Placed(Ui.Top, new Vector2(0, -90)).Localized("RULETITLE");
        // The label may hold a line break as the two characters backslash and n; Replace turns
        // them into a real one.
        var text = theme.Description.Label(rule.transform, "Text", L("RULETEXT").Replace("\\n", "\n", StringComparison.Ordinal), 780, lines: 11, alignment: TextAnchor.UpperLeft)
            .Placed(Ui.Top, new Vector2(0, -520)).Localized("RULETEXT");
        text.wrap = true;
        w.CloseRulePopup = Button(rule.transform, "CloseRule", theme.BlueButton, L("BACK"), theme.ButtonSize, theme.Caption, theme).PlacedAt(Ui.Bottom, new Vector2(0, 100)).Localized("BACK");
        w.PhoneRule = rule;

        var prize = Panel(layer.transform, "PhoneRewardGet", new Vector2(880, 720), theme);
        theme.Title.Label(prize.transform, "Title", L("PRIZETITLE"), 700).Placed(Ui.Top, new Vector2(0, -90)).Localized("PRIZETITLE");
        Ui.Image(prize.transform, "Phone", "Sprites/UI/gift_box").At(Ui.Top, new Vector2(0, -280), new Vector2(200, 200));
        // The panel is still inactive, so OnEnable doesn't run here, before text is assigned, but
        // when the popup opens.
        var line = prize.AddComponent<PrizeLine>();
        line.text = Plain(theme.Accent.Label(prize.transform, "Text", "", 780, lines: 2).Placed(Ui.Top, new Vector2(0, -470)));
        line.text.wrap = true;
        w.PhoneRewardGetButton = Button(prize.transform, "FillForm", theme.GreenButton, L("FILLFORM"), theme.WideButtonSize, theme.Caption, theme).PlacedAt(Ui.Bottom, new Vector2(0, 110)).Localized("FILLFORM");
        w.PhoneRewardGet = prize;
        layer.gameObject.SetActive(false);
    }

    /// <summary>
    /// The form hangs on the window and not on the popup layer, so it can show while the layer is
    /// off. CashContent1 holds the inputs and CashContent2 the sending notice; they share one place
    /// and size, so only one should be active at a time.
    /// </summary>
    private static void BuildForm(Transform window, WheelWindow w, Theme theme)
    {
        var form = Panel(window, "PhoneRewardCash", new Vector2(920, 1180), theme);
        // The form lies over the window.
        form.AddComponent<LayoutOverlay>();
        theme.Title.Label(form.transform, "Title", L("FILLFORM"), 760).Placed(Ui.Top, new Vector2(0, -90)).Localized("FILLFORM");
        var inputs = Ui.Group("CashContent1", form.transform).At(Ui.Top, new Vector2(0, -600), new Vector2(800, 860));
        // Captions must stay clear of the box above: the name box ends at -205 and the number
        // caption is centred at -245; the number box ends at -385 and the address caption is
        // centred at -435.
        w.Name = Field(inputs.transform, "Name", "NAME", -35, 130, WheelWindow.MaxNameLength, theme);
        w.Number = Field(inputs.transform, "Number", "NUMBER", -245, 100, WheelWindow.MaxNumberLength, theme);
        w.Path = Field(inputs.transform, "Path", "ADDRESS", -435, 180, WheelWindow.MaxAddressLength, theme);
        w.PhoneRewardCashButton = Button(inputs.transform, "Submit", theme.GreenButton, L("SUBMIT"), theme.ButtonSize, theme.Caption, theme).PlacedAt(Ui.Bottom, new Vector2(190, 75)).Localized("SUBMIT");
        w.Back = Button(inputs.transform, "Back", theme.BlueButton, L("BACK"), theme.ButtonSize, theme.Caption, theme).PlacedAt(Ui.Bottom, new Vector2(-190, 75)).Localized("BACK");
        w.CashContent1 = inputs;
        var sending = Ui.Group("CashContent2", form.transform).At(Ui.Top, new Vector2(0, -600), new Vector2(800, 860));
        theme.Question.Label(sending.transform, "Sending", L("SENDING"), 760).Placed(Ui.Centre, Vector2.Zero).Localized("SENDING");
        sending.SetActive(false);
        w.CashContent2 = sending;
        w.PhoneRewardCash = form;
        form.SetActive(false);
    }

    /// <summary>A caption centred at <paramref name="captionAt"/> from the top and under it a box <paramref name="height"/> tall; long texts wrap in it.</summary>
    private static WheelTextField Field(Transform parent, string name, string captionKey, float captionAt, float height, int maxLength, Theme theme)
    {
        var caption = L(captionKey);
        theme.Label.Label(parent, name + "Label", caption, 760, alignment: TextAnchor.MiddleLeft).Placed(Ui.Top, new Vector2(0, captionAt)).Localized(captionKey);
        // The box's top edge lies 40 below the caption's centre. For the name, -35 - 40 - 65 gives
        // a centre of -140 and a box from -75 to -205.
        var box = Ui.Image(parent, name, theme.PlateSprite, theme.PlateTint, sliced: true).At(Ui.Top, new Vector2(0, captionAt - 40 - (height / 2)), new Vector2(760, height));
        var field = box.gameObject.AddComponent<WheelTextField>();
        field.maxLength = maxLength;
        // Shared by text and placeholder, so typed text starts where the placeholder stood.
        var inset = new Padding(24, 8, 24, 8);
        field.label = theme.RowAmount.Fill(box.transform, "Text", "", inset, TextAnchor.MiddleLeft);
        field.label.wrap = true;
        field.placeholder = new TextStyle(40, new Color(1f, 1f, 1f, 0.5f)).Fill(box.transform, "Placeholder", caption, inset, TextAnchor.MiddleLeft).Localized(captionKey);
        // The placeholder shows in the empty box, where the text will be.
        field.placeholder.gameObject.AddComponent<LayoutOverlay>();
        return field;
    }

    /// <summary>
    /// A centred panel that starts inactive: what the caller adds to it wakes only once the panel
    /// is opened.
    /// </summary>
    private static GameObject Panel(Transform parent, string name, Vector2 size, Theme theme)
    {
        var panel = Ui.Image(parent, name, theme.PanelSprite, sliced: true).At(Ui.Centre, Vector2.Zero, size);
        panel.gameObject.AddComponent<CanvasGroup>();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// The click action is empty; behaviours add theirs through onClick, as WheelTaskItem.Init does
    /// for Receive.
    /// </summary>
    private static UiButton Button(Transform parent, string name, string sprite, string caption, Vector2 size, TextStyle style, Theme theme) =>
        UiButton.Make(parent, name, sprite, caption, () => { }, ButtonKind.Plain, size, style, "Button", theme);

    /// <summary>
    /// Keeps the size the button was made with and uses a central pivot, so the offset gives the
    /// button's centre, not its corner.
    /// </summary>
    private static UiButton PlacedAt(this UiButton button, Vector2 anchor, Vector2 at)
    {
        button.rectTransform.Place(anchor, at, button.rectTransform.sizeDelta, Ui.Centre);
        return button;
    }

    /// <summary>Texts from the server are shown as they stand, never as markup.</summary>
    private static Text Plain(Text text)
    {
        text.richText = false;
        return text;
    }
}

/// <summary>The phone prize popup's line, naming the phone when it opens.</summary>
public sealed class PrizeLine : Behaviour
{
    public Text text = null!;

    /// <summary>
    /// Runs at each opening, so the line takes the language and the phone name of that moment.
    /// Without a live manager the name is empty.
    /// </summary>
    protected override void OnEnable() => text.text = Localization.Instance.GetLable("PRIZETEXT", 0, PhoneWheelManager.Instance?.phoneModel ?? "");
}
