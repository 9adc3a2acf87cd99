using System.Numerics;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game;

/// <summary>
/// A step of the self-playing demo. After <see cref="WaitSeconds"/> (real seconds from the end of
/// the previous step) it taps <see cref="TapObject"/>, or the canvas point <see cref="Locate"/>
/// finds, as soon as there is one. With <see cref="Until"/> it taps again, each time after
/// <see cref="WaitSeconds"/>, until that holds; without a target it only waits for it. Then it
/// saves <see cref="Screenshot"/> (named after what it shows), <see cref="ShotDelaySeconds"/>
/// later. A step whose <see cref="When"/> is false at any time before it acts is skipped whole;
/// one that cannot do its work within <see cref="TimeoutSeconds"/> fails the demo.
/// </summary>
public sealed record DemoStep
{
    public const float DefaultTimeoutSeconds = 20f;

    public float WaitSeconds { get; init; }

    public Func<bool>? When { get; init; }

    public string? TapObject { get; init; }

    public Func<Vector2?>? Locate { get; init; }

    public Func<bool>? Until { get; init; }

    public string? Screenshot { get; init; }

    public float ShotDelaySeconds { get; init; }

    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    public bool HasTarget => TapObject is not null || Locate is not null;
}

/// <summary>
/// The demo: through the start screen and the map into the current level, a few moves and a
/// booster, then real moves until the level ends, through its end popups back to the map.
/// </summary>
public static class DemoScript
{
    /// <summary>Long enough for any level's moves or time to run out, with its bonus.</summary>
    public const float PlaySeconds = 240f;

    public static IReadOnlyList<DemoStep> Steps { get; } =
    [
        new() { WaitSeconds = 1.0f, Screenshot = "start" },
        new() { WaitSeconds = 0.3f, TapObject = StartScene.PrivacyToggleName, When = () => !PuzzleTransition.Instance.confirmPoricy.isOn },
        new() { WaitSeconds = 0.3f, TapObject = StartScene.StartButtonName, Until = () => PuzzleTransition.Instance.loading1.activeSelf, Screenshot = "loading" },
        new() { Until = DemoPlayer.MapReady, ShotDelaySeconds = 1.0f, Screenshot = "map" },
        new() { WaitSeconds = 0.5f, Locate = DemoPlayer.CurrentLevelButton, Until = DemoPlayer.LevelStartShowing, ShotDelaySeconds = 0.9f, Screenshot = "level-start" },
        new() { TapObject = "PlayButton" },
        new() { Until = DemoPlayer.GoalsShowing, ShotDelaySeconds = 0.6f, Screenshot = "level-goals" },
        new() { Until = DemoPlayer.ReadyForMove, ShotDelaySeconds = 0.3f, Screenshot = "board" },
        new() { When = DemoPlayer.InPlay, Locate = DemoPlayer.Group, ShotDelaySeconds = 0.15f, Screenshot = "move" },
        new() { WaitSeconds = 0.6f, Locate = DemoPlayer.Group, Until = () => DemoPlayer.BoosterOnBoard() || !DemoPlayer.InPlay(), TimeoutSeconds = PlaySeconds },
        new() { When = DemoPlayer.BoosterOnBoard, Locate = DemoPlayer.Booster, ShotDelaySeconds = 0.3f, Screenshot = "booster" },
        new() { WaitSeconds = 0.6f, Locate = DemoPlayer.BoosterOrGroup, Until = DemoPlayer.LevelOver, TimeoutSeconds = PlaySeconds },
        new() { When = DemoPlayer.Won, ShotDelaySeconds = 1.8f, Screenshot = "win" },
        new() { When = DemoPlayer.Won, TapObject = "NextButton" },
        new() { When = DemoPlayer.OutOfMoves, ShotDelaySeconds = 0.8f, Screenshot = "out-of-moves" },
        new() { When = DemoPlayer.OutOfMoves, TapObject = "GiveUpButton" },
        new() { When = DemoPlayer.Lost, Until = DemoPlayer.LossShowing, ShotDelaySeconds = 0.8f, Screenshot = "lose" },
        new() { When = DemoPlayer.LossShowing, TapObject = "LeaveButton" },
        new() { WaitSeconds = 0.5f, Until = DemoPlayer.MapReady, ShotDelaySeconds = 2.0f, Screenshot = "map-after" },
    ];
}
