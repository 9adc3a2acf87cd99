namespace Glimmerpop.Desktop.Tests;

public sealed class HostCommandLineTests
{
    private static HostCommandLine CommandLine(string? xdgDataHome = null, string? lang = null) =>
        new(name => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => "/home/player",
            "LANG" => lang,
            _ => null,
        });

    [Theory]
    [InlineData("540x960", "540x960")]
    [InlineData("200x8000", "200x8000")]
    [InlineData("1080X1920", "1080x1920")]
    [InlineData("199x960", null)]
    [InlineData("540x8001", null)]
    [InlineData("0x0", null)]
    [InlineData("540", null)]
    [InlineData("540x", null)]
    [InlineData("540x960x2", null)]
    [InlineData("-540x960", null)]
    [InlineData("540 x 960", null)]
    [InlineData("wide", null)]
    public void Window_size_must_be_two_numbers_in_range(string value, string? expected)
    {
        var options = CommandLine().TryParse(["--window", value], out var errors);

        if (expected is null)
        {
            Assert.Null(options);
            var error = Assert.Single(errors);
            Assert.StartsWith("--window:", error);
        }
        else
        {
            Assert.Empty(errors);
            Assert.Equal(expected, options!.Window.ToString());
        }
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/glimmerpop")]
    [InlineData("", "/home/player/.local/share/glimmerpop")]
    [InlineData(null, "/home/player/.local/share/glimmerpop")]
    [InlineData("relative/xdg", "/home/player/.local/share/glimmerpop")] // not absolute, so not valid
    public void Data_folder_defaults_to_xdg_data_home_and_screenshots_go_inside_it(string? xdgDataHome, string expected)
    {
        var options = CommandLine(xdgDataHome).TryParse([], out _)!;

        Assert.Equal(expected, options.DataDir);
        Assert.Equal(Path.Combine(expected, "screenshots"), options.ScreenshotDir);
        Assert.Null(options.Window);
        Assert.False(options.Fullscreen || options.Demo || options.ShowFps);
    }

    [Fact]
    public void Given_options_override_the_defaults()
    {
        var options = CommandLine("/data/xdg").TryParse(
            ["--data-dir", "/tmp/gp", "--lang", "zh", "--seed", "42", "--fullscreen", "--demo", "--level", "7", "--fps"], out var errors)!;

        Assert.Empty(errors);
        Assert.True(options.ShowFps);
        Assert.Null(options.ShowReminder);
        Assert.Equal(3, CommandLine().TryParse(["--show-reminder", "3"], out _)!.ShowReminder);
        Assert.Null(CommandLine().TryParse(["--show-reminder", "three"], out var refused));
        Assert.Equal(["--show-reminder: \"three\" is not a whole number"], refused);
        Assert.Equal(("/tmp/gp", "/tmp/gp/screenshots", "zh", 42), (options.DataDir, options.ScreenshotDir, options.Language, options.Seed));
        Assert.True(options.Fullscreen && options.Demo);
        Assert.Equal(7, options.Level);
        Assert.Equal(0, CommandLine().TryParse([], out _)!.Level);
        Assert.Equal("/tmp/shots", CommandLine().TryParse(["--screenshot-dir", "/tmp/shots"], out _)!.ScreenshotDir);
        Assert.Equal("utm_medium=organic&anid=a=b", CommandLine().TryParse(["--install-referrer", "utm_medium=organic&anid=a=b"], out _)!.InstallReferrer);
        Assert.Equal("", CommandLine().TryParse([], out _)!.InstallReferrer);
    }

    [Fact]
    public void The_contact_sheet_takes_a_folder_and_is_not_a_demo()
    {
        Assert.Equal("/tmp/sheet", CommandLine().TryParse(["--contact-sheet", "/tmp/sheet"], out _)!.ContactSheetDir);
        Assert.Null(CommandLine().TryParse([], out _)!.ContactSheetDir);
        Assert.Null(CommandLine().TryParse(["--contact-sheet", "/tmp/sheet", "--demo"], out var errors));
        Assert.Equal(["--demo and --contact-sheet cannot be used together"], errors);
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh_TW.UTF-8", "zh")]
    [InlineData("de_DE.UTF-8", "en")]
    [InlineData(null, "en")]
    public void Language_defaults_from_the_locale(string? lang, string expected) =>
        Assert.Equal(expected, CommandLine(lang: lang).TryParse([], out _)!.Language);

    [Theory]
    [InlineData("--lang de")]
    [InlineData("--seed many")]
    [InlineData("--assets /no/such/folder/anywhere")]
    [InlineData("--volume 11")]
    [InlineData("--level 0")]
    [InlineData("--level ten")]
    public void Wrong_options_are_refused(string args)
    {
        Assert.Null(CommandLine().TryParse(args.Split(' '), out var errors));
        Assert.NotEmpty(errors);
    }

    [Theory]
    // --services value (null: not given) → choice, or the reason it is refused
    [InlineData(null, "embedded", null)]
    [InlineData("embedded", "embedded", null)]
    [InlineData("off", "off", null)]
    [InlineData("https://play.example.com/services/", "https://play.example.com/services/", null)]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/", null)]
    [InlineData("http://localhost:5000", "http://localhost:5000/", null)]
    [InlineData("http://play.example.com/", null, "must be https (plain http only to this computer)")]
    [InlineData("https://user:secret@play.example.com/", null, "must not carry a user name or password")]
    [InlineData("127.0.0.1:5000", null, "is not an absolute web address")]
    [InlineData("Off", null, "is not an absolute web address")]
    public void Services_are_embedded_by_default_off_or_at_an_https_or_loopback_address(string? value, string? expected, string? reason)
    {
        var options = CommandLine().TryParse(value is null ? [] : ["--services", value], out var errors);

        if (expected is null)
        {
            Assert.Null(options);
            Assert.Equal($"--services: \"{value}\" is not embedded, off or a usable address: it {reason}", Assert.Single(errors));
        }
        else
        {
            Assert.Empty(errors);
            Assert.Equal(expected, options!.Services.ToString());
        }
    }

    [Theory]
    [InlineData("--seed many", "--seed: \"many\" is not a whole number")]
    [InlineData("--level ten", "--level: \"ten\" is not a whole number")]
    [InlineData("--seed 1.5", "--seed: \"1.5\" is not a whole number")]
    public void A_number_option_given_something_else_says_so_in_words(string args, string expected)
    {
        Assert.Null(CommandLine().TryParse(args.Split(' '), out var errors));
        Assert.Equal([expected], errors);
    }

    [Fact]
    public void A_level_past_the_last_shipped_one_is_named_with_the_levels_there_are()
    {
        var assets = Glimmerpop.Testing.Harness.RealAssets();
        var last = LevelChoice.LastShipped(assets);
        Assert.True(last >= 1);
        Assert.Null(LevelChoice.Problem(0, assets));
        Assert.Null(LevelChoice.Problem(last, assets));
        Assert.Equal($"--level {last + 1}: there is no such level; the game has levels 1 to {last}", LevelChoice.Problem(last + 1, assets));
        Assert.Equal("--level 3: the asset folder has no levels", LevelChoice.Problem(3, new Glimmerpop.Engine.Assets.MemoryAssetSource()));
    }
}
