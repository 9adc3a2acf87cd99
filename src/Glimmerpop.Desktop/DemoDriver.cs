using System.Numerics;
using Glimmerpop.Engine;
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
/// Plays the game's scripted demo: for each step it waits (real seconds, counted from the end of
/// the previous step), taps the centre of the named object (pressed one frame, released the next),
/// then saves a screenshot if the step names one. It exits with 0 after the last step, or with 1
/// (after a screenshot "stepN-missing") when a step's object cannot be found.
/// Call <see cref="Update"/> once a frame, before the runtime's tick.
/// </summary>
public sealed class DemoDriver
{
    private readonly GameRuntime runtime;
    private readonly IReadOnlyList<DemoStep> steps;
    private readonly Func<double> clock;
    private readonly IDemoHost host;
    private int index;
    private double stepStart = double.NaN;
    private Vector2? pressedAt;
    private bool waitingForHost;

    public DemoDriver(GameRuntime runtime, IReadOnlyList<DemoStep> steps, Func<double> clock, IDemoHost host)
    {
        this.runtime = runtime;
        this.steps = steps;
        this.clock = clock;
        this.host = host;
    }

    public bool Finished { get; private set; }

    public void Update()
    {
        if (Finished || waitingForHost)
        {
            return;
        }
        if (double.IsNaN(stepStart))
        {
            stepStart = clock();
        }
        if (index >= steps.Count)
        {
            Finish(0);
            return;
        }
        var step = steps[index];
        if (pressedAt is { } at)
        {
            runtime.Input.PushPointer(PointerPhase.Up, at);
            pressedAt = null;
            AfterTap(step);
            return;
        }
        if (clock() - stepStart < step.WaitSeconds)
        {
            return;
        }
        if (!ShouldTap(step))
        {
            AfterTap(step);
            return;
        }
        var what = step.TapObject ?? "the demo's chosen spot";
        var point = TapPoint(step);
        if (point is null && step.TapObject is null)
        {
            // A chosen spot may be gone (the level ended): that step simply has nothing to tap.
            runtime.Log.Info($"demo step {index + 1}: nothing to tap now");
            AfterTap(step);
            return;
        }
        if (point is not { } centre)
        {
            runtime.Log.Error($"demo step {index + 1}: nothing to tap at {what}");
            waitingForHost = true;
            host.SaveScreenshot($"step{index + 1}-missing", () => Finish(1));
            return;
        }
        runtime.Log.Info($"demo step {index + 1}: tapping {what} at ({centre.X:0}, {centre.Y:0})");
        runtime.Input.PushPointer(PointerPhase.Down, centre);
        pressedAt = centre;
    }

    private bool ShouldTap(DemoStep step)
    {
        if (step.TapObject is null && step.Locate is null)
        {
            return false;
        }
        using var scope = runtime.Enter();
        return step.When?.Invoke() ?? true;
    }

    private Vector2? TapPoint(DemoStep step)
    {
        if (step.TapObject is { } name)
        {
            return FindCentre(name);
        }
        using var scope = runtime.Enter();
        return step.Locate!();
    }

    /// <summary>The canvas point at the centre of an active object: its rect, or its world position through the camera.</summary>
    public Vector2? FindCentre(string name)
    {
        using var scope = runtime.Enter();
        var go = GameObject.Find(name);
        return go is null || !go.activeInHierarchy ? null : go.CanvasCentre();
    }

    private void AfterTap(DemoStep step)
    {
        if (step.Screenshot is { } shot)
        {
            waitingForHost = true;
            host.SaveScreenshot(shot, () =>
            {
                waitingForHost = false;
                NextStep();
            });
            return;
        }
        NextStep();
    }

    private void NextStep()
    {
        index++;
        stepStart = clock();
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
