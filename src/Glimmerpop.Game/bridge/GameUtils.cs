using System.Buffers;
using System.Globalization;
using System.Text;
using Glimmerpop.Engine;

namespace TavoGames.Utils;

/// <summary>
/// Shared helpers: the player's account id and user label, the wall-clock time in milliseconds, a flat
/// JSON text of a string map, version comparison and capitalisation. Everything is static; the members
/// that read the settings, the clock or the device hook use the current runtime and belong on the main thread.
/// </summary>
public static class GameUtils
{
    /// <summary>The epoch of <see cref="CurrentTimeMillis"/>, with no time zone attached.</summary>
    public static readonly DateTime Jan1st1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public const long DAY_IN_MILLIS = 86_400_000L;
    public const long HOUR_IN_MILLIS = 3_600_000L;
    public const long MINUTE_IN_MILLIS = 60_000L;

    /// <summary>
    /// Answers the device's own id (the advertising id on a phone) for <see cref="GetAccount"/>. The platform
    /// bridge sets it for the current runtime; while none is set the device has no id. A provider that
    /// throws or answers null counts as a device without an id.
    /// </summary>
    public static Func<string>? DeviceIdProvider
    {
        get => GameRuntime.Current.Instances.Get<Func<string>>(typeof(DeviceIdSlot));
        set => GameRuntime.Current.Instances.Set(typeof(DeviceIdSlot), value);
    }

    /// <summary>
    /// The player's account id: the device's id when it gives one; otherwise the stored "tavo_account",
    /// made once as a new random 32-hex-digit id and stored on first use.
    /// </summary>
    public static string GetAccount()
    {
        var deviceId = ReadDeviceId();
        if (deviceId.Length > 0)
        {
            return deviceId;
        }

        var settings = GameRuntime.Current.Settings;
        var stored = settings.GetString(PrefsKeys.TavoAccount, "");
        if (stored.Length > 0)
        {
            return stored;
        }

        var made = Guid.NewGuid().ToString("N");
        settings.SetString(PrefsKeys.TavoAccount, made);
        return made;
    }

    /// <summary>The stored "userLabel", empty when absent.</summary>
    public static string GetUserLabel() => GameRuntime.Current.Settings.GetString(PrefsKeys.UserLabel, "");

    /// <summary>Whole milliseconds from <see cref="Jan1st1970"/> to the runtime's wall clock (UTC); the fraction is cut off.</summary>
    public static long CurrentTimeMillis()
    {
        var now = GameRuntime.Current.Clock.UtcNow;
        if (now.Kind == DateTimeKind.Local)
        {
            now = now.ToUniversalTime();
        }
        return (now - Jan1st1970).Ticks / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>
    /// A flat JSON object of the entries in the map's order, laid out as {"level": "12","from": "map"}:
    /// a space after each colon, none after each comma; an empty or absent map gives {}. Keys and values
    /// are written as they are, without escaping, so they must not hold double quotes or backslashes.
    /// </summary>
    public static string DictionaryToJson(IEnumerable<KeyValuePair<string, string>>? dict)
    {
        var json = new StringBuilder("{");
        if (dict is not null)
        {
            var first = true;
            foreach (var (key, value) in dict)
            {
                if (!first)
                {
                    json.Append(',');
                }
                first = false;
                json.Append('"').Append(key).Append("\": \"").Append(value).Append('"');
            }
        }
        return json.Append('}').ToString();
    }

    /// <summary>
    /// Compares two dotted versions part by part as decimal numbers, a missing part counting as 0:
    /// 1 when <paramref name="versionOne"/> is greater, −1 when it is smaller, 0 when equal (so 1.2 equals
    /// 1.2.0 and 1.10 is greater than 1.9). Every part of both texts must be a plain decimal number of at
    /// most 64 bits (digits only, surrounding spaces allowed); otherwise a <see cref="FormatException"/>
    /// naming the part is thrown, whichever part would have decided the comparison.
    /// </summary>
    /// <exception cref="ArgumentNullException">A version is null.</exception>
    /// <exception cref="FormatException">A part is empty, not a number, signed or too large.</exception>
    public static int compareVersion(string versionOne, string versionTwo)
    {
        ArgumentNullException.ThrowIfNull(versionOne);
        ArgumentNullException.ThrowIfNull(versionTwo);
        var one = ParseVersion(versionOne);
        var two = ParseVersion(versionTwo);
        var length = Math.Max(one.Length, two.Length);
        for (var i = 0; i < length; i++)
        {
            var a = i < one.Length ? one[i] : 0L;
            var b = i < two.Length ? two[i] : 0L;
            if (a != b)
            {
                return a > b ? 1 : -1;
            }
        }
        return 0;
    }

    /// <summary>
    /// <paramref name="s"/> with its first character upper-cased by the invariant rules (so "index" gives
    /// "Index" under any locale) and the rest unchanged; empty for an empty or absent text.
    /// </summary>
    public static string Capitialize(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return "";
        }
        if (Rune.DecodeFromUtf16(s, out var first, out var used) != OperationStatus.Done)
        {
            return s;
        }
        var upper = Rune.ToUpperInvariant(first);
        return upper == first ? s : string.Concat(upper.ToString(), s.AsSpan(used));
    }

    private static string ReadDeviceId()
    {
        var runtime = GameRuntime.Current;
        var provider = runtime.Instances.Get<Func<string>>(typeof(DeviceIdSlot));
        if (provider is null)
        {
            return "";
        }
        try
        {
            return provider() ?? "";
        }
        catch (Exception e)
        {
            runtime.Log.Exception("GameUtils: reading the device id", e);
            return "";
        }
    }

    private static long[] ParseVersion(string version)
    {
        var parts = version.Split('.');
        var numbers = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out numbers[i]))
            {
                throw new FormatException(
                    $"version \"{version}\": part {i + 1} (\"{parts[i]}\") is not a decimal number of at most 64 bits");
            }
        }
        return numbers;
    }

    /// <summary>The key of the device-id provider in the runtime's instances.</summary>
    private sealed class DeviceIdSlot;
}
