/*
 * Exercises the ConfigManager load sequence on the harness's simulated clock: a first remote
 * attempt that falls back to the packaged copy (readLocal:True), then further remote attempts
 * until one succeeds (readLocal:False). Each test builds a ConfigFixture with a scripted fetcher,
 * calls Init, moves time with Step or Advance and then reads the recorded handler calls. Errors
 * are declared before the step that raises them. The packaged and remote groups differ in
 * cpLevelInterval, 7 against 9, which tells which copy a handler was given.
 */
using System.Collections;
using Glimmerpop.Engine.Routines;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Config;

public sealed class ConfigManagerTests
{
    /// <summary>
    /// With one alternative at ratio 100 there is nothing to choose between, so the outcome does
    /// not hang on the random seed.
    /// </summary>
    private static readonly string Packaged = ConfigFixture.Group("\"cpLevelInterval\":7", "UserA:100");
    private static readonly string Remote = ConfigFixture.Group("\"cpLevelInterval\":9", "UserA:100");

    [Fact]
    public void A_first_attempt_that_reaches_the_server_runs_both_handlers_in_one_frame_with_the_configuration_published_for_the_second()
    {
        var fetcher = ScriptedFetcher.Replying(Remote);
        using var f = new ConfigFixture(Packaged, fetcher);
        f.Init();
        f.H.Step(3);

        var loaded = Assert.Single(f.Loaded);
        var remote = Assert.Single(f.Remote);
        Assert.Equal(loaded.Frame, remote.Frame);
        Assert.Same(loaded.Config, remote.Config);
        Assert.Equal(9, remote.Config.cpLevelInterval);
        // Published was recorded while each handler ran, so the two values give the order within
        // the frame: loaded handler, publication, remote handler.
        Assert.False(loaded.Published);
        Assert.True(remote.Published);
        Assert.Same(remote.Config, f.Manager.GetConfig());
        Assert.True(f.Manager.configLoaded && f.Manager.remoteLoaded);
        Assert.Single(fetcher.Asked);
        Assert.Equal("UserA", f.H.Runtime.Settings.GetString(PrefsKeys.UserLabel, "?"));
        // Success on the first attempt means the second phase never starts, so its opening line
        // must be absent.
        Assert.False(f.Logged("Start Load Remote Config!"));

        // A second Init only logs. Three more seconds bring neither another handler call nor
        // another fetch.
        f.Init();
        f.H.Advance(3);
        Assert.True(f.Logged("Init was called again"));
        Assert.Single(f.Loaded);
        Assert.Single(fetcher.Asked);
    }

    [Fact]
    public void When_the_server_fails_the_packaged_copy_loads_and_the_remote_one_replaces_it_published_before_its_handler_runs()
    {
        // The first answer fails the phase that may use the packaged copy, the second fails the
        // first try of the remote phase, and the third succeeds one retry wait later.
        var fetcher = new ScriptedFetcher(FetchResult.Failed("HTTP 500"), FetchResult.Failed("HTTP 500"), FetchResult.Ok(Remote));
        using var f = new ConfigFixture(Packaged, fetcher);
        f.H.ExpectError("HTTP 500, readLocal:True");
        f.H.ExpectError("HTTP 500, readLocal:False");
        f.Init();
        f.H.Step(2);

        var loaded = Assert.Single(f.Loaded);
        Assert.Equal(7, loaded.Config.cpLevelInterval);
        Assert.Empty(f.Remote);
        Assert.False(GameConfigHelper.IsRemoteConfigLoaded());
        Assert.True(f.Logged("use local gameconfig!"));

        // The extra 0.1 s carries the clock past the end of the wait instead of leaving it on the
        // edge.
        f.H.Advance(ConfigManager<PuzzleConfig>.RemoteRetrySeconds + 0.1);
        var remote = Assert.Single(f.Remote);
        Assert.Equal(9, remote.Config.cpLevelInterval);
        Assert.True(remote.Published);
        Assert.Same(remote.Config, f.Manager.GetConfig());
        Assert.Single(f.Loaded);
        Assert.Equal(3, fetcher.Asked.Count);

        // Once the remote copy is in, the retries must end, so five more seconds leave the count
        // at three.
        f.H.Advance(5);
        Assert.Equal(3, fetcher.Asked.Count);
    }

    /// <summary>
    /// The fetcher reports each of these replies as a success, so it is the content that makes the
    /// attempt fail. The same reply is given twice, once for each phase, before the good one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"configs\":[{\"userLabel\":")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"configs\":[]}")]
    public void An_empty_unreadable_or_empty_group_reply_is_a_failed_attempt_in_either_phase_and_loading_goes_on(string reply)
    {
        var fetcher = ScriptedFetcher.Replying(reply, reply, Remote);
        using var f = new ConfigFixture(Packaged, fetcher);
        f.H.ExpectError("readLocal:True");
        f.H.ExpectError("readLocal:False");
        f.Init();
        f.H.Step(2);

        Assert.Equal(7, Assert.Single(f.Loaded).Config.cpLevelInterval);
        Assert.True(f.Manager.configLoaded);
        Assert.False(f.Manager.remoteLoaded);
        Assert.Empty(f.Failed);

        f.H.Advance(ConfigManager<PuzzleConfig>.RemoteRetrySeconds + 0.1);
        Assert.Equal(9, Assert.Single(f.Remote).Config.cpLevelInterval);
        Assert.Equal(3, fetcher.Asked.Count);
    }

    [Fact]
    public void With_nothing_to_load_the_failure_handler_runs_every_five_seconds_and_every_reader_gets_fresh_defaults()
    {
        var fetcher = new ScriptedFetcher(FetchResult.Failed("no route to host"));
        using var f = new ConfigFixture(packaged: null, fetcher);
        f.H.ExpectError("load config fail!");
        f.H.ExpectError("no route to host, readLocal:True");
        f.Init();
        f.H.Step(2);
        Assert.Single(f.Failed);

        // While nothing is loaded, GetConfig builds a new default object on each call, so the 2
        // written into the first one does not show up in the next.
        var first = f.Manager.GetConfig();
        Assert.True(first.isOpenWheel);
        Assert.Equal(0, first.organicCode);
        first.organicCode = 2;
        Assert.Equal(0, f.Manager.GetConfig().organicCode);
        Assert.NotSame(first, f.Manager.GetConfig());

        // One failure came at the start and two waits add two more, so 1 + 2 = 3, with one fetch
        // for each.
        f.H.Advance((2 * ConfigManager<PuzzleConfig>.LocalRetrySeconds) + 0.1);
        Assert.Equal(3, f.Failed.Count);
        Assert.Equal(3, fetcher.Asked.Count);
        Assert.Empty(f.Loaded);
        Assert.Empty(f.Remote);
        Assert.False(f.Manager.configLoaded);
        Assert.Null(f.Manager.config);
    }

    /// <summary>
    /// A null or empty template is a normal setup without services and gets a plain log line. An
    /// http or relative one is refused with an error. Both end with the packaged copy loaded and no
    /// remote phase.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("http://cfg.example.com/config/GameConfig?version={0}&time={1}", true)]
    [InlineData("config/GameConfig?version={0}&time={1}", true)]
    public void Without_a_usable_configuration_url_the_packaged_copy_loads_and_nothing_is_fetched_or_published(string? template, bool refused)
    {
        var fetcher = ScriptedFetcher.Replying(Remote);
        using var f = new ConfigFixture(Packaged, fetcher);
        if (refused)
        {
            f.H.ExpectError("the configuration URL");
        }
        f.Init(template);
        f.H.Advance(10);

        Assert.Equal(7, Assert.Single(f.Loaded).Config.cpLevelInterval);
        Assert.Empty(f.Remote);
        Assert.Empty(fetcher.Asked);
        // Loading the packaged copy does not count as publishing: only a remote configuration
        // makes this true.
        Assert.False(GameConfigHelper.IsRemoteConfigLoaded());
        Assert.Equal(refused ? 0 : 1, f.Log.Count(m => m.Text.Contains("no configuration URL (no local services)", StringComparison.Ordinal)));
        Assert.Null(f.Manager.remoteURL);
    }

    [Fact]
    public void The_url_template_is_filled_by_plain_replacement_with_the_escaped_version_and_the_current_milliseconds()
    {
        var fetcher = new ScriptedFetcher(FetchResult.Failed("down"));
        using var f = new ConfigFixture(Packaged, fetcher);
        f.H.ExpectError("down, readLocal:");
        // The space and the slash must be escaped, to %20 and %2F, or they would change the shape
        // of the URL.
        f.Manager.AppVersion = "1.2.0 beta/7";
        // The unbalanced braces would make string.Format throw, and {0} stands twice to show that
        // every occurrence is filled.
        f.Init("https://cfg.example.com/c?v={0}&t={1}&keep={x}}{&again={0}");
        f.H.Advance(ConfigManager<PuzzleConfig>.RemoteRetrySeconds + 0.1);

        Assert.True(fetcher.Asked.Count >= 3);
        var first = fetcher.Asked[0].OriginalString;
        // A tick is 100 ns, so dividing by TicksPerMillisecond gives 1767268800000, the harness's
        // start time in milliseconds since the Unix epoch.
        var millis = (new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;
        Assert.StartsWith("https://cfg.example.com/c?v=1.2.0%20beta%2F7&t=", first, StringComparison.Ordinal);
        Assert.EndsWith("&keep={x}}{&again=1.2.0%20beta%2F7", first, StringComparison.Ordinal);
        var times = fetcher.Asked.Select(u => long.Parse(u.OriginalString.Split("&t=")[1].Split('&')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The 100 ms allow for the frames that pass before the first fetch.
        Assert.InRange(times[0], millis, millis + 100);
        // The second and third fetches lie one retry wait apart, so the time must be read anew for
        // each fetch and not once for the sequence.
        Assert.True(times[2] - times[1] >= 1000, $"fetches a second apart share a time: {string.Join(", ", times)}");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_neither_the_other_handlers_nor_the_sequence_stop()
    {
        using var f = new ConfigFixture(Packaged, ScriptedFetcher.Replying(Remote));
        f.H.ExpectError("a loaded handler failed: InvalidOperationException: ad layer down");
        // This handler is subscribed before Init hands over the recording ones, and each of those
        // must still be called once.
        f.Manager.OnConfigLoadedEvent += _ => throw new InvalidOperationException("ad layer down");
        f.Init();
        f.H.Step(2);

        Assert.Single(f.Loaded);
        Assert.Single(f.Remote);
    }

    /// <summary>
    /// The rows are, in order: allowed and prompt, so label L wins; not allowed, so the loader is
    /// not run; an empty group, so the fetched one is kept; and an answer after 2 s against a limit
    /// of 0.5 s, so it comes too late.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "{\"configs\":[{\"userLabel\":\"L\"}]}", "L", null)]
    [InlineData(false, 0, "{\"configs\":[{\"userLabel\":\"L\"}]}", "UserA", null)]
    [InlineData(true, 0, "{\"configs\":[]}", "UserA", "the configuration is kept")]
    [InlineData(true, 2, "{\"configs\":[{\"userLabel\":\"L\"}]}", "UserA", "took longer than 0.5 s")]
    public void An_external_loader_replaces_the_group_only_if_the_group_allows_it_and_it_answers_in_time_with_a_usable_group(bool enabled, float loaderSeconds, string replacement, string label, string? warning)
    {
        var group = $"{{\"enableConfigLoader\":{(enabled ? "true" : "false")},\"configLoaderTimeout\":0.5,\"configs\":[{{\"userLabel\":\"UserA\"}}]}}";
        using var f = new ConfigFixture(Packaged, ScriptedFetcher.Replying(group));
        var loader = new DelayedLoader(loaderSeconds, replacement);
        f.Init(loader: loader);
        f.H.Advance(3);

        Assert.Equal(label, Assert.Single(f.Remote).Config.userLabel);
        // The loader receives the fetched group as raw text, unchanged; null shows that it was not
        // run at all.
        Assert.Equal(enabled ? group : null, loader.GivenText);
        Assert.Equal(warning is not null, warning is not null && f.Logged(warning));
    }

    /// <summary>
    /// It ignores the timeout it is given and would return its replacement at any moment, so
    /// keeping the limit is left to the caller. The text is noted before the wait, so it is known
    /// even for a loader that is cut off.
    /// </summary>
    private sealed class DelayedLoader(float seconds, string replacement) : ThirdPartyConfigLoader
    {
        public string? GivenText { get; private set; }

        public IEnumerator loadConfig(string defaultConfig, float timeout)
        {
            GivenText = defaultConfig;
            if (seconds > 0)
            {
                yield return new WaitForSecondsRealtime(seconds);
            }
        }

        public string getConfig() => replacement;
    }
}
