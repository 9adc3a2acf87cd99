/*
 * Times one engine frame over the scene that SteadyFrameScene builds: Setup runs Frame repeatedly
 * before measuring, and each call moves a manual clock on before ticking the runtime, so game time
 * does not depend on real time.
 */
using BenchmarkDotNet.Attributes;
using Glimmerpop.Engine;
using Glimmerpop.Testing;

namespace Glimmerpop.Benchmarks;

/// <summary>One steady engine frame: 1,000 active objects drawn, 200 running tweens, 50 step routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private readonly ManualClock clock = new();
    private GameRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new RuntimeOptions { Clock = clock });
        using var scope = runtime.Enter();
        SteadyFrameScene.Build(runtime);
        // At 1/60 s a frame, this plays two seconds of game time before measuring starts.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        clock.Advance(1.0 / 60.0);
        runtime.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
