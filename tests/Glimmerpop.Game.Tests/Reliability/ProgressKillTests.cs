using Glimmerpop.Testing;
using Glimmerpop.Tools.ProgressKillTest;

namespace Glimmerpop.Game.Tests.Reliability;

/// <summary>
/// The short form of tools/ProgressKillTest: the real game, playing itself headless over the real
/// settings file, killed with SIGKILL at planned moments of play (a move, the bonus, a popup, inside a
/// commit) and restarted over what it left, chain after chain.
/// </summary>
public sealed class ProgressKillTests
{
    private const int Trials = 30;
    private const int Chains = 5;

    [Fact]
    public async Task A_killed_game_keeps_every_committed_value_and_every_value_it_showed_as_decided()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerpop-progress-kill-").FullName;
        var seed = Environment.TickCount;
        try
        {
            var summary = await Stress.RunTrialsAsync(folder, Trials, Chains, ChildTools.DotnetHost(), ChildTools.ToolPath(typeof(ProgressKillTests).Assembly, "ProgressKillTestPath"), seed);

            Assert.True(summary.Failures.IsEmpty, $"seed {seed}:\n{string.Join("\n", summary.Failures)}");
            Assert.Equal(Trials, summary.Trials);
            Assert.True(summary.Commits > 0 && summary.Facts > 0, "the games committed nothing or showed nothing");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
