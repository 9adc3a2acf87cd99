using Glimmerpop.Engine;

namespace Kestrel.Core;

/// <summary>A button's way to another scene, with the transition's length and (unused) colour.</summary>
public sealed class SceneTransition : Behaviour
{
    public string scene = "";
    public float duration;
    public Color color = Color.black;

    public void PerformTransition() => PuzzleTransition.OpenScene(scene, duration, color, null);
}
