using System.Reflection;
using System.Runtime.InteropServices;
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
            var summary = await Stress.RunTrialsAsync(folder, Trials, Chains, DotnetHost(), ToolPath(), seed);

            Assert.True(summary.Failures.IsEmpty, $"seed {seed}:\n{string.Join("\n", summary.Failures)}");
            Assert.Equal(Trials, summary.Trials);
            Assert.True(summary.Commits > 0 && summary.Facts > 0, "the games committed nothing or showed nothing");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string ToolPath()
    {
        var path = typeof(ProgressKillTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "ProgressKillTestPath")
            .Value;
        Assert.True(File.Exists(path), $"The game tool was not built at '{path}'.");
        return path!;
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        // <dotnet root>/shared/Microsoft.NETCore.App/<version>/ holds the running runtime.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        return Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
    }
}
