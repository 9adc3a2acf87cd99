using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Game.UiKit;

namespace Glimmerpop.Desktop;

/// <summary>
/// Draws every showcase screen in every language and saves each as "NN-screen-language.png" in one
/// folder, for people to look over, then exits: with 0, or with 1 when a screen did not come up in
/// time (after saving what the window showed as "NN-screen-language-failed.png").
/// Call <see cref="Update"/> once a frame, before the runtime's tick.
/// </summary>
public sealed class ContactSheet
{
    /// <summary>How long a screen may take to come up, in real seconds.</summary>
    public const double TimeoutSeconds = 30;

    private readonly GameRuntime runtime;
    private readonly string folder;
    private readonly Action<string, Action> save;
    private readonly Action<int> exit;
    private readonly Func<double> clock;
    private readonly List<(int number, ShowcaseScreen screen, string language)> pages = new();
    private int index = -1;
    private double shownAt;
    private bool waitingForSave;

    /// <param name="save">Saves the next drawn frame as PNG at the given path, then calls back.</param>
    public ContactSheet(GameRuntime runtime, string folder, Action<string, Action> save, Action<int> exit, Func<double> clock)
    {
        (this.runtime, this.folder, this.save, this.exit, this.clock) = (runtime, folder, save, exit, clock);
        for (var i = 0; i < Showcase.Screens.Count; i++)
        {
            foreach (var language in Showcase.Languages)
            {
                pages.Add((i + 1, Showcase.Screens[i], language));
            }
        }
    }

    public bool Finished { get; private set; }

    public void Update()
    {
        if (Finished || waitingForSave)
        {
            return;
        }
        var director = Showcase.Director(runtime);
        if (index >= 0 && !director.ready)
        {
            if (clock() - shownAt > TimeoutSeconds)
            {
                var (number, screen, language) = pages[index];
                runtime.Log.Error($"contact sheet: screen \"{screen.Name}\" ({language}) did not come up within {TimeoutSeconds} s");
                Save(Name(number, screen, language) + "-failed", () => Finish(1));
            }
            return;
        }
        if (index >= 0)
        {
            var (number, screen, language) = pages[index];
            Save(Name(number, screen, language), Next);
            return;
        }
        Next();
    }

    private void Next()
    {
        index++;
        if (index >= pages.Count)
        {
            runtime.Log.Info($"contact sheet: {pages.Count} screens saved in {folder}");
            Finish(0);
            return;
        }
        var (_, screen, language) = pages[index];
        shownAt = clock();
        using var scope = runtime.Enter();
        Showcase.Director(runtime).Show(screen, language);
    }

    private void Save(string name, Action then)
    {
        waitingForSave = true;
        save(Path.Combine(folder, name + ".png"), () =>
        {
            waitingForSave = false;
            then();
        });
    }

    private static string Name(int number, ShowcaseScreen screen, string language) =>
        string.Create(CultureInfo.InvariantCulture, $"{number:00}-{screen.Name}-{language}");

    private void Finish(int exitCode)
    {
        Finished = true;
        exit(exitCode);
    }
}
