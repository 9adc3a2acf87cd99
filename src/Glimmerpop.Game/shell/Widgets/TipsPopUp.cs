using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;

/// <summary>
/// The how-to-play popup the board opens: how to play, the four boosters a big group leaves behind,
/// and the healthy-play advice. A designed popup with no behaviour of its own.
/// </summary>
public sealed class TipsPopUp : Popup
{
    public const string Path = "Popups/TipsPopUp";

    public static readonly string[] BoosterSprites =
        ["Sprites/Boosters/rocket_horizontal", "Sprites/Boosters/rocket_vertical", "Sprites/Boosters/dynamite", "Sprites/Boosters/colorbomb"];

    public Text desc = null!;
    public GameObject title1 = null!;
    public GameObject healthTitle = null!;

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
        PopupFrame.Build<TipsPopUp>(parent!, new PopupFrameOptions("TipsPopUp") { Title = GameTexts.Get("游戏说明"), CloseButton = true }, frame =>
        {
            var popup = frame.popup;
            var theme = frame.theme;
            Mascot(frame.AddBox("Mascot", new Vector2(150)).transform);
            popup.title1 = frame.AddText("Title1", GameTexts.Get("玩法"), theme.Accent).gameObject;
            popup.desc = frame.AddText("Desc", GameTexts.Get("点击两个或更多相连的同色方块即可消除"), theme.Body, lines: 4);
            Boosters(frame.AddBox("Boosters", new Vector2(frame.contentWidth, 150)));
            popup.healthTitle = frame.AddText("HealthTitle", GameTexts.Get("健康游戏忠告"), theme.Accent).gameObject;
            frame.AddText("HealthText", GameTexts.Get("抵制不良游戏，拒绝盗版游戏。"), theme.Body, lines: 4);
            frame.AddButton("OkButton", theme.GreenButton, GameTexts.Get("确定"), popup.Close);
        }).gameObject);

    /// <summary>A happy block that hops or spins each time the popup shows.</summary>
    private static void Mascot(Transform box)
    {
        var block = Ui.Image(box, "Block", "Sprites/Blocks/yellow_happy").Stretched();
        block.raycastTarget = false;
        var animation = block.gameObject.AddComponent<Animator>();
        animation.Define("Hop", o => o.transform.TweenScale(new Vector2(1.1f, 0.9f), 0.3f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo), 0.6f);
        animation.Define("Spin", o => o.transform.TweenRotate(o.transform.localEulerZ + 360f, 0.8f).SetEase(Ease.InOutSine), 0.8f);
        var show = block.gameObject.AddComponent<PlayOnShow>();
        show.armature = animation;
        show.Times = 2;
    }

    /// <summary>The boosters in one row laid out as a grid of four; the colour bomb breathes.</summary>
    private static void Boosters(GameObject row)
    {
        foreach (var sprite in BoosterSprites)
        {
            Ui.Image(row.transform, System.IO.Path.GetFileName(sprite), sprite).raycastTarget = false;
        }
        row.AddComponent<GridLayoutHelper>().MaxChild = BoosterSprites.Length;
        row.transform.GetChild(BoosterSprites.Length - 1).gameObject.AddComponent<SelfTween>().tweenType = SelfTweenType.Huxi;
    }
}
