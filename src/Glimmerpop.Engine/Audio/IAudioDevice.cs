namespace Glimmerpop.Engine.Audio;

/// <summary>A loaded sound, owned by the device that made it.</summary>
public interface ISoundClip
{
    string Name { get; }
    double LengthSeconds { get; }
}

/// <summary>
/// What the engine needs of a sound card. The desktop host implements it on its audio library;
/// <see cref="NullAudioDevice"/> stands in when no device answers and in tests.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Decodes a WAV stream; returns null when the data cannot be played.</summary>
    ISoundClip? Load(string name, Stream wav);

    void PlayEffect(ISoundClip clip, float volume, float pitch = 1f);

    void PlayMusic(ISoundClip clip, float volume, bool loop);

    void SetMusicVolume(float volume);

    void StopMusic();
}
