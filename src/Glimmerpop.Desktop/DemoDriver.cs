using System.Numerics;
using System.Text.RegularExpressions;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Input;
using Glimmerpop.Game;

namespace Glimmerpop.Desktop;

/// <summary>What the demo needs of the window.</summary>
public interface IDemoHost
{
    /// <summary>Saves the next drawn frame as "&lt;name&gt;.png" in the screenshot folder, then calls back.</summary>
    void SaveScreenshot(string name, Action done);

    void Exit(int exitCode);
}

/// <summary>
/// Plays the game's scripted demo (see <see cref="DemoStep"/>): a tap is pressed one frame and
/// released the next, at the centre of the named object or at the point the step finds.
/// Screenshots are numbered in the order they are taken ("03-map"). It exits with 0 after the
/// last step, or with 1, after a screenshot "NN-failed-stepK", when a step cannot do its work
/// in time. Call <see cref="Update"/> once a frame, before the runtime's tick.
/// </summary>
public sealed partial class DemoDriver
{
    private readonly GameRuntime runtime;
    private readonly IReadOnlyList<DemoStep> steps;
    private readonly Func<double> clock;
    private readonly IDemoHost host;
    private int index;
    private Phase phase = Phase.Waiting;
    private double stepStart = double.NaN;
    private double actStart;
    private double lastTap = double.NegativeInfinity;
    private double doneAt;
    private int taps;
    private int shots;
    private Vector2? pressedAt;
    private bool waitingForHost;

    public DemoDriver(GameRuntime runtime, IReadOnlyList<DemoStep> steps, Func<double> clock, IDemoHost host)
    {
        this.runtime = runtime;
        this.steps = steps;
        this.clock = clock;
        this.host = host;
    }

    private enum Phase
    {
        Waiting,
        Acting,
        Shooting,
    }

    public bool Finished { get; private set; }

    /// <summary>
    /// Deletes the screenshots an earlier demo left in <paramref name="folder"/> (the numbered
    /// "NN-name.png" files), and nothing else.
    /// </summary>
    public static void ClearScreenshots(string folder, GameLog log)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }
            foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
            {
                if (ShotName().IsMatch(Path.GetFileName(file)))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"old demo screenshots in {folder} could not be removed: {e.Message}");
        }
    }

    [GeneratedRegex(@"^\d{2}-[a-z0-9-]+\.png$")]
    private static partial Regex ShotName();

    public void Update()
    {
        if (Finished || waitingForHost)
        {
            return;
        }
        var now = clock();
        if (double.IsNaN(stepStart))
        {
            stepStart = now;
        }
        if (pressedAt is { } at)
        {
            runtime.Input.PushPointer(PointerPhase.Up, at);
            pressedAt = null;
            return;
        }
        if (index >= steps.Count)
        {
            Finish(0);
            return;
        }
        var step = steps[index];
        switch (phase)
        {
            case Phase.Waiting when now - stepStart >= step.WaitSeconds:
                phase = Phase.Acting;
                actStart = now;
                Act(step, now);
                break;
            case Phase.Acting:
                Act(step, now);
                break;
            case Phase.Shooting when now - doneAt >= step.ShotDelaySeconds:
                Shoot(step);
                break;
        }
    }

    private void Act(DemoStep step, double now)
    {
        using var scope = runtime.Enter();
        if (taps == 0 && step.When is { } when && !when())
        {
            runtime.Log.Info($"demo step {index + 1}: skipped");
            NextStep();
            return;
        }
        if (step.Until?.Invoke() == true || (step.Until is null && (!step.HasTarget || taps > 0)))
        {
            phase = Phase.Shooting;
            doneAt = now;
            if (step.ShotDelaySeconds <= 0)
            {
                Shoot(step);
            }
            return;
        }
        if (now - actStart > step.TimeoutSeconds)
        {
            Fail(step);
            return;
        }
        if (!step.HasTarget || now - lastTap < step.WaitSeconds || Target(step) is not { } point)
        {
            return;
        }
        runtime.Log.Info($"demo step {index + 1}: tapping {step.TapObject ?? "the demo's chosen spot"} at ({point.X:0}, {point.Y:0})");
        runtime.Input.PushPointer(PointerPhase.Down, point);
        pressedAt = point;
        lastTap = now;
        taps++;
    }

    private Vector2? Target(DemoStep step) => step.TapObject is { } name ? FindCentre(name) : step.Locate!();

    /// <summary>The canvas point at the centre of an active object: its rect, or its world position through the camera.</summary>
    public Vector2? FindCentre(string name)
    {
        using var scope = runtime.Enter();
        var go = GameObject.Find(name);
        return go is null || !go.activeInHierarchy ? null : go.CanvasCentre();
    }

    private void Shoot(DemoStep step)
    {
        if (step.Screenshot is not { } shot)
        {
            NextStep();
            return;
        }
        waitingForHost = true;
        host.SaveScreenshot($"{++shots:00}-{shot}", () =>
        {
            waitingForHost = false;
            NextStep();
        });
    }

    private void Fail(DemoStep step)
    {
        var what = !step.HasTarget ? "what it waits for did not come"
            : taps == 0 ? $"nothing to tap at {step.TapObject ?? "the demo's chosen spot"}"
            : $"not done after {taps} taps";
        runtime.Log.Error($"demo step {index + 1} failed: {what} within {step.TimeoutSeconds:0.#} s");
        waitingForHost = true;
        host.SaveScreenshot($"{++shots:00}-failed-step{index + 1}", () => Finish(1));
    }

    private void NextStep()
    {
        index++;
        phase = Phase.Waiting;
        stepStart = clock();
        lastTap = double.NegativeInfinity;
        taps = 0;
        if (index >= steps.Count)
        {
            Finish(0);
        }
    }

    private void Finish(int exitCode)
    {
        if (Finished)
        {
            return;
        }
        Finished = true;
        waitingForHost = false;
        runtime.Log.Info($"demo finished with exit code {exitCode}");
        host.Exit(exitCode);
    }
}
