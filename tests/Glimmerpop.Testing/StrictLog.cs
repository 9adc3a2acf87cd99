using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Testing;

/// <summary>
/// Watches a runtime's log for error lines (every exception a behaviour, routine, tween callback,
/// click listener or dispatcher action throws is logged as one). <see cref="Verify"/> fails on any
/// error line that no expectation accounts for, and on an expectation that no line met.
/// </summary>
public sealed class StrictLog
{
    private readonly Lock gate = new();
    private readonly List<LogMessage> errors = new();
    private readonly List<Expectation> expectations = new();

    public StrictLog(GameLog log) => log.MessageReceived += OnMessage;

    /// <summary>Every error line so far.</summary>
    public IReadOnlyList<LogMessage> Errors
    {
        get
        {
            lock (gate)
            {
                return [.. errors];
            }
        }
    }

    /// <summary>Declares that at least one error line containing <paramref name="substring"/> will come.</summary>
    public void ExpectError(string substring) =>
        ExpectError(m => m.Text.Contains(substring, StringComparison.Ordinal), $"an error containing \"{substring}\"");

    /// <summary>Declares that at least one error line matching <paramref name="match"/> will come.</summary>
    public void ExpectError(Func<LogMessage, bool> match, string description)
    {
        lock (gate)
        {
            expectations.Add(new Expectation(match, description));
        }
    }

    /// <summary>Throws when an error line was not expected or an expected one never came.</summary>
    public void Verify()
    {
        List<string> problems = new();
        lock (gate)
        {
            foreach (var e in errors)
            {
                if (!expectations.Exists(x => x.Match(e)))
                {
                    problems.Add($"unexpected error: {e.Text}{(e.StackTrace is { Length: > 0 } t ? "\n" + t : "")}");
                }
            }
            foreach (var x in expectations)
            {
                if (!errors.Exists(e => x.Match(e)))
                {
                    problems.Add($"expected {x.Description}, but none was logged");
                }
            }
        }
        if (problems.Count > 0)
        {
            throw new StrictLogException(string.Join("\n", problems));
        }
    }

    private void OnMessage(LogMessage message)
    {
        if (message.Level < LogLevel.Error)
        {
            return;
        }
        lock (gate)
        {
            errors.Add(message);
        }
    }

    private sealed record Expectation(Func<LogMessage, bool> Match, string Description);
}

/// <summary>A test logged an error it did not declare, or declared one that never came.</summary>
public sealed class StrictLogException(string message) : Exception(message);
