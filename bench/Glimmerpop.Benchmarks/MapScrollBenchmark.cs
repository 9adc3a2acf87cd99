using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Benchmarks;

/// <summary>One frame of the level map while it scrolls up and down through page recycling.</summary>
[MemoryDiagnoser]
public class MapScrollBenchmark
{
    private Harness harness = null!;
    private Glimmerpop.Engine.RectTransform content = null!;
    private float y;
    private float step = -90f;

    [GlobalSetup]
    public void Setup()
    {
        harness = new Harness(Harness.RealAssets());
        GameApp.Install(harness.Runtime, new GameOptions("zh", Demo: false));
        harness.Step();
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        harness.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map");
        content = MapList.Instance!._mapListItemManager.scrollContent;
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    /// <summary>Moves the strip by a step (turning at ten pages) and runs one frame.</summary>
    [Benchmark]
    public void Frame()
    {
        y += step;
        if (y < -10 * 1920 || y > 0)
        {
            step = -step;
            y += 2 * step;
        }
        content.anchoredPosition = new Vector2(0, y);
        harness.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();
}
