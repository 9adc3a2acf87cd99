using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Kestrel.Game.Common;
using Kestrel.Game.Model;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    public const float BoosterOverlayFadeIn = 0.4f, BoosterOverlayFadeOut = 0.2f;

    // Scene data: the four booster buttons (horizontal rocket, vertical rocket, dynamite, colour bomb),
    // the cover each shows when its level does not offer it, and the overlay of booster mode.
    public BuyBoosterButton buyBooster1Button = null!, buyBooster2Button = null!, buyBooster3Button = null!, buyBooster4Button = null!;
    public GameObject buyBooster1Lock = null!, buyBooster2Lock = null!, buyBooster3Lock = null!, buyBooster4Lock = null!;
    public CanvasGroup ingameBoosterPanel = null!;
    public CanvasGroup ingameBoosterText = null!;

    // Booster mode.
    public bool boosterMode;
    public BuyBoosterButton? currentBoosterButton;
    public TweenHandle boosterPanelTweener, boosterTextTweener;

    /// <summary>The buttons with their covers, in booster type order.</summary>
    private (BuyBoosterButton button, GameObject cover)[] BoosterButtons() =>
    [
        (buyBooster1Button, buyBooster1Lock), (buyBooster2Button, buyBooster2Lock),
        (buyBooster3Button, buyBooster3Lock), (buyBooster4Button, buyBooster4Lock),
    ];

    /// <summary>The buttons the level offers show the stock; the others are hidden under their covers.</summary>
    public void SetPurchasableBoostersData()
    {
        foreach (var (button, cover) in BoosterButtons())
        {
            var offered = level.availableBoosters.TryGetValue(button.boosterType, out var on) && on;
            button.gameObject.SetActive(offered);
            cover.SetActive(!offered);
            if (offered)
            {
                button.UpdateAmount(InGameBoosterStock.Get(runtime.Settings, button.boosterType));
            }
        }
    }

    public void OnBooster1ButtonPressed() => OnBoosterButtonPressed(buyBooster1Button);

    public void OnBooster2ButtonPressed() => OnBoosterButtonPressed(buyBooster2Button);

    public void OnBooster3ButtonPressed() => OnBoosterButtonPressed(buyBooster3Button);

    public void OnBooster4ButtonPressed() => OnBoosterButtonPressed(buyBooster4Button);

    /// <summary>With stock, the next board tap places that booster; without, its shop opens. Only while the level is being played.</summary>
    public void OnBoosterButtonPressed(BuyBoosterButton button)
    {
        if (!gameStarted || gameFinished || currentlyAwardingBoosters || boosterMode)
        {
            return;
        }
        if (InGameBoosterStock.Get(runtime.Settings, button.boosterType) > 0)
        {
            EnableBoosterMode(button);
        }
        else
        {
            OpenPopup<BuyBoostersPopup>(BuyBoostersPopup.Path, popup => popup.SetBooster(button));
        }
    }

    public void EnableBoosterMode(BuyBoosterButton boosterButton)
    {
        currentBoosterButton = boosterButton;
        boosterMode = true;
        FadeInInGameBoosterOverlay();
    }

    /// <summary>
    /// A tap in booster mode. Off the board, or on a piece a booster may not replace, booster mode ends
    /// unused; on ice nothing happens. Otherwise a tapped booster fires first (a move), any other piece
    /// leaves without a score, and a booster of the button's type takes the cell, one from the stock.
    /// The overlay never stands in the way: the tap is read here whatever interface lies under it.
    /// </summary>
    public void OnBoosterModeTap()
    {
        if (!boosterMode || currentBoosterButton is not { } button)
        {
            return;
        }
        var input = runtime.Input;
        var hit = runtime.Physics.Raycast(input.ScreenToWorld(input.mousePosition));
        var cell = hit && hit.gameObject!.CompareTag(TappableTag) ? CellOf(hit.gameObject) : -1;
        if (cell < 0 || !Model.TakesBoughtBooster(cell))
        {
            LeaveBoosterMode();
            return;
        }
        if (Model.HasIce(cell))
        {
            return;
        }
        var type = button.boosterType;
        var picture = Model.BoughtBoosterPicture(type, cell, runtime.Random);
        if (Model[cell].IsBooster())
        {
            // Firing takes it off the board and back to its pool: the cell is empty for the new one.
            DestroyBooster(tileEntities[cell]!);
        }
        CreateBooster(type, cell, picture);
        button.UpdateAmount(InGameBoosterStock.Add(runtime.Settings, type, -1));
        LeaveBoosterMode();
    }

    /// <summary>Back to normal play, the booster unused unless the tap placed it.</summary>
    public void LeaveBoosterMode()
    {
        if (!boosterMode)
        {
            return;
        }
        boosterMode = false;
        currentBoosterButton = null;
        FadeOutInGameBoosterOverlay();
    }

    /// <summary>The overlay fades in; once opaque it keeps taps off the rest of the interface.</summary>
    public void FadeInInGameBoosterOverlay()
    {
        CompleteOverlayFades();
        ingameBoosterPanel.gameObject.SetActive(true);
        ingameBoosterPanel.blocksRaycasts = false;
        (ingameBoosterPanel.alpha, ingameBoosterText.alpha) = (0, 0);
        boosterPanelTweener = FadeGroup(ingameBoosterPanel, 1, BoosterOverlayFadeIn).OnComplete(() => ingameBoosterPanel.blocksRaycasts = true).Handle;
        boosterTextTweener = FadeGroup(ingameBoosterText, 1, BoosterOverlayFadeIn).Handle;
    }

    /// <summary>The overlay lets taps through at once and fades out.</summary>
    public void FadeOutInGameBoosterOverlay()
    {
        CompleteOverlayFades();
        ingameBoosterPanel.blocksRaycasts = false;
        (ingameBoosterPanel.alpha, ingameBoosterText.alpha) = (1, 1);
        boosterPanelTweener = FadeGroup(ingameBoosterPanel, 0, BoosterOverlayFadeOut).OnComplete(() => ingameBoosterPanel.gameObject.SetActive(false)).Handle;
        boosterTextTweener = FadeGroup(ingameBoosterText, 0, BoosterOverlayFadeOut).Handle;
    }

    private void CompleteOverlayFades()
    {
        boosterPanelTweener.Kill(complete: true);
        boosterTextTweener.Kill(complete: true);
    }

    private Tween FadeGroup(CanvasGroup group, float to, float seconds) =>
        runtime.Tweens.To(() => group.alpha, a => group.alpha = a, to, seconds, gameObject).SetEase(Ease.Linear);

    /// <summary>A replay starts outside booster mode, the overlay gone.</summary>
    private void ResetBoosterMode()
    {
        CompleteOverlayFades();
        boosterMode = false;
        currentBoosterButton = null;
        ingameBoosterPanel.blocksRaycasts = false;
        ingameBoosterPanel.gameObject.SetActive(false);
    }
}
