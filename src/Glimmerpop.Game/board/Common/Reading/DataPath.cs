/*
 * Tracks where a reader is in nested data: Push on entering a member or list element, Pop on
 * leaving it. The calls must pair up, or later failures name the wrong place.
 */
using System.Globalization;
using System.Text;

namespace Kestrel.Game.Common;

/// <summary>
/// The position of the value being read or checked, kept as a stack of member names and list
/// indices and only turned into text ("tiles[12].type") when something fails.
/// </summary>
internal sealed class DataPath(string sourceName)
{
    private (string? name, int index)[] segments = new (string?, int)[8];
    /// <summary>
    /// Segments in use; entries at or beyond it are leftovers that the next Push overwrites.
    /// </summary>
    private int depth;

    public string SourceName { get; } = sourceName;

    public void Push(string name) => Push((name, -1));

    public void Push(int index) => Push((null, index));

    public void Pop() => depth--;

    /// <summary>
    /// Only builds the exception; the caller must throw it.
    /// </summary>
    public LevelDataException Fail(string reason) => new(SourceName, ToString(), reason);

    /// <summary>
    /// Adds the member just for the message, then restores the path.
    /// </summary>
    public LevelDataException Fail(string member, string reason)
    {
        Push(member);
        var failure = Fail(reason);
        Pop();
        return failure;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            var (name, index) = segments[i];
            // A null name marks a list index, written in brackets without a dot.
            if (name is null)
            {
                text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            else
            {
                if (text.Length > 0)
                {
                    text.Append('.');
                }
                text.Append(name);
            }
        }
        return text.ToString();
    }

    private void Push((string?, int) segment)
    {
        if (depth == segments.Length)
        {
            Array.Resize(ref segments, depth * 2);
        }
        segments[depth++] = segment;
    }
}
