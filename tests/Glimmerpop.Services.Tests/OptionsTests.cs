/*
 * Pins how LocalServicesOptions.FromArgs turns a command line into options. A usable line gives an
 * options object and an empty error; a refused one gives null and a non-empty reason, so callers
 * can tell the outcomes apart by either value. The second argument is the data folder used when
 * --data-dir is absent.
 */
namespace Glimmerpop.Services.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void A_standalone_run_takes_its_addresses_data_folder_public_address_and_admin_switch_from_the_command_line()
    {
        var options = LocalServicesOptions.FromArgs(
            ["--urls", "http://127.0.0.1:5080;http://[::1]:5080", "--data-dir", "/srv/gp", "--public-url", "https://gp.example.org", "--packages", "com.glimmerpop.game; com.glimmerpop.lite",
             "--ad-fill", "0.25", "--database", "Host=127.0.0.1;Port=5433;Username=gp;Password=secret;Database=gp", "--admin"], "/default", out var error);

        Assert.Equal("", error);
        Assert.NotNull(options);
        // The --urls value is split at semicolons. The --packages value is split the same way and
        // also loses the space after its semicolon, as the check on AcceptedPackages shows.
        Assert.Equal(["http://127.0.0.1:5080", "http://[::1]:5080"], options.Urls);
        Assert.Equal("/srv/gp", options.DataDir);
        Assert.Equal(new Uri("https://gp.example.org"), options.PublicBaseUrl);
        Assert.True(options.EnableAdmin);
        Assert.Equal(["com.glimmerpop.game", "com.glimmerpop.lite"], options.Rewards.AcceptedPackages);
        // A single --ad-fill value sets all three fill rates.
        Assert.Equal((0.25, 0.25, 0.25), (options.Ads.RewardedFillRate, options.Ads.InterstitialFillRate, options.Ads.BannerFillRate));
        Assert.Equal("Host=127.0.0.1;Port=5433;Username=gp;Password=secret;Database=gp", options.Database);

        var defaults = LocalServicesOptions.FromArgs([], "/default", out _);
        Assert.Equal([LocalServicesOptions.DefaultStandaloneUrl], defaults!.Urls);
        Assert.Equal("/default", defaults.DataDir);
        Assert.False(defaults.EnableAdmin);
        Assert.Equal(["com.glimmerpop.game"], defaults.Rewards.AcceptedPackages);
        Assert.Null(defaults.Database);
    }

    /// <summary>
    /// The rows are, in order: an unknown option, a missing value, an option where a value belongs,
    /// a scheme that is not accepted, an address without a scheme, a list with no entries, a rate
    /// above the range, a rate that is no number, a connection string without a host and one with
    /// an unknown key.
    /// </summary>
    [Theory]
    [InlineData("--port", "5000")]
    [InlineData("--urls")]
    [InlineData("--urls", "--admin")]
    [InlineData("--urls", "ftp://127.0.0.1:21")]
    [InlineData("--public-url", "gp.example.org")]
    [InlineData("--packages", ";")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "half")]
    [InlineData("--database", "Port=5432;Database=gp")]
    [InlineData("--database", "Host=127.0.0.1;Colour=blue")]
    public void Anything_else_on_the_command_line_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(LocalServicesOptions.FromArgs(args, "/default", out var error));
        Assert.NotEqual("", error);
    }
}
