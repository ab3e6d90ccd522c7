namespace Tavlora.Platform;

/// <summary>
/// Sound playback on several channels. Clips are known by name; the host makes them. A player plays one
/// clip at a time with its own volume, pitch and looping; starting it again cuts off what it was playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Whether a clip of this name can be played (a missing one plays nothing).</summary>
    bool HasClip(string clip);

    /// <summary>A new player, silent until <see cref="IAudioPlayer.Play"/>.</summary>
    IAudioPlayer CreatePlayer(string name, bool loop);
}

public interface IAudioPlayer
{
    string Name { get; }

    /// <summary>The clip name it plays; null for none.</summary>
    string? Clip { get; set; }

    /// <summary>0..1.</summary>
    float Volume { get; set; }

    /// <summary>Playback rate; 1 is the clip's own pitch.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }

    bool IsPlaying { get; }

    /// <summary>Starts the clip from its beginning.</summary>
    void Play();

    void Stop();
}

/// <summary>An output that plays nothing: every clip is missing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool HasClip(string clip) => false;

    public IAudioPlayer CreatePlayer(string name, bool loop) => new SilentPlayer(name, loop);

    sealed class SilentPlayer(string name, bool loop) : IAudioPlayer
    {
        public string Name { get; } = name;

        public string? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; } = loop;

        public bool IsPlaying => false;

        public void Play()
        {
        }

        public void Stop()
        {
        }
    }
}
