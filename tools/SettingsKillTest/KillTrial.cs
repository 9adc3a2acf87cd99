using System.Diagnostics;
using System.Text;
using Glimmerpop.Engine.Storage;

namespace Glimmerpop.Tools.SettingsKillTest;

/// <summary>
/// One crash trial of the settings store. A child process commits frames as fast as it can and
/// reports each commit on stdout; it is killed with SIGKILL at some point after its first commit.
/// The store, reopened, must then hold exactly one whole frame: the last one the child reported,
/// or the one after it if the kill came between that commit and its report.
/// </summary>
/// <remarks>Shared by this tool and the engine tests, which compile this file into their own assembly.</remarks>
internal static class KillTrial
{
    public const string ReadyLine = "ready";
    public const string CommittedPrefix = "committed ";

    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The writes of one frame; every key ends up holding the frame number in some form.</summary>
    public static void WriteFrame(ISettingsStore store, int frame)
    {
        store.SetInt("a", frame);
        store.SetFloat("b", frame);
        store.SetString("s", FrameText(frame));
        store.SetInt("i", frame);
    }

    /// <summary>
    /// "v{frame}-" repeated and cut to a length that jumps around from frame to frame, between one
    /// character and a few database pages, so a value torn between two frames cannot pass for either.
    /// </summary>
    public static string FrameText(int frame)
    {
        var unit = $"v{frame}-";
        var length = 1 + (int)(unchecked((uint)frame * 2654435761u) % 12_000u);
        var text = new StringBuilder(length + unit.Length);
        while (text.Length < length)
        {
            text.Append(unit);
        }

        return text.ToString(0, length);
    }

    /// <summary>
    /// Runs one trial in <paramref name="folder"/> (which should not hold a store yet). The child is
    /// started as <paramref name="host"/> [<paramref name="toolDll"/>] write folder.
    /// Returns null when the trial passed, otherwise what went wrong.
    /// </summary>
    public static async Task<string?> RunAsync(string host, string? toolDll, string folder, TimeSpan killDelay)
    {
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (toolDll is not null)
        {
            start.ArgumentList.Add(toolDll);
        }

        start.ArgumentList.Add("write");
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start) ?? throw new InvalidOperationException($"Could not start '{host}'.");
        var stderr = child.StandardError.ReadToEndAsync();
        var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var stdout = ReadCommitsAsync(child.StandardOutput, ready);

        bool wasReady;
        try
        {
            wasReady = await ready.Task.WaitAsync(ReadyTimeout);
        }
        catch (TimeoutException)
        {
            wasReady = false;
        }

        if (wasReady)
        {
            await Task.Delay(killDelay);
        }

        var exitedEarly = child.HasExited;
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        await child.WaitForExitAsync();
        var lastCommitted = await stdout;
        var errors = await stderr;

        if (!wasReady || exitedEarly)
        {
            return $"the writer {(exitedEarly ? "exited by itself" : "never became ready")}: {errors}";
        }

        if (errors.Length > 0)
        {
            return $"the writer logged: {errors}";
        }

        return Check(folder, lastCommitted);
    }

    /// <summary>Reopens the store in <paramref name="folder"/> and checks it against the last reported commit.</summary>
    public static string? Check(string folder, int lastCommitted)
    {
        var logged = new List<string>();
        using var store = SqliteSettingsStore.Open(folder, logged.Add);
        if (logged.Count > 0)
        {
            return $"reopening logged: {string.Join(" | ", logged)}";
        }

        foreach (var key in (ReadOnlySpan<string>)["a", "b", "s", "i"])
        {
            if (!store.HasKey(key))
            {
                return $"key '{key}' is missing (last commit reported: frame {lastCommitted})";
            }
        }

        var frame = store.GetInt("a", -1);
        if (frame != lastCommitted && frame != lastCommitted + 1)
        {
            return $"found frame {frame}, but the writer had reported committing frame {lastCommitted}";
        }

        var b = store.GetFloat("b", float.NaN);
        var i = store.GetInt("i", -1);
        var s = store.GetString("s", "<absent>");
        if (b != frame || i != frame || s != FrameText(frame))
        {
            var shown = s.Length > 40 ? $"{s[..40]}... ({s.Length} chars)" : s;
            return $"frame {frame} is torn: b={b}, i={i}, s=\"{shown}\" (expected {FrameText(frame).Length} chars)";
        }

        return null;
    }

    private static async Task<int> ReadCommitsAsync(StreamReader output, TaskCompletionSource<bool> ready)
    {
        var lastCommitted = -1;
        while (await output.ReadLineAsync() is { } line)
        {
            if (line == ReadyLine)
            {
                ready.TrySetResult(true);
            }
            else if (line.StartsWith(CommittedPrefix, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(CommittedPrefix.Length), out var frame))
            {
                lastCommitted = frame;
            }
        }

        ready.TrySetResult(false);
        return lastCommitted;
    }
}
