using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Music and sound effects over the host's audio output. Two looping music players take turns so a
/// change of music is a crossfade; ten effect players are used in rotation so effects overlap (the
/// eleventh cuts off the oldest). Follows the profile's sound and music settings; both count as on
/// while no profile is loaded. Clips are names the host synthesises ("music/menu", "sfx/click", ...).
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const int VoiceCount = 10;

    static AudioManager? instance;

    public string? menuMusic = "music/menu";
    public string? gameMusic = "music/game";
    public float musicVolume = 0.45f;

    /// <summary>One clip per <see cref="Sfx"/> value, in the enum's order.</summary>
    public string?[] clips = DefaultClips();

    public float sfxVolume = 1f;

    internal IAudioPlayer? musicA;
    internal IAudioPlayer? musicB;
    internal IAudioPlayer[] voices = [];
    internal int nextVoice;
    internal string? wantedMusic;
    internal bool usingA = true;
    IAudioOutput? output;
    Stage? stage;

    /// <summary>The one manager of the current stage, or null before it exists.</summary>
    public static AudioManager? Instance =>
        instance is { IsDestroyed: false } && instance.stage == Stage.Current ? instance : null;

    public static bool SoundOn => SaveManager.Data?.sound ?? true;

    public static bool MusicOn => SaveManager.Data?.music ?? true;

    /// <summary>The clip names of the effects: "sfx/" and the effect's name in lower case.</summary>
    public static string?[] DefaultClips() =>
        Enum.GetValues<Sfx>().Select(s => (string?)("sfx/" + s.ToString().ToLowerInvariant())).ToArray();

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            // Only the first manager plays; a second one takes itself away.
            Node.Destroy();
            return;
        }
        instance = this;
        stage = Stage.Current;
        output = stage.Audio;
        musicA = output.CreatePlayer("MusicA", loop: true);
        musicB = output.CreatePlayer("MusicB", loop: true);
        voices = new IAudioPlayer[VoiceCount];
        for (int i = 0; i < VoiceCount; i++)
            voices[i] = output.CreatePlayer("Sfx" + i, loop: false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    IAudioPlayer Current => usingA ? musicA! : musicB!;

    /// <summary>Plays one effect; nothing without a manager, with sound off or without a clip for it.</summary>
    public static void Play(Sfx s, float pitch = 1f, float volume = 1f)
    {
        AudioManager? m = Instance;
        if (m == null || !SoundOn)
            return;
        int i = (int)s;
        if (i < 0 || i >= m.clips.Length || m.clips[i] is not string clip || !m.output!.HasClip(clip))
            return;
        IAudioPlayer v = m.voices[m.nextVoice];
        m.nextVoice = (m.nextVoice + 1) % VoiceCount;
        v.Pitch = pitch;
        v.Volume = m.sfxVolume * volume;
        v.Clip = clip;
        v.Play();
    }

    public void PlayMenuMusic()
    {
        wantedMusic = menuMusic;
        ApplyMusic();
    }

    public void PlayGameMusic()
    {
        wantedMusic = gameMusic;
        ApplyMusic();
    }

    /// <summary>Applies the music setting again after it changed.</summary>
    public void RefreshMusic() => ApplyMusic();

    void ApplyMusic()
    {
        if (musicA == null || musicB == null)
            return;
        IAudioPlayer cur = Current;
        float d = 0.4f;
        if (MusicOn && wantedMusic != null && output!.HasClip(wantedMusic))
        {
            if (cur.Clip == wantedMusic && cur.IsPlaying)
            {
                Fade(cur, musicVolume, 0.4f, false);
                return;
            }
            usingA = !usingA;
            IAudioPlayer next = Current;
            next.Clip = wantedMusic;
            next.Volume = 0f;
            next.Play();
            Fade(next, musicVolume, 1.2f, false);
            d = 1.2f;
        }
        Fade(cur, 0f, d, true);
    }

    static void Fade(IAudioPlayer player, float to, float d, bool stopAtEnd)
    {
        Tween.Kill(player);
        float from = player.Volume;
        Tween.To(player, d, k => player.Volume = from + Math.Clamp(k, 0f, 1f) * (to - from))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (stopAtEnd && player.Volume <= 0.001f)
                    player.Stop();
            });
    }

    /// <summary>Lowers the music to a quarter for <paramref name="seconds"/>, then brings it back over 1 s.</summary>
    public void Duck(float seconds)
    {
        if (musicA == null)
            return;
        IAudioPlayer cur = Current;
        if (!cur.IsPlaying)
            return;
        Tween.Kill(cur);
        float vol = musicVolume;
        Tween.To(cur, 0.2f, k => cur.Volume = vol + (0.25f * vol - vol) * k).SetEase(Ease.OutQuad);
        Tween.Delay(cur, seconds, () =>
        {
            if (IsDestroyed || !MusicOn)
                return;
            Tween.To(cur, 1f, k => cur.Volume = 0.25f * vol + (vol - 0.25f * vol) * k).SetEase(Ease.OutQuad);
        });
    }
}
