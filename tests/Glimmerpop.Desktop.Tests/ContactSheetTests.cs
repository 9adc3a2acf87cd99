/*
 * Runs ContactSheet over the real game and checks the files it asks for and its exit code. Run
 * stands in for the outside world: it records each path, finishes a save only after a frame has
 * been stepped, and keeps the exit code. One test goes through all the screens, the other makes
 * the first screen late.
 */
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;
using Glimmerpop.Game.UiKit;
using Glimmerpop.Testing;

namespace Glimmerpop.Desktop.Tests;

public sealed class ContactSheetTests
{
    /// <summary>The game on its real assets, and a contact sheet whose saves are "taken" when the test draws a frame.</summary>
    private sealed class Run : IDisposable
    {
        private readonly List<Action> pending = new();

        public Run()
        {
            H = new Harness(Harness.RealAssets(), new MemorySettingsStore());
            GameApp.Install(H.Runtime, new GameOptions("en", Demo: false));
            H.Step();
            // The first exit code is kept if more follow. The sheet's clock is the harness clock
            // plus Late, so a test can jump ahead without stepping frames.
            Sheet = new ContactSheet(H.Runtime, "/sheet", (path, done) =>
            {
                Saved.Add(path);
                pending.Add(done);
            }, code => ExitCode ??= code, () => H.Clock.Seconds + Late);
        }

        public Harness H { get; }

        public ContactSheet Sheet { get; }

        public List<string> Saved { get; } = new();

        public int? ExitCode { get; private set; }

        /// <summary>Added to the clock the sheet reads, to make a screen late.</summary>
        public double Late { get; set; }

        public void Frames(int max)
        {
            for (var i = 0; i < max && ExitCode is null; i++)
            {
                Sheet.Update();
                H.Step();
                // Copied and cleared before the callbacks run, because a callback may ask for
                // another save, which then waits for the next frame.
                var done = pending.ToArray();
                pending.Clear();
                foreach (var d in done)
                {
                    d();
                }
            }
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Every_screen_is_saved_in_both_languages_numbered_in_showcase_order_then_it_exits()
    {
        using var run = new Run();
        run.Frames(40_000);

        Assert.Equal(0, run.ExitCode);
        // Both languages of a screen share its number, which counts from 01.
        var expected = Showcase.Screens.SelectMany((s, i) => Showcase.Languages.Select(l => Path.Combine("/sheet", $"{i + 1:00}-{s.Name}-{l}.png")));
        Assert.Equal(expected, run.Saved);
    }

    [Fact]
    public void A_screen_that_does_not_come_up_in_time_is_saved_as_failed_and_ends_the_run_with_1()
    {
        using var run = new Run();
        run.H.ExpectError("did not come up within");
        // One frame starts the first screen on the normal clock; the jump after it then puts that
        // wait past its limit.
        run.Frames(1);
        run.Late = ContactSheet.TimeoutSeconds + 1;
        run.Frames(10);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([Path.Combine("/sheet", $"01-{Showcase.Screens[0].Name}-{Showcase.Languages[0]}-failed.png")], run.Saved);
    }
}
