/*
 * Holds the shared colours as static data, each Tone running from its lightest colour to its
 * darkest. BlockNames, Blocks and Cheeks are parallel: one index means the same block colour in
 * all three, so adding or moving an entry has to be done in each.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>The one palette everything is drawn from.</summary>
public static class Palette
{
    public static readonly string[] BlockNames = ["red", "blue", "green", "yellow", "purple", "orange"];

    public static readonly Tone Red = Tone.Of("#FF8A8E", "#F2364A", "#B8142E", "#6E0620");
    public static readonly Tone Blue = Tone.Of("#8AD4FF", "#2F8EF4", "#1753C4", "#0A2670");
    public static readonly Tone Green = Tone.Of("#B2F27A", "#46C442", "#168436", "#074A20");
    public static readonly Tone Yellow = Tone.Of("#FFF49A", "#FFCB22", "#E58C00", "#8F4A00");
    public static readonly Tone Purple = Tone.Of("#E2B0FF", "#A656EA", "#6A27BC", "#360C70");
    public static readonly Tone Orange = Tone.Of("#FFD088", "#FF8C22", "#D9520A", "#7F2404");

    /// <summary>
    /// Static fields initialise from top to bottom, so this must stay below the six tones; above
    /// them it would collect unset values.
    /// </summary>
    public static readonly Tone[] Blocks = [Red, Blue, Green, Yellow, Purple, Orange];

    /// <summary>Cheek colour and strength per block colour: plain pink goes muddy on green and vanishes on red.</summary>
    public static readonly (Vector4 color, float strength)[] Cheeks =
    [
        (Col.Hex("#FFB0C0"), 1.0f),
        (Col.Hex("#FF9AD2"), 1.0f),
        (Col.Hex("#FFC2CC"), 1.5f),
        (Col.Hex("#FF8A66"), 1.0f),
        (Col.Hex("#FF8FD6"), 1.1f),
        (Col.Hex("#FF5E72"), 0.9f),
    ];

    /// <summary>
    /// This tone and the three after it are not in Blocks, so no block index depends on them.
    /// </summary>
    public static readonly Tone Gold = Tone.Of("#FFF3A6", "#FFC52A", "#E08A06", "#8A4400");
    public static readonly Tone Stone = Tone.Of("#D6DCE4", "#9AA3B0", "#646D7C", "#353B48");
    public static readonly Tone Sky = Tone.Of("#A8E6FF", "#43B2F7", "#1B6FD0", "#0C347A");
    public static readonly Tone Leaf = Tone.Of("#C8F78A", "#5FCB3D", "#23903A", "#0D4F22");

    /// <summary>Ink for faces.</summary>
    public static readonly Vector4 Ink = Col.Hex("#2C1630");
}
