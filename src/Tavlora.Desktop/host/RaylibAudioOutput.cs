/*
 * Turns clip names into sound: the constructor registers one ClipBytes per SoundBook name and
 * opens the device, and Warm fills them ahead of need. A Player's Play takes either a private
 * alias, over SoundFor's shared base sound, or a private stream, over MusicFor's shared bytes, and
 * keeps it for later plays. A clip played before its bytes are made is loaded on the spot. Update
 * has to run regularly while music plays, and Dispose undoes it all in dependency order.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlora.Desktop.Sound;
using Tavlora.Platform;
using Music = Raylib_cs.Music;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The game's players over raylib's audio: effect players play sound aliases of one shared clip each (so
/// overlapping copies cost no memory), looping players stream music. The clips are synthesised by worker
/// threads at start and their WAV bytes let go once raylib holds them; without an audio device nothing is
/// made and everything stays silent after one warning.
/// </summary>
sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Filled in the constructor and only read afterwards, so Warm's task can look clips up while
    /// another thread plays.
    /// </summary>
    readonly Dictionary<string, ClipBytes> wavs = new(StringComparer.Ordinal);
    /// <summary>
    /// Base sounds, loaded on first use; the players' aliases share their samples, so each must
    /// outlive its aliases.
    /// </summary>
    readonly Dictionary<string, Raylib_cs.Sound> sounds = new(StringComparer.Ordinal);
    readonly List<Player> players = [];
    // One copy of each music clip's WAV for all the streams that play it.
    readonly Dictionary<string, (IntPtr data, int length)> musicData = new(StringComparer.Ordinal);

    /// <summary>
    /// False as well when the device was not asked for. Play stops short on false, so no sound,
    /// alias or stream is ever loaded without a device.
    /// </summary>
    public bool DeviceReady { get; }

    public RaylibAudioOutput(bool openDevice = true)
    {
        foreach (var name in SoundBook.Names) wavs[name] = new ClipBytes(name);
        if (openDevice)
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            DeviceReady = Raylib.IsAudioDeviceReady();
        }
        if (!openDevice)
            Log.Info("[Audio] Sound is off (--no-audio).");
        else if (!DeviceReady)
            Log.Warn("[Audio] No audio device could be opened; the game runs silent.");
    }

    /// <summary>Synthesises every clip on worker threads, music first (it takes longest).</summary>
    public Task Warm() => !DeviceReady ? Task.CompletedTask :
        Task.Run(() => Parallel.ForEach(wavs.Keys.OrderBy(n => SoundBook.IsMusic(n) ? 0 : 1).Select(n => wavs[n]).ToList(), c => c.Make()));

    public bool HasClip(string clip) => wavs.ContainsKey(clip);

    public IAudioPlayer CreatePlayer(string name, bool loop)
    {
        var p = new Player(this, name, loop);
        players.Add(p);
        return p;
    }

    /// <summary>Keeps music streams fed; called once per frame.</summary>
    public void Update()
    {
        if (!DeviceReady) return;
        foreach (var p in players) p.Feed();
    }

    /// <summary>
    /// Returns null for a name SoundBook does not list, which leaves the asking player silent.
    /// </summary>
    Raylib_cs.Sound? SoundFor(string clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        if (!wavs.TryGetValue(clip, out var made)) return null;
        var bytes = made.Take();
        Wave wave;
        // Raylib picks its decoder by this extension and reads it as a C string, hence the closing
        // 0.
        Span<sbyte> type = [(sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0];
        // Pinning for the one call is enough here: the wave is fully decoded on return, and the
        // sound then copies the samples, so the wave can be unloaded at once.
        fixed (byte* b = bytes)
        fixed (sbyte* t = type)
            wave = Raylib.LoadWaveFromMemory(t, b, bytes.Length);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    /// <summary>
    /// Opens a new stream on each call, so two players of one clip keep separate positions while
    /// sharing its bytes.
    /// </summary>
    Music? MusicFor(string clip)
    {
        if (!wavs.TryGetValue(clip, out var made)) return null;
        if (!musicData.TryGetValue(clip, out var copy))
        {
            var bytes = made.Take();
            // The stream reads from this memory for as long as it plays, so it must not move or go away.
            copy = (Marshal.AllocHGlobal(bytes.Length), bytes.Length);
            Marshal.Copy(bytes, 0, copy.data, bytes.Length);
            musicData[clip] = copy;
        }
        Span<sbyte> type = [(sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0];
        fixed (sbyte* t = type)
            return Raylib.LoadMusicStreamFromMemory(t, (byte*)copy.data, copy.length);
    }

    /// <summary>A clip's WAV bytes, made once on a worker and handed over once: raylib keeps its own copy after that.</summary>
    sealed class ClipBytes(string name)
    {
        readonly object gate = new();
        byte[]? bytes;
        /// <summary>
        /// Stops a Make that runs after Take from filling bytes again that would then just sit in
        /// memory.
        /// </summary>
        bool taken;

        public void Make()
        {
            lock (gate)
                if (!taken) bytes ??= SoundCache.Load(name);
        }

        /// <summary>
        /// Waits if Make is busy with this clip, and loads here if Make has not run. A second Take,
        /// as when a clip is played both as an effect and looped, goes back to SoundCache.
        /// </summary>
        public byte[] Take()
        {
            lock (gate)
            {
                var b = bytes ?? SoundCache.Load(name);
                bytes = null;
                taken = true;
                return b;
            }
        }
    }

    /// <summary>
    /// Players go first, because their aliases use the base sounds' samples and their streams read
    /// the music memory. That memory is freed last, when nothing can read it any more.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in players) p.Release();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        if (DeviceReady) Raylib.CloseAudioDevice();
        foreach (var (data, _) in musicData.Values) Marshal.FreeHGlobal(data);
        musicData.Clear();
    }

    sealed class Player(RaylibAudioOutput output, string name, bool loop) : IAudioPlayer
    {
        readonly Dictionary<string, Raylib_cs.Sound> aliases = new(StringComparer.Ordinal);
        readonly Dictionary<string, Music> streams = new(StringComparer.Ordinal);
        string? clip;
        float volume = 1f;
        float pitch = 1f;
        bool loopFlag = loop;
        /// <summary>
        /// At most one of currentSound and currentMusic is set: Play starts with Stop, which clears
        /// both.
        /// </summary>
        Raylib_cs.Sound? currentSound;
        Music? currentMusic;
        /// <summary>
        /// Stays true when a clip runs out by itself, so IsPlaying also has to ask raylib.
        /// </summary>
        bool playing;

        public string Name { get; } = name;

        public string? Clip
        {
            get => clip;
            set
            {
                // Setting the same clip again leaves it playing; a different one stops the player
                // until the next Play.
                if (clip == value) return;
                Stop();
                clip = value;
            }
        }

        public float Volume
        {
            get => volume;
            set
            {
                // NaN is caught first because Clamp would pass it through; 1.7 becomes 1 and NaN
                // becomes 0.
                volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
                Apply();
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = float.IsNaN(value) || value <= 0f ? 1f : value;
                Apply();
            }
        }

        public bool Loop
        {
            get => loopFlag;
            // Heard from the next Play on: the running stream holds its own copy of the flag.
            set => loopFlag = value;
        }

        public bool IsPlaying
        {
            get
            {
                if (!playing) return false;
                if (!output.DeviceReady) return false;
                if (currentMusic is { } m) return Raylib.IsMusicStreamPlaying(m);
                if (currentSound is { } s) return Raylib.IsSoundPlaying(s);
                return false;
            }
        }

        public void Play()
        {
            Stop();
            if (clip == null || !output.DeviceReady || !output.HasClip(clip)) return;
            // A raylib sound cannot loop, so a looping effect is streamed like music; music with
            // the flag off is streamed once through.
            if (loopFlag || SoundBook.IsMusic(clip))
            {
                if (!streams.TryGetValue(clip, out var m))
                {
                    if (output.MusicFor(clip) is not { } made) return;
                    m = made;
                    streams[clip] = m;
                }
                // Music is a struct, so the flag must be set before the copy is stored in
                // currentMusic, the one Feed passes to raylib.
                m.Looping = loopFlag;
                streams[clip] = m;
                currentMusic = m;
                // Comes after currentMusic is set, since Apply acts on that, and before playback,
                // so the first samples have the right volume and pitch.
                Apply();
                Raylib.PlayMusicStream(m);
            }
            else
            {
                if (!aliases.TryGetValue(clip, out var a))
                {
                    if (output.SoundFor(clip) is not { } baseSound) return;
                    a = Raylib.LoadSoundAlias(baseSound);
                    aliases[clip] = a;
                }
                currentSound = a;
                Apply();
                Raylib.PlaySound(a);
            }
            playing = true;
        }

        public void Stop()
        {
            if (output.DeviceReady)
            {
                if (currentMusic is { } m) Raylib.StopMusicStream(m);
                if (currentSound is { } s) Raylib.StopSound(s);
            }
            currentMusic = null;
            currentSound = null;
            playing = false;
        }

        /// <summary>
        /// Refills the stream's small buffers as they are played; music would break up without it,
        /// while effects are wholly in memory.
        /// </summary>
        public void Feed()
        {
            if (playing && currentMusic is { } m) Raylib.UpdateMusicStream(m);
        }

        /// <summary>
        /// With nothing current, volume and pitch just wait in their fields for the next Play.
        /// </summary>
        void Apply()
        {
            if (!output.DeviceReady) return;
            if (currentMusic is { } m)
            {
                Raylib.SetMusicVolume(m, volume);
                Raylib.SetMusicPitch(m, pitch);
            }
            if (currentSound is { } s)
            {
                Raylib.SetSoundVolume(s, volume);
                Raylib.SetSoundPitch(s, pitch);
            }
        }

        public void Release()
        {
            Stop();
            foreach (var a in aliases.Values) Raylib.UnloadSoundAlias(a);
            aliases.Clear();
            foreach (var m in streams.Values) Raylib.UnloadMusicStream(m);
            streams.Clear();
        }
    }
}
