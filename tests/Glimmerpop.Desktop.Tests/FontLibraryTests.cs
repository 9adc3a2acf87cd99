using Glimmerpop.Desktop.Rendering;
using Glimmerpop.Testing;

namespace Glimmerpop.Desktop.Tests;

public sealed class FontLibraryTests
{
    [Fact]
    public void A_text_set_in_a_font_of_its_own_takes_that_face_first_and_an_unreadable_font_falls_back_to_the_game_font()
    {
        using var h = new Harness(Harness.RealAssets());
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m => warnings.Add(m.Text);
        using var fonts = FontLibrary.Load(h.Runtime, systemFontFolders: []);
        Assert.Equal(FontLibrary.GameFontAsset, fonts.Faces[0].Name);

        Assert.Same(fonts, fonts.For(null));
        Assert.Same(fonts, fonts.For(FontLibrary.GameFontAsset));
        var bold = fonts.For("Fonts/GameFont-Bold");
        Assert.Equal("Fonts/GameFont-Bold", fonts.Faces[bold.FaceFor('A')].Name);
        Assert.Same(bold, fonts.For("Fonts/GameFont-Bold"));
        Assert.Equal(0, fonts.FaceFor('A'));

        Assert.Same(fonts, fonts.For("Fonts/NoSuchFont"));
        Assert.Single(warnings, w => w.Contains("Fonts/NoSuchFont", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_game_fonts_the_system_fallback_still_has_latin_and_chinese()
    {
        // The system fonts are those scripts/setup.sh installs.
        using var h = new Harness();
        using var fonts = FontLibrary.Load(h.Runtime);
        Assert.True(fonts.FaceFor('A') >= 0, "no system face for Latin");
        var chinese = fonts.FaceFor('游');
        Assert.True(chinese >= 0, $"no system face for Chinese among {string.Join(", ", fonts.Faces.Select(f => f.Name))}");
        Assert.True(fonts.FaceFor('戏') >= 0);
    }
}
