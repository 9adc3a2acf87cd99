namespace Kestrel.Game.Model;

/// <summary>One step of the routine that follows every move.</summary>
public enum GravityStep : byte
{
    /// <summary>Pieces fall and the columns refill (<see cref="BoardModel.ApplyGravity"/>).</summary>
    Fall,

    /// <summary>Collectables at the bottom are collected (<see cref="BoardModel.CollectAtBottom"/>); when any were, another routine starts.</summary>
    Collect,

    /// <summary>The board has settled: the red-envelope check, then the end check.</summary>
    Settled,
}

/// <summary>
/// The routine that follows every move and every collection, step by step with the wait before each.
/// The board scene runs it as a step routine (routines of successive moves run side by side); the
/// level bot, which never taps while pieces fall, runs the steps one after another without waiting
/// and a routine started by a collection after the one that started it.
/// </summary>
public static class GravityRoutine
{
    private static readonly (float Wait, GravityStep Step)[] steps =
    [
        (0.1f, GravityStep.Fall),
        (0.5f, GravityStep.Collect),
        (0f, GravityStep.Settled),
    ];

    /// <summary>The steps in order, each with the seconds waited before it.</summary>
    public static ReadOnlySpan<(float Wait, GravityStep Step)> Steps => steps;
}
