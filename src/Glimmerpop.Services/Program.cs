/*
 * Starts the local services from the command line and reports the outcome as an exit code. The
 * arguments become options first, then the services start, and the process waits until shutdown is
 * requested. Exit codes are 2 for refused arguments, 1 when starting raises a database error and 0
 * after a normal stop.
 */
using System.Data.Common;

namespace Glimmerpop.Services;

/// <summary>
/// The services on their own: <c>dotnet run -c Release --project src/Glimmerpop.Services -- --urls
/// http://127.0.0.1:PORT --data-dir DIR</c>. Runs until stopped (Ctrl+C).
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = LocalServicesOptions.FromArgs(args, DefaultDataDir(), out var error);
        if (options is null)
        {
            await Console.Error.WriteLineAsync($"glimmerpop-services: {error}\nusage: --urls http://127.0.0.1:PORT[;…] --data-dir DIR [--public-url URL] [--packages ID[;…]] [--database CONNECTION] [--ad-fill RATE] [--admin] [--wheel-dev-player]");
            return 2;
        }
        RunningServices services;
        try
        {
            services = await LocalServices.StartAsync(options);
        }
        catch (DbException e)
        {
            await Console.Error.WriteLineAsync($"glimmerpop-services: the reward database cannot be opened: {e.Message}");
            return 1;
        }
        // Ties disposal to leaving Main, so the services are released after the wait ends and also
        // if the wait throws.
        await using var running = services;
        Console.WriteLine($"glimmerpop-services: listening on {services.BaseUrl} (data in {options.DataDir}); Ctrl+C stops");
        await services.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// An unset or empty XDG_DATA_HOME falls back to .local/share in the user's profile; with
    /// /srv/data the result is /srv/data/glimmerpop-services.
    /// </summary>
    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(home, "glimmerpop-services");
    }
}
