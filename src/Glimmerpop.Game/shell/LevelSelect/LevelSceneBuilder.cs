/*
 * Builds the level map scene in code when the scene system invokes the delegate held by
 * Definition. Build makes the canvas and the scroll view, fills MapList with one hidden page per
 * design and a factory for the avatar, and last calls Hud for the fixed bar and buttons. Page asks
 * ButtonPoints for the spots of its level buttons, which come from a points file or, failing that,
 * from a sine curve. The parts meet in LevelScene and MapList, whose fields are filled here;
 * progress, lives and coins are not read.
 */
using System.Numerics;
using System.Text.Json;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

/// <summary>The level map scene's layout: the scrolling strip of page designs, the avatar and the top bar.</summary>
public static class LevelSceneBuilder
{
    /// <summary>
    /// Designs are numbered from 0, so 4 means page_0 to page_3. A higher count needs a page
    /// picture for each new number, while its points file may be missing.
    /// </summary>
    public const int PageDesigns = 4;

    /// <summary>
    /// Holds Build as a delegate, so GameRuntime.Current is read when the scene is built and not
    /// when this class is first touched.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(SceneNames.Level, _ => Build(), ["game_configuration"]);

    private static void Build()
    {
        var runtime = GameRuntime.Current;
        runtime.Camera.backgroundColor = new Color(0.45f, 0.75f, 0.95f);
        var canvas = Ui.Canvas("LevelScene", 0);
        var scene = canvas.AddComponent<LevelScene>();
        scene.canvas = canvas.transform;

        // A fully transparent image over the whole canvas: it shows nothing itself but gives the
        // mask and the scroll their rectangle.
        var viewport = Ui.Image(canvas.transform, "MapView", null, Color.clear).Stretched();
        viewport.gameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", viewport.transform).rectTransform!;
        // Anchored along the viewport's bottom edge with the pivot there too: the width follows
        // the viewport (the 0 in sizeDelta adds nothing) and the height grows upwards, so the map
        // starts at its foot.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(1, 0);
        content.pivot = new Vector2(0.5f, 0);
        content.sizeDelta = new Vector2(0, MapList.mapLength);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;

        var mapList = canvas.AddComponent<MapList>();
        mapList.map = scroll;
        // Pages are added in order, so an index in mapDesignList equals the design number.
        for (var d = 0; d < PageDesigns; d++)
        {
            mapList.mapDesignList.Add(Page(content, d));
        }
        // A factory and not an object: each call builds a new avatar under the parent it is given.
        mapList.avatarTemplate = parent =>
        {
            var avatar = Ui.Image(parent, "Avatar", "Sprites/Map/avatar_0").At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(130, 162));
            avatar.raycastTarget = false;
            // With the pivot at the bottom centre, the avatar's position is where its feet stand,
            // and its 162 of height rises above that.
            avatar.rectTransform.pivot = new Vector2(0.5f, 0);
            avatar.gameObject.AddComponent<LevelAvatar>();
            // It walks over the map's pages.
            avatar.gameObject.AddComponent<LayoutOverlay>();
            return avatar.gameObject;
        };
        scene._mapList = mapList;
        Hud(scene);
    }

    /// <summary>
    /// Builds one design with every button in its locked look and its number empty. Each button
    /// gets the sprites for all its states here, so LevelButton can change its look without loading
    /// anything.
    /// </summary>
    private static GameObject Page(RectTransform content, int design)
    {
        var runtime = GameRuntime.Current;
        var page = Ui.Image(content, $"Design{design}", $"Sprites/Map/page_{design}");
        page.raycastTarget = false;
        // The page fills the content from its bottom edge, which makes the page's bottom left
        // corner the origin for the button points.
        page.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(RectTransform.CanvasWidth, MapList.mapLength), new Vector2(0.5f, 0));
        var assets = runtime.Assets;
        var sprites = (current: assets.LoadSprite("Sprites/Map/button_current"), played: assets.LoadSprite("Sprites/Map/button_played"),
            locked: assets.LoadSprite("Sprites/Map/button_locked"), on: assets.LoadSprite("Sprites/Map/star_small_on"), off: assets.LoadSprite("Sprites/Map/star_small_off"));
        var theme = Theme.Default;
        foreach (var point in ButtonPoints(design))
        {
            var image = Ui.Image(page.transform, "LevelButton", "Sprites/Map/button_locked");
            // Anchored at the page's bottom left with a centred pivot, so a point such as (540,
            // 300) is the middle of its button, 540 from the left and 300 up.
            image.rectTransform.Place(Vector2.Zero, point, new Vector2(theme.MapButtonSize), new Vector2(0.5f, 0.5f));
            var button = image.gameObject.AddComponent<LevelButton>();
            (button.currentButtonSprite, button.playedButtonSprite, button.lockedButtonSprite) = (sprites.current, sprites.played, sprites.locked);
            (button.yellowStarSprite, button.greyStarSprite) = (sprites.on, sprites.off);
            button.buttonImage = image;
            button.shineAnimation = Ui.Image(image.transform, "Shine", "Sprites/UI/glow", new Color(1f, 0.95f, 0.6f, 0.7f)).At(Ui.Centre, Vector2.Zero, new Vector2(230, 230)).gameObject;
            button.shineAnimation.transform.SetAsFirstSibling();
            // The glow reaches past the button, so it must not catch presses meant for what lies
            // beside it.
            button.shineAnimation.GetComponent<Image>()!.raycastTarget = false;
            // The glow spreads around the button.
            button.shineAnimation.AddComponent<LayoutOverlay>();
            // Long numbers shrink to stay on the button's face.
            button.numLevelText = theme.MapNumber.Label(image.transform, "Number", "", theme.MapButtonSize - (2 * theme.CaptionInset.left)).Placed(Ui.Centre, new Vector2(0, 6));
            button.numLevelText.richText = false;
            button.lockedNumText = theme.MapLockedNumber.Label(image.transform, "LockedNumber", "", theme.MapButtonSize).Placed(Ui.Bottom, new Vector2(0, -6));
            button.lockedNumText.richText = false;
            button.lockedNumText.raycastTarget = false;
            // A locked level's number hangs under the button, where a played one has its stars.
            button.lockedNumText.gameObject.AddComponent<LayoutOverlay>();
            var stars = new Image[3];
            for (var i = 0; i < 3; i++)
            {
                // The offsets come out as (-48, -4), (0, -14) and (48, -4): stars 46 wide with a
                // gap of 2, the middle one hanging 10 lower.
                stars[i] = Ui.Image(image.transform, $"Star{i + 1}", "Sprites/Map/star_small_off").At(Ui.Bottom, new Vector2((i - 1) * 48, i == 1 ? -14 : -4), new Vector2(46, 46));
                stars[i].raycastTarget = false;
                // The stars hang from the button's foot.
                stars[i].gameObject.AddComponent<LayoutOverlay>();
            }
            (button.star1, button.star2, button.star3) = (stars[0], stars[1], stars[2]);
            image.gameObject.AddComponent<Button>().onClick.AddListener(button.OnButtonPressed);
        }
        // A dark band 700 high across the top of the page, carrying the notice that more levels
        // are coming. It starts hidden and has to be activated to show.
        var mask = Ui.Image(page.transform, "Mask", null, new Color(0.1f, 0.1f, 0.25f, 0.75f));
        mask.rectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(RectTransform.CanvasWidth, 700), new Vector2(0.5f, 1));
        Ui.Label(mask.transform, "ComingSoon", GameTexts.Get("更多关卡敬请期待"), 56, Color.white).Stretched();
        mask.gameObject.SetActive(false);
        // All designs lie at the same place in the content, so pages left active would be drawn
        // over one another.
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    /// <summary>The fifteen button spots of a page design, from its points file; evenly spaced when that file is missing or wrong.</summary>
    public static IReadOnlyList<Vector2> ButtonPoints(int design)
    {
        var runtime = GameRuntime.Current;
        var path = $"Sprites/Map/page_{design}";
        // A missing file goes straight to the even spacing without a warning; only a file that
        // exists but is wrong is logged.
        if (runtime.Assets.TryReadText(path, out var text, ".points.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                // Each entry is an array of x then y, as in {"points": [[540, 120], ...]}; further
                // values in an entry are ignored. ToList reads them all here, while the document
                // is still open and the catch below still applies.
                var points = doc.RootElement.GetProperty("points").EnumerateArray()
                    .Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle())).ToList();
                // The file is taken whole or not at all: one spot too many, too few or outside the
                // page rejects every point. Spots exactly on an edge pass.
                if (points.Count == MapList.everyLevelNum && points.All(p => p.X is >= 0 and <= RectTransform.CanvasWidth && p.Y is >= 0 and <= MapList.mapLength))
                {
                    return points;
                }
                runtime.Log.Warning($"{path}.points.json: \"points\" must hold {MapList.everyLevelNum} spots inside the page; using even spacing");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
            {
                // Reached by malformed JSON, a missing "points", a value of the wrong kind or an
                // entry with fewer than two numbers. Other exceptions go on to the caller.
                runtime.Log.Warning($"{path}.points.json is invalid ({e.Message}); using even spacing");
            }
        }
        // The spots climb in equal steps and swing at most 280 to either side of x 540, so x stays
        // within 260 to 820. Spot 1 has x = 540 + 280 * sin(0.9), about 759, and spot 4 about 416.
        // Counting from 1 and taking off 64 keeps the last spot just below the page's top.
        return Enumerable.Range(1, MapList.everyLevelNum)
            .Select(s => new Vector2(540 + (280 * MathF.Sin(s * 0.9f)), (s * (MapList.mapLength / MapList.everyLevelNum)) - 64))
            .ToList();
    }

    /// <summary>
    /// Uses a canvas of its own, outside the scroll content, so the bar and buttons stay put while
    /// the map moves. It also fills the LevelScene fields for the texts and objects that the scene
    /// changes later.
    /// </summary>
    private static void Hud(LevelScene scene)
    {
        var hud = Ui.Canvas("LevelHud", 10);
        // The bar's icons and texts are anchored to its left edge, so their x values count from
        // there: 70 and 190 for stars, 340 and 450 for lives, 600 and 740 for coins. Moving one
        // group means checking the next.
        var bar = Ui.Image(hud.transform, "TopBar", "Sprites/UI/toast", new Color(1f, 1f, 1f, 0.85f), sliced: true).At(Ui.Top, new Vector2(0, -80), new Vector2(1040, 120));
        bar.raycastTarget = false;
        Ui.Image(bar.transform, "StarIcon", "Sprites/UI/star_on").At(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(72, 72));
        scene.starCount = Ui.Label(bar.transform, "Stars", "0", 48, Color.white, TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(150, 70));
        Ui.Image(bar.transform, "LifeIcon", "Sprites/UI/heart").At(new Vector2(0, 0.5f), new Vector2(340, 0), new Vector2(72, 72));
        scene.livesText = Ui.Label(bar.transform, "Lives", "", 48, Color.white, TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(450, 0), new Vector2(130, 70));
        Ui.Image(bar.transform, "CoinIcon", "Sprites/UI/coin").At(new Vector2(0, 0.5f), new Vector2(600, 0), new Vector2(72, 72));
        scene.coinsText = Ui.Label(bar.transform, "Coins", "", 48, Color.white, TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(740, 0), new Vector2(200, 70));

        var theme = Theme.Default;
        var round = new Vector2(theme.RoundButtonSize);
        // Places a button by its centre, measured from a corner of the screen: (90, -210) from the
        // top left is 90 in and 210 down, and at the right side x must be negative to come
        // inwards.
        UiButton Corner(string name, string sprite, string caption, Action onClick, Vector2 anchor, Vector2 at, Vector2 size, TextStyle style)
        {
            var button = UiButton.Make(hud.transform, name, sprite, caption, onClick, ButtonKind.Plain, size, style, theme: theme);
            button.rectTransform.Place(anchor, at, size, Ui.Centre);
            return button;
        }
        Corner("BackButton", theme.RoundButton, GameTexts.Get("返回"), scene.OnBackButton, Ui.TopLeft, new Vector2(90, -210), round, theme.RoundCaption);
        // soundIcon and musicIcon hold the buttons' captions, which are empty here, so the buttons
        // carry no words until the scene writes them.
        scene.soundIcon = Corner("SoundButton", theme.BlueButton, "", scene.OnSoundButtonPressed, Ui.TopRight, new Vector2(-400, -210), theme.HudButtonSize, theme.SmallCaption).caption;
        scene.musicIcon = Corner("MusicButton", theme.BlueButton, "", scene.OnMusicButtonPressed, Ui.TopRight, new Vector2(-140, -210), theme.HudButtonSize, theme.SmallCaption).caption;
        scene.cashObj = Corner("CashButton", theme.OrangeButton, GameTexts.Get("红包"), scene.OnCashButtonPressed, Ui.TopRight, new Vector2(-90, -340), theme.SmallButtonSize, theme.SmallCaption).gameObject;
        var wheel = Corner("WheelButton", theme.RoundButton, GameTexts.Get("转盘"), scene.OpenWheelPopup, Ui.TopLeft, new Vector2(90, -370), round, theme.RoundCaption);
        scene.wheelObj = wheel.gameObject;
        // As a child of the wheel button, the dot moves and hides with it; wheelRedTips switches
        // the dot alone.
        var dot = Ui.Image(wheel.rectTransform, "RedDot", "Sprites/UI/pixel", theme.AlertDot).At(Ui.TopRight, new Vector2(-10, -10), new Vector2(theme.AlertDotSize));
        // A badge on the button's corner.
        dot.gameObject.AddComponent<LayoutOverlay>();
        scene.wheelRedTips = dot.gameObject;
    }
}
