/*
 * Tests DemoDriver, which works through a list of steps that wait, tap, check a condition and take
 * screenshots. Run drives it frame by frame, and FakeHost records its screenshots and exit code.
 * The first tests use small hand-made scenes to pin down timing, tapping, numbering and clearing
 * of old files. The last ones play the real DemoScript on the real game, once with a broken level
 * and then over several seeds, and compare each screenshot's name with what was on screen.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Desktop.Tests;

public sealed class DemoDriverTests
{
    /// <summary>Saves nothing; a requested screenshot is "taken" when the test draws a frame, and notes what was on screen then.</summary>
    private sealed class FakeHost(Func<string>? onScreen = null) : IDemoHost
    {
        private readonly List<Action> pending = new();

        public List<string> Shots { get; } = new();

        /// <summary>For each screenshot, what <c>onScreen</c> said when its frame was drawn.</summary>
        public List<string> Seen { get; } = new();

        public int? ExitCode { get; private set; }

        /// <summary>
        /// The callback is held back until Draw, so the driver has to cope with a screenshot that
        /// is not finished at once.
        /// </summary>
        public void SaveScreenshot(string name, Action done)
        {
            Shots.Add(name);
            pending.Add(done);
        }

        /// <summary>
        /// Keeps the first code, so a later exit cannot hide a failure.
        /// </summary>
        public void Exit(int exitCode) => ExitCode ??= exitCode;

        public void Draw()
        {
            // The list is emptied before the callbacks run, so a screenshot requested by one of
            // them waits for the next Draw. Seen is filled before the callback, while the screen
            // is still as it was drawn.
            var done = pending.ToArray();
            pending.Clear();
            foreach (var d in done)
            {
                Seen.Add(onScreen?.Invoke() ?? "");
                d();
            }
        }
    }

    /// <summary>
    /// Each frame runs the driver, then the game, then the screenshot, so a screenshot shows the
    /// game after that frame's step. The limit counts 60 frames to a second and only stops a demo
    /// that never exits.
    /// </summary>
    private static void Run(Harness h, DemoDriver demo, FakeHost host, double maxSeconds)
    {
        for (var frame = 0; frame < maxSeconds * 60 && host.ExitCode is null; frame++)
        {
            demo.Update();
            h.Step();
            host.Draw();
        }
    }

    private static Button MakeButton(Harness h, string name, Action onClick)
    {
        // Reuses a canvas that is already there, so several buttons can share one.
        var canvas = GameObject.Find("Canvas") ?? GameObject.CreateUI("Canvas");
        canvas.rectTransform!.Stretch();
        if (canvas.GetComponent<Canvas>() is null)
        {
            canvas.AddComponent<Canvas>();
        }
        // Off centre, with its pivot at a corner, so a wrong centre misses it.
        var go = GameObject.CreateUI(name, canvas.transform);
        go.rectTransform!.Place(new Vector2(1, 0), new Vector2(-100, 300), new Vector2(160, 80), new Vector2(1, 0));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    [Fact]
    public void Waits_taps_the_named_button_and_fails_on_an_object_that_never_comes()
    {
        using var h = new Harness();
        var clickedAt = new List<double>();
        MakeButton(h, "Play", () => clickedAt.Add(h.Clock.Seconds));
        // The error has to be announced before the run that logs it. Steps are counted from 1 in
        // the message.
        h.ExpectError("demo step 3 failed: nothing to tap at Nowhere within 1 s");

        var host = new FakeHost();
        DemoStep[] steps =
        [
            new() { WaitSeconds = 0.5f, TapObject = "Play", Screenshot = "after-play" },
            new() { WaitSeconds = 0.1f },
            new() { TapObject = "Nowhere", Screenshot = "never", TimeoutSeconds = 1 },
        ];
        var demo = new DemoDriver(h.Runtime, steps, () => h.Clock.Seconds, host);
        Run(h, demo, host, 5);

        // The button's right edge is 100 in from the right of a canvas 1080 wide, so its centre is
        // at 1080 - 100 - 80 = 900; its bottom is at 300, so the centre is at 300 + 40 = 340.
        Assert.Equal(new Vector2(900, 340), demo.FindCentre("Play"));
        var at = Assert.Single(clickedAt);
        Assert.InRange(at, 0.5, 0.6);
        // The second step asks for no screenshot and uses up no number, so the failure is shot 02
        // although it happened in step 3. The failed step's own screenshot, "never", is not taken.
        Assert.Equal(["01-after-play", "02-failed-step3"], host.Shots);
        Assert.Equal(1, host.ExitCode);
    }

    [Fact]
    public void A_step_taps_again_until_its_condition_holds_and_a_skipped_step_takes_no_screenshot()
    {
        using var h = new Harness();
        var clickedAt = new List<double>();
        MakeButton(h, "Play", () => clickedAt.Add(h.Clock.Seconds));

        // Notes the number of clicks at each screenshot, which shows whether a tap came after the
        // condition already held.
        var host = new FakeHost(() => clickedAt.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The first step has to tap three times, 0.25 s apart. By then the second step's When is
        // false, so it is passed over without a tap, a screenshot or a number. The third waits for
        // second 2 and then 0.5 s more before its screenshot.
        DemoStep[] steps =
        [
            new() { WaitSeconds = 0.25f, TapObject = "Play", Until = () => clickedAt.Count == 3, Screenshot = "three" },
            new() { When = () => clickedAt.Count < 3, TapObject = "Play", Screenshot = "skipped" },
            new() { Until = () => h.Clock.Seconds >= 2, ShotDelaySeconds = 0.5f, Screenshot = "later" },
        ];
        var demo = new DemoDriver(h.Runtime, steps, () => h.Clock.Seconds, host);
        Run(h, demo, host, 5);

        Assert.Equal(0, host.ExitCode);
        Assert.Equal(["01-three", "02-later"], host.Shots);
        Assert.Equal(["3", "3"], host.Seen);
        Assert.Equal(3, clickedAt.Count);
        // Pairs each click with the next one; three clicks give two gaps. The upper bound leaves
        // room for a few frames.
        Assert.All(clickedAt.Zip(clickedAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.25, 0.3));
        Assert.InRange(h.Clock.Seconds, 2.5, 2.6);
    }

    [Fact]
    public void Only_the_numbered_screenshots_of_an_earlier_demo_are_cleared()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerpop-shots-").FullName;
        try
        {
            string[] demo = ["01-start.png", "15-map-after.png", "07-failed-step9.png"];
            // Near misses that must stay: a date in the name, another extension, no number, one
            // digit instead of two, and a capital letter.
            string[] others = ["glimmerpop-20250102-030405.png", "01-start.txt", "notes.png", "1-x.png", "01-Start.png"];
            foreach (var name in demo.Concat(others))
            {
                File.WriteAllText(Path.Combine(folder, name), "x");
            }
            // A folder whose name fits the pattern must stay too, as only files are cleared.
            Directory.CreateDirectory(Path.Combine(folder, "02-folder.png"));

            using var h = new Harness();
            DemoDriver.ClearScreenshots(folder, h.Runtime.Log);
            // A folder that does not exist must be passed over without an exception.
            DemoDriver.ClearScreenshots(Path.Combine(folder, "missing"), h.Runtime.Log);

            // Both sides are sorted because the file system promises no order.
            Assert.Equal(
                [.. others.Append("02-folder.png").Order(StringComparer.Ordinal)],
                Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_world_object_is_tapped_at_its_collider_through_the_camera()
    {
        using var h = new Harness();
        h.Runtime.Camera.position = new Vector2(1, 2);
        var piece = new GameObject("Piece");
        piece.transform.position = new Vector2(2, -3);
        // The offset lifts the collider's centre from y -3 to -2.5. Aiming at the object's own
        // position would give (640, 460) instead of the expected (640, 510).
        piece.AddComponent<BoxCollider2D>().offset = new Vector2(0, 0.5f);
        var demo = new DemoDriver(h.Runtime, [], () => h.Clock.Seconds, new FakeHost());

        // (2, -2.5) is 1 unit right of and 4.5 below the camera's centre, at 100 canvas units each.
        Assert.Equal(new Vector2(640, 510), demo.FindCentre("Piece"));
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_fails_the_demo()
    {
        // The broken file is laid over the real assets, so only this level fails to load and the
        // rest of the game starts as usual.
        var broken = new Glimmerpop.Engine.Assets.MemoryAssetSource().Add("Levels/1.json", "{ not a level");
        using var h = new Harness(new OverlayAssetSource(broken, Harness.RealAssets()));
        // Two errors are expected: one that names the level, and one from the driver when step 5
        // runs out of time waiting for it.
        h.ExpectError("Levels/1");
        h.ExpectError("demo step 5 failed: not done after");
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: true));
        var host = new FakeHost();
        var demo = new DemoDriver(h.Runtime, DemoScript.Steps, () => h.Clock.Seconds, host);

        Run(h, demo, host, 60);

        Assert.Equal(1, host.ExitCode);
        // The four steps before the failure take three screenshots, so the failure is shot 04
        // while its name says step 5.
        Assert.Equal(["01-start", "02-loading", "03-map", "04-failed-step5"], host.Shots);
    }

    /// <summary>What a screenshot of the demo shows, by its name.</summary>
    private static string OnScreen()
    {
        // Lists each state that holds at this moment and not just one, since several can be true
        // together. The caller looks for the expected one among them.
        string[] seen =
        [
            GameObject.Find(StartScene.StartButtonName) is not null && !PuzzleTransition.Instance._loading ? "start" : "",
            PuzzleTransition.Instance.loading1.activeSelf ? "loading" : "",
            DemoPlayer.MapReady() ? "map" : "",
            DemoPlayer.LevelStartShowing() ? "level-start" : "",
            DemoPlayer.GoalsShowing() ? "level-goals" : "",
            DemoPlayer.ReadyForMove() ? "board" : "",
            GameScene.Instance is { IsSettled: false, gameFinished: false } ? "moving" : "",
            DemoPlayer.Won() ? "win" : "",
            DemoPlayer.OutOfMoves() ? "out-of-moves" : "",
            DemoPlayer.LossShowing() ? "lose" : "",
        ];
        return string.Join(" ", seen.Where(s => s.Length > 0));
    }

    /// <summary>
    /// Four seeds play the level as it is and must win; two play it with a goal out of reach and
    /// must lose. Both endings must lead back to the map with exit code 0.
    /// </summary>
    [Theory]
    [InlineData(1, "zh", false)]
    [InlineData(2, "en", false)]
    [InlineData(3, "zh", false)]
    [InlineData(4, "en", false)]
    [InlineData(5, "zh", true)]
    [InlineData(6, "en", true)]
    public void The_demo_plays_its_level_to_the_end_and_goes_back_to_the_map_whatever_the_seed(int seed, string language, bool unwinnable)
    {
        var real = Harness.RealAssets();
        var level = new Glimmerpop.Engine.Assets.MemoryAssetSource();
        if (unwinnable)
        {
            var text = File.ReadAllText(Path.Combine(real.Root, "Levels", "1.json"));
            // Replace does nothing when the text is not found, so this check makes the test fail
            // clearly if the level file changes, and not later with a puzzling win.
            Assert.Contains("\"score\": 600}", text);
            level.Add("Levels/1.json", text.Replace("\"score\": 600}", "\"score\": 1000000}", StringComparison.Ordinal));
        }
        using var h = new Harness(new OverlayAssetSource(level, real), seed: seed);
        GameApp.Install(h.Runtime, new GameOptions(language, Demo: true));
        var host = new FakeHost(OnScreen);
        var demo = new DemoDriver(h.Runtime, DemoScript.Steps, () => h.Clock.Seconds, host);

        Run(h, demo, host, 400);

        // Cuts the "01-" prefix off each name and pairs it with what was seen. The two lists line
        // up because Run draws after each update, so each screenshot gets one entry in the same
        // order.
        var shots = host.Shots.Select((name, i) => (name: name[3..], seen: host.Seen[i])).ToList();
        var report = string.Join("\n", shots.Select(s => $"{s.name}: [{s.seen}]"));
        Assert.True(host.ExitCode == 0, $"exit code {host.ExitCode}\n{report}");
        // The numbers must run 01, 02, 03 and on without a gap.
        Assert.Equal(host.Shots.Select((_, i) => $"{i + 1:00}-"), host.Shots.Select(s => s[..3]));
        string[] ending = unwinnable ? ["out-of-moves", "lose", "map-after"] : ["win", "map-after"];
        // Only the opening and the ending are fixed; what comes between them may differ with the
        // seed.
        Assert.Equal(["start", "loading", "map", "level-start", "level-goals", "board", "move"], shots.Take(7).Select(s => s.name));
        Assert.Equal(ending, shots.TakeLast(ending.Length).Select(s => s.name));
        foreach (var (name, seen) in shots)
        {
            // Most screenshots are named after the state they show. The map after the level shows
            // the same state as the first map, and a move or booster is caught while the board has
            // not settled.
            var expected = name switch
            {
                "map-after" => "map",
                "move" or "booster" => "moving",
                _ => name,
            };
            // Compares whole words, since a plain text search would find "start" inside
            // "level-start".
            Assert.True(seen.Split(' ').Contains(expected), $"\"{name}\" showed [{seen}]\n{report}");
        }
    }
}
