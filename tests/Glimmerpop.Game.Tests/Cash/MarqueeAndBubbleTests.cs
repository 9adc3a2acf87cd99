using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Testing;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>The withdrawal marquee and the rising bubble, in the game's long-lived canvas.</summary>
public sealed class MarqueeAndBubbleTests
{
    /// <summary>The game with a names asset of the given text (null: none at all), and the warnings it logs.</summary>
    private static (Harness h, PaoMaDengManager marquee, List<string> warnings) Launch(string? names)
    {
        var assets = new MemoryAssetSource();
        if (names is not null)
        {
            assets.Add("name.txt", names);
        }
        var shipped = Harness.RealAssets();
        // Without the names asset the real one must not show through.
        IAssetSource source = names is null ? new WithoutNames(shipped) : new OverlayAssetSource(assets, shipped);
        var h = new Harness(source);
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Warning && m.Text.StartsWith("marquee", StringComparison.Ordinal))
            {
                warnings.Add(m.Text);
            }
        };
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step();
        return (h, PaoMaDengManager.Instance!, warnings);
    }

    /// <summary>Every line the bar shows, once each time it comes up, until the marquee stops or <paramref name="seconds"/> pass.</summary>
    private static List<string> Watch(Harness h, PaoMaDengManager marquee, double seconds)
    {
        var shown = new List<string>();
        string? last = null;
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            h.Step();
            var up = marquee.obj.activeInHierarchy ? marquee.tips.text : null;
            if (up is not null && up != last)
            {
                shown.Add(up);
            }
            last = up;
        }
        return shown;
    }

    [Fact]
    public void Three_names_give_two_withdrawal_lines_and_the_last_entry_as_it_is_each_once_then_the_bar_hides()
    {
        var (h, marquee, _) = Launch("王*明, 李**,恭喜更多用户提现成功");
        using var _ = h;
        Assert.False(marquee.obj.activeSelf);

        marquee.StartShowTips();
        Assert.True(marquee.obj.activeSelf && marquee.isShowPaMaDeng);
        var shown = Watch(h, marquee, 3 * (4 + 2.2) + 1);

        Assert.Equal(Sorted(["恭喜更多用户提现成功", "用户李**提现100元成功", "用户王*明提现100元成功"]), Sorted(shown));
        Assert.False(marquee.isShowPaMaDeng);
        Assert.False(marquee.obj.activeSelf);
        Assert.Empty(marquee.tipsStack);

        // The shuffle differs from run to run of the marquee, and so does the order.
        var orders = new HashSet<string>();
        for (var run = 0; run < 12; run++)
        {
            marquee.StartShowTips();
            orders.Add(string.Join("|", Watch(h, marquee, 3 * (4 + 2.2) + 1)));
        }
        Assert.True(orders.Count > 1, "every run showed the same order");
    }

    [Fact]
    public void A_line_comes_up_from_below_faint_and_settles_in_a_fifth_of_a_second()
    {
        var (h, marquee, _) = Launch("甲,乙");
        using var _ = h;
        var place = marquee.tipsOldPos;
        var colour = marquee.tipsOldColor;

        marquee.StartShowTips();
        Assert.Equal(place.Y - marquee.downDis, marquee.tips.rectTransform.anchoredPosition.Y, 1);
        Assert.Equal(marquee.alphaStart, marquee.tips.color.a, 2);
        h.Advance(0.25);
        Assert.Equal(place, marquee.tips.rectTransform.anchoredPosition);
        Assert.Equal(colour, marquee.tips.color);
        Assert.Equal(marquee.showInterval, marquee.showTimer);
    }

    [Theory]
    [InlineData(false)] // started twice while running
    [InlineData(true)] // started again right after being stopped
    public void One_show_routine_runs_however_often_it_is_started(bool stopFirst)
    {
        var (h, marquee, _) = Launch("甲,乙,丙,丁");
        using var _ = h;
        marquee.StartShowTips();
        h.Step();
        if (stopFirst)
        {
            marquee.StopShowTips();
        }
        marquee.StartShowTips();

        // A line stays 4 s, then a pause of 0.5 to 2.2 s: one routine takes one more line in the next
        // 8.9 s, two would take two each.
        h.Advance(8.9);
        Assert.Equal(stopFirst ? 2 : 3, marquee.tipsStack.Count);
        Watch(h, marquee, 4 * (4 + 2.2));
        Assert.Empty(marquee.tipsStack);
        Assert.False(marquee.isShowPaMaDeng);
    }

    [Fact]
    public void Started_again_with_lines_still_waiting_it_pushes_none_twice()
    {
        var (h, marquee, _) = Launch("甲,乙,丙");
        using var _ = h;
        marquee.StartShowTips();
        var first = marquee.tips.text;
        marquee.StartShowTips();

        // The line already shown is no longer waiting, so it comes again; the others are there once.
        Assert.Equal(3, marquee.tipsStack.Count);
        Assert.Equal(3, marquee.tipsStack.Distinct().Count());
        Assert.Equal(first, marquee.tipsStack.Peek());
    }

    [Fact]
    public void Stopping_hides_the_bar_at_once_and_it_stays_hidden_with_its_lines_kept_for_the_next_start()
    {
        var (h, marquee, _) = Launch("甲,乙,丙");
        using var _ = h;
        marquee.StartShowTips();
        h.Advance(1);

        marquee.StopShowTips();
        Assert.False(marquee.obj.activeSelf);
        Assert.Empty(Watch(h, marquee, 10));
        Assert.Equal(2, marquee.tipsStack.Count);

        // A line pushed while stopped waits for the next start.
        marquee.ShowTips("恭喜获得");
        Assert.False(marquee.obj.activeSelf);
        marquee.StartShowTips();
        var shown = Watch(h, marquee, 4 * (4 + 2.2) + 1);
        Assert.Equal(Sorted(["恭喜获得", "丙", "用户乙提现100元成功", "用户甲提现100元成功"]), Sorted(shown));
    }

    [Fact]
    public void A_line_pushed_while_the_last_one_shows_keeps_the_bar_up_and_comes_next()
    {
        var (h, marquee, _) = Launch("甲");
        using var _ = h;
        marquee.StartShowTips();
        h.Advance(1);
        Assert.Empty(marquee.tipsStack);

        marquee.ShowTips("恭喜获得");
        var shown = Watch(h, marquee, 10);

        Assert.Equal(["甲", "恭喜获得"], shown);
        Assert.False(marquee.isShowPaMaDeng);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" , ,")]
    public void Without_names_it_says_so_once_and_never_starts(string? names)
    {
        var (h, marquee, warnings) = Launch(names);
        using var _ = h;

        marquee.StartShowTips();
        marquee.StartShowTips();
        h.Advance(5);

        Assert.Single(warnings);
        Assert.Contains("\"name.txt\"", warnings[0], StringComparison.Ordinal);
        Assert.False(marquee.isShowPaMaDeng);
        Assert.False(marquee.obj.activeSelf);
        Assert.Empty(marquee.tipsStack);
    }

    [Fact]
    public void Empty_entries_are_skipped_and_the_last_real_entry_stays_as_it_is()
    {
        var (h, marquee, _) = Launch(",甲,,乙,");
        using var _ = h;

        marquee.StartShowTips();

        Assert.Equal(Sorted(["乙", "用户甲提现100元成功"]), Sorted(marquee.tipsStack.Append(marquee.tips.text)));
    }

    [Fact]
    public void The_packaged_names_are_all_drawable_have_no_empty_entry_and_end_in_a_whole_line()
    {
        var text = File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "name.txt"));
        var entries = text.Split(',');

        Assert.DoesNotContain(entries, e => e.Trim().Length == 0);
        Assert.True(entries.Length > 20, $"only {entries.Length} names");
        Assert.Contains("提现", entries[^1], StringComparison.Ordinal);
        var font = new FontCmap(File.ReadAllBytes(Path.Combine(Harness.RealAssets().Root, "Fonts", "GameFont.ttf")));
        var missing = text.Where(c => !char.IsWhiteSpace(c) && !font.HasGlyph(c)).Distinct().ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Concat(missing));
    }

    [Fact]
    public void A_bubble_rises_from_a_fifth_below_the_middle_to_a_quarter_above_it_and_a_new_one_starts_over()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("en", Demo: false));
        h.Step();
        var bubble = BubbleManager.Instance!;
        Assert.Equal((-384f, 480f), BubbleManager.Heights);
        Assert.False(bubble.tipsBG.gameObject.activeSelf || bubble.tipsText.gameObject.activeSelf);

        bubble.ShowTips("+0.50");
        Assert.Equal(-384f, bubble.tipsBG.transform.localPosition.Y);
        Assert.True(bubble.tipsBG.gameObject.activeSelf && bubble.tipsText.gameObject.activeSelf);
        h.Advance(1);
        var halfway = bubble.tipsBG.transform.localPosition.Y;
        Assert.InRange(halfway, -383f, 479f);

        bubble.ShowNoEnoughMoney();
        Assert.Equal(-384f, bubble.tipsBG.transform.localPosition.Y);
        Assert.Equal("Not enough coins", bubble.tipsText.text);
        h.Advance(1.5);
        Assert.True(bubble.tipsBG.gameObject.activeSelf, "the first rise's end hid the second bubble");
        h.Advance(0.6);
        Assert.Equal(480f, bubble.tipsBG.transform.localPosition.Y, 1);
        Assert.False(bubble.tipsBG.gameObject.activeSelf || bubble.tipsText.gameObject.activeSelf);
        Assert.DoesNotContain("Not enough coins", h.VisibleTexts());
    }

    private static List<string> Sorted(IEnumerable<string> lines) => [.. lines.Order(StringComparer.Ordinal)];

    /// <summary>The shipped assets less the names asset.</summary>
    private sealed class WithoutNames(IAssetSource inner) : IAssetSource
    {
        public string? Resolve(string assetPath, string extension) =>
            assetPath == PaoMaDengManager.NameAsset ? null : inner.Resolve(assetPath, extension);

        public Stream Open(string resolvedPath) => inner.Open(resolvedPath);
    }
}
