namespace Glimmerpop.Engine.Effects;

/// <summary>
/// Named animations of an object, started by trigger or state name. Each is a clip the object's
/// template defines (usually a few tweens); an unknown name is recorded and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Action<GameObject>> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> lengths = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>The last trigger or state asked for, for tests and for code that waits on it.</summary>
    public string? lastTrigger { get; private set; }

    /// <summary>How many triggers have been asked for since the object was made.</summary>
    public int triggerCount { get; private set; }

    /// <summary>Defines (or replaces) a clip; <paramref name="seconds"/> is how long one play of it lasts, 0 when it is not told.</summary>
    public Animator Define(string name, Action<GameObject> clip, float seconds = 0)
    {
        if (!clips.ContainsKey(name))
        {
            names.Add(name);
        }
        clips[name] = clip;
        lengths[name] = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>The clips' names, in the order they were first defined.</summary>
    public IReadOnlyList<string> clipNames => names;

    /// <summary>How long one play of the clip lasts; 0 when unknown or not told.</summary>
    public float LengthOf(string name) => lengths.GetValueOrDefault(name);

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
