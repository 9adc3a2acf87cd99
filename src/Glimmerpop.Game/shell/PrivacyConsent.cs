using Glimmerpop.Engine;

/// <summary>
/// Whether the player has agreed to the privacy terms in this run (box ticked and start pressed).
/// Nothing that carries a player or device id may leave the machine before it is given.
/// </summary>
public static class PrivacyConsent
{
    private sealed class State
    {
        public bool given;
        public event Action? granted;

        public void Fire() => granted?.Invoke();
    }

    public static bool IsGiven(GameRuntime runtime) => StateOf(runtime).given;

    /// <summary>Runs <paramref name="action"/> once consent is given: now if it already is.</summary>
    public static void WhenGiven(GameRuntime runtime, Action action)
    {
        var state = StateOf(runtime);
        if (state.given)
        {
            action();
            return;
        }
        state.granted += action;
    }

    internal static void Grant(GameRuntime runtime)
    {
        var state = StateOf(runtime);
        if (state.given)
        {
            return;
        }
        state.given = true;
        state.Fire();
    }

    private static State StateOf(GameRuntime runtime) => runtime.Instances.GetOrAdd(typeof(State), () => new State());
}
