using System.Diagnostics;
using System.Reflection;
using StbImageSharp;

namespace Glimmerpop.Desktop.Tests;

/// <summary>The built program, run as a user would run it.</summary>
public sealed class ProgramTests : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("glimmerpop-test-");

    public void Dispose() => temp.Delete(recursive: true);

    [Fact]
    public async Task Demo_plays_to_the_end_and_saves_a_real_picture_for_every_screenshot_step()
    {
        Assert.True(
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "this test opens a window and needs a display: run the tests under xvfb-run -a -s \"-screen 0 1080x1920x24\" dotnet test");
        var data = Path.Combine(temp.FullName, "data");
        var shots = Path.Combine(temp.FullName, "shots");

        // A picture of an earlier demo goes; one of the player's own stays.
        Directory.CreateDirectory(shots);
        File.WriteAllText(Path.Combine(shots, "14-end.png"), "old");
        File.WriteAllText(Path.Combine(shots, "mine.png"), "mine");

        var run = await RunProgram(["--demo", "--data-dir", data, "--screenshot-dir", shots, "--window", "540x960"], env => env["ALSOFT_DRIVERS"] = "null");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Equal("mine", File.ReadAllText(Path.Combine(shots, "mine.png")));
        var names = Directory.GetFiles(shots, "??-*.png").Select(p => Path.GetFileNameWithoutExtension(p)!).Order(StringComparer.Ordinal).ToList();
        Assert.True(names.Count > 2 && names[0] == "01-start" && names[^1].EndsWith("-map-after", StringComparison.Ordinal), $"screenshots: {string.Join(", ", names)}\n{run.Output}");
        var pictures = new HashSet<string>();
        var images = names.ToDictionary(n => n, n => ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(shots, n + ".png")), ColorComponents.RedGreenBlue));
        // The loading screen lasts a few frames only: its picture is not yet the map's.
        Assert.True(ChangedPixels(images["02-loading"], images["03-map"]) > 0.5, "02-loading.png shows the map");
        foreach (var (name, image) in images)
        {
            Assert.True(pictures.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(image.Data))), $"{name}.png is the same picture as an earlier one");
            Assert.Equal((540, 960), (image.Width, image.Height));
            var counts = new Dictionary<int, int>();
            for (var i = 0; i < image.Data.Length; i += 3)
            {
                var rgb = (image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            Assert.True(counts.Count >= 64, $"{name}.png has only {counts.Count} colours");
            Assert.True(counts.Values.Max() < image.Width * image.Height * 0.9, $"{name}.png is nearly all one colour");
        }
        var logFile = Path.Combine(data, "logs", "glimmerpop.log");
        Assert.True(File.Exists(logFile), "no log file in the data folder");
        var log = File.ReadAllLines(logFile);
        var errors = log.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, $"the game logged errors:\n{string.Join("\n", errors)}");
        // The game ran on the configuration its own services served, fetched on the first attempt.
        Assert.Contains(log, l => l.Contains("INFO local services started at http://127.0.0.1:", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("INFO config text:{\"configs\"", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("use local gameconfig!", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_services_address_that_is_not_allowed_is_refused_in_one_line_with_exit_code_2()
    {
        var data = Path.Combine(temp.FullName, "data");

        var run = await RunProgram(["--data-dir", data, "--services", "http://play.example.com/"], _ => { });

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("--services: \"http://play.example.com/\" is not embedded, off or a usable address: it must be https (plain http only to this computer)\n", run.Stderr);
        Assert.False(Directory.Exists(data), "the data folder was made for a command line that was refused");
    }

    [Fact]
    public async Task Without_a_display_it_prints_one_line_saying_how_to_get_one_and_exits_2()
    {
        var data = Path.Combine(temp.FullName, "data");

        var run = await RunProgram(["--data-dir", data], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(
            "glimmerpop: no display found; run it under a virtual screen: xvfb-run -a -s \"-screen 0 1080x1920x24\" glimmerpop --demo\n",
            run.Stderr);
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(data), "the data folder was made before the display check");
    }

    [Fact]
    public async Task Full_screen_without_a_window_manager_draws_the_whole_canvas()
    {
        var shots = Path.Combine(temp.FullName, "shots");
        var first = Path.Combine(shots, "01-start.png");
        using var process = Process.Start(StartInfo(
            ["--demo", "--fullscreen", "--data-dir", Path.Combine(temp.FullName, "data"), "--screenshot-dir", shots], env => env["ALSOFT_DRIVERS"] = "null"))!;
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        _ = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            var waited = Stopwatch.StartNew();
            while (!File.Exists(first) && !process.HasExited && waited.Elapsed < RunLimit)
            {
                await Task.Delay(200, TestContext.Current.CancellationToken);
            }
            // The picture is written whole once the demo has gone on to its next step.
            await Task.Delay(500, TestContext.Current.CancellationToken);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
        }
        Assert.True(File.Exists(first), $"no first screenshot\n{await stderr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(first), ColorComponents.RedGreenBlue);
        // Cut short, the window showed only its bottom-left corner of the canvas and the rest stayed black.
        var topRight = new HashSet<int>();
        for (var y = 0; y < image.Height / 2; y++)
        {
            for (var x = image.Width / 2; x < image.Width; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                topRight.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
            }
        }
        Assert.True(topRight.Count >= 64, $"the top right of the full screen has {topRight.Count} colours");
    }

    /// <summary>The share of pixels that differ between two pictures of one size.</summary>
    private static double ChangedPixels(ImageResult a, ImageResult b)
    {
        var changed = 0;
        for (var i = 0; i < a.Data.Length; i += 3)
        {
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2])
            {
                changed++;
            }
        }
        return changed / (a.Data.Length / 3.0);
    }

    private sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => $"--- stdout\n{Stdout}--- stderr\n{Stderr}";
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, Action<IDictionary<string, string?>> environment)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramDll());
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        environment(start.Environment);
        return start;
    }

    private static async Task<Result> RunProgram(IEnumerable<string> args, Action<IDictionary<string, string?>> environment)
    {
        using var process = Process.Start(StartInfo(args, environment))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        limit.CancelAfter(RunLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {RunLimit.TotalSeconds} s\n--- stderr\n{await stderr}");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }

    /// <summary>The program as built in its own project (with its native libraries), else beside the tests.</summary>
    private static string ProgramDll()
    {
        var configuration = typeof(ProgramTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "src", "Glimmerpop.Desktop", "bin", configuration, "net10.0", "glimmerpop.dll");
            if (File.Exists(built))
            {
                return built;
            }
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "glimmerpop.dll");
        return File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))
            ? beside
            : throw new FileNotFoundException($"glimmerpop.dll not found: build src/Glimmerpop.Desktop ({configuration}) first");
    }
}
