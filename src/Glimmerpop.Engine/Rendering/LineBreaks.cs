namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// Where a line of text may break: at spaces and next to CJK characters, never before closing or
/// after opening punctuation. The host's layout and the engine's measuring both follow these rules,
/// so text measured to fit breaks the same way when it is drawn.
/// </summary>
public static class LineBreaks
{
    // Characters that must not start a line, and those that must not end one.
    private const string NoBreakBefore = "，。、；：！？）」』】〉》〕］｝”’…‥·・ーｰ～,.;:!?)]}%";
    private const string NoBreakAfter = "（「『【〈《〔［｛“‘([{";

    /// <summary>Whether a line may break between two characters (the second starting the new line).</summary>
    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsSpace(next))
        {
            return false;
        }
        if (IsSpace(previous))
        {
            return true;
        }
        if (In(NoBreakBefore, next) || In(NoBreakAfter, previous))
        {
            return false;
        }
        return IsCjk(previous) || IsCjk(next);
    }

    public static bool IsCjk(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>A space that ends a line without being drawn (Latin or ideographic).</summary>
    public static bool IsSpace(int c) => c is ' ' or 0x3000;

    private static bool In(string set, int c) => c <= 0xFFFF && set.Contains((char)c);
}
