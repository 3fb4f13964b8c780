using Engine;
using Engine.Audio;

namespace Norva;

/// <summary>
/// Plays sound effects on a fixed set of effect channels and music on two channels that take turns,
/// so one piece can fade out while the next fades in. Volumes are decibels (0 unchanged, −80
/// silence); only the audio sources see linear amplitudes. Clips load asynchronously by name from
/// <see cref="assetRootPath"/> into a cache with reference counts and least-recently-used eviction.
/// Sound timing follows real time, so slow motion does not stretch it.
/// </summary>
/// <remarks>
/// Creation (the engine's creation call) makes the channels as child objects, the cache and
/// <see cref="Instance"/>; every frame <see cref="ManualUpdate"/> runs by itself while
/// <see cref="autoUpdate"/> is on; destruction disposes everything and clears <see cref="Instance"/>.
/// Set the fields before the component is attached: they are read at creation.
/// </remarks>
public partial class SoundManager : Component
{
    /// <summary>What <see cref="PlaySe"/> answers when nothing is played.</summary>
    public const int NotPlayed = -2147483647;

    /// <summary>Given as the overlap of <see cref="PlayBgm"/>: start the piece when the current one ends.</summary>
    public const float OverlapDurationUntilEnd = float.NegativeInfinity;

    public static SoundManager? Instance { get; private set; }

    public int seChannelCount = 4;
    public float masterVolume;
    public float bgmVolume;
    public float seVolume;
    public bool muted;
    /// <summary>Content folder of the clips ("Sounds": content/Sounds/Shot.wav is "Shot").</summary>
    public string assetRootPath = "Sounds";
    public float silenceDb = -80f;
    public int clipCacheSize = 32;
    public bool autoUpdate = true;
    Channel[]? seChannels;
    Channel[]? bgmChannels;
    int nextBgmChannelIndex;
    ClipManager? clipManager;
    bool bgmReserved;

    /// <summary>The clip source; the engine's audio layer unless a test sets another before attaching.</summary>
    internal ISoundAssetLoader loader = new AudioClipLoader();

    /// <summary>The wall clock for end estimates; tests set their own before attaching.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    public IReadOnlyList<Channel> SeChannels => seChannels ?? [];
    public IReadOnlyList<Channel> BgmChannels => bgmChannels ?? [];
    public ClipManager? Clips => clipManager;

    protected override void Awake()
    {
        bgmChannels = [NewChannel("BgmChannel0"), NewChannel("BgmChannel1")];
        seChannels = new Channel[Math.Max(0, seChannelCount)];
        for (int i = 0; i < seChannels.Length; i++) seChannels[i] = NewChannel("SeChannel" + i);
        clipManager = new ClipManager(assetRootPath, clipCacheSize, loader);
        Instance = this;
    }

    Channel NewChannel(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Transform, false);
        return new Channel(obj.AddComponent<AudioSource>(), clock);
    }

    protected override void OnDestroy()
    {
        Dispose();
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (autoUpdate) ManualUpdate(Time.UnscaledDeltaTime);
    }

    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = value;
    }

    public static float ToDecibel(float value) => value > 0f ? 20f * MathF.Log10(value) : -3.4028235e38f;

    public static float FromDecibel(float decibel) => MathF.Pow(10f, decibel / 20f);

    /// <summary>
    /// Plays an effect on the first free channel, or on the one expected to end soonest (looping
    /// sounds never end, so they are never taken); with <paramref name="stopSame"/> a channel already
    /// playing this name is taken first. Returns the channel index, or <see cref="NotPlayed"/>.
    /// </summary>
    public int PlaySe(string name, float volume = 0f, bool loop = false, bool stopSame = true, float pitch = 1f, float delay = 0f, bool useNativeAudio = false)
    {
        if (muted || masterVolume + seVolume + volume <= silenceDb || seChannels == null || clipManager == null) return NotPlayed;
        int free = -1, steal = -1, chosen = -1;
        var earliest = DateTime.MaxValue;
        for (int i = 0; i < seChannels.Length; i++)
        {
            var ch = seChannels[i];
            if (ch.Busy)
            {
                if (stopSame && ch.Clip != null && ch.Clip.Name == name)
                {
                    ch.StopImmediately();
                    chosen = i;
                    break;
                }
                if (ch.EstimatedEndTime < earliest)
                {
                    steal = i;
                    earliest = ch.EstimatedEndTime;
                }
            }
            else if (free < 0) free = i;
        }
        if (chosen < 0) chosen = free >= 0 ? free : steal;
        if (chosen < 0) return NotPlayed;
        var clip = clipManager.Load(name, useNativeAudio);
        seChannels[chosen].RequestPlay(clip, volume, seVolume + masterVolume, loop, pitch, delay, 0f, false, silenceDb);
        return chosen;
    }

    /// <summary>Switches the music: the current piece fades out while the new one starts (after its fade-out less the overlap) and fades in.</summary>
    public void PlayBgm(string? name, float volume = 0f, bool loop = true, float fadeOutDuration = 0.5f, float fadeInDuration = 0f, float overlapDuration = 0f, bool ignoreSame = true)
    {
        if (muted || masterVolume + bgmVolume + volume <= silenceDb) return;
        SwitchBgm(name, volume, loop, fadeOutDuration, fadeInDuration, overlapDuration, ignoreSame);
    }

    /// <summary>Queues a piece that starts when the current one ends by itself (or is stopped).</summary>
    public void ReserveBgm(string name, float volume = 0f, bool loop = true, float fadeInDuration = 0f, bool ignoreSame = true) =>
        PlayBgm(name, volume, loop, 0f, fadeInDuration, OverlapDurationUntilEnd, ignoreSame);

    /// <summary>Fades the music heard out; a reserved piece then starts as if the old one had ended.</summary>
    public void StopBgm(float fadeDuration = 0.5f) => SwitchBgm(null, 0f, false, fadeDuration, 0f, 0f, false);

    void SwitchBgm(string? name, float volume, bool loop, float fadeOut, float fadeIn, float overlap, bool ignoreSame)
    {
        if (bgmChannels == null || clipManager == null) return;
        if (ignoreSame && name == BgmName) return;
        if (bgmReserved)
        {
            if (string.IsNullOrEmpty(name))
            {
                // While a piece waits, the one heard is the one it waits for: fading that out lets the reserved piece start.
                var heard = bgmChannels[nextBgmChannelIndex];
                if (heard.Busy) heard.Stop(fadeOut, silenceDb);
                return;
            }
            DropReservedBgm();
        }
        if (float.IsNegativeInfinity(overlap))
        {
            bgmReserved = true;
            overlap = 0f;
            fadeOut = 0f;
        }
        else
        {
            bgmReserved = false;
            var current = bgmChannels[1 - nextBgmChannelIndex];
            if (current.Busy) current.Stop(fadeOut, silenceDb);
            else
            {
                if (overlap > 0f) overlap = 0f;
                fadeOut = 0f;
            }
        }
        if (!string.IsNullOrEmpty(name))
        {
            var clip = clipManager.Load(name, false);
            bgmChannels[nextBgmChannelIndex].RequestPlay(clip, volume, bgmVolume + masterVolume, loop, 1f, fadeOut - overlap, fadeIn, bgmReserved, silenceDb);
        }
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
    }

    /// <summary>
    /// Drops the piece waiting behind the current one; the piece it waited for becomes the current
    /// one again, so a new piece or reservation takes the freed channel.
    /// </summary>
    void DropReservedBgm()
    {
        bgmChannels![1 - nextBgmChannelIndex].StopImmediately();
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
        bgmReserved = false;
    }

    bool ValidSe(int index) => seChannels != null && index >= 0 && index < seChannels.Length;

    public void StopSe(int channelIndex, float fadeDuration = 0f)
    {
        if (ValidSe(channelIndex)) seChannels![channelIndex].Stop(fadeDuration, silenceDb);
    }

    public void StopSe(string name, float fadeDuration = 0f)
    {
        if (seChannels == null) return;
        foreach (var ch in seChannels)
            if (ch.Clip != null && ch.Clip.Name == name) ch.Stop(fadeDuration, silenceDb);
    }

    public void StopAllLoopSe()
    {
        if (seChannels == null) return;
        foreach (var ch in seChannels)
            if (ch.source.Loop) ch.StopImmediately();
    }

    public void StopAllSe()
    {
        if (seChannels == null) return;
        foreach (var ch in seChannels) ch.StopImmediately();
    }

    /// <summary>Fades the music out over half a second (at once when <paramref name="immediately"/>), drops a reserved piece and silences every effect now.</summary>
    public void StopAll(bool immediately = false)
    {
        // Nothing may start behind the stopped music (an interstitial follows).
        if (bgmReserved && bgmChannels != null) DropReservedBgm();
        StopBgm(immediately ? 0f : 0.5f);
        StopAllSe();
    }

    public void SetSePitch(int channelIndex, float pitch)
    {
        if (ValidSe(channelIndex)) seChannels![channelIndex].source.Pitch = pitch;
    }

    public void SetSeVolume(int channelIndex, float volume)
    {
        if (ValidSe(channelIndex)) seChannels![channelIndex].SetVolume(volume);
    }

    public void Preload(string name, bool useNativeAudio) => clipManager?.Load(name, useNativeAudio);

    public void Preload(IEnumerable<string> names, bool useNativeAudio)
    {
        foreach (var n in names) Preload(n, useNativeAudio);
    }

    public void UnloadUnused() => clipManager?.UnloadUnused();

    public bool IsClipLoading(string name) => clipManager?.Find(name)?.Loading ?? false;

    public bool IsAnyClipLoading(IEnumerable<string> names)
    {
        foreach (var n in names)
            if (IsClipLoading(n)) return true;
        return false;
    }

    /// <summary>Advances loading, then every effect and music channel, then a reserved piece whose predecessor has stopped.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (clipManager == null || seChannels == null || bgmChannels == null) return;
        clipManager.ManualUpdate(deltaTime);
        float se = masterVolume + seVolume, bgm = masterVolume + bgmVolume;
        for (int i = 0; i < seChannels.Length; i++) seChannels[i].ManualUpdate(deltaTime, se, silenceDb);
        bgmChannels[0].ManualUpdate(deltaTime, bgm, silenceDb);
        bgmChannels[1].ManualUpdate(deltaTime, bgm, silenceDb);
        if (bgmReserved && !bgmChannels[nextBgmChannelIndex].Busy)
        {
            bgmChannels[1 - nextBgmChannelIndex].UnPause();
            bgmReserved = false;
        }
    }

    public bool BgmPlaying => bgmChannels != null && (bgmChannels[0].Playing || bgmChannels[1].Playing);

    Channel? CurrentBgm => bgmChannels?[1 - nextBgmChannelIndex];

    public bool BgmLooping => CurrentBgm is { Playing: true } c && c.source.Loop;

    public string? BgmName => CurrentBgm?.Clip?.Name;

    /// <summary>Releases every channel (destroying its object) and every cached clip.</summary>
    public void Dispose()
    {
        foreach (var set in new[] { bgmChannels, seChannels })
        {
            if (set == null) continue;
            foreach (var ch in set)
            {
                ch.StopImmediately();
                if (SceneObject.Alive(ch.source.SceneObject)) SceneObject.Destroy(ch.source.SceneObject);
            }
        }
        bgmChannels = null;
        seChannels = null;
        clipManager?.Dispose();
        clipManager = null;
    }
}
