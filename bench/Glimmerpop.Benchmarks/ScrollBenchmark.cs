using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Benchmarks;

/// <summary>
/// One engine frame of a masked scroll view coasting: 60 images in a 6,000-unit content, inertia
/// running (flung again from whichever end it nears, so every frame moves), the draw list cut to the mask.
/// </summary>
[MemoryDiagnoser]
public class ScrollBenchmark
{
    private readonly ManualClock clock = new();
    private GameRuntime runtime = null!;
    private ScrollRect scroll = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new RuntimeOptions { Clock = clock });
        using var scope = runtime.Enter();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var view = GameObject.CreateUI("view", canvas.transform);
        view.rectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1400));
        view.AddComponent<Image>().color = new Color(0, 0, 0, 0.3f);
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        var content = GameObject.CreateUI("content", view.transform).rectTransform!;
        content.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 6000));
        scroll.content = content;
        var sprite = new Sprite("Sprites/UI/level_button", new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), new Vector4(24, 24, 24, 24));
        for (var i = 0; i < 60; i++)
        {
            var item = GameObject.CreateUI($"item{i}", content);
            item.rectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -i * 100), new Vector2(860, 90));
            var image = item.AddComponent<Image>();
            image.sprite = sprite;
            image.type = ImageType.Sliced;
        }
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Coasting up the content lowers the position towards 0 (the bottom); turn back before an end.
        var at = scroll.verticalNormalizedPosition;
        var speed = scroll.velocity.Y;
        if (at < 0.2f && speed >= 0)
        {
            scroll.velocity = new Vector2(0, -3000);
        }
        else if ((at > 0.8f && speed <= 0) || speed == 0)
        {
            scroll.velocity = new Vector2(0, 3000);
        }
        clock.Advance(1.0 / 60.0);
        runtime.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
