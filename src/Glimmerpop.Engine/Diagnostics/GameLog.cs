namespace Glimmerpop.Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, string? StackTrace, DateTime UtcTime);

/// <summary>Where log lines go besides the event (console, file).</summary>
public interface ILogSink
{
    void Write(in LogMessage message);
}

/// <summary>
/// The runtime's log at three levels. Listeners of <see cref="MessageReceived"/> (the error reporter)
/// see every line; a listener that throws is dropped from that line, never from the game.
/// Never log player ids or secrets.
/// </summary>
public sealed class GameLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly Func<DateTime> utcNow;
    private readonly Lock gate = new();

    public GameLog(Func<DateTime>? utcNow = null, params ILogSink[] sinks)
    {
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.sinks.AddRange(sinks);
    }

    public event Action<LogMessage>? MessageReceived;

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void Info(string text) => Write(LogLevel.Information, text, null);

    public void Warning(string text) => Write(LogLevel.Warning, text, null);

    public void Error(string text) => Write(LogLevel.Error, text, null);

    public void Exception(string context, Exception exception) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    public void Write(LogLevel level, string text, string? stackTrace)
    {
        var message = new LogMessage(level, text, stackTrace, utcNow());
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(message);
                }
                catch (Exception)
                {
                    // A failing sink (a full disk, a closed console) loses this line only; the
                    // other sinks and the event still get it.
                }
            }
        }
        var handlers = MessageReceived;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<LogMessage>)handler)(message);
            }
            catch (Exception)
            {
                // A failing listener loses this line only.
            }
        }
    }
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogMessage message) =>
        Console.Error.WriteLine($"[{message.UtcTime:HH:mm:ss}] {LevelName(message.Level)} {message.Text}");

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };
}

/// <summary>
/// Writes log lines to "glimmerpop.log" in a folder; when the file passes its size limit it is
/// renamed to "glimmerpop.1.log" (replacing the older one) and a new file begins.
/// It never throws: a line the file refuses (a full disk, a folder the player may not write)
/// is lost, the file is closed and the next line tries again; <c>reportProblem</c> hears of
/// the first failure of each run of them.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    public const string FileName = "glimmerpop.log";

    private readonly string path;
    private readonly string previousPath;
    private readonly long maxBytes;
    private readonly Action<string>? reportProblem;
    private StreamWriter? writer;
    private bool failing;

    public RollingFileLogSink(string folder, long maxBytes = 2 * 1024 * 1024, Action<string>? reportProblem = null)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        previousPath = Path.Combine(folder, "glimmerpop.1.log");
        this.maxBytes = maxBytes;
        this.reportProblem = reportProblem;
    }

    public void Write(in LogMessage message)
    {
        try
        {
            writer ??= new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            writer.WriteLine($"{message.UtcTime:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.LevelName(message.Level)} {message.Text}");
            if (message.StackTrace is { Length: > 0 } trace)
            {
                writer.WriteLine(trace);
            }
            if (writer.BaseStream.Length > maxBytes)
            {
                Close();
                File.Move(path, previousPath, overwrite: true);
            }
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            if (!failing)
            {
                failing = true;
                reportProblem?.Invoke($"the log file \"{path}\" cannot be written: {e.Message}");
            }
        }
    }

    public void Dispose() => Close();

    /// <summary>Closes the file; what it could not take (its disk is full) is dropped.</summary>
    private void Close()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
            // The stream still releases its file when its last flush fails.
        }
    }
}
