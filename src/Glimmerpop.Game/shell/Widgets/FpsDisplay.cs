using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.UI;

/// <summary>
/// The frame rate, for debugging: "FPS：" and the frames a second of real time, measured over at
/// least <see cref="updateInterval"/> seconds. It is hidden unless asked for, and <see cref="ToggleKey"/>
/// shows or hides it; it counts only while shown.
/// </summary>
public sealed class FpsDisplay : Behaviour
{
    public const Key ToggleKey = Key.F3;
    public const string Prefix = "FPS：";

    public float updateInterval = 0.5f;
    public Text text = null!;

    private int frames;
    private double since;

    public bool shown => text.gameObject.activeSelf;

    public void SetShown(bool show)
    {
        if (show && !shown)
        {
            frames = 0;
            since = runtime.Time.realtimeSinceStartup;
        }
        text.gameObject.SetActive(show);
    }

    protected override void Update()
    {
        if (runtime.Input.GetKeyDown(ToggleKey))
        {
            // Counting starts with the next frame.
            SetShown(!shown);
            return;
        }
        if (!shown)
        {
            return;
        }
        frames++;
        var now = runtime.Time.realtimeSinceStartup;
        var elapsed = now - since;
        if (elapsed > updateInterval)
        {
            text.text = Prefix + ((int)(frames / elapsed)).ToString(CultureInfo.InvariantCulture);
            frames = 0;
            since = now;
        }
    }
}
