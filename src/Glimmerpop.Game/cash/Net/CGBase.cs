using System.Text;

namespace tavo;

/// <summary>
/// A request to the reward server: the path it is posted to and its body, the record's public
/// fields as compact JSON in declaration order. Its reply is the record named like it with "CG"
/// turned into "GC".
/// </summary>
public abstract class CGBase
{
    protected readonly string path;

    protected CGBase(string path) => this.path = path;

    /// <summary>The path under the server's base URL, without a leading "/".</summary>
    public string Path => path;

    /// <summary>The class name of the reply this request expects.</summary>
    public string GetReceiveType() => "GC" + GetType().Name[2..];

    /// <summary>The body as compact JSON; <c>{}</c> for a request without fields.</summary>
    public string ToJson()
    {
        var writer = new CompactJsonWriter();
        WriteMembers(writer);
        return writer.ToString();
    }

    /// <summary>The body as UTF-8 bytes, before any framing.</summary>
    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToJson());

    /// <summary>Adds each public field, in declaration order.</summary>
    protected virtual void WriteMembers(CompactJsonWriter writer)
    {
    }
}
