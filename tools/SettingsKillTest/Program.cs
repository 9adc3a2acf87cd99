using System.Text;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Tools.SettingsKillTest;

// Crash test for the settings store.
//   write <folder>            commit frames forever (the child that gets killed)
//   stress <folder> <trials>  run that many kill trials and report "N passed, N failed"
switch (args)
{
    case ["write", var folder]:
        return Write(folder);
    case ["stress", var folder, var trialsText] when int.TryParse(trialsText, out var trials) && trials > 0:
        return await StressAsync(folder, trials);
    default:
        Console.Error.WriteLine("usage: SettingsKillTest write <folder> | stress <folder> <trials>");
        return 2;
}

static int Write(string folder)
{
    using var store = SqliteSettingsStore.Open(folder, message => Console.Error.WriteLine(message));
    using var stdout = Console.OpenStandardOutput();
    var buffer = new byte[64];
    for (var frame = 0; ; frame++)
    {
        KillTrial.WriteFrame(store, frame);
        store.Commit();

        // One write per report, so a kill never leaves half a line behind.
        var report = frame == 0
            ? $"{KillTrial.CommittedPrefix}0\n{KillTrial.ReadyLine}\n"
            : $"{KillTrial.CommittedPrefix}{frame}\n";
        stdout.Write(buffer, 0, Encoding.ASCII.GetBytes(report, buffer));
        stdout.Flush();
    }
}

static async Task<int> StressAsync(string folder, int trials)
{
    // Start the writer the way this process was started: through the dotnet host with this
    // assembly, or as the apphost directly.
    var host = Environment.ProcessPath ?? "dotnet";
    string? toolDll = Path.GetFileNameWithoutExtension(host) == "dotnet"
        ? typeof(KillTrial).Assembly.Location
        : null;

    Directory.CreateDirectory(folder);
    var random = new Random();
    int passed = 0, failed = 0;
    for (var trial = 0; trial < trials; trial++)
    {
        var trialFolder = Path.Combine(folder, $"trial-{trial}");
        if (Directory.Exists(trialFolder))
        {
            Directory.Delete(trialFolder, recursive: true);
        }

        var delay = TimeSpan.FromMilliseconds(random.Next(0, 250));
        var failure = await KillTrial.RunAsync(host, toolDll, trialFolder, delay);
        if (failure is null)
        {
            passed++;
            Directory.Delete(trialFolder, recursive: true);
        }
        else
        {
            failed++;
            Console.WriteLine($"trial {trial} (killed {delay.TotalMilliseconds} ms after ready) failed, files kept in {trialFolder}: {failure}");
        }
    }

    Console.WriteLine($"{passed} passed, {failed} failed");
    return failed == 0 ? 0 : 1;
}
