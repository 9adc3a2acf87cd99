using System.Collections.Concurrent;
using System.Globalization;

namespace Glimmerpop.Tools.ProgressKillTest;

/// <summary>What a run of trials found, over all its chains.</summary>
internal sealed class StressSummary
{
    public ConcurrentDictionary<string, int> LandedAt { get; } = new(StringComparer.Ordinal);

    public ConcurrentQueue<string> Failures { get; } = new();

    public int Trials;

    /// <summary>Trials after which a value was lost, torn or from the future, or a decided value was not stored.</summary>
    public int Lost;

    /// <summary>Trials in which the game logged an error.</summary>
    public int Errors;

    public int Commits;
    public int Facts;
    public int Levels;
}

/// <summary>
/// Runs kill trials in parallel chains: each chain is one data folder, and each of its trials is a
/// restart over what the last one left, with the wall clock some hours on, so play goes on from
/// level to level across the kills.
/// </summary>
internal static class Stress
{
    private static readonly DateTime FirstLaunch = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public static async Task<StressSummary> RunTrialsAsync(string folder, int trials, int chains, string host, string? toolDll, int seed)
    {
        var summary = new StressSummary();
        chains = Math.Clamp(chains, 1, trials);
        await Parallel.ForEachAsync(Enumerable.Range(0, chains), new ParallelOptions { MaxDegreeOfParallelism = chains }, async (chain, _) =>
        {
            var random = new Random(seed + chain);
            var chainFolder = Path.Combine(folder, $"chain-{chain}");
            Directory.CreateDirectory(chainFolder);
            var stored = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            for (var trial = chain; trial < trials; trial += chains)
            {
                var plan = KillPlan.Draw(random);
                var gameSeed = random.Next();
                var result = await ProgressTrial.RunAsync(host, toolDll, chainFolder, stored, plan, gameSeed, FirstLaunch.AddHours(3 * trial));
                Interlocked.Increment(ref summary.Trials);
                Interlocked.Add(ref summary.Commits, result.CommitsSeen);
                Interlocked.Add(ref summary.Facts, result.FactsChecked);
                summary.LandedAt.AddOrUpdate(result.LandedAt, 1, (_, n) => n + 1);
                if (result.Failure is { } failure)
                {
                    Interlocked.Increment(ref result.LoggedErrors ? ref summary.Errors : ref summary.Lost);
                    summary.Failures.Enqueue($"chain {chain}, trial {trial} (game seed {gameSeed}, plan {plan}, killed at {result.LandedAt}): {failure}");
                }
                stored = result.Stored;
            }
            var next = stored.TryGetValue(PrefsKeys.NextLevel, out var level) ? int.Parse(level.Encoded.AsSpan(2), CultureInfo.InvariantCulture) : 1;
            Interlocked.Add(ref summary.Levels, Math.Max(0, next - 1));
        });
        return summary;
    }

    public static async Task<int> RunAsync(string folder, int trials, string host, string toolDll, TextWriter output)
    {
        // Started the way this process was: through the dotnet host with this assembly, or as the apphost.
        var dll = Path.GetFileNameWithoutExtension(host) == "dotnet" ? toolDll : null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        var summary = await RunTrialsAsync(folder, trials, Math.Max(1, Environment.ProcessorCount / 2), host, dll, Environment.TickCount);
        output.WriteLine("| trials | commits verified | decided values checked | levels won on the way | lost, torn or from the future | trials with an error logged |");
        output.WriteLine("| --- | --- | --- | --- | --- | --- |");
        output.WriteLine($"| {summary.Trials} | {summary.Commits} | {summary.Facts} | {summary.Levels} | {summary.Lost} | {summary.Errors} |");
        output.WriteLine();
        output.WriteLine("| killed at | trials |");
        output.WriteLine("| --- | --- |");
        foreach (var (moment, count) in summary.LandedAt.OrderByDescending(m => m.Value))
        {
            output.WriteLine($"| {moment} | {count} |");
        }
        foreach (var failure in summary.Failures)
        {
            output.WriteLine();
            output.WriteLine(failure);
        }
        return summary.Failures.IsEmpty ? 0 : 1;
    }
}
