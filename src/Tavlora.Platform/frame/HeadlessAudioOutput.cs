namespace Tavlora.Platform;

/// <summary>
/// An audio output without a device, for the headless host and tests: it records what was started and
/// keeps non-looping clips "sounding" for <see cref="ClipSeconds"/> of frame time. Clips named in
/// <see cref="MissingClips"/> count as absent.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    readonly List<HeadlessAudioPlayer> players = [];

    /// <summary>How long a non-looping clip plays.</summary>
    public float ClipSeconds { get; set; } = 1f;

    public HashSet<string> MissingClips { get; } = [];

    public IReadOnlyList<HeadlessAudioPlayer> Players => players;

    /// <summary>Every start: player name and clip, in order.</summary>
    public List<(string Player, string Clip)> Started { get; } = [];

    public bool HasClip(string clip) => !MissingClips.Contains(clip);

    public IAudioPlayer CreatePlayer(string name, bool loop)
    {
        var p = new HeadlessAudioPlayer(this, name, loop);
        players.Add(p);
        return p;
    }

    public HeadlessAudioPlayer? Player(string name) => players.Find(p => p.Name == name);

    /// <summary>Lets <paramref name="seconds"/> of playback pass.</summary>
    public void Advance(float seconds)
    {
        foreach (HeadlessAudioPlayer p in players)
            p.Advance(seconds);
    }

    internal void Record(HeadlessAudioPlayer p) => Started.Add((p.Name, p.Clip ?? ""));
}

public sealed class HeadlessAudioPlayer : IAudioPlayer
{
    readonly HeadlessAudioOutput output;
    float left;

    internal HeadlessAudioPlayer(HeadlessAudioOutput output, string name, bool loop)
    {
        this.output = output;
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public string? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How many times playback was started.</summary>
    public int Starts { get; private set; }

    /// <summary>How many times a clip still sounding was cut off by a new start or a stop.</summary>
    public int CutOffs { get; private set; }

    public void Play()
    {
        if (IsPlaying)
            CutOffs++;
        if (Clip == null || !output.HasClip(Clip))
        {
            IsPlaying = false;
            return;
        }
        IsPlaying = true;
        Starts++;
        left = output.ClipSeconds;
        output.Record(this);
    }

    public void Stop()
    {
        if (IsPlaying)
            CutOffs++;
        IsPlaying = false;
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || Loop)
            return;
        left -= seconds;
        if (left <= 0f)
            IsPlaying = false;
    }
}
