using System.Globalization;
using System.Text;

namespace tavo;

/// <summary>
/// Writes one flat JSON object with no whitespace, members in the order they are added. Every
/// character outside printable ASCII is written as a \u escape with upper-case hex digits, the quote
/// and the backslash as \" and \\; numbers use the invariant culture in their shortest form that
/// reads back to the same value.
/// </summary>
public sealed class CompactJsonWriter
{
    private readonly StringBuilder json = new("{");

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
