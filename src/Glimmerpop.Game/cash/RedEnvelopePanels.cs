/*
 * Lays out the cash widget in code and hands the finished parts to a RedEnvelopeManager, which
 * runs them afterwards. Build makes a switched-off root, puts the manager on it, then calls the
 * private Build methods, which store their objects in the manager's fields and give its methods to
 * the buttons as click actions. Panel, Line, Button and Field are the shared pieces those methods
 * draw on, while Keyed ties a fixed caption to its language key. No widget state is kept here:
 * texts that start empty are left for the manager to fill. Switching the root on comes last and
 * ends the build.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;

namespace tavo;

/// <summary>
/// Builds the red envelopes' widget on a long-lived canvas of its own: the corner buttons (watch-ad,
/// balance, last withdrawal) and the panels (waiting envelope, opened envelope, not-enough notice,
/// withdrawal form, accepted notice, record), each a fixed box whose parts keep to bands of their own.
/// </summary>
public static class RedEnvelopePanels
{
    public const string CanvasName = "RedEnvelopeCanvas";
    public const int CanvasOrder = 800;

    /// <summary>The record button sits this far under the corner button.</summary>
    public static readonly Vector2 RecordButtonOffset = new(0, -140);

    // Clear of the board's settings button above it.
    private static readonly Vector2 CornerSize = new(190, 140);
    /// <summary>
    /// Shared by the waiting and the opened envelope, so both fill the same box. Offsets inside are
    /// measured from the centre, so y runs from -500 at the bottom edge to 500 at the top.
    /// </summary>
    private static readonly Vector2 EnvelopeSize = new(760, 1000);
    private static readonly Color Cream = new(1f, 0.93f, 0.7f);
    private static readonly Color EnvelopeRed = new(0.85f, 0.13f, 0.2f);
    private static readonly Color Amber = new(0.75f, 0.36f, 0.08f);

    /// <summary>
    /// Has the same name as its type, so Theme.X below can mean a member of the default theme or a
    /// static member of the type; C# picks whichever fits.
    /// </summary>
    private static Theme Theme => Theme.Default;

    /// <summary>Makes <paramref name="label"/> show the text of <paramref name="key"/> in the language shown whenever it comes up.</summary>
    private static Text Keyed(Text label, string key)
    {
        // The component only stores the key; the first text comes from the caller. Where a caller
        // writes the key twice, once for GameTexts.Get and once here, both must match, or the
        // label would change its meaning when the text is looked up again.
        label.gameObject.AddComponent<LocalizedText>().textID = key;
        return label;
    }

    /// <summary>A plain button whose caption is the text of <paramref name="key"/>.</summary>
    private static UiButton Button(Transform parent, string name, string sprite, string key, Action onClick, Vector2? size = null, TextStyle? caption = null)
    {
        // The caption is looked up once for the first showing, then keyed so that it follows the
        // language. Captions that hold run-time values must not come through here, because the key
        // would put its own text back over them.
        var button = UiButton.Make(parent, name, sprite, GameTexts.Get(key), onClick, ButtonKind.Plain, size, caption);
        Keyed(button.caption, key);
        return button;
    }

    /// <summary>Makes the widget and its manager; the manager wakes with every part in place.</summary>
    public static RedEnvelopeManager Build()
    {
        var canvas = Ui.Canvas(CanvasName, CanvasOrder);
        // Keeps the canvas through scene loads, and with it the manager and the objects its fields
        // point to.
        EngineObject.DontDestroyOnLoad(canvas);
        var root = Ui.Fill(nameof(RedEnvelopeManager), canvas.transform);
        // Over whatever scene it is placed on, on purpose; so are its blocker and panels over its buttons.
        root.AddComponent<LayoutOverlay>();
        // Must come before the manager is added: on an active root it would wake at once, with its
        // fields still null.
        root.SetActive(false);
        var m = root.AddComponent<RedEnvelopeManager>();

        BuildCorner(m, root.transform);
        // Made after the corner and before the panels, because later siblings draw on top: the
        // mask dims the corner buttons but leaves the panels bright. Moving this step changes what
        // it covers.
        var mask = Ui.Image(root.transform, "Mask", "Sprites/UI/pixel", new Color(0, 0, 0, 0.65f)).Stretched();
        mask.gameObject.AddComponent<LayoutOverlay>();
        m.mask = mask.gameObject;
        BuildWaitOpen(m, root.transform);
        BuildHaveOpen(m, root.transform);
        // A child of the root, not of the opened envelope, so it can be shown or hidden apart from
        // it. At 190 tall and centred on 452 it spans 357 to 547, straddling the envelope's top
        // edge at 500.
        var haveOne = Ui.Image(root.transform, "HaveOne", "Sprites/UI/envelope_small").At(Ui.Centre, new Vector2(0, 452), new Vector2(150, 190));
        haveOne.raycastTarget = false;
        haveOne.gameObject.AddComponent<LayoutOverlay>();
        m.haveOne = haveOne.gameObject;
        BuildCashTips(m, root.transform);
        BuildFillInfo(m, root.transform);
        BuildSubInfo(m, root.transform);
        BuildRecord(m, root.transform);

        // Wakes the manager, so any new part it relies on has to be built above this line. Only
        // the corner was switched off on its own; the mask and panels come up active unless the
        // manager hides them.
        root.SetActive(true);
        return m;
    }

    private static void BuildCorner(RedEnvelopeManager m, Transform root)
    {
        var corner = Ui.Fill("RedEnvelope", root);
        corner.SetActive(false);
        m.RedEnvelope = corner;

        var getAD = Button(corner.transform, "GetAD", Theme.RedButton, "领红包", m.GetADHandler, CornerSize, Theme.SmallCaption);
        // Of the button's height of 140, the insets of 6 and 80 leave 54 for the caption. The
        // icon, 68 tall and centred 44 below the top, takes 10 to 78 and so stays clear of it.
        getAD.caption.rectTransform.Stretch(12, 6, 12, 80);
        var icon = Ui.Image(getAD.image.transform, "Icon", "Sprites/UI/envelope_small").At(Ui.Top, new Vector2(0, -44), new Vector2(54, 68));
        // Leaves the icon out of hit testing, so a press on it lands on the button's image
        // beneath.
        icon.raycastTarget = false;
        m.getAD = getAD.gameObject;
        m.getADIcon = icon.transform;

        // Made without the Button helper because its caption is the balance: it starts empty,
        // carries no language key, and is handed over as cashNum.
        var getCash = UiButton.Make(corner.transform, "GetCash", Theme.OrangeButton, "", m.GetCashHandler, ButtonKind.Plain, CornerSize, Theme.SmallCaption);
        getCash.caption.rectTransform.Stretch(12, 6, 12, 80);
        m.cashNum = getCash.caption;
        var coin = Ui.Image(getCash.image.transform, "Icon", "Sprites/UI/envelope_small").At(Ui.Top, new Vector2(0, -44), new Vector2(54, 68));
        coin.raycastTarget = false;
        m.getCash = getCash.gameObject;

        // Gets a size but no position here, like the two buttons above; RecordButtonOffset is
        // public for whoever places it.
        var record = Button(corner.transform, "CashRecordButton", Theme.BlueButton, "提现记录", m.OpenCashRecord, new Vector2(200, 90), Theme.SmallCaption);
        m.cashRecordBtn = record.gameObject;
    }

    /// <summary>A panel of <paramref name="size"/> in the middle of the screen on <paramref name="sprite"/>, with a close button.</summary>
    private static Image Panel(Transform parent, string name, Vector2 size, Action close, string? sprite = null, bool sliced = true)
    {
        // Without a sprite the theme's panel is used, sliced so that its borders keep their shape.
        // The envelopes pass a whole picture and turn slicing off.
        var panel = Ui.Image(parent, name, sprite ?? Theme.PanelSprite, sliced: sliced).At(Ui.Centre, Vector2.Zero, size);
        panel.gameObject.AddComponent<LayoutOverlay>();
        var x = UiButton.Make(panel.transform, "CloseButton", Theme.CloseButtonSprite, "", close, ButtonKind.Plain, new Vector2(Theme.CloseButtonSize), theme: Theme);
        // The one-value Vector2 sets both parts, so the button's centre sits the same inset left
        // of and below the panel's top right corner.
        x.rectTransform.Place(Ui.TopRight, new Vector2(-Theme.CloseButtonInset), new Vector2(Theme.CloseButtonSize), Ui.Centre);
        x.gameObject.AddComponent<LayoutOverlay>();
        return panel;
    }

    /// <summary>A text in <paramref name="style"/> centred at <paramref name="y"/> of its panel, <paramref name="lines"/> lines tall.</summary>
    private static Text Line(Transform panel, string name, string text, TextStyle style, float y, float width = 620, int lines = 1, bool plain = false)
    {
        var label = style.Label(panel, name, text, width, lines).Placed(Ui.Centre, new Vector2(0, y));
        // With plain set, markup characters in the text show as typed instead of being read as
        // tags. It is used for labels filled at run time, such as amounts, the account and the
        // record.
        label.richText = !plain;
        return label;
    }

    private static void BuildWaitOpen(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "WaitOpen", EnvelopeSize, m.CloseRedEnvelope, "Sprites/UI/envelope_closed", sliced: false);
        var desc = Line(panel.transform, "WaitOpenDesc", "", Theme.Body with { Color = Cream }, 230, lines: 5);
        desc.wrap = true;
        m.waitOpenDesc = desc;
        var open = Ui.Image(panel.transform, "WaitOpenClickButton", "Sprites/UI/envelope_seal").At(Ui.Centre, new Vector2(0, -170), new Vector2(230, 230));
        Keyed((Theme.BigCaption with { Color = new Color(0.6f, 0.25f, 0.02f) }).Fill(open.transform, "Caption", GameTexts.Get("开"), new Padding(left: 30, top: 30, right: 30, bottom: 30)), "开");
        // Here Button is the engine's component, not the helper method above. No click action is
        // given, so the manager receives the component itself to attach one.
        m.waitOpenClickButton = open.gameObject.AddComponent<Button>();
        m.waitOpen = panel.gameObject;
    }

    private static void BuildHaveOpen(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "HaveOpen", EnvelopeSize, m.CloseRedEnvelope, "Sprites/UI/envelope_open", sliced: false);
        m.currRedNum = Line(panel.transform, "CurrRedNum", "", Theme.BigNumber with { Color = EnvelopeRed }, 410, plain: true);
        // Placed by the manager: high up beside an amount, in the middle alone.
        m.allRedNum = Line(panel.transform, "AllRedNum", "", Theme.Accent with { Color = Amber }, 312);
        m.allRedNum.gameObject.AddComponent<LayoutOverlay>();
        m.haveOpenCashTips = Line(panel.transform, "HaveOpenCashTips", "", Theme.Info with { Color = Cream }, -150, plain: true);
        // Leads to OpenCashTips rather than straight to the form, so the manager's method stands
        // between this press and any withdrawal.
        var withdraw = Button(panel.transform, "WithdrawButton", Theme.GreenButton, "提现", m.OpenCashTips, Theme.WideButtonSize);
        withdraw.rectTransform.Place(Ui.Centre, new Vector2(0, -320), Theme.WideButtonSize, Ui.Centre);
        m.haveOpen = panel.gameObject;
    }

    private static void BuildCashTips(RedEnvelopeManager m, Transform root)
    {
        // Unlike the other panels, this one sits in a full-size holder, and the holder is what the
        // manager gets; switching it takes the panel along.
        var holder = Ui.Fill("CashTips", root);
        holder.AddComponent<LayoutOverlay>();
        var panel = Panel(holder.transform, "CashTipsPanel", new Vector2(800, 560), m.CloseCashTips);
        Keyed(Line(panel.transform, "Title", GameTexts.Get("提现"), Theme.Title, 170), "提现");
        m.cashNoEnoughTips = Line(panel.transform, "CashNoEnoughTips", "", Theme.Body, 20, width: 700, plain: true);
        var ok = Button(panel.transform, "OkButton", Theme.GreenButton, "确定", m.CloseCashTips);
        ok.rectTransform.Place(Ui.Centre, new Vector2(0, -170), Theme.ButtonSize, Ui.Centre);
        m.cashTips = holder;
    }

    private static void BuildFillInfo(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "FillInfo", new Vector2(880, 1080), m.CloseInfo);
        Keyed(Line(panel.transform, "Title", GameTexts.Get("提现"), Theme.Title, 420), "提现");
        m.fillInfoCashTips = Line(panel.transform, "FillInfoCashTips", "", Theme.Accent, 310, plain: true);
        // Rows are 150 tall and 160 apart, which leaves gaps of 10: this one spans 105 to 255, the
        // next -55 to 95, the phone row -215 to -65. A further row would need the submit button
        // moved down.
        m.nameInput = Field(panel.transform, "Name", "姓名", 180, out _);
        m.acountInput = Field(panel.transform, "Account", "支付宝账号", 20, out _);
        m.phoneInput = Field(panel.transform, "Phone", "手机号", -140, out var phoneRow);
        // Replaces the general limit of 64 set in Field, so it has to come after that call.
        m.phoneInput.characterLimit = RedEnvelopeManager.PhoneLength;
        // The whole row is kept, so the phone's label and box can be switched together; the other
        // two rows are discarded.
        m.phoneRow = phoneRow;
        var submit = Button(panel.transform, "SubmitButton", Theme.GreenButton, "提现", m.OnSubInfoHandle, Theme.WideButtonSize);
        submit.rectTransform.Place(Ui.Centre, new Vector2(0, -360), Theme.WideButtonSize, Ui.Centre);
        m.fillInfo = panel.gameObject;
    }

    /// <summary>A text box labelled with the text of <paramref name="key"/>: the label above, the box below, in one row centred at <paramref name="y"/>.</summary>
    private static InputField Field(Transform panel, string name, string key, float y, out GameObject row)
    {
        var label = GameTexts.Get(key);
        row = Ui.Group(name + "Row", panel).At(Ui.Centre, new Vector2(0, y), new Vector2(720, 150));
        Keyed(Theme.Label.Label(row.transform, "Label", label, 720, alignment: TextAnchor.MiddleLeft).Placed(Ui.Top, new Vector2(0, -32)), key);
        // The box fills the lowest 84 of the row's 150, leaving 66 above it for the label.
        var box = Ui.Image(row.transform, name + "Input", Theme.PlateSprite, Theme.PlateTint, sliced: true).At(Ui.Bottom, new Vector2(0, 42), new Vector2(720, 84));
        var field = box.gameObject.AddComponent<InputField>();
        field.characterLimit = 64;
        var hint = Theme.Body with { Color = new Color(1, 1, 1, 0.45f) };
        var placeholder = Keyed(hint.Fill(box.transform, "Placeholder", label, new Padding(left: 24, top: 8, right: 24, bottom: 8), TextAnchor.MiddleLeft), key);
        // A long entry shrinks to stay whole in its box.
        var text = (Theme.Body with { Color = Color.white, MinShare = 0.45f }).Fill(box.transform, "Text", "", new Padding(left: 24, top: 8, right: 24, bottom: 8), TextAnchor.MiddleLeft);
        // The typed text and the placeholder share one rectangle on purpose; the input field shows
        // the placeholder only while the entry is empty.
        text.gameObject.AddComponent<LayoutOverlay>();
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    private static void BuildSubInfo(RedEnvelopeManager m, Transform root)
    {
        // Its close and confirm buttons both call CloseInfo, as does the form's close button, so
        // that one method has to serve both panels.
        var panel = Panel(root, "SubInfo", new Vector2(820, 700), m.CloseInfo);
        Keyed(Line(panel.transform, "Title", GameTexts.Get("提现成功"), Theme.Title, 240), "提现成功");
        m.acountText = Line(panel.transform, "AcountText", "", Theme.Body, 100, width: 700, plain: true);
        m.idText = Line(panel.transform, "IdText", "", Theme.Body, 10, width: 700, plain: true);
        var ok = Button(panel.transform, "OkButton", Theme.GreenButton, "确定", m.CloseInfo);
        ok.rectTransform.Place(Ui.Centre, new Vector2(0, -220), Theme.ButtonSize, Ui.Centre);
        m.SubInfo = panel.gameObject;
    }

    private static void BuildRecord(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "CashRecord", new Vector2(820, 760), m.CloseCashRecord);
        Keyed(Line(panel.transform, "Title", GameTexts.Get("提现记录"), Theme.Title, 270), "提现记录");
        // The four record lines step down by 90, from 150 to -120, and the confirm button follows
        // at -260.
        m.recordID = Line(panel.transform, "RecordID", "", Theme.Body, 150, width: 700, plain: true);
        m.recordDate = Line(panel.transform, "RecordDate", "", Theme.Body, 60, width: 700, plain: true);
        m.recordCashNum = Line(panel.transform, "RecordCashNum", "", Theme.Body, -30, width: 700, plain: true);
        m.recordInfoCashLimitTips = Line(panel.transform, "RecordInfoCashLimitTips", "", Theme.Info, -120, width: 700, plain: true);
        var ok = Button(panel.transform, "OkButton", Theme.GreenButton, "确定", m.CloseCashRecord);
        ok.rectTransform.Place(Ui.Centre, new Vector2(0, -260), Theme.ButtonSize, Ui.Centre);
        m.cashRecord = panel.gameObject;
    }
}
