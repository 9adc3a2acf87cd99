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
    public static readonly Vector2 RecordButtonOffset = new(0, -150);

    private static readonly Vector2 CornerSize = new(200, 150);
    private static readonly Vector2 EnvelopeSize = new(760, 1000);
    private static readonly Color Cream = new(1f, 0.93f, 0.7f);
    private static readonly Color Gold = new(1f, 0.85f, 0.35f);

    private static Theme Theme => Theme.Default;

    /// <summary>Makes the widget and its manager; the manager wakes with every part in place.</summary>
    public static RedEnvelopeManager Build()
    {
        var canvas = Ui.Canvas(CanvasName, CanvasOrder);
        EngineObject.DontDestroyOnLoad(canvas);
        var root = Ui.Fill(nameof(RedEnvelopeManager), canvas.transform);
        // Over whatever scene it is placed on, on purpose; so are its blocker and panels over its buttons.
        root.AddComponent<LayoutOverlay>();
        root.SetActive(false);
        var m = root.AddComponent<RedEnvelopeManager>();

        BuildCorner(m, root.transform);
        var mask = Ui.Image(root.transform, "Mask", "Sprites/UI/pixel", new Color(0, 0, 0, 0.65f)).Stretched();
        mask.gameObject.AddComponent<LayoutOverlay>();
        m.mask = mask.gameObject;
        BuildWaitOpen(m, root.transform);
        BuildHaveOpen(m, root.transform);
        var haveOne = Ui.Image(root.transform, "HaveOne", "Sprites/UI/envelope_small").At(Ui.Centre, new Vector2(0, 452), new Vector2(150, 190));
        haveOne.raycastTarget = false;
        haveOne.gameObject.AddComponent<LayoutOverlay>();
        m.haveOne = haveOne.gameObject;
        BuildCashTips(m, root.transform);
        BuildFillInfo(m, root.transform);
        BuildSubInfo(m, root.transform);
        BuildRecord(m, root.transform);

        root.SetActive(true);
        return m;
    }

    private static void BuildCorner(RedEnvelopeManager m, Transform root)
    {
        var corner = Ui.Fill("RedEnvelope", root);
        corner.SetActive(false);
        m.RedEnvelope = corner;

        var getAD = UiButton.Make(corner.transform, "GetAD", Theme.RedButton, GameTexts.Get("领红包"), m.GetADHandler, ButtonKind.Plain, CornerSize, Theme.SmallCaption);
        getAD.caption.rectTransform.Stretch(12, 8, 12, 96);
        var icon = Ui.Image(getAD.image.transform, "Icon", "Sprites/UI/envelope_small").At(Ui.Top, new Vector2(0, -50), new Vector2(64, 80));
        icon.raycastTarget = false;
        m.getAD = getAD.gameObject;
        m.getADIcon = icon.transform;

        var getCash = UiButton.Make(corner.transform, "GetCash", Theme.OrangeButton, "", m.GetCashHandler, ButtonKind.Plain, CornerSize, Theme.SmallCaption);
        getCash.caption.rectTransform.Stretch(12, 8, 12, 96);
        m.cashNum = getCash.caption;
        var coin = Ui.Image(getCash.image.transform, "Icon", "Sprites/UI/envelope_small").At(Ui.Top, new Vector2(0, -50), new Vector2(64, 80));
        coin.raycastTarget = false;
        m.getCash = getCash.gameObject;

        var record = UiButton.Make(corner.transform, "CashRecordButton", Theme.BlueButton, GameTexts.Get("提现记录"), m.OpenCashRecord, ButtonKind.Plain,
            new Vector2(200, 90), Theme.SmallCaption);
        m.cashRecordBtn = record.gameObject;
    }

    /// <summary>A panel of <paramref name="size"/> in the middle of the screen on <paramref name="sprite"/>, with a close button.</summary>
    private static Image Panel(Transform parent, string name, Vector2 size, Action close, string? sprite = null, bool sliced = true)
    {
        var panel = Ui.Image(parent, name, sprite ?? Theme.PanelSprite, sliced: sliced).At(Ui.Centre, Vector2.Zero, size);
        panel.gameObject.AddComponent<LayoutOverlay>();
        var x = UiButton.Make(panel.transform, "CloseButton", Theme.CloseButtonSprite, "", close, ButtonKind.Plain, new Vector2(Theme.CloseButtonSize), theme: Theme);
        x.rectTransform.Place(Ui.TopRight, new Vector2(-Theme.CloseButtonInset), new Vector2(Theme.CloseButtonSize), Ui.Centre);
        x.gameObject.AddComponent<LayoutOverlay>();
        return panel;
    }

    /// <summary>A text in <paramref name="style"/> centred at <paramref name="y"/> of its panel, <paramref name="lines"/> lines tall.</summary>
    private static Text Line(Transform panel, string name, string text, TextStyle style, float y, float width = 620, int lines = 1, bool plain = false)
    {
        var label = style.Label(panel, name, text, width, lines).Placed(Ui.Centre, new Vector2(0, y));
        label.richText = !plain;
        return label;
    }

    private static void BuildWaitOpen(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "WaitOpen", EnvelopeSize, m.CloseRedEnvelope, "Sprites/UI/envelope_closed", sliced: false);
        var desc = Line(panel.transform, "WaitOpenDesc", "", Theme.Body with { Color = Cream }, 230, lines: 5);
        desc.wrap = true;
        m.waitOpenDesc = desc;
        var open = Ui.Image(panel.transform, "WaitOpenClickButton", "Sprites/UI/button_round", Gold).At(Ui.Centre, new Vector2(0, -170), new Vector2(230, 230));
        Theme.BigCaption.Fill(open.transform, "Caption", GameTexts.Get("开"));
        m.waitOpenClickButton = open.gameObject.AddComponent<Button>();
        m.waitOpen = panel.gameObject;
    }

    private static void BuildHaveOpen(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "HaveOpen", EnvelopeSize, m.CloseRedEnvelope, "Sprites/UI/envelope_open", sliced: false);
        m.currRedNum = Line(panel.transform, "CurrRedNum", "", Theme.BigNumber with { Color = Gold }, 410, plain: true);
        // Placed by the manager: high up beside an amount, in the middle alone.
        m.allRedNum = Line(panel.transform, "AllRedNum", "", Theme.Accent with { Color = Cream }, 312);
        m.allRedNum.gameObject.AddComponent<LayoutOverlay>();
        m.haveOpenCashTips = Line(panel.transform, "HaveOpenCashTips", "", Theme.Info with { Color = Cream }, -150, plain: true);
        var withdraw = UiButton.Make(panel.transform, "WithdrawButton", Theme.GreenButton, GameTexts.Get("提现"), m.OpenCashTips, ButtonKind.Plain, Theme.WideButtonSize);
        withdraw.rectTransform.Place(Ui.Centre, new Vector2(0, -320), Theme.WideButtonSize, Ui.Centre);
        m.haveOpen = panel.gameObject;
    }

    private static void BuildCashTips(RedEnvelopeManager m, Transform root)
    {
        var holder = Ui.Fill("CashTips", root);
        holder.AddComponent<LayoutOverlay>();
        var panel = Panel(holder.transform, "CashTipsPanel", new Vector2(800, 560), m.CloseCashTips);
        Line(panel.transform, "Title", GameTexts.Get("提现"), Theme.Title, 170);
        m.cashNoEnoughTips = Line(panel.transform, "CashNoEnoughTips", "", Theme.Body, 20, width: 700, plain: true);
        var ok = UiButton.Make(panel.transform, "OkButton", Theme.GreenButton, GameTexts.Get("确定"), m.CloseCashTips, ButtonKind.Plain);
        ok.rectTransform.Place(Ui.Centre, new Vector2(0, -170), Theme.ButtonSize, Ui.Centre);
        m.cashTips = holder;
    }

    private static void BuildFillInfo(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "FillInfo", new Vector2(880, 1080), m.CloseInfo);
        Line(panel.transform, "Title", GameTexts.Get("提现"), Theme.Title, 420);
        m.fillInfoCashTips = Line(panel.transform, "FillInfoCashTips", "", Theme.Accent, 310, plain: true);
        m.nameInput = Field(panel.transform, "Name", GameTexts.Get("姓名"), 170, out _);
        m.acountInput = Field(panel.transform, "Account", GameTexts.Get("支付宝账号"), 20, out _);
        m.phoneInput = Field(panel.transform, "Phone", GameTexts.Get("手机号"), -130, out var phoneRow);
        m.phoneInput.characterLimit = RedEnvelopeManager.PhoneLength;
        m.phoneRow = phoneRow;
        var submit = UiButton.Make(panel.transform, "SubmitButton", Theme.GreenButton, GameTexts.Get("提现"), m.OnSubInfoHandle, ButtonKind.Plain, Theme.WideButtonSize);
        submit.rectTransform.Place(Ui.Centre, new Vector2(0, -360), Theme.WideButtonSize, Ui.Centre);
        m.fillInfo = panel.gameObject;
    }

    /// <summary>A labelled text box: the label above, the box below, in one row centred at <paramref name="y"/>.</summary>
    private static InputField Field(Transform panel, string name, string label, float y, out GameObject row)
    {
        row = Ui.Group(name + "Row", panel).At(Ui.Centre, new Vector2(0, y), new Vector2(720, 140));
        Theme.Label.Label(row.transform, "Label", label, 720, alignment: TextAnchor.MiddleLeft).Placed(Ui.Top, new Vector2(0, -28));
        var box = Ui.Image(row.transform, name + "Input", Theme.PlateSprite, Theme.PlateTint, sliced: true).At(Ui.Bottom, new Vector2(0, 42), new Vector2(720, 84));
        var field = box.gameObject.AddComponent<InputField>();
        field.characterLimit = 64;
        var hint = Theme.Body with { Color = new Color(1, 1, 1, 0.45f) };
        var placeholder = hint.Fill(box.transform, "Placeholder", label, new Padding(left: 24, top: 8, right: 24, bottom: 8), TextAnchor.MiddleLeft);
        var text = (Theme.Body with { Color = Color.white }).Fill(box.transform, "Text", "", new Padding(left: 24, top: 8, right: 24, bottom: 8), TextAnchor.MiddleLeft);
        text.gameObject.AddComponent<LayoutOverlay>();
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    private static void BuildSubInfo(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "SubInfo", new Vector2(820, 700), m.CloseInfo);
        Line(panel.transform, "Title", GameTexts.Get("提现成功"), Theme.Title, 240);
        m.acountText = Line(panel.transform, "AcountText", "", Theme.Body, 100, width: 700, plain: true);
        m.idText = Line(panel.transform, "IdText", "", Theme.Body, 10, width: 700, plain: true);
        var ok = UiButton.Make(panel.transform, "OkButton", Theme.GreenButton, GameTexts.Get("确定"), m.CloseInfo, ButtonKind.Plain);
        ok.rectTransform.Place(Ui.Centre, new Vector2(0, -220), Theme.ButtonSize, Ui.Centre);
        m.SubInfo = panel.gameObject;
    }

    private static void BuildRecord(RedEnvelopeManager m, Transform root)
    {
        var panel = Panel(root, "CashRecord", new Vector2(820, 760), m.CloseCashRecord);
        Line(panel.transform, "Title", GameTexts.Get("提现记录"), Theme.Title, 270);
        m.recordID = Line(panel.transform, "RecordID", "", Theme.Body, 150, width: 700, plain: true);
        m.recordDate = Line(panel.transform, "RecordDate", "", Theme.Body, 60, width: 700, plain: true);
        m.recordCashNum = Line(panel.transform, "RecordCashNum", "", Theme.Body, -30, width: 700, plain: true);
        m.recordInfoCashLimitTips = Line(panel.transform, "RecordInfoCashLimitTips", "", Theme.Info, -120, width: 700, plain: true);
        var ok = UiButton.Make(panel.transform, "OkButton", Theme.GreenButton, GameTexts.Get("确定"), m.CloseCashRecord, ButtonKind.Plain);
        ok.rectTransform.Place(Ui.Centre, new Vector2(0, -260), Theme.ButtonSize, Ui.Centre);
        m.cashRecord = panel.gameObject;
    }
}
