namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>What became of one input.</summary>
public enum Outcome
{
    /// <summary>It was read and used (fields it could not use may have been logged and left at their defaults).</summary>
    Loaded,

    /// <summary>It was turned away with a log line that names it, and the game went on without it.</summary>
    Refused,

    /// <summary>An exception escaped, an exception was caught by the engine, the refusal said nothing clear, or a screen stuck.</summary>
    Failed,
}

/// <summary>The outcome of one input and, for a refusal or failure, the line that says why.</summary>
public readonly record struct Verdict(Outcome Outcome, string Detail)
{
    public static Verdict Loaded { get; } = new(Outcome.Loaded, "");

    public static Verdict Refused(string line) => new(Outcome.Refused, line);

    public static Verdict Failed(string why) => new(Outcome.Failed, why);
}
