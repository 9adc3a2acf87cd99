using System.Collections.Concurrent;
using CsCheck;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>One kind of outside input: how to make cases of it and how the game takes one.</summary>
public interface IInputKind
{
    string Name { get; }

    /// <summary>Tries <paramref name="cases"/> generated inputs on <paramref name="threads"/> threads (-1: one per core) and counts what became of them.</summary>
    Tally Run(int cases, int threads = -1, string? seed = null);
}

/// <summary>
/// A kind of input of type <typeparamref name="T"/>: a CsCheck generator, the probe that feeds one
/// input to the game and judges the outcome, and a short description of an input for failure reports.
/// An exception out of the probe is a failure of the input that caused it.
/// </summary>
public sealed class InputKind<T>(string name, Gen<T> inputs, Func<T, Verdict> probe, Func<T, string> describe) : IInputKind
{
    public string Name { get; } = name;

    public Tally Run(int cases, int threads = -1, string? seed = null)
    {
        var tally = new Tally(Name);
        inputs.Sample(
            input =>
            {
                Verdict verdict;
                try
                {
                    verdict = probe(input);
                }
                catch (Exception e)
                {
                    verdict = Verdict.Failed($"{e.GetType().Name} escaped: {e.Message}\n{e.StackTrace}");
                }
                tally.Add(verdict, () => describe(input));
            },
            seed: seed,
            iter: cases,
            threads: threads);
        return tally;
    }
}

/// <summary>The counts of one kind's run, with the first failures kept in full.</summary>
public sealed class Tally(string kind)
{
    public const int KeptFailures = 5;

    private int loaded, refused, failed;

    public string Kind { get; } = kind;

    public int Loaded => loaded;

    public int Refused => refused;

    public int Failed => failed;

    public int Cases => loaded + refused + failed;

    public ConcurrentQueue<string> Failures { get; } = new();

    internal void Add(Verdict verdict, Func<string> describe)
    {
        switch (verdict.Outcome)
        {
            case Outcome.Loaded:
                Interlocked.Increment(ref loaded);
                break;
            case Outcome.Refused:
                Interlocked.Increment(ref refused);
                break;
            default:
                if (Interlocked.Increment(ref failed) <= KeptFailures)
                {
                    Failures.Enqueue($"{verdict.Detail}\n  input: {describe()}");
                }
                break;
        }
    }
}
