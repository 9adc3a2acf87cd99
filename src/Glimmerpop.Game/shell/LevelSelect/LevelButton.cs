/*
 * Draws one map button from saved progress and turns a tap on it into a popup or a refusal.
 * CheckSelfState compares the button's level number with the stored next level, sets sprites,
 * texts and stars, and records isLocked. OnButtonPressed relies on that recorded flag instead of
 * reading progress again, so CheckSelfState has to run after numLevel is set and again whenever
 * progress changes. Popups open through the live LevelScene; a locked button only plays its sound
 * and shakes.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;

namespace Kestrel.Game.UI;

/// <summary>
/// A level on the map: locked (its number small under the button; a tap shakes it with the error
/// sound), current, or played with its stars.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public const string LockedSound = "CubePressError";
    public const float ShakeDegrees = 8f;
    public const float ShakeStepSeconds = 0.05f;
    public const int ShakeSteps = 4;

    public int numLevel;
    public bool isFaker;
    public Sprite? currentButtonSprite, playedButtonSprite, lockedButtonSprite, yellowStarSprite, greyStarSprite;
    public Image buttonImage = null!;
    public Text numLevelText = null!;
    public Text lockedNumText = null!;
    public Image star1 = null!, star2 = null!, star3 = null!;
    public GameObject shineAnimation = null!;

    private Image[]? stars;

    /// <summary>Yellow stars shown (0 unless played).</summary>
    public int shownStars { get; private set; }

    /// <summary>The button shows a level not reached yet.</summary>
    public bool isLocked { get; private set; }

    /// <summary>The current level ("next_level", 1 when absent).</summary>
    public static int CurrentLevel(GameRuntime runtime) => Math.Max(1, runtime.Settings.GetInt(PrefsKeys.NextLevel));

    /// <summary>
    /// With a stored next level of 5, button 6 is locked, 5 is current and 4 is played. Everything
    /// optional is switched off first and each branch turns on just its own parts, so repeated
    /// calls leave nothing over from an earlier state.
    /// </summary>
    public void CheckSelfState()
    {
        var cur = CurrentLevel(runtime);
        isLocked = numLevel > cur;
        shownStars = 0;
        gameObject.name = NumberText.Named("Level", numLevel);
        numLevelText.text = lockedNumText.text = NumberText.Of(numLevel);
        shineAnimation.SetActive(false);
        numLevelText.gameObject.SetActive(false);
        lockedNumText.gameObject.SetActive(false);
        stars ??= [star1, star2, star3];
        foreach (var star in stars)
        {
            star.gameObject.SetActive(false);
        }
        if (numLevel == cur)
        {
            buttonImage.sprite = currentButtonSprite;
            shineAnimation.SetActive(true);
            numLevelText.gameObject.SetActive(true);
            return;
        }
        if (numLevel > cur)
        {
            buttonImage.sprite = lockedButtonSprite;
            lockedNumText.gameObject.SetActive(true);
            return;
        }
        buttonImage.sprite = playedButtonSprite;
        numLevelText.gameObject.SetActive(true);
        var stored = runtime.Settings.GetInt(NumberText.Named(PrefsKeys.LevelStarsPrefix, numLevel));
        // Any stored value other than 1 or 2, including 0, lights all three stars.
        var lit = stored is 1 or 2 ? stored : 3;
        shownStars = lit;
        for (var i = 0; i < 3; i++)
        {
            stars[i].gameObject.SetActive(true);
            stars[i].sprite = i < lit ? yellowStarSprite : greyStarSprite;
        }
    }

    /// <summary>Whether the button is shaking off a tap on a locked level.</summary>
    public bool isShaking { get; private set; }

    /// <summary>
    /// Lives are checked before the level's existence, so a player with none gets the purchase
    /// popup even for a level without data. A faker level skips the asset check.
    /// </summary>
    public void OnButtonPressed()
    {
        if (isLocked)
        {
            RefuseLocked();
            return;
        }
        if (LevelScene.Instance is not { } scene)
        {
            return;
        }
        if (runtime.Settings.GetInt(PrefsKeys.NumLives) <= 0)
        {
            scene.OpenPopup<BuyLivesPopup>(BuyLivesPopup.Path);
        }
        else if (isFaker || runtime.Assets.Exists(LevelDataReader.LevelPath(numLevel)))
        {
            // Copied so that the callback loads the level as it was at the tap, even if the fields
            // change before it runs.
            var faker = isFaker;
            var level = numLevel;
            scene.OpenPopup<StartGamePopup>(StartGamePopup.Path, popup => popup.LoadLevelData(level, faker));
        }
        else
        {
            scene.OpenPopup<AlertPopup>(AlertPopup.Path, alert => alert.SetText(GameTexts.Get("提示"), "This level does not exist."));
        }
    }

    /// <summary>A locked level says no: the error sound and a short wiggle, one at a time.</summary>
    private void RefuseLocked()
    {
        GameSounds.Play(LockedSound);
        // Repeated taps replay the sound but must not start a second tween on the same rotation.
        if (isShaking)
        {
            return;
        }
        isShaking = true;
        transform.localEulerZ = -ShakeDegrees;
        // Four swings of 0.05 seconds last 0.2 seconds and end tilted, so completion sets the
        // angle back to 0.
        transform.TweenRotate(ShakeDegrees, ShakeStepSeconds).SetLoops(ShakeSteps, LoopType.Yoyo).OnComplete(() =>
        {
            transform.localEulerZ = 0;
            isShaking = false;
        });
    }
}
