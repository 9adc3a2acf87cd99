/*
 * Turns asset paths into clips and hands them to the audio device with volume and mute already
 * worked in. Playing by path goes through Clip, which gets the .wav stream from the AssetManager,
 * has the device decode it and caches the outcome. Effects take their volume at the moment they
 * are played, whereas a change to the music settings is sent to the device at once, since music
 * goes on playing.
 */
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Engine.Audio;

/// <summary>
/// Named sound effects ("Sounds/press") and one music channel over the device, with volume and mute.
/// A clip that cannot be loaded is logged once and then plays as silence.
/// </summary>
public sealed class AudioSystem
{
    private readonly IAudioDevice device;
    private readonly AssetManager assets;
    private readonly GameLog log;
    private readonly Dictionary<string, ISoundClip?> clips = new(StringComparer.Ordinal);
    private ISoundClip? music;
    private bool musicLoop;
    private float musicVolumeValue = 1f;
    private bool musicIsMuted;

    internal AudioSystem(IAudioDevice device, AssetManager assets, GameLog log)
    {
        this.device = device;
        this.assets = assets;
        this.log = log;
    }

    /// <summary>
    /// Not limited here; PlayEffect clamps the product, and a change does not reach effects already
    /// playing.
    /// </summary>
    public float effectsVolume { get; set; } = 1f;

    public bool effectsMuted { get; set; }

    public float musicVolume
    {
        get => musicVolumeValue;
        set
        {
            musicVolumeValue = Math.Clamp(value, 0f, 1f);
            // The wanted volume is kept while muted: setting 0.4 then sends 0, and unmuting later
            // sends 0.4.
            device.SetMusicVolume(musicIsMuted ? 0 : musicVolumeValue);
        }
    }

    public bool musicMuted
    {
        get => musicIsMuted;
        set
        {
            musicIsMuted = value;
            device.SetMusicVolume(value ? 0 : musicVolumeValue);
        }
    }

    /// <summary>The clip at an asset path, loaded once; null when missing or unreadable.</summary>
    public ISoundClip? Clip(string assetPath)
    {
        if (clips.TryGetValue(assetPath, out var cached))
        {
            return cached;
        }
        ISoundClip? clip = null;
        try
        {
            var file = assets.Resolve(assetPath, ".wav");
            if (file is null)
            {
                log.Warning($"sound \"{assetPath}\" not found");
            }
            else
            {
                using var stream = assets.OpenResolved(file);
                clip = device.Load(assetPath, stream);
                if (clip is null)
                {
                    log.Warning($"sound \"{assetPath}\" is not a playable WAV file");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Exception($"sound \"{assetPath}\" could not be read", e);
        }
        // A null is stored as well, so a failed path is neither looked up nor logged again.
        clips[assetPath] = clip;
        return clip;
    }

    public void PlayEffect(string assetPath, float volume = 1f, float pitch = 1f)
    {
        if (Clip(assetPath) is { } clip)
        {
            PlayEffect(clip, volume, pitch);
        }
    }

    public void PlayEffect(ISoundClip clip, float volume = 1f, float pitch = 1f)
    {
        if (!effectsMuted)
        {
            // A volume of 0.5 with effectsVolume 0.5 plays at 0.25; pitch is passed on unchanged.
            device.PlayEffect(clip, Math.Clamp(volume * effectsVolume, 0f, 1f), pitch);
        }
    }

    /// <summary>The asset path of the music playing now, or null.</summary>
    public string? CurrentMusic => music?.Name;

    public void PlayMusic(string assetPath, bool loop = true)
    {
        // Asking for the current clip with the same loop setting does not restart it, and a clip
        // that fails to load leaves the current music alone. Comparing references works because
        // Clip returns the same cached object for a path.
        if (Clip(assetPath) is not { } clip || (ReferenceEquals(clip, music) && loop == musicLoop))
        {
            return;
        }
        music = clip;
        musicLoop = loop;
        device.PlayMusic(clip, musicIsMuted ? 0 : musicVolumeValue, loop);
    }

    public void StopMusic()
    {
        // Must be cleared, or PlayMusic would take the same clip for one already playing and
        // return early.
        music = null;
        device.StopMusic();
    }
}
