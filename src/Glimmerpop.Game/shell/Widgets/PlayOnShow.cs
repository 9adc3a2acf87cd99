using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Routines;

/// <summary>
/// Each time its object is shown, plays one of the animation's clips, picked at random, <see cref="Times"/>
/// times over (−1: for ever, while the object stays shown). A clip of unknown length plays once.
/// </summary>
public sealed class PlayOnShow : Behaviour
{
    public Animator? armature;
    public int Times = -1;

    private Coroutine? routine;

    /// <summary>The clip picked when the object was last shown.</summary>
    public string? playing { get; private set; }

    protected override void OnEnable()
    {
        if (armature is null || armature.clipNames.Count == 0 || Times == 0)
        {
            return;
        }
        var names = armature.clipNames;
        // Only what is shown depends on it, so the game's own draws are left alone.
        playing = names[runtime.EffectsRandom.Range(0, names.Count)];
        routine = StartCoroutine(Play(armature, playing));
    }

    protected override void OnDisable()
    {
        StopCoroutine(routine);
        routine = null;
    }

    private IEnumerator Play(Animator animation, string clip)
    {
        var seconds = animation.LengthOf(clip);
        for (var played = 0; Times < 0 || played < Times; played++)
        {
            animation.Play(clip);
            if (seconds <= 0)
            {
                yield break;
            }
            yield return new WaitForSeconds(seconds);
        }
    }
}
