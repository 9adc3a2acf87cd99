namespace Glimmerpop.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 while the scene's data is read;
/// the scene replaces the current one at the end of the first frame at which the data is ready and
/// <see cref="allowSceneActivation"/> is true; then <see cref="isDone"/> is set and
/// <see cref="completed"/> runs.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    public float progress { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    /// <summary>Set when the scene could not be built; the previous scene stays.</summary>
    public Exception? error { get; internal set; }

    public event Action<SceneLoadOperation>? completed;

    internal Task? preload;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}
