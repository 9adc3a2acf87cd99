using System.ComponentModel;
using System.Diagnostics;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>What a program said: its exit code (−1: it could not be run, or took too long) and its output, or why it could not run.</summary>
public readonly record struct CommandResult(int ExitCode, string Output)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>Runs a program with an argument list; the reminders' only way to the system.</summary>
public interface ICommandRunner
{
    CommandResult Run(string program, IReadOnlyList<string> arguments);
}

/// <summary>
/// Starts the program itself, each argument passed as it is (no shell ever reads them), with no
/// input, and waits a few seconds at most for it to end (the game's start waits for the first one,
/// which asks whether the user's service manager answers).
/// </summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    public CommandResult Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return new CommandResult(-1, $"{program} did not start");
            }
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return new CommandResult(-1, $"{program} did not end within {Timeout.TotalSeconds:0} s");
            }
            return new CommandResult(process.ExitCode, (output.Result + errors.Result).Trim());
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return new CommandResult(-1, $"{program} could not be run ({e.Message})");
        }
    }
}
