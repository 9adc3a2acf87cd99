using System.Globalization;
using System.Text;
using System.Text.Json;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Glimmerpop.Tools.ProgressKillTest;

// Crash test of the game's progress.
//   play <folder> <seed> <wall-clock ticks>   play headless over the settings file, forever (the child that gets killed)
//   stress <folder> <trials>                  that many kill trials in chains of restarts; prints a table
switch (args)
{
    case ["play", var folder, var seedText, var wallText]:
        return Play(folder, int.Parse(seedText, CultureInfo.InvariantCulture), new DateTime(long.Parse(wallText, CultureInfo.InvariantCulture), DateTimeKind.Utc));
    case ["stress", var folder, var trialsText] when int.TryParse(trialsText, out var trials) && trials > 0:
        return await Stress.RunAsync(folder, trials, Environment.ProcessPath ?? "dotnet", typeof(ProgressTrial).Assembly.Location, Console.Out);
    default:
        Console.Error.WriteLine("usage: ProgressKillTest play <folder> <seed> <wall-clock ticks> | stress <folder> <trials>");
        return 2;
}

static int Play(string folder, int seed, DateTime wallClock)
{
    // The trial that started this game holds standard input open; once it is gone, so is this game.
    new Thread(() =>
    {
        Console.OpenStandardInput().CopyTo(Stream.Null);
        Environment.Exit(3);
    })
    { IsBackground = true }.Start();
    using var stdout = Console.OpenStandardOutput();
    var store = new ReportingStore(SqliteSettingsStore.Open(folder, message => Console.Error.WriteLine(message)), stdout);
    var h = new Harness(Harness.RealAssets(), store, seed);
    h.Runtime.Log.MessageReceived += message =>
    {
        if (message.Level >= LogLevel.Error)
        {
            Console.Error.WriteLine(message.StackTrace is { Length: > 0 } trace ? $"{message.Text}\n{trace}" : message.Text);
        }
    };
    h.Clock.SetWallClock(wallClock);
    GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
    var driver = new PlayDriver(h, seed);
    for (var frame = 1; ; frame++)
    {
        driver.Act();
        if (driver.Crediting)
        {
            stdout.Write(Encoding.UTF8.GetBytes(ProgressTrial.CreditLine + "\n"));
            stdout.Flush();
        }
        h.Step();
        if (store.HasPending)
        {
            Console.Error.WriteLine($"frame {frame} ended with writes its commit did not take");
        }
        var report = JsonSerializer.Serialize(new FrameReport(frame, PlayDriver.Moment(), PlayDriver.Facts()));
        stdout.Write(Encoding.UTF8.GetBytes(ProgressTrial.FramePrefix + report + "\n"));
        stdout.Flush();
    }
}
