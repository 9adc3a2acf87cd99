/*
 * Checks how one alternative of a configuration group is chosen by user label, and how that choice
 * lasts. The first tests call GetConfigByLabel directly with a scripted draw; the later ones run
 * the configuration manager through ConfigFixture over a settings store, where the label is read,
 * drawn if needed and written back. Alternatives are written as label:share, so "A:30" is label A
 * with a share of 30.
 */
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Config;

public sealed class UserLabelTests
{
    private static GameConfigGroup<PuzzleConfig> Group(params string[] alternatives)
    {
        // The harness only lends its log to the parse and is disposed before the caller uses the
        // group.
        using var h = new Harness();
        return GameConfigGroup<PuzzleConfig>.Parse(ConfigFixture.Group("", alternatives), "test", h.Runtime.Log, out var failure) ?? throw new InvalidOperationException(failure);
    }

    /// <summary>
    /// An alternative is chosen when the draw is below the running sum: with A:30,B:70 a draw of 29
    /// gives A and 30 gives B. Shares adding up to 60 leave draws from 60 on to the first
    /// alternative. In A:-20,B:30 the negative share counts as 0, so B covers 0 to 29; adding -20
    /// would end the sum at 10 and send a draw of 10 back to A.
    /// </summary>
    [Theory]
    [InlineData("A:30,B:70", 0, "A")]
    [InlineData("A:30,B:70", 29, "A")]
    [InlineData("A:30,B:70", 30, "B")]
    [InlineData("A:30,B:70", 99, "B")]
    [InlineData("A:30,B:30", 59, "B")]
    [InlineData("A:30,B:30", 60, "A")]
    [InlineData("A:30,B:30", 99, "A")]
    [InlineData("A:0,B:100", 0, "B")]
    [InlineData("A:-20,B:30", 10, "B")]
    [InlineData("A:0,B:0", 0, "A")]
    public void Without_a_label_the_draw_walks_the_running_sum_of_shares_and_falls_back_to_the_first(string alternatives, int draw, string chosen)
    {
        using var h = new Harness();
        if (alternatives.Contains('-', StringComparison.Ordinal))
        {
            h.ExpectError("\"configs[0].labelRatio\" is -20; a share below 0 counts as 0");
        }
        var group = GameConfigGroup<PuzzleConfig>.Parse(ConfigFixture.Group("", alternatives.Split(',')), "test", h.Runtime.Log, out _)!;
        Assert.Equal(chosen, group.GetConfigByLabel(null, () => draw).userLabel);
    }

    [Theory]
    [InlineData("B", "B")]
    [InlineData("", "")]
    public void A_stored_label_is_found_again_exactly_without_a_draw(string label, string chosen)
    {
        // The empty label has a share of 0, so no draw would reach it; only the lookup by stored
        // label can.
        var group = Group("A:50", "B:50", ":0");
        Assert.Equal(chosen, group.GetConfigByLabel(label, () => throw new InvalidOperationException("drew although the label is there")).userLabel);
        // Labels match by exact case, so "b" is not found and the draw of 10 falls in A's share.
        Assert.Equal("A", group.GetConfigByLabel("b", () => 10).userLabel);
    }

    [Fact]
    public void A_label_drawn_at_the_first_launch_is_kept_across_launches_and_across_the_packaged_copy_and_the_remote_group()
    {
        // Only this store outlives a launch, as each pass of the loop builds and disposes its own
        // fixture.
        var store = new MemorySettingsStore();
        var group = ConfigFixture.Group("", "A:50", "B:50");
        string? first = null;
        for (var launch = 0; launch < 6; launch++)
        {
            // Other seeds would draw otherwise; the stored label decides. Odd launches run on the packaged copy.
            var fetcher = launch % 2 == 0 ? ScriptedFetcher.Replying(group) : new ScriptedFetcher(FetchResult.Failed("offline"));
            using var f = new ConfigFixture(group, fetcher, store, seed: 100 + launch);
            if (launch % 2 == 1)
            {
                f.H.ExpectError("offline, readLocal:");
            }
            f.Init();
            f.H.Step(2);
            var label = Assert.Single(f.Loaded).Config.userLabel;
            first ??= label;
            Assert.Equal(first, label);
            Assert.Equal(first, store.GetString(PrefsKeys.UserLabel, ""));
        }
    }

    [Fact]
    public void A_label_that_left_the_group_is_drawn_again_and_the_new_one_stored()
    {
        var store = new MemorySettingsStore();
        store.SetString(PrefsKeys.UserLabel, "C");
        // With shares of 0 and 100 the result is B for draws from 0 to 99, so the seed does not
        // matter.
        using var f = new ConfigFixture(null, ScriptedFetcher.Replying(ConfigFixture.Group("", "A:0", "B:100")), store);
        f.Init();
        f.H.Step(2);
        Assert.Equal("B", Assert.Single(f.Loaded).Config.userLabel);
        Assert.Equal("B", store.GetString(PrefsKeys.UserLabel, ""));
    }

    [Fact]
    public void A_first_launch_draws_even_when_an_alternative_has_an_empty_label_and_stores_what_it_drew()
    {
        var store = new MemorySettingsStore();
        // Nothing is stored yet. If the missing key were looked up as an empty label, it would
        // match the first alternative and no draw would happen; getting B shows that the two cases
        // are kept apart.
        using var f = new ConfigFixture(null, ScriptedFetcher.Replying(ConfigFixture.Group("", ":0", "B:100")), store);
        f.Init();
        f.H.Step(2);
        Assert.Equal("B", Assert.Single(f.Loaded).Config.userLabel);
        Assert.True(store.HasKey(PrefsKeys.UserLabel));
        Assert.Equal("B", store.GetString(PrefsKeys.UserLabel, ""));
    }
}
