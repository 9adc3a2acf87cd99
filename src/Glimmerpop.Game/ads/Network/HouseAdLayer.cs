using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;

namespace TavoGames.ad.Network;

/// <summary>What a card tells its network: a click on the ad, the reward earned (rewarded videos only), and its close, with whether the reward was earned.</summary>
public sealed record HouseCardEvents(Action Clicked, Action? Earned, Action<bool> Closed);

/// <summary>
/// Where house ads are drawn: one canvas above every screen, kept across scene changes, holding at most
/// one modal card (<see cref="HouseAdCard"/>) and one banner strip beneath it. One per runtime, made on
/// first use on the main thread.
/// </summary>
public sealed class HouseAdLayer : Behaviour
{
    /// <summary>Above the screens and the loading screen, below the toasts.</summary>
    public const int SortingOrder = 1500;

    /// <summary>Canvas units per banner unit: a 1080-wide canvas shows a phone screen 360 units wide.</summary>
    public const float BannerScale = 3f;

    private static readonly Color BannerBack = new(0.16f, 0.12f, 0.28f);

    private HouseAdCard? card;
    private GameObject? bannerStrip;

    /// <summary>A card is on screen.</summary>
    public bool cardUp => card is not null;

    /// <summary>The card on screen, if any.</summary>
    public HouseAdCard? currentCard => card;

    /// <summary>The banner strip, shown or not, if one is loaded.</summary>
    public GameObject? banner => bannerStrip;

    /// <summary>The network asked to pause (the app went to the background): a card's countdown stands still.</summary>
    public bool networkPaused { get; set; }

    public static HouseAdLayer? Find(GameRuntime runtime) => runtime.Instances.Live<HouseAdLayer>();

    /// <summary>The layer of <paramref name="runtime"/>, made when there is none.</summary>
    public static HouseAdLayer Of(GameRuntime runtime)
    {
        if (Find(runtime) is { } layer)
        {
            return layer;
        }
        using var scope = runtime.Enter();
        var go = Ui.Canvas("HouseAds", SortingOrder);
        DontDestroyOnLoad(go);
        layer = go.AddComponent<HouseAdLayer>();
        runtime.Instances.Set(typeof(HouseAdLayer), layer);
        return layer;
    }

    /// <summary>Puts a card up over everything; game time stands still and nothing beneath takes a tap until it closes.</summary>
    public HouseAdCard OpenCard(HouseCardKind kind, HouseCreative creative, HouseCardEvents events)
    {
        if (card is not null)
        {
            throw new InvalidOperationException("a house ad card is up already");
        }
        var root = Ui.Fill("Card", transform);
        // The card lies over the banner on purpose, and its shade under the panel.
        root.AddComponent<LayoutOverlay>();
        var shade = Ui.Image(root.transform, "Shade", null, Color.black.WithAlpha(0.85f)).Stretched();
        shade.gameObject.AddComponent<LayoutOverlay>();
        try
        {
            card = HouseAdCard.Build(this, root, kind, creative, events);
        }
        catch
        {
            Destroy(root);
            throw;
        }
        return card;
    }

    /// <summary>Called by a closing card.</summary>
    internal void CardClosed(HouseAdCard closed)
    {
        if (ReferenceEquals(card, closed))
        {
            card = null;
        }
    }

    /// <summary>Makes the banner strip of <paramref name="creative"/> where and as large as <paramref name="request"/> says, hidden until shown.</summary>
    public void BuildBanner(HouseCreative creative, BannerRequest request, Action clicked)
    {
        RemoveBanner();
        var theme = Theme.Default;
        var size = BannerSize(request);
        var top = request.Position == BannerRequest.Top;
        // An opaque strip, so nothing beneath shows through where the picture does not reach.
        var strip = Ui.Image(transform, "Banner", null, BannerBack)
            .At(top ? Ui.Top : Ui.Bottom, new Vector2(0, (top ? -1 : 1) * size.Y / 2), size);
        strip.transform.SetAsFirstSibling();
        var art = Ui.Image(strip.transform, "Art", creative.SpritePath).Stretched();
        art.preserveAspect = true;
        art.raycastTarget = false;
        var badge = Ui.Image(strip.transform, "AdTag", theme.PlateSprite, sliced: true).At(Ui.TopLeft, new Vector2(58, -31), new Vector2(96, 46));
        badge.raycastTarget = false;
        // The badge marks the strip as an ad from its corner, over the picture.
        badge.gameObject.AddComponent<LayoutOverlay>();
        theme.RowBadge.Fill(badge.transform, "Text", GameTexts.Get("广告"), new Padding(left: 6, top: 0, right: 6, bottom: 0)).raycastTarget = false;
        strip.gameObject.AddComponent<Button>().onClick.AddListener(clicked);
        strip.gameObject.SetActive(false);
        bannerStrip = strip.gameObject;
    }

    /// <summary>Takes the card (closed, as its close button would) and the banner down.</summary>
    public void Clear()
    {
        card?.Close();
        RemoveBanner();
    }

    public void SetBannerShown(bool shown) => bannerStrip?.SetActive(shown);

    public void RemoveBanner()
    {
        if (bannerStrip is { } strip)
        {
            bannerStrip = null;
            Destroy(strip);
        }
    }

    /// <summary>
    /// The strip's size on the canvas: a named size (320 × 50, "LARGE" 320 × 90, "RECTANGLE" 300 × 250,
    /// "SMART" the screen's width × 50), else the asked width × height, else the standard banner; at most
    /// the canvas's width and half its height.
    /// </summary>
    public static Vector2 BannerSize(BannerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var units = request.SizeName switch
        {
            "LARGE" => new Vector2(320, 90),
            "RECTANGLE" => new Vector2(300, 250),
            "SMART" => new Vector2(RectTransform.CanvasWidth / BannerScale, 50),
            null or "" when request.Width > 0 && request.Height > 0 => new Vector2(request.Width, request.Height),
            _ => new Vector2(320, 50),
        };
        return Vector2.Min(units * BannerScale, new Vector2(RectTransform.CanvasWidth, RectTransform.CanvasHeight / 2));
    }
}
