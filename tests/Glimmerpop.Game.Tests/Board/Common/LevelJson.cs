namespace Glimmerpop.Game.Tests.Board.Common;

/// <summary>
/// A small valid level document (one block, one goal) with any member replaced; JSON is written with
/// single quotes for readability and turned into double quotes here.
/// </summary>
internal static class LevelJson
{
    private static readonly (string name, string value)[] BaseMembers =
    [
        ("id", "3"),
        ("width", "1"),
        ("height", "1"),
        ("tiles", "[{'$type':'Kestrel.Game.Common.BlockTile','blockerType':'None','type':'RandomBlock'}]"),
        ("limitType", "'Moves'"),
        ("limit", "20"),
        ("goals", "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100}]"),
        ("availableColors", "['ColorBlock1','ColorBlock2']"),
        ("score1", "100"),
        ("score2", "200"),
        ("score3", "300"),
        ("availableBoosters", "{'HorizontalBomb':true,'VerticalBomb':true,'Dynamite':true,'ColorBomb':true}"),
    ];

    /// <summary>The base level with <paramref name="member"/> set to <paramref name="value"/> (added when new).</summary>
    public static string With(string member, string value)
    {
        var members = BaseMembers.Select(m => m.name == member ? (m.name, value) : m).ToList();
        if (!members.Any(m => m.name == member))
        {
            members.Add((member, value));
        }
        return Quote("{" + string.Join(",", members.Select(m => $"'{m.name}':{m.value}")) + "}");
    }

    public static string WithTile(string tile) => With("tiles", "[" + tile + "]");

    public static string Quote(string singleQuoted) => singleQuoted.Replace('\'', '"');
}
