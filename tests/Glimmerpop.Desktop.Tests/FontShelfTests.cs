using Glimmerpop.Desktop.Rendering;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Testing;

namespace Glimmerpop.Desktop.Tests;

public sealed class FontShelfTests
{
    [Fact]
    public void A_named_font_is_loaded_once_and_no_name_its_own_or_a_missing_file_gets_the_game_font()
    {
        var face = File.ReadAllBytes(Path.Combine(Harness.RealAssets().Root, "Fonts", "GameFont.ttf"));
        var assets = new MemoryAssetSource().Add("Fonts/GameFont.ttf", face).Add("Fonts/Toast.ttf", face);
        using var runtime = new GameRuntime(new RuntimeOptions { Assets = assets });
        var warnings = new List<string>();
        runtime.Log.MessageReceived += m => warnings.AddRange(m.Level == LogLevel.Warning ? [m.Text] : []);
        using var game = FontLibrary.Load(runtime);
        using var shelf = new FontShelf(runtime, game);

        var toast = shelf.For("Fonts/Toast");

        Assert.Equal("Fonts/Toast", toast.Faces[0].Name);
        Assert.Same(toast, shelf.For("Fonts/Toast"));
        Assert.All(new[] { "", FontLibrary.GameFontAsset, "Fonts/Missing", "Fonts/Missing" }, asset => Assert.Same(game, shelf.For(asset)));
        Assert.Single(warnings, w => w.Contains("Fonts/Missing", StringComparison.Ordinal));
    }
}
