/*
 * Covers the board with a short animated notice and takes it away on a timer. Start sets the first
 * text, runs the dots as a coroutine and separately schedules Close, so the closing time does not
 * depend on the animation.
 */
using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;

namespace Kestrel.Game.Scenes;

/// <summary>"Regenerating level." with its dots running while the board reshuffles; it closes itself.</summary>
public sealed class RegenLevelPopup : Popup
{
    public const string Path = "Popups/RegenLevelPopup";
    public const float ShowSeconds = 3f;
    public const float DotSeconds = 0.4f;
    /// <summary>
    /// An upper bound only: 100 cycles of 0.4 seconds last 40 seconds, far beyond the 3 seconds
    /// shown.
    /// </summary>
    public const int MaxCycles = 100;

    public static readonly string[] Texts = ["Regenerating level.", "Regenerating level..", "Regenerating level..."];

    public Text text = null!;

    /// <summary>
    /// The back action cannot end the notice early; the delayed Close does that.
    /// </summary>
    public override bool closableByBack => false;

    protected override void Start()
    {
        base.Start();
        text.text = Texts[0];
        StartCoroutine(RunDots());
        // Closing takes the popup off the board's stack, so the board takes taps again.
        runtime.Tweens.Delay(ShowSeconds, Close, gameObject);
    }

    private IEnumerator RunDots()
    {
        var wait = new WaitForSeconds(DotSeconds);
        for (var cycle = 1; cycle <= MaxCycles; cycle++)
        {
            yield return wait;
            // Counting from 1 follows on from Texts[0] set in Start: cycles 1, 2 and 3 show two
            // dots, three dots and one dot.
            text.text = Texts[cycle % Texts.Length];
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var theme = Theme.Default;
        var frame = PopupFrame.Build<RegenLevelPopup>(parent!, new PopupFrameOptions("RegenLevelPopup")
        {
            PanelSprite = theme.PlateSprite,
            Width = theme.BannerSize.X,
            Raised = true,
        });
        var popup = frame.popup;
        // Built with the longest text; Start replaces it with the first.
        popup.text = frame.AddText("Text", Texts[^1], theme.Banner);
        popup.text.richText = false;
        return frame.gameObject;
    });
}
