using Glimmerpop.Engine;
using Glimmerpop.Engine.Audio;

namespace Kestrel.Core;

/// <summary>
/// Plays named sound effects through a pool of players, when "sound_enabled" is on. Only names
/// that are registered play: the game's own at start, a scene's while it lives.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Effects every scene may play.</summary>
    public static readonly string[] CommonSounds =
        ["ButtonClick", "Button", "PopupOpen", "PopupClose", "CoinGain", "CoinsPopButton", "BuyPopButton", "Win", "Lose", "Star", "ReachedGoal",
            "CubePressError"];

    public readonly List<string> sounds = new(CommonSounds);
    public ObjectPool soundPool = null!;
    public readonly Dictionary<string, ISoundClip> nameToSound = new(StringComparer.Ordinal);
    public BackgroundMusicPlayer? bgMusic;

    public static SoundManager? instance => GameRuntime.Current.Instances.Live<SoundManager>();

    protected override void Awake()
    {
        if (!KeepFirst(this))
        {
            return;
        }
        soundPool = GetComponentInChildren<ObjectPool>(includeInactive: true) ?? MakePool();
    }

    protected override void Start()
    {
        AddSounds(sounds);
        bgMusic = GameObject.Find(BackgroundMusicPlayer.ObjectName)?.GetComponent<BackgroundMusicPlayer>();
    }

    public void AddSounds(IEnumerable<string> list)
    {
        foreach (var name in list)
        {
            if (runtime.Audio.Clip(GameSounds.AssetPath(name)) is { } clip)
            {
                nameToSound[name] = clip;
            }
        }
    }

    public void RemoveSounds(IEnumerable<string> list)
    {
        foreach (var name in list)
        {
            if (!CommonSounds.Contains(name))
            {
                nameToSound.Remove(name);
            }
        }
    }

    /// <summary>Plays a registered effect; an unknown name plays nothing.</summary>
    public void PlaySound(string soundName, bool loop = false)
    {
        if (nameToSound.TryGetValue(soundName, out var clip))
        {
            PlaySound(clip, loop);
        }
    }

    public void PlaySound(ISoundClip clip, bool loop = false)
    {
        if (!SoundEnabled)
        {
            return;
        }
        var player = soundPool.GetObject().GetComponent<SoundFx>()!;
        player.Play(clip, loop);
    }

    /// <summary>
    /// The audio objects' rule: the first copy is kept across scene loads and a later copy removes its
    /// whole object. True when <paramref name="self"/> is (now) the one.
    /// </summary>
    internal static bool KeepFirst<T>(T self) where T : Behaviour
    {
        if (!self.runtime.Instances.TryClaim(self))
        {
            Destroy(self.gameObject);
            return false;
        }
        DontDestroyOnLoad(self.gameObject);
        return true;
    }

    public bool SoundEnabled => runtime.Settings.GetInt(PrefsKeys.SoundEnabled, 1) == 1;

    public bool MusicEnabled => runtime.Settings.GetInt(PrefsKeys.MusicEnabled, 1) == 1;

    public void SetSoundEnabled(bool enabled) => runtime.Settings.SetInt(PrefsKeys.SoundEnabled, enabled ? 1 : 0);

    /// <summary>Stores the switch and mutes or unmutes the music at once.</summary>
    public void SetMusicEnabled(bool enabled)
    {
        runtime.Settings.SetInt(PrefsKeys.MusicEnabled, enabled ? 1 : 0);
        runtime.Audio.musicMuted = !enabled;
    }

    /// <summary>Flips the effects switch; true when they are now off.</summary>
    public bool ToggleSound()
    {
        SetSoundEnabled(!SoundEnabled);
        return !SoundEnabled;
    }

    /// <summary>Flips the music switch; true when it is now off.</summary>
    public bool ToggleMusic()
    {
        SetMusicEnabled(!MusicEnabled);
        return !MusicEnabled;
    }

    private ObjectPool MakePool()
    {
        var holder = GameObject.Create("SoundPool", transform);
        holder.SetActive(false);
        var pool = holder.AddComponent<ObjectPool>();
        pool.initialSize = 8;
        pool.template = parent =>
        {
            var go = GameObject.Create("SoundFx", parent);
            go.AddComponent<SoundFx>();
            return go;
        };
        holder.SetActive(true);
        return pool;
    }
}

/// <summary>One pooled effect player: it plays a clip and goes back to its pool when the clip ends.</summary>
public sealed class SoundFx : Behaviour
{
    public ISoundClip? clip;
    private double left;
    private bool looping;

    public void Play(ISoundClip sound, bool loop)
    {
        clip = sound;
        looping = loop;
        left = Math.Max(0.05, sound.LengthSeconds);
        runtime.Audio.PlayEffect(sound);
    }

    // A countdown rather than a delayed callback, so a played sound allocates nothing.
    protected override void Update()
    {
        if (looping)
        {
            return;
        }
        left -= runtime.Time.unscaledDeltaTime;
        if (left <= 0)
        {
            GetComponent<PooledObject>()?.pool.ReturnObject(gameObject);
        }
    }
}

/// <summary>The music player: one track at a time, muted while "music_enabled" is off.</summary>
public sealed class BackgroundMusicPlayer : Behaviour
{
    public const string ObjectName = "BackgroundMusic";

    /// <summary>The tracks it knows.</summary>
    public static readonly string[] clipBacks = ["Bgm_LevelScene", "Bgm_GameScene1", "Bgm_GameScene2"];

    public readonly HashSet<string> clips = new(clipBacks, StringComparer.Ordinal);
    private string? pending;

    public static BackgroundMusicPlayer? instance => GameRuntime.Current.Instances.Live<BackgroundMusicPlayer>();

    protected override void Awake() => SoundManager.KeepFirst(this);

    protected override void Start() => ApplyMute();

    /// <summary>Switches track half a second from now; an unknown name changes nothing but the mute.</summary>
    public void SwitchMusic(string name)
    {
        ApplyMute();
        if (!clips.Contains(name))
        {
            return;
        }
        pending = name;
        runtime.Tweens.Kill(gameObject);
        runtime.Tweens.Delay(0.5f, () =>
        {
            if (pending is { } track)
            {
                runtime.Audio.PlayMusic(GameSounds.AssetPath(track));
            }
        }, gameObject);
    }

    private void ApplyMute() => runtime.Audio.musicMuted = runtime.Settings.GetInt(PrefsKeys.MusicEnabled, 1) == 0;
}

/// <summary>The scene-independent door to the music player.</summary>
public static class BackgroundMusic
{
    public static void SwitchMusic(string name) => BackgroundMusicPlayer.instance?.SwitchMusic(name);
}
