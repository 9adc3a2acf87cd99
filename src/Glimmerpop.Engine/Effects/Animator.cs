namespace Glimmerpop.Engine.Effects;

/// <summary>
/// Named animations of an object, started by trigger or state name. Each is a clip the object's
/// template defines (usually a few tweens); an unknown name is recorded and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Action<GameObject>> clips = new(StringComparer.Ordinal);

    /// <summary>The last trigger or state asked for, for tests and for code that waits on it.</summary>
    public string? lastTrigger { get; private set; }

    /// <summary>How many triggers have been asked for since the object was made.</summary>
    public int triggerCount { get; private set; }

    public Animator Define(string name, Action<GameObject> clip)
    {
        clips[name] = clip;
        return this;
    }

    public bool Has(string name) => clips.ContainsKey(name);

    public void SetTrigger(string name)
    {
        lastTrigger = name;
        triggerCount++;
        if (isActiveAndEnabled && clips.TryGetValue(name, out var clip))
        {
            clip(gameObject);
        }
    }

    /// <summary>Plays a state by name; the same as a trigger for these clip-based animations.</summary>
    public void Play(string state) => SetTrigger(state);
}
