/*
 * Runs 24 kill trials, at most four at once, and reports them together. Each trial gets its own
 * sub-folder and a kill delay drawn beforehand; KillTrial.RunAsync returns null for a good outcome
 * or a text saying what was wrong. Failures collect in a concurrent queue and are asserted once
 * after the loop, so one bad trial does not hide the others.
 */
using System.Collections.Concurrent;
using Glimmerpop.Testing;
using Glimmerpop.Tools.SettingsKillTest;

namespace Glimmerpop.Engine.Tests.Storage;

/// <summary>
/// Kills a real writer process (tools/SettingsKillTest, built with this project) at random points
/// and checks what it left on disk. For long runs use the tool's own stress mode.
/// </summary>
public sealed class SettingsKillTests
{
    private const int Trials = 24;
    private const int Parallelism = 4;
    private const int MaxKillDelayMs = 150;

    [Fact]
    public async Task A_killed_writer_leaves_one_whole_frame_no_older_than_its_last_reported_commit()
    {
        var tool = ChildTools.ToolPath(typeof(SettingsKillTests).Assembly, "SettingsKillTestPath");
        var host = ChildTools.DotnetHost();
        using var folder = new TempFolder();
        // Printed in the final assertion: putting that number here draws the same delays again,
        // though the moment each kill lands still varies.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // Drawn before the parallel loop because a seeded Random is not thread-safe. Next excludes
        // its upper bound, so the + 1 makes 150 ms possible.
        var delays = Enumerable.Range(0, Trials)
            .Select(_ => TimeSpan.FromMilliseconds(random.Next(0, MaxKillDelayMs + 1)))
            .ToArray();

        var failures = new ConcurrentQueue<string>();
        var options = new ParallelOptions
        {
            MaxDegreeOfParallelism = Parallelism,
            CancellationToken = TestContext.Current.CancellationToken,
        };
        await Parallel.ForEachAsync(Enumerable.Range(0, Trials), options, async (trial, _) =>
        {
            var failure = await KillTrial.RunAsync(host, tool, Path.Combine(folder.Path, $"trial-{trial}"), delays[trial]);
            if (failure is not null)
            {
                failures.Enqueue($"trial {trial}, killed {delays[trial].TotalMilliseconds} ms after ready: {failure}");
            }
        });

        Assert.True(failures.IsEmpty, $"seed {seed}:{Environment.NewLine}{string.Join(Environment.NewLine, failures)}");
    }
}
