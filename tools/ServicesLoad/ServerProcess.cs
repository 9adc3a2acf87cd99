using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>
/// A standalone services process: this tool in its <c>serve</c> mode, on a free loopback port, under
/// <see cref="LoadRules"/>. It reports its address on its first line of output and ends when its input
/// does, so it never outlives the run; <see cref="Kill"/> ends it with SIGKILL, disposing stops it the
/// same way and waits.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    public const string ListeningPrefix = "listening on ";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly Task<string> errors;

    private ServerProcess(Process process, Uri baseUrl, Task<string> errors)
    {
        this.process = process;
        BaseUrl = baseUrl;
        this.errors = errors;
    }

    public Uri BaseUrl { get; }

    /// <summary>Starts one with its state in <paramref name="dataDir"/> or, when given, the PostgreSQL database of <paramref name="database"/>.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDir, string? database)
    {
        var tool = typeof(ServerProcess).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[tool, "serve", "--urls", "http://127.0.0.1:0", "--data-dir", dataDir])
        {
            start.ArgumentList.Add(arg);
        }
        if (database is not null)
        {
            start.ArgumentList.Add("--database");
            start.ArgumentList.Add(database);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the services process does not start");
        var errors = process.StandardError.ReadToEndAsync();
        string? line;
        try
        {
            line = await process.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout);
        }
        catch (TimeoutException)
        {
            line = null;
        }
        if (line is null || !line.StartsWith(ListeningPrefix, StringComparison.Ordinal) || !Uri.TryCreate(line[ListeningPrefix.Length..], UriKind.Absolute, out var url))
        {
            process.Kill();
            await process.WaitForExitAsync();
            throw new InvalidOperationException($"the services process did not report its address (\"{line}\"): {await errors}");
        }
        _ = process.StandardOutput.ReadToEndAsync();
        return new ServerProcess(process, url, errors);
    }

    /// <summary>Ends the process at once with SIGKILL, wherever it is.</summary>
    public void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>What the process wrote on its error output, once it has ended.</summary>
    public async Task<string> ErrorsAsync()
    {
        await process.WaitForExitAsync();
        return await errors;
    }

    public async ValueTask DisposeAsync()
    {
        Kill();
        await process.WaitForExitAsync();
        process.Dispose();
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
