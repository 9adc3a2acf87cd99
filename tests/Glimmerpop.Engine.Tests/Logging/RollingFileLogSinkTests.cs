using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Engine.Tests.Logging;

public sealed class RollingFileLogSinkTests : IDisposable
{
    public enum Obstacle
    {
        /// <summary>The file is the system's always-full device: every write fails with "No space left on device".</summary>
        FullDisk,

        /// <summary>The file cannot be opened for writing at all.</summary>
        Refused,
    }

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("glimmerpop-log-");

    public void Dispose() => folder.Delete(recursive: true);

    private string LogFile => Path.Combine(folder.FullName, RollingFileLogSink.FileName);

    [Theory]
    [InlineData(Obstacle.FullDisk)]
    [InlineData(Obstacle.Refused)]
    public void A_file_that_takes_no_lines_loses_them_says_so_once_and_takes_them_again_when_it_can(Obstacle obstacle)
    {
        if (obstacle == Obstacle.FullDisk)
        {
            File.CreateSymbolicLink(LogFile, "/dev/full");
        }
        else
        {
            Directory.CreateDirectory(LogFile);
        }
        var problems = new List<string>();
        var sink = new RollingFileLogSink(folder.FullName, reportProblem: problems.Add);
        var log = new GameLog(null, sink);

        log.Info("lost one");
        sink.Write(new LogMessage(LogLevel.Error, "lost two", "at Somewhere()", DateTime.UtcNow));

        var problem = Assert.Single(problems);
        Assert.Contains(LogFile, problem);
        if (obstacle == Obstacle.FullDisk)
        {
            Assert.Contains("No space left on device", problem);
        }

        // Room again: the next line opens the file afresh.
        if (obstacle == Obstacle.FullDisk)
        {
            File.Delete(LogFile);
        }
        else
        {
            Directory.Delete(LogFile);
        }
        log.Warning("kept");
        sink.Dispose();

        Assert.Single(problems);
        var line = Assert.Single(File.ReadAllLines(LogFile));
        Assert.EndsWith(" WARN kept", line);
    }

    [Fact]
    public void Closing_at_exit_on_a_full_disk_drops_what_is_buffered_without_throwing()
    {
        File.CreateSymbolicLink(LogFile, "/dev/full");
        var sink = new RollingFileLogSink(folder.FullName);
        new GameLog(null, sink).Info(new string('x', 10_000));

        sink.Dispose();
        sink.Dispose();
    }
}
