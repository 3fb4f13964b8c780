/*
 * Drives a SoundManager by hand with an in-memory loader and a settable clock, and checks channel
 * choice, decibel volumes, loading, clip caching, fades and music reservation. The constructor
 * attaches the manager with autoUpdate off, so the tests advance it through Update, which moves
 * the clock, steps the runner and then calls ManualUpdate with the same time. Calls such as
 * PlaySe, PlayBgm and StopBgm are made between updates, and one or more updates must follow before
 * a start or a fade can be read. The loader records what was asked for and unloaded, and can hold
 * requests back until FinishAll.
 */
using Engine;
using Engine.Audio;
using Norva;

namespace Pinburst.Tests.Sound;

public sealed class SoundManagerTests
{
    /// <summary>Clips made in code; a name's length in seconds is given per test. Requests finish when the test says, or at once.</summary>
    sealed class Loader : ISoundAssetLoader
    {
        /// <summary>
        /// Keyed by the bare clip name without its folder; a name missing here completes with null,
        /// which is how a failed load is produced.
        /// </summary>
        public readonly Dictionary<string, float> Lengths = new();
        public readonly List<string> Asked = new();
        public readonly List<string> Unloaded = new();
        /// <summary>
        /// Filled while Immediate is false; FinishAll completes these in the order they were asked
        /// for and then empties the list.
        /// </summary>
        public readonly List<(string Path, SoundAssetRequest Request)> Pending = new();
        public bool Immediate = true;
        /// <summary>
        /// When set, requests complete with this object whatever their name, since it is checked
        /// before Lengths.
        /// </summary>
        public object? WrongAsset;

        public SoundAssetRequest Load(string path)
        {
            Asked.Add(path);
            var r = new SoundAssetRequest();
            if (Immediate) Finish(path, r);
            else Pending.Add((path, r));
            return r;
        }

        public void FinishAll()
        {
            foreach (var (p, r) in Pending) Finish(p, r);
            Pending.Clear();
        }

        void Finish(string path, SoundAssetRequest r)
        {
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // name.
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (WrongAsset != null) { r.Complete(WrongAsset); return; }
            if (!Lengths.TryGetValue(name, out var seconds)) { r.Complete(null); return; }
            // At 1000 samples a second, 2 s becomes 2000 samples; the minimum of 1 keeps a tiny
            // length from giving an empty clip.
            r.Complete(AudioClip.Create(name, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000));
        }

        public void Unload(object asset) => Unloaded.Add(((AudioClip)asset).Name);
    }

    readonly HeadlessRunner _run = new();
    readonly Loader _loader = new();
    /// <summary>
    /// The manager reads this field through its clock delegate, so estimated end times follow the
    /// updates and not the real clock.
    /// </summary>
    DateTime _now = new(2026, 1, 1);
    readonly SoundManager _sm;

    public SoundManagerTests()
    {
        Log.ResetForTests();
        foreach (var n in new[] { "Shot", "Goal", "Path", "Charge", "crap", "Loop" }) _loader.Lengths[n] = 1f;
        _loader.Lengths["Goal"] = 2f;
        _loader.Lengths["Path"] = 3f;
        _loader.Lengths["Charge"] = 4f;
        // Loader, clock and autoUpdate are set before Attach, so they are in place by the time the
        // manager is started.
        _sm = (SoundManager)new SceneObject("sound").Attach(new SoundManager { loader = _loader, clock = () => _now, autoUpdate = false });
    }

    void Update(float dt = 1f / 60f)
    {
        // The clock moves before the manager is updated, so ManualUpdate sees a time that already
        // includes dt.
        _now = _now.AddSeconds(dt);
        _run.Step();
        _sm.ManualUpdate(dt);
    }

    [Fact]
    public void Creation_makes_two_music_channels_and_the_effect_channels_as_named_children()
    {
        var names = _sm.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(["BgmChannel0", "BgmChannel1", "SeChannel0", "SeChannel1", "SeChannel2", "SeChannel3"], names);
        Assert.Same(_sm, SoundManager.Instance);
        SceneObject.DestroyImmediate(_sm.SceneObject);
        Assert.Null(SoundManager.Instance);
    }

    [Fact]
    public void A_fifth_effect_takes_the_channel_that_ends_soonest_and_a_repeat_takes_its_own_channel()
    {
        // The lengths must be known before the effects are compared: a clip still loading has its
        // request time as its estimated end, and would look like the one that ends soonest.
        _sm.Preload(["Goal", "Shot", "Path", "Charge", "crap"], false);
        Update();
        Assert.Equal(0, _sm.PlaySe("Goal"));      // ends in 2 s
        Assert.Equal(1, _sm.PlaySe("Shot"));      // 1 s
        Assert.Equal(2, _sm.PlaySe("Path"));      // 3 s
        Assert.Equal(3, _sm.PlaySe("Charge"));    // 4 s
        Update();
        Assert.Equal(1, _sm.PlaySe("crap"));      // Shot ends first
        Assert.Equal("crap", _sm.SeChannels[1].Clip!.Name);

        _sm.StopSe(2);
        Update();
        Assert.False(_sm.SeChannels[2].Busy);
        // Channel 2 is free, yet a repeated name goes back to the channel already playing it.
        Assert.Equal(0, _sm.PlaySe("Goal"));
        // With stopSame off, the channel already playing the name is passed over and the free
        // channel 2 is taken.
        Assert.Equal(2, _sm.PlaySe("Goal", stopSame: false));
    }

    [Fact]
    public void With_every_channel_looping_nothing_more_is_played()
    {
        // stopSame has to be off, or each repeat would go back to channel 0 and the other three
        // would stay free. A looping effect is not given up for a new one, so Shot finds no
        // channel.
        for (int i = 0; i < 4; i++) Assert.Equal(i, _sm.PlaySe("Loop", loop: true, stopSame: false));
        Assert.Equal(SoundManager.NotPlayed, _sm.PlaySe("Shot"));
        Assert.All(_sm.SeChannels, c => Assert.Equal("Loop", c.Clip!.Name));
    }

    [Fact]
    public void Silence_and_mute_play_nothing()
    {
        Assert.Equal(SoundManager.NotPlayed, _sm.PlaySe("Shot", -80f));
        _sm.seVolume = -30f;
        // The sum counts, not the call's own level: -50 with an effect volume of -30 reaches -80
        // dB, which is treated as silence.
        Assert.Equal(SoundManager.NotPlayed, _sm.PlaySe("Shot", -50f));
        _sm.seVolume = 0f;
        _sm.Muted = true;
        Assert.Equal(SoundManager.NotPlayed, _sm.PlaySe("Shot"));
        // The refusal comes before the clip is requested, so a silent call loads nothing.
        Assert.Empty(_loader.Asked);
    }

    /// <summary>
    /// Amplitude is 10^(dB/20) and the levels are added first: 12 dB gives 3.98107, while 5 with a
    /// master of -5 gives 0 dB and so 1. Levels above 0 dB are not capped.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 3.98107f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-10f, 0f, 0.316228f)]
    [InlineData(5f, -5f, 1f)]
    public void Volumes_are_decibels_and_the_source_gets_the_amplitude(float volume, float master, float amplitude)
    {
        _sm.MasterVolume = master;
        int ch = _sm.PlaySe("crap", volume);
        Update();
        Assert.Equal(amplitude, _sm.SeChannels[ch].Source.Volume, 4);
        Assert.Equal(volume + master, _sm.SeChannels[ch].Volume, 4);
    }

    /// <summary>
    /// 20·log10(0.5) is -6.0206. The logarithm of 0 would be minus infinity, so 0 maps to the
    /// lowest finite float instead, and the way back is not checked for it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -3.4028235e38f)]
    public void Decibel_conversions(float value, float decibel)
    {
        Assert.Equal(decibel, SoundManager.ToDecibel(value), 3);
        if (value > 0) Assert.Equal(value, SoundManager.FromDecibel(decibel), 4);
    }

    [Fact]
    public void A_clip_not_yet_loaded_gets_its_channel_at_once_and_starts_in_the_frame_it_arrives()
    {
        _loader.Immediate = false;
        var requested = _now;
        int ch = _sm.PlaySe("Shot");
        Assert.Equal(0, ch);
        Assert.True(_sm.SeChannels[0].Busy);
        Assert.False(_sm.SeChannels[0].Playing);
        Assert.True(_sm.IsClipLoading("Shot"));
        // The length is unknown until the clip arrives, so the estimated end is still the moment
        // of the request.
        Assert.Equal(requested, _sm.SeChannels[0].EstimatedEndTime);
        Update();
        Assert.False(_sm.SeChannels[0].Playing);
        _loader.FinishAll();
        // FinishAll just completes the request; it takes this update for the manager to notice the
        // clip and start it.
        Update();
        Assert.True(_sm.SeChannels[0].Playing);
        Assert.False(_sm.IsAnyClipLoading(["Shot", "Goal"]));
    }

    [Fact]
    public void A_sound_ends_by_itself_and_frees_its_channel_and_clip()
    {
        int ch = _sm.PlaySe("Shot");
        Update();
        Assert.True(_sm.SeChannels[ch].Playing);
        // 80 updates of 1/60 s make about 1.33 s, past the end of the 1 s clip.
        for (int i = 0; i < 80; i++) Update();
        Assert.False(_sm.SeChannels[ch].Busy);
        // The clip stays in the cache after it has ended, but without a reference, which leaves it
        // open to eviction.
        Assert.Equal(0, _sm.Clips!.Find("Shot")!.ReferenceCount);
    }

    [Theory]
    [InlineData(false, "can't load asset name=Missing")]
    [InlineData(true, "the asset is not AudioClip type=String")]
    public void A_clip_that_cannot_be_loaded_is_reported_once_and_later_requests_play_nothing(bool wrongKind, string message)
    {
        _run.ExpectExceptions();
        if (wrongKind) _loader.WrongAsset = "not a sound";
        var entries = new List<string>();
        Log.EntryAdded += (m, _, k) => { if (k == LogKind.Exception) entries.Add(m); };
        _sm.PlaySe("Missing");
        Update();
        Update();
        Assert.False(_sm.SeChannels[0].Busy);
        // A name that failed before still gets a channel number and not NotPlayed; the next update
        // frees the channel, and no second report is logged.
        int again = _sm.PlaySe("Missing");
        Assert.Equal(0, again);
        Update();
        Assert.False(_sm.SeChannels[0].Busy);
        Assert.Single(entries, e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Beyond_the_cache_size_the_least_recently_requested_unused_clip_is_unloaded()
    {
        // The cache keeps 32 clips, so 33 force exactly one out.
        for (int i = 0; i < 33; i++) _loader.Lengths["c" + i] = 0.01f;
        for (int i = 0; i < 33; i++) _sm.Preload("c" + i, false);
        _sm.Preload("c0", false); // c0 is now the most recent; c1 the least
        Update();
        Assert.Equal(32, _sm.Clips!.Count);
        Assert.Equal(["c1"], _loader.Unloaded);
        Assert.Null(_sm.Clips.Find("c1"));
        Assert.NotNull(_sm.Clips.Find("c0"));
    }

    [Fact]
    public void Clips_in_use_are_never_evicted()
    {
        for (int i = 0; i < 33; i++) _loader.Lengths["c" + i] = 5f;
        // c0 is requested before all the others, so by age it would be the first to go; the
        // reference held by its loop is what keeps it.
        _sm.PlaySe("c0", loop: true);
        for (int i = 1; i < 33; i++) _sm.Preload("c" + i, false);
        for (int i = 1; i < 33; i++) _sm.Preload("c" + i, false);
        Update();
        Assert.NotNull(_sm.Clips!.Find("c0"));
        Assert.DoesNotContain("c0", _loader.Unloaded);
        // Everything without a reference goes, even below the cache size, which leaves c0 alone.
        _sm.UnloadUnused();
        Assert.Equal(1, _sm.Clips.Count);
    }

    [Fact]
    public void Stopping_everything_fades_the_music_over_half_a_second_and_silences_effects_at_once()
    {
        _sm.PlayBgm("Loop");
        _sm.PlaySe("Shot");
        Update();
        Assert.True(_sm.BgmPlaying);
        Assert.Equal("Loop", _sm.BgmName);
        _sm.StopAll();
        Assert.False(_sm.SeChannels[0].Busy);
        // 24 updates make 0.4 s, still inside the fade; the 8 that follow bring it to about 0.53
        // s, just past its end.
        for (int i = 0; i < 24; i++) Update();
        Assert.True(_sm.BgmPlaying);
        for (int i = 0; i < 8; i++) Update();
        Assert.False(_sm.BgmPlaying);
    }

    [Fact]
    public void A_reserved_piece_waits_for_the_current_one_to_end_by_itself()
    {
        _sm.PlayBgm("Shot", loop: false);
        Update();
        _sm.ReserveBgm("Goal");
        Update();
        Assert.Equal("Shot", _sm.BgmChannels.First(c => c.Playing).Clip!.Name);
        // Shot lasts 1 s, so 1.33 s carries it past its end, while Goal with its 2 s is still
        // playing when the channels are read.
        for (int i = 0; i < 80; i++) Update();
        var playing = _sm.BgmChannels.Where(c => c.Playing).ToList();
        Assert.Equal("Goal", Assert.Single(playing).Clip!.Name);
    }

    List<string> PlayingBgm() => _sm.BgmChannels.Where(c => c.Playing).Select(c => c.Clip!.Name).ToList();

    void Run(float seconds, float dt = 0.05f)
    {
        // Rounding keeps a float error in the division from losing an update: 0.2 s at 0.05 s is 4
        // updates, even if the quotient falls just below 4.
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++) Update(dt);
    }

    [Fact]
    public void A_crossfade_starts_the_new_piece_after_the_fade_out_less_the_overlap_and_fades_it_in_to_its_own_volume()
    {
        _sm.PlayBgm("Loop", volume: -6f);
        Update(0.05f);
        var old = _sm.BgmChannels[0];
        var next = _sm.BgmChannels[1];
        // The new piece is due 0.75 s after this call and the old one is silent at 1 s. The runs
        // below stop at 0.5, 0.7, 0.9 and 1.1 s, so they read the channels on both sides of each
        // moment.
        _sm.PlayBgm("Goal", volume: -10f, fadeOutDuration: 1f, fadeInDuration: 0.5f, overlapDuration: 0.25f);
        Assert.Equal("Goal", _sm.BgmName);

        Run(0.5f);
        // The old piece falls 74 dB a second from its own -6 dB toward silence.
        Assert.True(old.Playing);
        // The fade is linear in decibels: from -6 to -80 is 74 dB, so halfway through the level is
        // -6 - 37 = -43.
        Assert.Equal(-43f, old.Volume, 1);
        Run(0.2f);
        Assert.True(next.Busy);
        Assert.False(next.Playing); // waits 1 − 0.25 s
        Run(0.2f);
        Assert.True(next.Playing);
        // About 0.15 s into a fade-in of 0.5 s, the level must have left -80 dB without having
        // reached -10.
        Assert.InRange(next.Volume, -79f, -11f);
        Run(0.2f);
        Assert.False(old.Busy);
        Run(1f);
        Assert.Equal(-10f, next.Volume, 3);
        Assert.Equal(SoundManager.FromDecibel(-10f), next.Source.Volume, 4);
        Assert.Equal(["Goal"], PlayingBgm());
    }

    [Fact]
    public void A_piece_reserved_behind_a_looping_one_starts_once_a_single_stop_has_faded_that_one_out()
    {
        _sm.PlayBgm("Loop");
        Update();
        _sm.ReserveBgm("Goal");
        // The loop clip is 1 s long, so 3 s take it round several times; coming round does not
        // count as an end and must not release the reserved piece.
        Run(3f);
        Assert.Equal(["Loop"], PlayingBgm());

        // StopBgm acts on the piece being heard and leaves the reservation standing, unlike
        // StopAll, which drops it.
        _sm.StopBgm(0.5f);
        Update();
        Assert.Equal(["Loop"], PlayingBgm()); // fading, not cut
        Run(1f);
        Assert.Equal(["Goal"], PlayingBgm());
        Assert.Equal("Goal", _sm.BgmName);
        Assert.True(_sm.BgmLooping);

        _sm.StopBgm(0f);
        Run(0.1f);
        Assert.False(_sm.BgmPlaying);
    }

    [Fact]
    public void A_new_piece_over_a_reservation_fades_out_the_one_heard_and_drops_the_reserved_one()
    {
        _sm.PlayBgm("Loop");
        Update();
        _sm.ReserveBgm("Goal");
        _sm.PlayBgm("Path", fadeOutDuration: 0.5f);
        Update();
        Assert.Equal(["Loop"], PlayingBgm());
        Run(1f);
        Assert.Equal(["Path"], PlayingBgm());
        Assert.Equal("Path", _sm.BgmName);
        Assert.All(_sm.BgmChannels, c => Assert.False(c.Paused));
        // A dropped reservation has to give back its clip reference too, or Goal would count as in
        // use and could not be unloaded.
        Assert.Equal(0, _sm.Clips!.Find("Goal")!.ReferenceCount);
    }

    [Fact]
    public void Stopping_everything_drops_a_reserved_piece_so_nothing_starts_behind_the_faded_music()
    {
        _sm.PlayBgm("Loop");
        Update();
        _sm.ReserveBgm("Goal");
        _sm.StopAll();
        // 1 s is twice the fade of StopAll, so a reserved piece left behind would have started by
        // now.
        Run(1f);
        Assert.False(_sm.BgmPlaying);
        Assert.All(_sm.BgmChannels, c => Assert.False(c.Busy));
    }

    [Fact]
    public void Effects_fade_out_by_channel_or_by_name_from_their_own_level_and_looping_ones_stop_all_at_once()
    {
        Assert.Equal(0, _sm.PlaySe("Loop", -20f, loop: true, stopSame: false));
        Assert.Equal(1, _sm.PlaySe("Loop", -20f, loop: true, stopSame: false));
        Assert.Equal(2, _sm.PlaySe("crap", 12f, loop: true));
        Assert.Equal(3, _sm.PlaySe("Charge", -20f));
        Update(0.05f);
        // Stopping by name reaches both channels that play Loop, while stopping by number touches
        // channel 2 alone.
        _sm.StopSe("Loop", 1f);
        _sm.StopSe(2, 2f);

        Run(0.5f);
        // −20 dB toward −80 over 1 s; the +12 dB loop falls from +12, not from a cap at 0 dB.
        Assert.Equal([-50f, -50f], _sm.SeChannels.Take(2).Select(c => (float)Math.Round(c.Volume, 1)));
        // From +12 to -80 is 92 dB, or 46 dB a second over 2 s, so half a second gives 12 - 23 =
        // -11.
        Assert.Equal(12f - 46f * 0.5f, _sm.SeChannels[2].Volume, 1);
        // This brings the time to 1.1 s: past the 1 s fade of channels 0 and 1, but short of the 2
        // s fade of channel 2.
        Run(0.6f);
        Assert.False(_sm.SeChannels[0].Busy);
        Assert.False(_sm.SeChannels[1].Busy);
        Assert.True(_sm.SeChannels[2].Playing);
        Assert.Equal(-20f, _sm.SeChannels[3].Volume);

        Assert.Equal(0, _sm.PlaySe("Loop", -20f, loop: true));
        Update();
        // Channel 2 is still fading and counts as a loop, so it stops along with channel 0; Charge
        // does not loop and plays on.
        _sm.StopAllLoopSe();
        Assert.Equal([false, false, false, true], _sm.SeChannels.Select(c => c.Busy));
    }

    [Fact]
    public void An_effect_channel_volume_set_in_play_is_applied_at_the_next_update_under_the_effect_volume()
    {
        int ch = _sm.PlaySe("Loop", loop: true);
        Update();
        _sm.SetSeVolume(ch, -12f);
        Update();
        Assert.Equal(-12f, _sm.SeChannels[ch].Volume);
        Assert.Equal(SoundManager.FromDecibel(-12f), _sm.SeChannels[ch].Source.Volume, 4);
        _sm.seVolume = -3f;
        Update();
        // The channel keeps its own -12 dB apart from the effect volume, so a later change of
        // seVolume is added to it: -12 - 3 = -15.
        Assert.Equal(-15f, _sm.SeChannels[ch].Volume);
    }

    [Fact]
    public void Index_taking_operations_ignore_indices_outside_the_channels()
    {
        // Valid indices are 0 to 3, so -1, 4 and 99 lie on both sides of the range; each call must
        // return without throwing and leave the channels as they were.
        _sm.SetSePitch(-1, 2f);
        _sm.SetSeVolume(4, -3f);
        _sm.StopSe(99);
        Assert.All(_sm.SeChannels, c => Assert.Equal(1f, c.Source.Pitch));
    }
}
