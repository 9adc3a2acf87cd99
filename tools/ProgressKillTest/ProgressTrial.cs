using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Glimmerpop.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Glimmerpop.Tools.ProgressKillTest;

/// <summary>A stored value as text: "i:" and the int, "f:" and the float's bits, "s:" and the text.</summary>
internal readonly record struct StoredValue(string Encoded)
{
    public static StoredValue Int(int value) => new("i:" + value.ToString(CultureInfo.InvariantCulture));

    public static StoredValue Float(float value) => new("f:" + BitConverter.SingleToInt32Bits(value).ToString(CultureInfo.InvariantCulture));

    public static StoredValue Text(string value) => new("s:" + value);

    public override string ToString() => Encoded.Length <= 60 ? Encoded : $"{Encoded[..57]}... ({Encoded.Length} chars)";
}

/// <summary>One commit's changes: every key written (its new value, or null when deleted), after clearing all when <see cref="All"/>.</summary>
internal sealed record CommitDelta(bool All, Dictionary<string, string?> Set);

/// <summary>What the game showed as decided in a frame: a stored key must hold at least (or exactly) a number.</summary>
internal sealed record Fact(string Key, bool Exact, int Value);

/// <summary>One frame as the player saw it: what was on screen, and the values it showed as decided.</summary>
internal sealed record FrameReport(int Frame, string Moment, List<Fact> Facts);

/// <summary>When the parent kills the game: at a moment of play (after some frames of it), or on a commit.</summary>
internal sealed record KillPlan(string Moment, int AfterFrames, int AfterCommits, TimeSpan Latest)
{
    public const string AnyMoment = "any";
    public const string CommitMoment = "commit";

    public static readonly string[] Moments = [AnyMoment, CommitMoment, "map", "level-start", "goals", "move", "award", "win", "out-of-moves", "lose", ProgressTrial.CreditLine];

    public static KillPlan Draw(Random random)
    {
        var moment = Moments[random.Next(Moments.Length)];
        // A credit lasts a frame: the kill comes on the first few, while the frame runs.
        return new KillPlan(moment, random.Next(0, moment == ProgressTrial.CreditLine ? 3 : 200), random.Next(1, 120), TimeSpan.FromMilliseconds(moment == AnyMoment ? random.Next(0, 2500) : 6_000));
    }
}

/// <summary>
/// What one trial found: where the kill landed, what was checked, and what went wrong (null: nothing);
/// <see cref="LoggedErrors"/> when that was only an error the game logged, with every value intact.
/// </summary>
internal sealed record TrialResult(string LandedAt, int CommitsSeen, int FactsChecked, string? Failure, Dictionary<string, StoredValue> Stored)
{
    public bool LoggedErrors { get; init; }
}

/// <summary>
/// One crash trial of the game: the game plays itself headless over the real settings file in a
/// folder, announcing every commit and every frame; it is killed with SIGKILL at a planned moment.
/// The file, reopened, must hold exactly what the last finished commit left (or, when the kill came
/// inside a commit, what that commit leaves): nothing lost, nothing torn, nothing from a commit not
/// begun. Every value a frame showed as decided must have been committed by the end of that frame.
/// </summary>
/// <remarks>Shared by this tool and the game tests, which compile this file into their own assembly.</remarks>
internal static class ProgressTrial
{
    public const string BeginPrefix = "B ";
    public const string EndPrefix = "E ";
    public const string FramePrefix = "F ";

    /// <summary>Written before a frame in which a rewarded video's reward is credited.</summary>
    public const string CreditLine = "credit";

    /// <summary>Runs the trial in <paramref name="folder"/>, whose file holds <paramref name="before"/> (verified by the last trial).</summary>
    public static async Task<TrialResult> RunAsync(string host, string? toolDll, string folder, Dictionary<string, StoredValue> before, KillPlan plan, int seed, DateTime wallClock)
    {
        // Standard input stays open while this process lives; the game ends itself when it closes.
        var start = new ProcessStartInfo(host) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (toolDll is not null)
        {
            start.ArgumentList.Add(toolDll);
        }
        foreach (var argument in (ReadOnlySpan<string>)["play", folder, seed.ToString(CultureInfo.InvariantCulture), wallClock.Ticks.ToString(CultureInfo.InvariantCulture)])
        {
            start.ArgumentList.Add(argument);
        }

        var committed = new Dictionary<string, StoredValue>(before, StringComparer.Ordinal);
        Dictionary<string, StoredValue>? inFlight = null;
        var landedAt = "start-up";
        int commits = 0, facts = 0, framesAtMoment = 0, commitsSinceStart = 0;
        string? failure = null;
        var killed = false;
        var creditFrame = false;

        using var child = Process.Start(start) ?? throw new InvalidOperationException($"Could not start '{host}'.");
        var stderr = child.StandardError.ReadToEndAsync();
        var stopwatch = Stopwatch.StartNew();
        void Kill()
        {
            if (killed)
            {
                return;
            }
            killed = true;
            try
            {
                child.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        }
        using var deadline = new Timer(_ => Kill(), null, plan.Latest, Timeout.InfiniteTimeSpan);

        while (await child.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(BeginPrefix, StringComparison.Ordinal))
            {
                var delta = JsonSerializer.Deserialize<CommitDelta>(line[(line.IndexOf(' ', BeginPrefix.Length) + 1)..])!;
                inFlight = Apply(committed, delta);
                landedAt = KillPlan.CommitMoment;
                if (plan.Moment == KillPlan.CommitMoment && ++commitsSinceStart >= plan.AfterCommits)
                {
                    Kill();
                }
            }
            else if (line.StartsWith(EndPrefix, StringComparison.Ordinal) && inFlight is not null)
            {
                committed = inFlight;
                inFlight = null;
                commits++;
                landedAt = "between frames";
            }
            else if (line == CreditLine)
            {
                creditFrame = true;
                if (plan.Moment == CreditLine && ++framesAtMoment > plan.AfterFrames)
                {
                    Kill();
                }
            }
            else if (line.StartsWith(FramePrefix, StringComparison.Ordinal))
            {
                var frame = JsonSerializer.Deserialize<FrameReport>(line[FramePrefix.Length..])!;
                landedAt = frame.Moment;
                creditFrame = false;
                foreach (var fact in frame.Facts)
                {
                    facts++;
                    var held = committed.TryGetValue(fact.Key, out var value) && value.Encoded.StartsWith("i:", StringComparison.Ordinal)
                        ? int.Parse(value.Encoded.AsSpan(2), CultureInfo.InvariantCulture)
                        : (int?)null;
                    if (held is not { } h || (fact.Exact ? h != fact.Value : h < fact.Value))
                    {
                        failure ??= $"frame {frame.Frame} ({frame.Moment}) showed {fact.Key} {(fact.Exact ? "=" : ">=")} {fact.Value}, but the commits by its end hold {(held is null ? "nothing" : held)}";
                    }
                }
                if (frame.Moment == plan.Moment && ++framesAtMoment > plan.AfterFrames)
                {
                    Kill();
                }
            }
        }
        Kill();
        await child.WaitForExitAsync();
        var errors = await stderr;

        var (stored, opening) = ReadStore(folder);
        if (opening is not null)
        {
            return new TrialResult(landedAt, commits, facts, failure ?? opening, stored);
        }
        var onlyErrors = false;
        if (failure is null && errors.Length > 0)
        {
            (failure, onlyErrors) = ($"the game logged errors: {errors}", true);
        }
        var mismatch = Difference(committed, stored);
        if (mismatch is not null && (inFlight is null || Difference(inFlight, stored) is not null))
        {
            (failure, onlyErrors) = ($"the file does not hold the last commit{(inFlight is null ? "" : " nor the one in flight")}: {mismatch}{(failure is null ? "" : "; " + failure)}", false);
        }
        var inCommit = inFlight is not null && landedAt == KillPlan.CommitMoment;
        landedAt = (creditFrame, inCommit) switch
        {
            (true, true) => "inside a credit's commit",
            (true, false) => "in a credit's frame",
            (false, true) => "inside a commit",
            _ => landedAt,
        };
        return new TrialResult(landedAt, commits, facts, failure, stored) { LoggedErrors = onlyErrors };
    }

    /// <summary>Every row of the settings file in <paramref name="folder"/>, after the real store has opened it (null: without a word).</summary>
    public static (Dictionary<string, StoredValue> Rows, string? Opening) ReadStore(string folder)
    {
        var logged = new List<string>();
        SqliteSettingsStore.Open(folder, logged.Add).Dispose();
        var rows = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var path = Path.Combine(folder, SqliteSettingsStore.FileName);
        if (!File.Exists(path))
        {
            return (rows, logged.Count > 0 ? string.Join(" | ", logged) : null);
        }
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, typeof(value), value FROM settings;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            rows[key] = (reader.GetInt64(1), reader.GetString(2)) switch
            {
                (1, "integer") => StoredValue.Int(reader.GetInt32(3)),
                (2, "real") => StoredValue.Float((float)reader.GetDouble(3)),
                (2, "null") => StoredValue.Float(float.NaN),
                (3, "text") => StoredValue.Text(reader.GetString(3)),
                var (kind, storage) => new StoredValue($"?:kind {kind} stored as {storage}"),
            };
        }
        return (rows, logged.Count > 0 ? $"reopening logged: {string.Join(" | ", logged)}" : null);
    }

    private static Dictionary<string, StoredValue> Apply(Dictionary<string, StoredValue> committed, CommitDelta delta)
    {
        var next = delta.All ? new Dictionary<string, StoredValue>(StringComparer.Ordinal) : new Dictionary<string, StoredValue>(committed, StringComparer.Ordinal);
        foreach (var (key, value) in delta.Set)
        {
            if (value is null)
            {
                next.Remove(key);
            }
            else
            {
                next[key] = new StoredValue(value);
            }
        }
        return next;
    }

    /// <summary>The first key whose stored value differs from the expected one, described; null when they agree.</summary>
    private static string? Difference(Dictionary<string, StoredValue> expected, Dictionary<string, StoredValue> stored)
    {
        foreach (var (key, value) in expected)
        {
            if (!stored.TryGetValue(key, out var found))
            {
                return $"\"{key}\" = {value} is lost";
            }
            if (found != value)
            {
                return $"\"{key}\" holds {found}, not {value}";
            }
        }
        foreach (var (key, value) in stored)
        {
            if (!expected.ContainsKey(key))
            {
                return $"\"{key}\" = {value} was never committed";
            }
        }
        return null;
    }
}
