using Glimmerpop.Engine.Audio;
using Glimmerpop.Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Glimmerpop.Desktop.Audio;

/// <summary>Sound through MonoGame (OpenAL): WAV clips as sound effects, music as one looping instance.</summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly List<SoundEffect> effects = new();
    private SoundEffectInstance? music;
    private float musicVolume = 1f;

    private MonoGameAudioDevice()
    {
    }

    /// <summary>
    /// The sound card when one answers; otherwise (no hardware, no OpenAL, any failure to start)
    /// a silent device, with one line in the log saying so.
    /// </summary>
    public static IAudioDevice Create(GameLog log)
    {
        try
        {
            SoundEffect.Initialize();
            _ = SoundEffect.MasterVolume;
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"no sound device ({e.GetType().Name}: {e.Message}); playing without sound");
            return new NullAudioDevice();
        }
    }

    public ISoundClip? Load(string name, Stream wav)
    {
        try
        {
            var effect = SoundEffect.FromStream(wav);
            effect.Name = name;
            effects.Add(effect);
            return new Clip(name, effect);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    public void PlayEffect(ISoundClip clip, float volume, float pitch = 1f)
    {
        if (clip is not Clip c || volume <= 0)
        {
            return;
        }
        try
        {
            // MonoGame takes pitch as octaves up or down, at most one either way.
            var octaves = pitch > 0 ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;
            c.Effect.Play(Math.Clamp(volume, 0f, 1f), octaves, 0f);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped.
        }
    }

    public void PlayMusic(ISoundClip clip, float volume, bool loop)
    {
        StopMusic();
        if (clip is not Clip c)
        {
            return;
        }
        musicVolume = Math.Clamp(volume, 0f, 1f);
        try
        {
            music = c.Effect.CreateInstance();
            music.IsLooped = loop;
            music.Volume = musicVolume;
            music.Play();
        }
        catch (InstancePlayLimitException)
        {
            music?.Dispose();
            music = null;
        }
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (music is not null)
        {
            music.Volume = musicVolume;
        }
    }

    public void StopMusic()
    {
        if (music is null)
        {
            return;
        }
        music.Stop();
        music.Dispose();
        music = null;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var effect in effects)
        {
            effect.Dispose();
        }
        effects.Clear();
    }

    private sealed class Clip(string name, SoundEffect effect) : ISoundClip
    {
        public string Name => name;

        public double LengthSeconds => effect.Duration.TotalSeconds;

        public SoundEffect Effect => effect;
    }
}
