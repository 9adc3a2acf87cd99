using System.Globalization;
using System.Text;

namespace tavo;

/// <summary>
/// Writes one JSON object with no whitespace, members in the order they are added (plain members,
/// lists of texts and nested maps). Every character outside printable ASCII is written as a \u escape
/// with upper-case hex digits, the quote and the backslash as \" and \\; with
/// <see cref="ShortControlEscapes"/> the controls \b, \t, \n, \f and \r take their two-character
/// escapes as well. Numbers use the invariant culture in their shortest form that reads back to the
/// same value.
/// </summary>
public sealed class CompactJsonWriter
{
    private readonly StringBuilder json = new("{");

    /// <summary>Backspace, tab, line feed, form feed and carriage return as \b \t \n \f \r rather than \u escapes.</summary>
    public bool ShortControlEscapes { get; init; }

    public CompactJsonWriter Member(string name, string? value)
    {
        Name(name);
        if (value is null)
        {
            json.Append("null");
        }
        else
        {
            Text(value);
        }
        return this;
    }

    public CompactJsonWriter Member(string name, int value)
    {
        Name(name);
        json.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public CompactJsonWriter Member(string name, bool value)
    {
        Name(name);
        json.Append(value ? "true" : "false");
        return this;
    }

    /// <summary>A list of texts as an array; null as null.</summary>
    public CompactJsonWriter TextsMember(string name, IReadOnlyList<string>? values)
    {
        Name(name);
        if (values is null)
        {
            json.Append("null");
            return this;
        }
        json.Append('[');
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                json.Append(',');
            }
            Text(values[i]);
        }
        json.Append(']');
        return this;
    }

    public CompactJsonWriter Member(string name, long value)
    {
        Name(name);
        json.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number, which JSON cannot hold.</exception>
    public CompactJsonWriter Member(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"JSON member \"{name}\" must be a finite number");
        }
        Name(name);
        json.Append(value.ToString("R", CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>A nested object of texts, its members in the map's order (an absent map: an empty object).</summary>
    public CompactJsonWriter Object(string name, IEnumerable<KeyValuePair<string, string>>? members)
    {
        Name(name);
        json.Append('{');
        var first = true;
        foreach (var (key, value) in members ?? [])
        {
            if (!first)
            {
                json.Append(',');
            }
            first = false;
            Text(key);
            json.Append(':');
            Text(value ?? "");
        }
        json.Append('}');
        return this;
    }

    /// <summary>The finished object.</summary>
    public override string ToString() => json.ToString() + "}";

    private void Name(string name)
    {
        if (json.Length > 1)
        {
            json.Append(',');
        }
        Text(name);
        json.Append(':');
    }

    private void Text(string value)
    {
        json.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    json.Append("\\\"");
                    break;
                case '\\':
                    json.Append("\\\\");
                    break;
                case '\b' or '\t' or '\n' or '\f' or '\r' when ShortControlEscapes:
                    json.Append('\\').Append(c switch { '\b' => 'b', '\t' => 't', '\n' => 'n', '\f' => 'f', _ => 'r' });
                    break;
                case < ' ' or > '~':
                    json.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}
