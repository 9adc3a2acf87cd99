using System.Globalization;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>The <c>--name value</c> options of a command line.</summary>
internal sealed class Flags
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public static bool TryParse(IReadOnlyList<string> args, out Flags flags, out string error)
    {
        flags = new Flags();
        error = "";
        for (var i = 0; i < args.Count; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 == args.Count)
            {
                error = $"\"{args[i]}\" is not an option with a value";
                return false;
            }
            flags.values[args[i]] = args[i + 1];
        }
        return true;
    }

    public string? Text(string name) => values.GetValueOrDefault(name);

    /// <summary>A whole number of at least 1, or <paramref name="fallback"/> when the option is absent.</summary>
    public int Number(string name, int fallback)
    {
        if (!values.TryGetValue(name, out var text))
        {
            return fallback;
        }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= 1
            ? value
            : throw new ArgumentException($"{name} \"{text}\" is not a whole number of at least 1");
    }
}

/// <summary>A table in the form the README takes.</summary>
internal static class Table
{
    public static void Print(IReadOnlyList<string> header, IEnumerable<string[]> rows)
    {
        Console.WriteLine($"| {string.Join(" | ", header)} |");
        Console.WriteLine($"|{string.Concat(header.Select(_ => " --- |"))}");
        foreach (var row in rows)
        {
            Console.WriteLine($"| {string.Join(" | ", row)} |");
        }
    }

    public static string Ms(double milliseconds) => double.IsNaN(milliseconds) ? "–" : milliseconds.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Count(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>A temporary folder, removed with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("glimmerpop-load-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }
}
