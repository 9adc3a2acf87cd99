using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

public sealed class LocalizedTextTests
{
    private static (Text label, LocalizedText localized) Label(string designText, Action<LocalizedText>? setUp = null)
    {
        var go = GameObject.CreateUI("Label");
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        label.text = designText;
        var localized = go.AddComponent<LocalizedText>();
        setUp?.Invoke(localized);
        go.SetActive(true);
        return (label, localized);
    }

    [Fact]
    public void The_design_text_is_the_key_and_is_localized_again_each_time_the_element_shows()
    {
        using var f = new TextTableFixture("title,Hi XXX,嗨XXX\n");
        var (label, _) = Label("title", l =>
        {
            l.XXX = "Ann";
            l.capitalized = true;
        });
        Assert.Equal("HI ANN", label.text);

        label.text = "changed meanwhile";
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);

        Assert.Equal("HI ANN", label.text);
    }

    [Theory]
    [InlineData("zh", "Fonts/Chinese")]
    [InlineData("en", "Fonts/Latin")]
    public void The_element_takes_the_language_font_the_first_time_it_shows_only(string language, string font)
    {
        using var f = new TextTableFixture("title,Hello,你好\n", language);
        (f.Manager.cnFont, f.Manager.enFont) = ("Fonts/Chinese", "Fonts/Latin");
        var (label, _) = Label("title");
        Assert.Equal(font, label.font);

        label.font = "Fonts/Other";
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        Assert.Equal("Fonts/Other", label.font);
    }

    [Fact]
    public void A_set_key_wins_over_the_design_text_and_a_random_colour_comes_from_the_range()
    {
        using var f = new TextTableFixture("title,Hello,你好\n", "zh");
        var (label, _) = Label("placeholder", l =>
        {
            l.textID = "title";
            l.randomColor = true;
            l.colorRange = [Color.red, Color.red];
        });

        Assert.Equal("你好", label.text);
        Assert.Equal(Color.red, label.color);
    }
}
