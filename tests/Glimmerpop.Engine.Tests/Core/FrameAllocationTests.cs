/*
 * Requires 60 frames of a steady scene to allocate no bytes, with a manual clock moving each frame
 * on by exactly a sixtieth of a second.
 */
using Glimmerpop.Engine;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    [Fact]
    public void A_steady_engine_frame_allocates_nothing()
    {
        var clock = new ManualClock();
        using var runtime = new GameRuntime(new RuntimeOptions { Clock = clock });
        using var scope = runtime.Enter();
        SteadyFrameScene.Build(runtime);
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                clock.Advance(1.0 / 60.0);
                runtime.Tick();
            }
        }
        // Two simulated seconds run first, so allocations made while the scene settles stay out of
        // the measurement.
        Frames(120);

        var allocated = Allocations.LeastOf(() => Frames(60));

        Assert.True(allocated == 0, $"60 frames of 1,000 objects, 200 tweens and 50 routines allocated {allocated} bytes");
    }
}
