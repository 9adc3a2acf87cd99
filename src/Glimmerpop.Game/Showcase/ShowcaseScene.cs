/*
 * Build fills a scene in one pass: a row of bobbing block sprites first, then a canvas with its
 * texts and one button. It works on the current GameRuntime, so one must be current when it is
 * called. After that, only the tweens and the button's click listener act; the listener keeps the
 * tap count, rewrites the counter text and replays the button's bounce.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Game.Showcase;

/// <summary>
/// A small scene that exercises the engine end to end: world sprites with tweens, a canvas with
/// Chinese and English text, and a button that counts taps.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "ShowcaseScene";
    public const string ButtonName = "ShowcaseButton";
    public const string CounterName = "ShowcaseCounter";

    /// <summary>
    /// Each entry goes into both an object name and a sprite path, so a new colour needs a matching
    /// "_normal" sprite.
    /// </summary>
    private static readonly string[] BlockColours = ["red", "blue", "green", "yellow", "purple", "orange"];

    public static void Build(Scene scene)
    {
        var runtime = GameRuntime.Current;
        runtime.Camera.backgroundColor = new Color(0.16f, 0.12f, 0.3f);

        for (var i = 0; i < BlockColours.Length; i++)
        {
            var block = new GameObject($"Block_{BlockColours[i]}");
            // The 2.5 is half the last index, which centres six blocks: x runs from -3.375 to
            // 3.375. Another number of colours needs another offset.
            block.transform.position = new Vector2((i - 2.5f) * 1.35f, 0.5f);
            var sr = block.AddComponent<SpriteRenderer>();
            sr.sprite = runtime.Assets.LoadSprite($"Sprites/Blocks/{BlockColours[i]}_normal");
            sr.size = new Vector2(1.2f, 1.2f);
            sr.sortingOrder = i;
            // The target is relative to the position set above, so this must come after it. Delays
            // grow by 0.12 s per block, up to 0.6 s for the sixth, which makes the row move as a
            // wave.
            block.transform.TweenLocalMove(block.transform.localPosition + new Vector2(0, 0.35f), 0.6f)
                .SetDelay(i * 0.12f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        var canvasObject = GameObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;

        var title = Label(canvasObject.transform, "Title", "<color=#FFD54A>Glimmerpop</color> 闪光消消乐", 96);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1000, 160), new Vector2(0.5f, 0.5f));
        var subtitle = Label(canvasObject.transform, "Subtitle", "Tap groups of two or more · 点击两个以上相连的方块", 40);
        subtitle.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(1000, 80), new Vector2(0.5f, 0.5f));
        subtitle.color = new Color(0.85f, 0.88f, 1f);

        var button = GameObject.CreateUI(ButtonName, canvasObject.transform);
        button.rectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(520, 150), new Vector2(0.5f, 0.5f));
        var image = button.AddComponent<Image>();
        image.sprite = runtime.Assets.LoadSprite("Sprites/UI/button_green");
        image.type = ImageType.Sliced;
        // Without a sprite the button is tinted green; with one, white leaves the sprite's own
        // colours unchanged.
        image.color = image.sprite is null ? new Color(0.3f, 0.75f, 0.35f) : Color.white;
        var caption = Label(button.transform, "Caption", "Tap me · 点我", 56);
        caption.rectTransform.Stretch();

        var counter = Label(canvasObject.transform, CounterName, "Taps: 0", 48);
        counter.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(800, 80), new Vector2(0.5f, 0.5f));
        counter.richText = false;

        // The listener captures this local, so the count starts at zero on each Build.
        var taps = 0;
        button.AddComponent<Button>().onClick.AddListener(() =>
        {
            taps++;
            counter.text = $"Taps: {taps} · 点击 {taps} 次";
            // A tap during the 0.26 s bounce would otherwise leave two sequences driving one
            // scale. Resetting the scale then starts the new bounce from full size rather than
            // from wherever the old one stopped.
            runtime.Tweens.Kill(button);
            button.transform.localScale = Vector2.One;
            runtime.Tweens.Sequence(button)
                .Append(button.transform.TweenScale(1.15f, 0.08f).SetEase(Ease.OutQuad))
                .Append(button.transform.TweenScale(1f, 0.18f).SetEase(Ease.OutBack));
            runtime.Audio.PlayEffect("Sounds/press");
        });
    }

    /// <summary>
    /// Sets only text and font size; the caller places or stretches the rectangle.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size)
    {
        var go = GameObject.CreateUI(name, parent);
        var text = go.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        return text;
    }
}
