/*
 * Brings up the showcase's screens in the full game and hands every active root canvas to
 * LayoutCheck. Screens pairs each screen with each language, Show waits until the director reports
 * the screen ready, and Problems gathers the findings from the active and the persistent scene.
 * One test moves a button onto another to prove that the check does find overlaps. The last two
 * check what the layout test relies on: that sliced sprites have a middle left to stretch, and
 * that the showcase opens each popup registered as a template.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Game.UiKit;
using Glimmerpop.Testing;
using Kestrel.Core;

namespace Glimmerpop.Game.Tests.Shell;

/// <summary>
/// Every screen and popup of the showcase, in each language with the longest values it can show,
/// laid out as the game builds it: no two siblings overlap unless one is an overlay, every text
/// fits its box, and everything lies inside its parent and the canvas.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Hands over names and not screen objects, so each pair shows as a readable case of its own;
    /// Show finds the screen again by name.
    /// </summary>
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in Showcase.Screens)
        {
            foreach (var language in Showcase.Languages)
            {
                data.Add(screen.Name, language);
            }
        }
        return data;
    }

    /// <summary>The game with its real assets, showing <paramref name="screen"/>, opening animations over.</summary>
    private static Harness Show(string screen, string language)
    {
        // A new settings store in memory keeps what one case saves from reaching the next. The
        // caller has to dispose the harness returned.
        var h = new Harness(Harness.RealAssets(), new MemorySettingsStore());
        GameApp.Install(h.Runtime, new GameOptions(language, Demo: false));
        h.Step();
        var director = Showcase.Director(h.Runtime);
        director.Show(Showcase.Screen(screen), language);
        // Waits for the director's own signal, since measuring during an opening animation would
        // give boxes that are still moving.
        h.WaitUntil(() => director.ready, 1200, $"screen \"{screen}\" to come up");
        return h;
    }

    /// <summary>The problems of every interface root on screen, each named by screen and language.</summary>
    private static List<string> Problems(Harness h, string screen, string language)
    {
        var found = new List<string>();
        // Canvases that outlive a scene change are kept in the persistent scene, so looking at the
        // active scene alone would miss them.
        foreach (var scene in new[] { h.Runtime.Scenes.ActiveScene, h.Runtime.Scenes.Persistent })
        {
            // The copy keeps the loop valid should the scene's list of roots change meanwhile.
            foreach (var root in scene.RootObjects.ToList())
            {
                if (root.activeInHierarchy && root.GetComponent<Canvas>() is not null)
                {
                    found.AddRange(LayoutCheck.Find(root).Select(p => $"{screen} ({language}): {p}"));
                }
            }
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_is_laid_out_without_overlaps_and_with_every_text_in_its_box(string screen, string language)
    {
        using var h = Show(screen, language);
        var problems = Problems(h, screen, language);
        // All problems go into the message, so one run shows the whole list and not just the
        // first.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_popup_element_moved_onto_another_is_named_with_its_screen_and_language()
    {
        using var h = Show("exit-game", "en");
        var popup = GameObject.Find(ExitGamePopup.Path)!;
        var resume = popup.transform.Find("Buttons/ResumeButton")!.gameObject.rectTransform!;
        var exit = popup.transform.Find("Buttons/ExitButton")!.gameObject.rectTransform!;
        // Both buttons hang under the same parent, Buttons, so equal anchored positions put one on
        // top of the other.
        resume.anchoredPosition = exit.anchoredPosition;

        // Single also requires that the pair is reported once, and not a second time with the two
        // swapped.
        var problem = Assert.Single(Problems(h, "exit-game", "en"));
        Assert.StartsWith("exit-game (en): Overlap: ", problem);
        Assert.Contains("Popups/ExitGamePopup/Buttons/ResumeButton and GameCanvas/Popups/ExitGamePopup/Buttons/ExitButton", problem);
    }

    [Fact]
    public void Every_sliced_picture_keeps_a_middle_to_stretch_between_its_borders()
    {
        // A border that meets its opposite leaves nothing to stretch: the seam shows as a line across the picture.
        var folder = Path.Combine(Harness.RealAssets().Root, "Sprites");
        var pictures = Directory.GetFiles(folder, "*.sprite.json", SearchOption.AllDirectories);
        Assert.NotEmpty(pictures);
        foreach (var meta in pictures)
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(meta));
            // A sprite without a border is not sliced and has nothing to check.
            if (!json.RootElement.TryGetProperty("border", out var sides))
            {
                continue;
            }
            // The four numbers stand in the order left, bottom, right, top.
            var border = sides.EnumerateArray().Select(b => b.GetInt32()).ToArray();
            var png = File.ReadAllBytes(meta.Replace(".sprite.json", ".png", StringComparison.Ordinal));
            // A PNG starts with 8 bytes of signature, then the 4-byte length and 4-byte type of
            // its header chunk. The width follows at byte 16 and the height at byte 20, both
            // big-endian.
            var (width, height) = (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            var name = Path.GetFileName(meta);
            // The borders must add up to less than the width: 50 and 50 in a picture 100 wide
            // fail, 50 and 49 leave one pixel to stretch.
            Assert.True(border[0] + border[2] < width, $"{name}: left {border[0]} and right {border[2]} leave no middle in {width}");
            Assert.True(border[1] + border[3] < height, $"{name}: bottom {border[1]} and top {border[3]} leave no middle in {height}");
        }
    }

    [Fact]
    public void The_showcase_opens_every_registered_popup()
    {
        var h = new Harness(Harness.RealAssets(), new MemorySettingsStore());
        using var _h = h;
        GameApp.Install(h.Runtime, new GameOptions("en", Demo: false));
        h.Step();
        var registered = h.Runtime.Templates.Paths.Where(p => p.StartsWith("Popups/", StringComparison.Ordinal)).ToHashSet();
        var shown = new HashSet<string>();
        var director = Showcase.Director(h.Runtime);
        foreach (var screen in Showcase.Screens)
        {
            director.Show(screen, "en");
            h.WaitUntil(() => director.ready, 1200, $"screen \"{screen.Name}\" to come up");
            var scene = h.Runtime.Scenes.FindObjectOfType<BaseScene>();
            // The filter p => p drops popups that are already destroyed. A popup's name is
            // compared with its template path, so the two must stay the same. A screen without a
            // BaseScene adds nothing.
            shown.UnionWith(scene?.currentPopups.Where(p => p).Select(p => p.name) ?? []);
        }
        // Compares one way: a registered popup that no screen opens fails the test, while other
        // popups on show do not matter.
        Assert.Empty(registered.Except(shown));
    }
}
