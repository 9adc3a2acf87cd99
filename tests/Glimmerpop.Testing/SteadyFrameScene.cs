/*
 * Gives a runtime a load that stays the same from frame to frame, so frame costs can be compared.
 * One call to Build creates all the objects; from then on Spinner.Update, the endless scale tweens
 * and the Pulse routines keep the scene busy with no further calls. The canvas items are only
 * placed, never changed afterwards.
 */
using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Testing;

/// <summary>
/// A steady engine scene for frame figures: 900 spinning sprites (200 of them pulsing with looped
/// tweens), 100 labels and images on a canvas, 50 step routines yielding every frame.
/// </summary>
public static class SteadyFrameScene
{
    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update()
        {
            // Scaling by deltaTime turns the sprite 30 units per second at any frame rate; a 0.1
            // second frame adds 3.
            angle += runtime.Time.deltaTime * 30f;
            transform.localEulerZ = angle;
        }

        /// <summary>
        /// Does no work between yields, so its cost is the engine's resuming it. The scaling comes
        /// from the tweens in Build.
        /// </summary>
        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>Builds the scene in <paramref name="runtime"/>, which must be the current runtime.</summary>
    public static void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var sprite = new Sprite("Sprites/Blocks/red", new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), Vector4.Zero, 128);
        var spinners = new List<Spinner>();
        for (var i = 0; i < 900; i++)
        {
            var go = new GameObject($"piece{i}");
            // Lays out a 30 by 30 grid running from -15 to 14 on both axes; i = 31 lands at (-14,
            // -14).
            go.transform.position = new Vector2((i % 30) - 15, (i / 30) - 15);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = i % 7;
            spinners.Add(go.AddComponent<Spinner>());
            if (i < 200)
            {
                go.transform.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 100; i++)
        {
            var label = GameObject.CreateUI($"label{i}", canvas.transform);
            label.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, i * 10), new Vector2(300, 40));
            if (i % 2 == 0)
            {
                label.AddComponent<Text>().text = $"<color=#FFD54A>Score</color> {i}";
            }
            else
            {
                label.AddComponent<Image>().color = new Color(1, 1, 1, 0.5f);
            }
        }
        // These spinners are also among the tweened ones, and 50 must not exceed the number
        // created above.
        for (var i = 0; i < 50; i++)
        {
            spinners[i].StartCoroutine(spinners[i].Pulse());
        }
    }
}
