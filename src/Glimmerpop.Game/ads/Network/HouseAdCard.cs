using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;

namespace TavoGames.ad.Network;

public enum HouseCardKind
{
    /// <summary>Earns its reward when its countdown ends; closing it earlier earns nothing.</summary>
    Rewarded,

    /// <summary>May be closed once its seconds have passed.</summary>
    Interstitial,
}

/// <summary>
/// A full-screen house ad on the popup frame: the creative's picture (a click on it is the ad's click), a
/// line and a bar that count its seconds down, and the close button, which Esc presses too. While it is
/// up, game time stands still: the time scale it found is put back when it closes. Its seconds run on
/// unscaled time and only while the window has the focus and the network is not paused.
/// </summary>
public sealed class HouseAdCard : Popup
{
    public static readonly Vector2 ArtSize = new(720, 900);
    public static readonly Vector2 BarSize = new(720, 48);

    private HouseAdLayer layer = null!;
    private GameObject root = null!;
    private HouseCardEvents events = null!;
    private Text line = null!;
    private Image bar = null!;
    private int shownSeconds = -1;
    private float previousTimeScale;
    private bool frozen;

    public HouseCardKind kind { get; private set; }

    public HouseCreative creative { get; private set; } = null!;

    public UiButton closeButton { get; private set; } = null!;

    /// <summary>Unscaled seconds the card has counted.</summary>
    public float elapsed { get; private set; }

    /// <summary>The rewarded video's countdown has ended.</summary>
    public bool earned { get; private set; }

    /// <summary>The close button (or Esc) closes the card now.</summary>
    public bool closable => kind == HouseCardKind.Rewarded || elapsed >= creative.Seconds;

    internal static HouseAdCard Build(HouseAdLayer layer, GameObject root, HouseCardKind kind, HouseCreative creative, HouseCardEvents events)
    {
        Image? art = null;
        Text? line = null;
        Image? bar = null;
        var frame = PopupFrame.Build<HouseAdCard>(root.transform, new PopupFrameOptions("AdCard") { Title = GameTexts.Get("广告"), CloseButton = true }, f =>
        {
            art = f.AddImage("Art", creative.SpritePath, ArtSize);
            var back = f.AddImage("Bar", "Sprites/UI/progress_back", BarSize);
            back.type = ImageType.Sliced;
            bar = Ui.Image(back.transform, "Fill", "Sprites/UI/progress_fill");
            bar.rectTransform.Stretch(6, 6, 6, 6);
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            line = f.AddText("Countdown", "", f.theme.Info);
        });
        var card = frame.popup;
        card.layer = layer;
        card.root = root;
        card.kind = kind;
        card.creative = creative;
        card.events = events;
        card.line = line!;
        card.bar = bar!;
        card.closeButton = frame.closeButton!;
        art!.gameObject.AddComponent<Button>().onClick.AddListener(events.Clicked);
        card.onClose += card.Closed;
        card.Refresh();
        card.Freeze();
        return card;
    }

    protected override void Update()
    {
        if (IsClosing)
        {
            return;
        }
        if (runtime.Input.TakeKeyDown(Key.Escape) && closable)
        {
            Close();
            return;
        }
        if (!runtime.Focus.isFocused || layer.networkPaused)
        {
            return;
        }
        elapsed = MathF.Min(elapsed + runtime.Time.unscaledDeltaTime, creative.Seconds);
        Refresh();
    }

    private void Refresh()
    {
        bar.fillAmount = creative.Seconds > 0 ? elapsed / creative.Seconds : 1;
        if (kind == HouseCardKind.Rewarded && !earned && elapsed >= creative.Seconds)
        {
            earned = true;
            events.Earned?.Invoke();
        }
        closeButton.SetInteractable(closable);
        var left = (int)MathF.Ceiling(creative.Seconds - elapsed);
        if (left == shownSeconds)
        {
            return;
        }
        shownSeconds = left;
        line.text = (kind, left > 0) switch
        {
            (HouseCardKind.Rewarded, true) => tavo.MyLangUtil.Format(GameTexts.Get("{0}秒后获得奖励"), left),
            (HouseCardKind.Rewarded, false) => GameTexts.Get("已获得奖励"),
            (_, true) => tavo.MyLangUtil.Format(GameTexts.Get("{0}秒后可关闭"), left),
            _ => GameTexts.Get("感谢观看"),
        };
    }

    private void Freeze()
    {
        previousTimeScale = runtime.Time.timeScale;
        runtime.Time.timeScale = 0;
        frozen = true;
    }

    private void Thaw()
    {
        if (frozen)
        {
            frozen = false;
            runtime.Time.timeScale = previousTimeScale;
        }
    }

    private void Closed()
    {
        Thaw();
        layer.CardClosed(this);
        Destroy(root);
        events.Closed(earned);
    }

    protected override void OnDestroy()
    {
        Thaw();
        if (layer)
        {
            layer.CardClosed(this);
        }
        base.OnDestroy();
    }
}
