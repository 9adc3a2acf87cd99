/*
 * Fills new records from a parsed JSON tree, driven by tables that pair a member name with a
 * delegate. The two public entry points hand their table to ReadRecord, which matches each JSON
 * property against it and runs the delegate found; delegates for nested data go through ReadList
 * or ReadMap and, for objects, back into ReadRecord. Elements that come in several kinds pass
 * ReadKind first, and its result picks the record and table. One DataPath travels along: it is
 * pushed before a value is read and popped afterwards, so an exception leaves it standing at the
 * value that failed.
 */
using System.Text;
using System.Text.Json;

namespace Kestrel.Game.Common;

/// <summary>
/// Turns a parsed level or configuration document into its record. Every record kind has a fixed
/// table of members (matched by exact, case-sensitive name); members a record does not have are
/// skipped, which also keeps the reserved "$" members ("$ref", "$id", ...) out of the fields. List
/// elements of several kinds carry "$type" with a full name from a fixed table; the tag may stand
/// anywhere in the element because the whole element is at hand.
/// </summary>
internal static partial class LevelDataConverter
{
    private const string TypeTagMember = "$type";

    /// <summary>
    /// The path handed in should stand at the document root, since the members read here are pushed
    /// straight onto it. Members absent from the JSON keep what new Level() gave them.
    /// </summary>
    public static Level ReadLevel(JsonElement root, DataPath path) => ReadRecord(new Level(), LevelMembers, root, path, "a level");

    public static GameConfiguration ReadConfiguration(JsonElement root, DataPath path) =>
        ReadRecord(new GameConfiguration(), ConfigurationMembers, root, path, "a game configuration");

    /// <summary>
    /// The reader stores its result in the record itself, so one delegate shape serves plain
    /// values, lists and maps. A method taking a base record, such as ReadBlocker with LevelTile,
    /// can stand in the table of a derived one.
    /// </summary>
    private delegate void MemberReader<in T>(T record, JsonElement value, DataPath path);

    private readonly struct Member<T>(string name, MemberReader<T> read)
    {
        public readonly string Name = name;
        /// <summary>
        /// Encoded once when the table is built, so that ReadRecord can compare names against the
        /// raw JSON bytes without creating a string for each property; Name remains for the error
        /// path.
        /// </summary>
        public readonly byte[] Utf8Name = Encoding.UTF8.GetBytes(name);
        public readonly MemberReader<T> Read = read;
    }

    /// <summary>The concrete kinds a "$type" tag may name.</summary>
    private enum Kind
    {
        /// <summary>
        /// These names appear as they stand in the KindMismatch message. A new kind needs a member
        /// here, a row in KindTags, and an arm in the reader that should accept it, or that reader
        /// rejects it as out of place.
        /// </summary>
        BlockTile,
        BoosterTile,
        ReachScoreGoal,
        CollectBlockGoal,
        CollectBlockerGoal,
        BlockScore,
        BlockerScore,
        BoosterScore,
    }

    /// <summary>
    /// Maps the full tag text to its kind. The comparison covers the whole string, so "BlockTile"
    /// without the namespace is an unknown type.
    /// </summary>
    private static readonly (byte[] utf8, Kind kind)[] KindTags =
    [
        .. new (string name, Kind kind)[]
        {
            ("Kestrel.Game.Common.BlockTile", Kind.BlockTile),
            ("Kestrel.Game.Common.BoosterTile", Kind.BoosterTile),
            ("Kestrel.Game.Common.ReachScoreGoal", Kind.ReachScoreGoal),
            ("Kestrel.Game.Common.CollectBlockGoal", Kind.CollectBlockGoal),
            ("Kestrel.Game.Common.CollectBlockerGoal", Kind.CollectBlockerGoal),
            ("Kestrel.Game.Common.BlockScore", Kind.BlockScore),
            ("Kestrel.Game.Common.BlockerScore", Kind.BlockerScore),
            ("Kestrel.Game.Common.BoosterScore", Kind.BoosterScore),
        }.Select(t => (Encoding.UTF8.GetBytes(t.name), t.kind)),
    ];

    /// <summary>
    /// Plain members are assigned, while lists and maps are filled in place, so the record must
    /// come with its collections already created. If the JSON gives a name twice, the later plain
    /// value or list wins, but two maps are merged key by key.
    /// </summary>
    private static readonly Member<Level>[] LevelMembers =
    [
        new("id", static (r, v, p) => r.id = ReadInt(v, p)),
        new("width", static (r, v, p) => r.width = ReadInt(v, p)),
        new("height", static (r, v, p) => r.height = ReadInt(v, p)),
        new("tiles", static (r, v, p) => ReadList(r.tiles, v, p, ReadTile)),
        new("limitType", static (r, v, p) => r.limitType = ReadEnum<LimitType>(v, p)),
        new("limit", static (r, v, p) => r.limit = ReadInt(v, p)),
        new("penalty", static (r, v, p) => r.penalty = ReadInt(v, p)),
        new("goals", static (r, v, p) => ReadList(r.goals, v, p, ReadGoal)),
        new("availableColors", static (r, v, p) => ReadList(r.availableColors, v, p, ReadEnum<ColorBlockType>)),
        new("score1", static (r, v, p) => r.score1 = ReadInt(v, p)),
        new("score2", static (r, v, p) => r.score2 = ReadInt(v, p)),
        new("score3", static (r, v, p) => r.score3 = ReadInt(v, p)),
        new("awardBoostersWithRemainingMoves", static (r, v, p) => r.awardBoostersWithRemainingMoves = ReadBool(v, p)),
        new("awardedBoosterType", static (r, v, p) => r.awardedBoosterType = ReadEnum<BoosterType>(v, p)),
        new("collectableChance", static (r, v, p) => r.collectableChance = ReadInt(v, p)),
        new("availableBoosters", static (r, v, p) => ReadMap(r.availableBoosters, v, p, ReadBool)),
    ];

    /// <summary>
    /// Used for a tile without a tag. It knows no "type", so such a member in an untagged tile is
    /// skipped rather than reported.
    /// </summary>
    private static readonly Member<LevelTile>[] LevelTileMembers =
    [
        new("blockerType", ReadBlocker),
    ];

    /// <summary>
    /// The member "type" reads as BlockType here and as BoosterType in the booster table, which is
    /// why the tag has to be resolved before any member is read.
    /// </summary>
    private static readonly Member<BlockTile>[] BlockTileMembers =
    [
        new("blockerType", ReadBlocker),
        new("type", static (r, v, p) => r.type = ReadEnum<BlockType>(v, p)),
    ];

    private static readonly Member<BoosterTile>[] BoosterTileMembers =
    [
        new("blockerType", ReadBlocker),
        new("type", static (r, v, p) => r.type = ReadEnum<BoosterType>(v, p)),
    ];

    private static readonly Member<ReachScoreGoal>[] ReachScoreGoalMembers =
    [
        new("score", static (r, v, p) => r.score = ReadInt(v, p)),
    ];

    private static readonly Member<CollectBlockGoal>[] CollectBlockGoalMembers =
    [
        new("blockType", static (r, v, p) => r.blockType = ReadEnum<BlockType>(v, p)),
        new("amount", static (r, v, p) => r.amount = ReadInt(v, p)),
    ];

    private static readonly Member<CollectBlockerGoal>[] CollectBlockerGoalMembers =
    [
        new("blockerType", static (r, v, p) => r.blockerType = ReadEnum<BlockerType>(v, p)),
        new("amount", static (r, v, p) => r.amount = ReadInt(v, p)),
    ];

    /// <summary>
    /// The booster maps are merged into what new GameConfiguration() holds, whereas
    /// tileScoreOverrides and iapItems are replaced as a whole when given.
    /// </summary>
    private static readonly Member<GameConfiguration>[] ConfigurationMembers =
    [
        new("maxLives", static (r, v, p) => r.maxLives = ReadInt(v, p)),
        new("timeToNextLife", static (r, v, p) => r.timeToNextLife = ReadInt(v, p)),
        new("livesRefillCost", static (r, v, p) => r.livesRefillCost = ReadInt(v, p)),
        new("initialCoins", static (r, v, p) => r.initialCoins = ReadInt(v, p)),
        new("numExtraMoves", static (r, v, p) => r.numExtraMoves = ReadInt(v, p)),
        new("extraMovesCost", static (r, v, p) => r.extraMovesCost = ReadInt(v, p)),
        new("numExtraTime", static (r, v, p) => r.numExtraTime = ReadInt(v, p)),
        new("extraTimeCost", static (r, v, p) => r.extraTimeCost = ReadInt(v, p)),
        new("defaultTileScore", static (r, v, p) => r.defaultTileScore = ReadInt(v, p)),
        new("tileScoreOverrides", static (r, v, p) => ReadList(r.tileScoreOverrides, v, p, ReadScoreOverride)),
        new("boosterNeededMatches", static (r, v, p) => ReadMap(r.boosterNeededMatches, v, p, ReadInt)),
        new("ingameBoosterAmount", static (r, v, p) => ReadMap(r.ingameBoosterAmount, v, p, ReadInt)),
        new("ingameBoosterCost", static (r, v, p) => ReadMap(r.ingameBoosterCost, v, p, ReadInt)),
        new("rewardedAdCoins", static (r, v, p) => r.rewardedAdCoins = ReadInt(v, p)),
        new("iapItems", static (r, v, p) => ReadList(r.iapItems, v, p, ReadIapItem)),
    ];

    /// <summary>
    /// The "type" member is again read with a different enumeration in each of the three score
    /// tables; "score" is common and goes through ReadOverrideScore.
    /// </summary>
    private static readonly Member<BlockScore>[] BlockScoreMembers =
    [
        new("score", ReadOverrideScore),
        new("type", static (r, v, p) => r.type = ReadEnum<BlockType>(v, p)),
    ];

    private static readonly Member<BlockerScore>[] BlockerScoreMembers =
    [
        new("score", ReadOverrideScore),
        new("type", static (r, v, p) => r.type = ReadEnum<BlockerType>(v, p)),
    ];

    private static readonly Member<BoosterScore>[] BoosterScoreMembers =
    [
        new("score", ReadOverrideScore),
        new("type", static (r, v, p) => r.type = ReadEnum<BoosterType>(v, p)),
    ];

    private static readonly Member<IapItem>[] IapItemMembers =
    [
        new("storeId", static (r, v, p) => r.storeId = ReadString(v, p)),
        new("numCoins", static (r, v, p) => r.numCoins = ReadInt(v, p)),
        new("discount", static (r, v, p) => r.discount = ReadInt(v, p)),
        new("mostPopular", static (r, v, p) => r.mostPopular = ReadBool(v, p)),
        new("bestValue", static (r, v, p) => r.bestValue = ReadBool(v, p)),
        new("coinIcon", static (r, v, p) => r.coinIcon = ReadEnum<CoinIcon>(v, p)),
    ];

    /// <summary>
    /// Typed on the base tile so that the plain, block and booster tables can share it.
    /// </summary>
    private static void ReadBlocker(LevelTile tile, JsonElement value, DataPath path) =>
        tile.blockerType = ReadEnum<BlockerType>(value, path);

    private static void ReadOverrideScore(TileScoreOverride entry, JsonElement value, DataPath path) =>
        entry.score = ReadInt(value, path);

    /// <summary>
    /// Unlike goals and score overrides, a tile may lack the tag and then becomes a plain
    /// LevelTile. Parsing accepts that, but LevelDataValidator refuses it for a board, so the
    /// complaint comes at validation and not here.
    /// </summary>
    private static LevelTile ReadTile(JsonElement element, DataPath path) => ReadKind(element, path, "a tile") switch
    {
        null => ReadRecord(new LevelTile(), LevelTileMembers, element, path, "a tile"),
        Kind.BlockTile => ReadRecord(new BlockTile(), BlockTileMembers, element, path, "a tile"),
        Kind.BoosterTile => ReadRecord(new BoosterTile(), BoosterTileMembers, element, path, "a tile"),
        var other => throw KindMismatch(other.Value, "a tile (BlockTile or BoosterTile)", path),
    };

    /// <summary>
    /// A known tag of the wrong family, such as that of BlockTile, passes ReadKind and ends in the
    /// last arm, which gives a clearer message than "unknown type". A goal without a tag fails
    /// because no default kind exists.
    /// </summary>
    private static Goal ReadGoal(JsonElement element, DataPath path) => ReadKind(element, path, "a goal") switch
    {
        Kind.ReachScoreGoal => ReadRecord(new ReachScoreGoal(), ReachScoreGoalMembers, element, path, "a goal"),
        Kind.CollectBlockGoal => ReadRecord(new CollectBlockGoal(), CollectBlockGoalMembers, element, path, "a goal"),
        Kind.CollectBlockerGoal => ReadRecord(new CollectBlockerGoal(), CollectBlockerGoalMembers, element, path, "a goal"),
        null => throw path.Fail("a goal needs a \"$type\" (ReachScoreGoal, CollectBlockGoal or CollectBlockerGoal)"),
        var other => throw KindMismatch(other.Value, "a goal (ReachScoreGoal, CollectBlockGoal or CollectBlockerGoal)", path),
    };

    /// <summary>
    /// Works like ReadGoal: the tag is mandatory, and kinds from the tile or goal families are
    /// turned away by the last arm.
    /// </summary>
    private static TileScoreOverride ReadScoreOverride(JsonElement element, DataPath path) => ReadKind(element, path, "a score override") switch
    {
        Kind.BlockScore => ReadRecord(new BlockScore(), BlockScoreMembers, element, path, "a score override"),
        Kind.BlockerScore => ReadRecord(new BlockerScore(), BlockerScoreMembers, element, path, "a score override"),
        Kind.BoosterScore => ReadRecord(new BoosterScore(), BoosterScoreMembers, element, path, "a score override"),
        null => throw path.Fail("a score override needs a \"$type\" (BlockScore, BlockerScore or BoosterScore)"),
        var other => throw KindMismatch(other.Value, "a score override (BlockScore, BlockerScore or BoosterScore)", path),
    };

    /// <summary>
    /// Shop items come in one kind, so no tag is looked up, and a "$type" given anyway is skipped
    /// like other unlisted members.
    /// </summary>
    private static IapItem ReadIapItem(JsonElement element, DataPath path) =>
        ReadRecord(new IapItem(), IapItemMembers, element, path, "a shop item");

    /// <summary>The kind named by the element's "$type", or null when it has none.</summary>
    private static Kind? ReadKind(JsonElement element, DataPath path, string what)
    {
        // Has to come before TryGetProperty, which throws InvalidOperationException on anything
        // but an object; LevelDataReader.Parse would then report that as invalid Unicode.
        RequireObject(element, path, what);
        if (!element.TryGetProperty(TypeTagMember, out var tag))
        {
            return null;
        }
        // A tag that is present but null or a number is an error and does not count as untagged,
        // so a tile with "$type": null fails instead of becoming a plain LevelTile.
        if (tag.ValueKind != JsonValueKind.String)
        {
            throw path.Fail(TypeTagMember, $"a type tag must be a string, got {Describe(tag)}");
        }
        foreach (var (utf8, kind) in KindTags)
        {
            // Compares the unescaped text with the stored bytes, so a tag written with JSON
            // escapes still matches and no string is allocated per tile.
            if (tag.ValueEquals(utf8))
            {
                return kind;
            }
        }
        throw path.Fail(TypeTagMember, $"unknown type {Describe(tag)}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the switch arms can use it in a throw
    /// expression, and the failure is located at the element's "$type".
    /// </summary>
    private static LevelDataException KindMismatch(Kind kind, string expected, DataPath path) =>
        path.Fail(TypeTagMember, $"a {kind} does not belong here; expected {expected}");

    /// <summary>
    /// Runs in document order, not table order: each property is looked up by a linear scan of the
    /// small table. The record passed in is filled and returned, so the caller's choice of type
    /// decides the result.
    /// </summary>
    private static T ReadRecord<T>(T record, Member<T>[] members, JsonElement element, DataPath path, string what)
    {
        // Tagged elements were checked by ReadKind already, but the document root and shop items
        // arrive here unchecked, and EnumerateObject needs an object.
        RequireObject(element, path, what);
        foreach (var property in element.EnumerateObject())
        {
            foreach (ref readonly var member in members.AsSpan())
            {
                if (property.NameEquals(member.Utf8Name))
                {
                    // The push must precede the read so that a failure inside names this member.
                    // The pop is skipped when the read throws, which is intended: the path then
                    // still shows the place.
                    path.Push(member.Name);
                    member.Read(record, property.Value, path);
                    path.Pop();
                    // Table names are unique, so the first match ends the scan. A property that
                    // matches nothing falls through without an error.
                    break;
                }
            }
        }
        return record;
    }

    /// <summary>A member given again replaces the whole list.</summary>
    private static void ReadList<T>(List<T> target, JsonElement value, DataPath path, Func<JsonElement, DataPath, T> readItem)
    {
        // JSON null is refused too; an empty list has to be written as [].
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw path.Fail($"expected an array, got {Describe(value)}");
        }
        // Drops the initial content and whatever an earlier member of the same name added. A
        // failure further on leaves the list partly filled, but the exception means the record is
        // not returned.
        target.Clear();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Pushes the index before it is raised, so the first element is reported as 0.
            path.Push(index++);
            target.Add(readItem(item, path));
            path.Pop();
        }
    }

    /// <summary>
    /// An enumeration-keyed map, either {"Dynamite": 6, ...} or [{"Key": "Dynamite", "Value": 6}, ...];
    /// each entry replaces the value under its key, keys not given keep theirs.
    /// </summary>
    private static void ReadMap<TKey, TValue>(Dictionary<TKey, TValue> target, JsonElement value, DataPath path, Func<JsonElement, DataPath, TValue> readValue)
        where TKey : struct, Enum
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in value.EnumerateObject())
            {
                var name = property.Name;
                // Reserved members such as "$id" are not keys and would otherwise fail as unknown
                // names.
                if (name.StartsWith('$'))
                {
                    continue;
                }
                // Pushed before the name is checked, so an unknown key appears in the path of its
                // own failure.
                path.Push(name);
                if (!EnumNames<TKey>.TryMatch(name, out var key))
                {
                    throw path.Fail(NotAName<TKey>(name));
                }
                // Assigning through the indexer overwrites: {"Dynamite": 6, "Dynamite": 8} leaves
                // 8, where Add would throw on the second entry or on a key with an initial value.
                target[key] = readValue(property.Value, path);
                path.Pop();
            }
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var entry in value.EnumerateArray())
            {
                path.Push(index++);
                RequireObject(entry, path, "a map entry with \"Key\" and \"Value\"");
                if (!entry.TryGetProperty("Key"u8, out var keyElement))
                {
                    throw path.Fail("a map entry needs a \"Key\"");
                }
                if (!entry.TryGetProperty("Value"u8, out var valueElement))
                {
                    throw path.Fail("a map entry needs a \"Value\"");
                }
                path.Push("Key");
                // Keys in this form go through ReadEnum, so a defined number works as well as a
                // name; the object form matches names alone.
                var key = ReadEnum<TKey>(keyElement, path);
                path.Pop();
                path.Push("Value");
                target[key] = readValue(valueElement, path);
                path.Pop();
                // The second pop removes the entry's index, the first removed "Value". Each push
                // needs its pop, or later failures would carry a wrong location.
                path.Pop();
            }
        }
        else
        {
            throw path.Fail($"expected an object or an array of Key/Value entries, got {Describe(value)}");
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number. It returns false for
    /// 3.5 and for 2147483648, and both end in the same message.
    /// </summary>
    private static int ReadInt(JsonElement value, DataPath path) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw path.Fail($"expected a whole number (32-bit), got {Describe(value)}");

    /// <summary>
    /// No conversion takes place: 0, 1 and the string "true" are rejected.
    /// </summary>
    private static bool ReadBool(JsonElement value, DataPath path) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw path.Fail($"expected true or false, got {Describe(value)}"),
    };

    /// <summary>
    /// GetString gives null just for JSON null, which the kind test has ruled out. It throws
    /// InvalidOperationException on a lone surrogate escape, which LevelDataReader.Parse catches.
    /// </summary>
    private static string ReadString(JsonElement value, DataPath path) =>
        value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw path.Fail($"expected a string, got {Describe(value)}");

    /// <summary>An enumeration value: its exact name, or a JSON integer that is one of its defined numbers.</summary>
    private static T ReadEnum<T>(JsonElement value, DataPath path)
        where T : struct, Enum
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                if (EnumNames<T>.TryMatch(value, out var named))
                {
                    return named;
                }
                throw path.Fail(NotAName<T>(value.GetString()!));
            case JsonValueKind.Number:
                // Both steps must succeed: the number fits 32 bits and is a defined value. A plain
                // cast would let undefined numbers into the record.
                if (value.TryGetInt32(out var number) && EnumNames<T>.TryFromNumber(number, out var numbered))
                {
                    return numbered;
                }
                // Quotes the raw JSON text because the number may be a fraction or too large to
                // hold in an int.
                throw path.Fail($"{value.GetRawText()} is not a defined {EnumNames<T>.TypeName} value ({EnumNames<T>.NumberRange})");
            default:
                throw path.Fail($"expected a {EnumNames<T>.TypeName} name or number, got {Describe(value)}");
        }
    }

    /// <summary>
    /// Builds the message and leaves throwing to the caller. The case-insensitive match serves the
    /// hint alone: "dynamite" is still refused, but the text points to "Dynamite".
    /// </summary>
    private static string NotAName<T>(string name)
        where T : struct, Enum
    {
        var hint = EnumNames<T>.CaseInsensitiveMatch(name);
        return hint is null
            ? $"\"{Shorten(name)}\" is not a {EnumNames<T>.TypeName} name"
            : $"\"{Shorten(name)}\" is not a {EnumNames<T>.TypeName} name (names are case-sensitive: \"{hint}\")";
    }

    private static void RequireObject(JsonElement element, DataPath path, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw path.Fail($"expected {what} (a JSON object), got {Describe(element)}");
        }
    }

    /// <summary>
    /// Strings and numbers are quoted in shortened form, while objects and arrays are just named,
    /// so a large value cannot flood the message.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => value.ValueKind.ToString(),
    };

    /// <summary>
    /// Text of 60 characters stays whole; 61 characters become the first 57 plus three dots, 60
    /// again.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : string.Concat(text.AsSpan(0, 57), "...");
}
