using Glimmerpop.Engine;

namespace Kestrel.Game.Common;

/// <summary>
/// The long-lived game manager: which level is being played, as a file level and as the number the
/// player sees for it.
/// </summary>
public sealed class PuzzleMatchManager : Behaviour
{
    private static readonly Type Key = typeof(PuzzleMatchManager);

    /// <summary>The level file of the current play.</summary>
    public int lastSelectedLevel = 1;

    /// <summary>The level number the player sees for the current play.</summary>
    public int lastSelectedFakerLevel = 1;

    /// <summary>The last win unlocked the next level.</summary>
    public bool unlockedNextLevel;

    public static PuzzleMatchManager? instance => GameRuntime.Current.Instances.Get<PuzzleMatchManager>(Key);

    protected override void Awake()
    {
        if (instance is { } existing && existing && !ReferenceEquals(existing, this))
        {
            Destroy(gameObject);
            return;
        }
        runtime.Instances.Set(Key, this);
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The manager, made on an object of its own the first time it is needed.</summary>
    public static PuzzleMatchManager Ensure() =>
        instance is { } held && held ? held : new GameObject(nameof(PuzzleMatchManager)).AddComponent<PuzzleMatchManager>();
}
