/*
 * Pins the file format that LevelDataReader accepts for levels and for the game configuration.
 * Parse turns text into records, choosing tile, goal and score kinds by their $type tag, and
 * reports failures as a LevelDataException carrying the source name and the path of the field.
 * Load takes an asset path and also refuses a level that parses but cannot be played. Most inputs
 * are written with single quotes and built through LevelJson, whose base level is valid, so a
 * failing case breaks just the member it replaces.
 */
using Glimmerpop.Engine.Assets;
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Board.Common;

public sealed class LevelDataReaderTests
{
    /// <summary>
    /// Parse gets this only as a label for errors; the text itself is passed in, so no such asset
    /// has to exist.
    /// </summary>
    private const string Source = "Levels/3";

    private static Level ParseLevel(string json) => LevelDataReader.Parse<Level>(json, Source);

    /// <summary>
    /// Flattens a tile to its runtime kind and values for comparison. The last arm catches a plain
    /// LevelTile, which has no type to print.
    /// </summary>
    private static string Describe(LevelTile tile) => tile switch
    {
        BlockTile b => $"BlockTile {b.type} {b.blockerType}",
        BoosterTile b => $"BoosterTile {b.type} {b.blockerType}",
        _ => $"{tile.GetType().Name} {tile.blockerType}",
    };

    /// <summary>
    /// Enumeration values may be names or numbers: type 9 reads as Stone and blockerType 1 as Ice.
    /// An absent blockerType gives None, and unknown members such as glow are skipped even when
    /// nested. Without a tag the tile becomes a bare LevelTile and its type is ignored; Parse
    /// allows this, although Load refuses it.
    /// </summary>
    [Theory]
    [InlineData("{'$type':'Kestrel.Game.Common.BlockTile','blockerType':'Ice','type':'Block2'}", "BlockTile Block2 Ice")]
    [InlineData("{'type':9,'blockerType':1,'$type':'Kestrel.Game.Common.BlockTile'}", "BlockTile Stone Ice")]
    [InlineData("{'$type':'Kestrel.Game.Common.BoosterTile','type':'Dynamite'}", "BoosterTile Dynamite None")]
    [InlineData("{'$id':'7','$ref':'1','$version':2,'$content':'x','glow':{'a':[1]},'$type':'Kestrel.Game.Common.BlockTile','type':'Block6'}", "BlockTile Block6 None")]
    [InlineData("{'blockerType':'Ice','type':'Block1'}", "LevelTile Ice")]
    public void A_tile_reads_as_the_kind_its_tag_names_wherever_the_tag_stands(string tile, string expected)
    {
        var level = ParseLevel(LevelJson.WithTile(tile));

        Assert.Equal(expected, Describe(Assert.Single(level.tiles)));
    }

    [Fact]
    public void Reserved_dollar_members_of_a_record_are_not_taken_as_its_fields()
    {
        // The added $id of '9' must be skipped, so the id stays the base level's 3.
        var level = ParseLevel(LevelJson.With("$id", "'9'"));

        Assert.Equal(3, level.id);
    }

    [Fact]
    public void A_level_reads_every_member_and_leaves_absent_ones_at_their_defaults()
    {
        // Mixes names with numbers and puts one goal's tag last. An unknown comment member is
        // included to show that it does not fail the read.
        var level = ParseLevel(LevelJson.Quote("""
            {'id':12,'width':2,'height':1,'limitType':'Time','limit':90,'penalty':5,
             'tiles':[{'$type':'Kestrel.Game.Common.BlockTile','type':'Collectable'},
                      {'$type':'Kestrel.Game.Common.BoosterTile','blockerType':'Ice','type':3}],
             'goals':[{'$type':'Kestrel.Game.Common.CollectBlockerGoal','amount':2,'blockerType':'Ice'},
                      {'amount':4,'blockType':'Collectable','$type':'Kestrel.Game.Common.CollectBlockGoal'}],
             'availableColors':['ColorBlock6',0,'ColorBlock6'],'score1':1,'score2':2,'score3':3,
             'awardBoostersWithRemainingMoves':true,'awardedBoosterType':'Dynamite','collectableChance':40,
             'availableBoosters':{'ColorBomb':false},'comment':'ignored'}
            """));

        Assert.Equal((12, 2, 1, LimitType.Time, 90, 5), (level.id, level.width, level.height, level.limitType, level.limit, level.penalty));
        Assert.Equal(["BlockTile Collectable None", "BoosterTile ColorBomb Ice"], level.tiles.Select(Describe));
        var blocker = Assert.IsType<CollectBlockerGoal>(level.goals[0]);
        Assert.Equal((BlockerType.Ice, 2), (blocker.blockerType, blocker.amount));
        var block = Assert.IsType<CollectBlockGoal>(level.goals[1]);
        Assert.Equal((BlockType.Collectable, 4), (block.blockType, block.amount));
        // Number 0 reads as ColorBlock1, and the repeated ColorBlock6 stays in its place: the list
        // is neither sorted nor freed of duplicates.
        Assert.Equal([ColorBlockType.ColorBlock6, ColorBlockType.ColorBlock1, ColorBlockType.ColorBlock6], level.availableColors);
        Assert.Equal((1, 2, 3, true, BoosterType.Dynamite, 40), (level.score1, level.score2, level.score3, level.awardBoostersWithRemainingMoves, level.awardedBoosterType, level.collectableChance));
        Assert.Equal(new Dictionary<BoosterType, bool> { [BoosterType.ColorBomb] = false }, level.availableBoosters);

        // An empty object is valid for Parse. Counts cannot be negative, so a sum of 0 means that
        // all four collections exist and are empty.
        var bare = ParseLevel("{}");
        Assert.Equal((LimitType.Moves, BoosterType.HorizontalBomb, 0), (bare.limitType, bare.awardedBoosterType, bare.tiles.Count + bare.goals.Count + bare.availableColors.Count + bare.availableBoosters.Count));
    }

    /// <summary>
    /// The object form and the list of Key and Value entries must give the same map, with keys as
    /// names or numbers and the two members in either order. In the last row HorizontalBomb appears
    /// twice, first false and then true, and the later value wins.
    /// </summary>
    [Theory]
    [InlineData("{'HorizontalBomb':true,'VerticalBomb':false,'Dynamite':true,'ColorBomb':true}")]
    [InlineData("[{'Key':'HorizontalBomb','Value':true},{'Key':'VerticalBomb','Value':false},{'Value':true,'Key':'Dynamite'},{'Key':'ColorBomb','Value':true}]")]
    [InlineData("[{'Key':0,'Value':true},{'Key':1,'Value':false},{'Key':2,'Value':true},{'Key':3,'Value':true}]")]
    [InlineData("{'$id':'1','HorizontalBomb':false,'VerticalBomb':false,'Dynamite':true,'ColorBomb':true,'HorizontalBomb':true}")]
    public void An_enumeration_keyed_map_reads_from_an_object_or_from_key_value_entries(string map)
    {
        var level = ParseLevel(LevelJson.With("availableBoosters", map));

        var expected = new Dictionary<BoosterType, bool>
        {
            [BoosterType.HorizontalBomb] = true,
            [BoosterType.VerticalBomb] = false,
            [BoosterType.Dynamite] = true,
            [BoosterType.ColorBomb] = true,
        };
        Assert.Equal(expected, level.availableBoosters);
    }

    /// <summary>
    /// Paths join members with dots and give list positions from zero. Names are case-sensitive, a
    /// quoted number such as '9' is not a number, and 3000000000 is refused because it exceeds the
    /// int maximum of 2147483647. A wrong tag is blamed on $type, but an untagged goal on the
    /// element itself, since a goal has no bare form as a tile does. A lone surrogate in a map key
    /// or a tag is reported at the enclosing map or tile.
    /// </summary>
    [Theory]
    [InlineData("tiles", "[{'$type':'Kestrel.Game.Common.BlockTile','type':'stone'}]", "tiles[0].type")]
    [InlineData("tiles", "[{'$type':'Kestrel.Game.Common.BlockTile','type':11}]", "tiles[0].type")]
    [InlineData("tiles", "[{'$type':'Kestrel.Game.Common.BlockTile','blockerType':-1}]", "tiles[0].blockerType")]
    [InlineData("tiles", "[{'$type':'Kestrel.Game.Common.BlockTile','type':'9'}]", "tiles[0].type")]
    [InlineData("tiles", "[{'$type':'Kestrel.Game.Common.BoosterTile','type':'Block1'}]", "tiles[0].type")]
    [InlineData("tiles", "[{'type':'Block1','$type':'Kestrel.Game.Common.IceTile'}]", "tiles[0].$type")]
    [InlineData("tiles", "[{'$type':'BlockTile','type':'Block1'}]", "tiles[0].$type")]
    [InlineData("tiles", "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':5}]", "tiles[0].$type")]
    [InlineData("tiles", "[{'$type':7}]", "tiles[0].$type")]
    [InlineData("tiles", "[null]", "tiles[0]")]
    [InlineData("tiles", "{}", "tiles")]
    [InlineData("goals", "[{'$type':'Kestrel.Game.Common.BlockTile','type':'Block1'}]", "goals[0].$type")]
    [InlineData("goals", "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':1},{'score':100}]", "goals[1]")]
    [InlineData("goals", "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Block1','amount':'3'}]", "goals[0].amount")]
    [InlineData("width", "'6'", "width")]
    [InlineData("limit", "2.5", "limit")]
    [InlineData("limit", "3000000000", "limit")]
    [InlineData("limitType", "'moves'", "limitType")]
    [InlineData("awardBoostersWithRemainingMoves", "1", "awardBoostersWithRemainingMoves")]
    [InlineData("availableColors", "['ColorBlock1','Block2']", "availableColors[1]")]
    [InlineData("availableBoosters", "{'dynamite':true}", "availableBoosters.dynamite")]
    [InlineData("availableBoosters", "{'Dynamite':'yes'}", "availableBoosters.Dynamite")]
    [InlineData("availableBoosters", "[{'Key':'Dynamite'}]", "availableBoosters[0]")]
    [InlineData("availableBoosters", "[{'Key':4,'Value':true}]", "availableBoosters[0].Key")]
    [InlineData("availableBoosters", "true", "availableBoosters")]
    [InlineData("width", "'\\uD800'", "width")]
    [InlineData("limitType", "'\\uDFFFx'", "limitType")]
    [InlineData("availableBoosters", "{'\\uD800':true}", "availableBoosters")]
    [InlineData("tiles", "[{'$type':'\\uD800'}]", "tiles[0]")]
    public void A_value_outside_the_file_format_fails_naming_the_asset_and_the_field(string member, string value, string fieldPath)
    {
        var e = Assert.Throws<LevelDataException>(() => ParseLevel(LevelJson.With(member, value)));

        Assert.Equal((Source, fieldPath), (e.SourceName, e.FieldPath));
        // The message repeats source and path as a prefix, so a log line alone is enough to locate
        // the bad value.
        Assert.StartsWith($"{Source}: {fieldPath}: ", e.Message);
    }

    [Fact]
    public void A_wrong_case_name_fails_with_the_right_spelling_in_the_message()
    {
        var e = Assert.Throws<LevelDataException>(() => ParseLevel(LevelJson.WithTile("{'$type':'Kestrel.Game.Common.BlockTile','type':'stone'}")));

        // The input says 'stone', so the capitalised name can only come from the reader's own
        // suggestion.
        Assert.Contains("\"Stone\"", e.Reason);
    }

    /// <summary>
    /// Covers cut-off text, empty text, a wrong root kind and a second value after a complete
    /// object. None of these belongs to a single field, so the path is empty.
    /// </summary>
    [Theory]
    [InlineData("{'id': 1,")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{'id':1} {}")]
    public void A_document_that_is_not_one_json_object_fails_for_the_asset(string json)
    {
        var e = Assert.Throws<LevelDataException>(() => ParseLevel(LevelJson.Quote(json)));

        Assert.Equal((Source, ""), (e.SourceName, e.FieldPath));
    }

    /// <summary>
    /// The expected text lists sizes in enumeration order: HorizontalBomb, VerticalBomb, Dynamite,
    /// ColorBomb. The defaults are 5,5,6,7; a file that sets only Dynamite to 4 gives 5,5,4,7, so a
    /// partial map must be merged into the defaults instead of replacing them.
    /// </summary>
    [Theory]
    [InlineData(null, "5,5,6,7")]
    [InlineData("{'Dynamite':4}", "5,5,4,7")]
    [InlineData("[{'Key':'Dynamite','Value':4}]", "5,5,4,7")]
    [InlineData("[{'Key':2,'Value':4},{'Key':'HorizontalBomb','Value':3}]", "3,5,4,7")]
    public void Booster_group_sizes_from_the_file_replace_the_defaults_key_by_key(string? map, string expected)
    {
        var json = map is null ? "{'maxLives':5}" : "{'maxLives':5,'boosterNeededMatches':" + map + "}";

        var configuration = LevelDataReader.Parse<GameConfiguration>(LevelJson.Quote(json), "game_configuration");

        Assert.Equal(expected, string.Join(",", Enum.GetValues<BoosterType>().Select(b => configuration.boosterNeededMatches[b])));
    }

    [Fact]
    public void Every_configuration_starts_from_its_own_copy_of_the_map_defaults()
    {
        // The result is dropped on purpose. If the default maps were shared between
        // configurations, these values would be written into them and show up in the next parse.
        LevelDataReader.Parse<GameConfiguration>(LevelJson.Quote("{'ingameBoosterAmount':{'Dynamite':9},'ingameBoosterCost':{'ColorBomb':1},'boosterNeededMatches':{'ColorBomb':2}}"), "a");

        var configuration = LevelDataReader.Parse<GameConfiguration>("{}", "b");

        Assert.All(Enum.GetValues<BoosterType>(), b => Assert.Equal((1, 100), (configuration.ingameBoosterAmount[b], configuration.ingameBoosterCost[b])));
        // The first parse set ColorBomb to 2, so the 7 shows that its change stayed in its own
        // record.
        Assert.Equal(7, configuration.boosterNeededMatches[BoosterType.ColorBomb]);
    }

    [Fact]
    public void A_configuration_reads_its_overrides_and_shop_rows()
    {
        // The overrides put the tag last, first and beside a numeric type, where 8 means Ball. The
        // shop row carries a $type of 'x', which must be ignored because shop rows have no kinds
        // to choose between.
        var configuration = LevelDataReader.Parse<GameConfiguration>(LevelJson.Quote("""
            {'defaultTileScore':10,'maxLives':5,'timeToNextLife':1200,
             'tileScoreOverrides':[{'score':50,'type':'ColorBomb','$type':'Kestrel.Game.Common.BoosterScore'},
                                   {'$type':'Kestrel.Game.Common.BlockerScore','type':'Ice','score':20},
                                   {'$type':'Kestrel.Game.Common.BlockScore','type':8,'score':15}],
             'iapItems':[{'storeId':'coins.1','numCoins':1200,'discount':20,'mostPopular':true,'bestValue':false,'coinIcon':'MediumSmall','$type':'x'}]}
            """), "game_configuration");

        Assert.Equal((10, 5, 1200), (configuration.defaultTileScore, configuration.maxLives, configuration.timeToNextLife));
        // Reading the scores through the lookups checks the kind of each override as well as its
        // number, since a wrongly typed one would not be found.
        Assert.Equal((50, 20, 15), (configuration.GetScore(BoosterType.ColorBomb), configuration.GetBlockerScore(BlockerType.Ice), configuration.GetScore(BlockType.Ball)));
        var item = Assert.Single(configuration.iapItems);
        Assert.Equal(("coins.1", 1200, 20, true, false, CoinIcon.MediumSmall), (item.storeId, item.numCoins, item.discount, item.mostPopular, item.bestValue, item.coinIcon));
    }

    /// <summary>
    /// The type name is checked against the tagged kind, so Ice is refused in a BoosterScore
    /// although it is a valid blocker. A null is refused as a number instead of being read as 0.
    /// </summary>
    [Theory]
    [InlineData("{'tileScoreOverrides':[{'type':'Ball','score':20}]}", "tileScoreOverrides[0]")]
    [InlineData("{'tileScoreOverrides':[{'$type':'Kestrel.Game.Common.BlockTile','type':'Ball'}]}", "tileScoreOverrides[0].$type")]
    [InlineData("{'tileScoreOverrides':[{'$type':'Kestrel.Game.Common.BoosterScore','type':'Ice','score':20}]}", "tileScoreOverrides[0].type")]
    [InlineData("{'iapItems':[{'storeId':'a'},{'coinIcon':'Huge'}]}", "iapItems[1].coinIcon")]
    [InlineData("{'iapItems':[{'storeId':5}]}", "iapItems[0].storeId")]
    [InlineData("{'ingameBoosterCost':{'Dynamite':null}}", "ingameBoosterCost.Dynamite")]
    [InlineData("{'iapItems':[{'storeId':'\\uD800'}]}", "iapItems[0].storeId")]
    public void A_configuration_value_outside_the_file_format_fails_naming_the_field(string json, string fieldPath)
    {
        var e = Assert.Throws<LevelDataException>(() => LevelDataReader.Parse<GameConfiguration>(LevelJson.Quote(json), "game_configuration"));

        Assert.Equal(("game_configuration", fieldPath), (e.SourceName, e.FieldPath));
    }

    [Fact]
    public void Loading_reads_the_json_asset_and_refuses_a_level_the_board_cannot_build()
    {
        // Assets are stored with the .json extension but loaded without it. Level 4 is well-formed
        // JSON whose only tile has no tag.
        var assets = new MemoryAssetSource()
            .Add("Levels/3.json", LevelJson.With("id", "3"))
            .Add("Levels/4.json", LevelJson.WithTile("{'type':'Block1'}"));
        using var h = new Harness(assets);

        Assert.Equal(3, LevelDataReader.Load<Level>(h.Runtime, LevelDataReader.LevelPath(3)).id);
        // Parse alone would accept this tile as a bare LevelTile, so the refusal shows that Load
        // also applies the playability rules.
        var refused = Assert.Throws<LevelDataException>(() => LevelDataReader.Load<Level>(h.Runtime, "Levels/4"));
        Assert.Equal(("Levels/4", "tiles[0]"), (refused.SourceName, refused.FieldPath));
        // A missing asset raises the same exception type as bad content, so callers have one
        // failure to handle; the path is empty because no field was read.
        var missing = Assert.Throws<LevelDataException>(() => LevelDataReader.Load<Level>(h.Runtime, "Levels/5"));
        Assert.Equal(("Levels/5", ""), (missing.SourceName, missing.FieldPath));
    }
}
