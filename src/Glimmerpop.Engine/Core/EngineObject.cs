namespace Glimmerpop.Engine;

/// <summary>
/// Base of game objects and components. A destroyed object tests false (<c>if (obj)</c>), so code
/// holding a reference can tell it is gone.
/// </summary>
public abstract class EngineObject
{
    internal bool isDestroyed;
    internal bool destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once destroyed; also true from the moment a destroy is queued for the end of the frame.</summary>
    public bool IsDestroyedOrQueued => isDestroyed || destroyQueued;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    /// <summary>Destroys a game object or component at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => GameRuntime.Current.Destroy(obj, delay);

    /// <summary>Keeps a root game object (or the root of a component's object) through scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => GameRuntime.Current.Scenes.DontDestroyOnLoad(obj);

    public override string ToString() => $"{GetType().Name}({name})";
}
