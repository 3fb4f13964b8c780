using Engine.Platform;
using Engine.Rendering;

namespace Engine.Replay;

/// <summary>
/// Runs the host's frames through the replay layer. Recording (every run): it notes what each frame
/// got from outside (frame time, window, focus, network, and at the input seam the input), keeps the
/// last minute in the <see cref="Ring"/> for crash replays, takes a state hash every
/// <see cref="HashSeconds"/> of real time, and with a file to write keeps everything for it. Playback:
/// it feeds a file's frames back in the same places and compares the state hashes as they pass.
/// </summary>
/// <remarks>
/// Per frame (<see cref="RunFrame"/>): the frame's outside facts are taken (or, playing, set from the
/// file) → a change of focus is sent to the scene → the engine frame runs, and at its input seam
/// (<see cref="ReplayInputModule"/>) the input is taken (or replaced) and the frame joins the ring →
/// a state hash is taken when due, or compared when the file holds one for this frame.
/// A recording's frames go to its file one frame late, so that the last one carries the final hash.
/// </remarks>
public sealed class ReplayDriver
{
    /// <summary>Real seconds between two state hashes in a file.</summary>
    public const double HashSeconds = 5;

    /// <summary>The driver whose frames run now (the input seam reaches it here).</summary>
    public static ReplayDriver? Active { get; private set; }

    readonly string? _recordPath;
    readonly ReplayEncoder? _encoder;
    readonly ReplayDecoder? _decoder;
    ReplayFrame _frame = ReplayFrame.Initial;
    ReplayFrame _unwritten;
    bool _hasUnwritten, _focused = true;
    double _nextHashAt = HashSeconds;
    int _partedCandidate;
    ulong? _finalHash;
    (int, int) _windowAsked;

    ReplayDriver(ReplayStart start, string? recordPath, ReplayDecoder? decoder)
    {
        Start = start;
        _recordPath = recordPath;
        _decoder = decoder;
        if (recordPath != null) _encoder = new ReplayEncoder(keepChecks: true);
        Active = this;
    }

    /// <summary>Starts a run that records (to <paramref name="path"/> when given; always into the ring).</summary>
    public static ReplayDriver Record(ReplayStart start, string? path = null) => new(start, path, null);

    /// <summary>Starts playing <paramref name="file"/> from its first frame.</summary>
    public static ReplayDriver Play(ReplayFile file)
    {
        file.Decoder.Rewind();
        return new(file.Start, null, file.Decoder);
    }

    public ReplayStart Start { get; }

    /// <summary>The last minute of frames.</summary>
    public InputRing Ring { get; } = new();

    /// <summary>The A/B groups the run plays in, read when a file is written (the game draws them in its first frame).</summary>
    public Func<IReadOnlyList<string>>? AbGroups { get; set; }

    public bool Playing => _decoder != null;

    /// <summary>Whether the playback checks the state: a whole run's file does, a crash replay that lost its start cannot.</summary>
    public bool Checking => Playing && Start.WholeRun;

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames in the file being played.</summary>
    public int RecordedFrames => _decoder?.Frames ?? 0;

    /// <summary>A playback has a frame left to run (a recording always has).</summary>
    public bool HasNextFrame => _decoder == null || _decoder.Position < _decoder.Frames;

    /// <summary>State hashes compared so far, and the last frame at which they agreed.</summary>
    public int HashesChecked { get; private set; }
    public int LastMatchedFrame { get; private set; }

    /// <summary>The first frame at which the playback's state differed from the recording's; null while they agree.</summary>
    public int? PartedAtFrame { get; private set; }

    /// <summary>What the first mismatch was, in words; null while the states agree.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>
    /// Runs one engine frame of <paramref name="scene"/>. Recording, it runs <paramref name="dt"/> and
    /// sends <paramref name="pauseChanged"/>; playing, it runs the recorded frame time and focus instead.
    /// </summary>
    public void RunFrame(Scene scene, float dt, bool? pauseChanged)
    {
        Active = this;
        scene.Module<ReplayInputModule>();
        if (_decoder == null) TakeOutsideFacts(dt, pauseChanged);
        else if (!PlayOutsideFacts(scene)) return;
        if (_decoder == null && pauseChanged is bool p) scene.SendApplicationPause(p);

        GameLoop.RunFrame(scene, _frame.Dt);
        Frames++;
        AfterFrame(scene);
    }

    void TakeOutsideFacts(float dt, bool? pauseChanged)
    {
        if (_hasUnwritten) _encoder?.Add(in _unwritten);
        _hasUnwritten = false;
        _frame.Dt = dt;
        if (pauseChanged is bool paused) _frame.Focused = !paused;
        _frame.ScreenWidth = Screen.Width;
        _frame.ScreenHeight = Screen.Height;
        _frame.Dpi = Screen.Dpi;
        _frame.RefreshRate = Screen.CurrentRefreshRate;
        Reachability.Hold(null);
        _frame.Online = Reachability.IsOnline;
        Reachability.Hold(_frame.Online);
        _frame.HasHash = false;
    }

    bool PlayOutsideFacts(Scene scene)
    {
        if (!_decoder!.Next(ref _frame)) return false;
        Screen.SetReplayed(_frame.ScreenWidth, _frame.ScreenHeight, _frame.Dpi, _frame.RefreshRate);
        if ((_frame.ScreenWidth, _frame.ScreenHeight) != _windowAsked)
        {
            // Asked once per change: a window manager that keeps another size is not asked every frame.
            _windowAsked = (_frame.ScreenWidth, _frame.ScreenHeight);
            GameWindow.Resize(_frame.ScreenWidth, _frame.ScreenHeight);
        }
        Reachability.Hold(_frame.Online);
        if (_frame.Focused != _focused)
        {
            _focused = _frame.Focused;
            scene.SendApplicationPause(!_focused);
        }
        return true;
    }

    /// <summary>The input seam: takes the frame's input, or puts the recorded input in its place; the frame joins the ring.</summary>
    internal void AtInputSeam(InputSnapshot current)
    {
        if (_decoder == null) _frame.CaptureInput(current);
        else _frame.ApplyInput(current);
        var ringFrame = _frame;
        ringFrame.HasHash = false;
        Ring.Add(in ringFrame);
    }

    void AfterFrame(Scene scene)
    {
        if (_decoder != null)
        {
            if (Checking && (_frame.HasHash || _decoder.HasChecks)) Compare(scene);
            return;
        }
        bool due = Time.UnscaledTimeAsDouble >= _nextHashAt - 1e-9;
        if (due || _encoder != null)
        {
            ulong hash = StateHash.Compute(scene);
            _frame.Check = (byte)hash;
            if (due)
            {
                while (_nextHashAt <= Time.UnscaledTimeAsDouble + 1e-9) _nextHashAt += HashSeconds;
                _frame.Hash = hash;
                _frame.HasHash = true;
                Ring.SetNewestHash(hash);
            }
        }
        _unwritten = _frame;
        _hasUnwritten = true;
    }

    void Compare(Scene scene)
    {
        ulong hash = StateHash.Compute(scene);
        if (Mismatch != null) return;
        if (_decoder!.HasChecks && (byte)hash != _frame.Check && _partedCandidate == 0) _partedCandidate = Frames;
        if (!_frame.HasHash) return;
        HashesChecked++;
        if (hash == _frame.Hash)
        {
            LastMatchedFrame = Frames;
            _partedCandidate = 0;
            return;
        }
        PartedAtFrame = _partedCandidate != 0 ? _partedCandidate : Frames;
        Mismatch = $"the run parted from the recording at frame {PartedAtFrame} (state hash at frame {Frames}: recorded {StateHash.Format(_frame.Hash)}, replayed {StateHash.Format(hash)}; it last agreed at frame {LastMatchedFrame})";
        Log.Error("replay: " + Mismatch);
    }

    /// <summary>
    /// Ends the run: the final state hash, which a recording keeps with its last frame and writes to its
    /// file. Returns the hash (every run's summary shows it); later calls return the same hash, so a host
    /// can end the run before it unloads the scene and read the hash afterwards.
    /// </summary>
    public ulong Finish(Scene scene)
    {
        if (_finalHash is ulong done) return done;
        ulong hash = StateHash.Compute(scene);
        _finalHash = hash;
        if (_encoder == null || _recordPath == null) return hash;
        if (_hasUnwritten)
        {
            _unwritten.Hash = hash;
            _unwritten.HasHash = true;
            _encoder.Add(in _unwritten);
            _hasUnwritten = false;
        }
        var start = StartNow();
        try { ReplayFile.Write(_recordPath, start, _encoder.Finish(start)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replay: cannot write '{_recordPath}': {e.Message}");
        }
        return hash;
    }

    /// <summary>Writes the ring as a replay at <paramref name="path"/>: a whole run when the run is shorter than the ring, else its last minute.</summary>
    internal void WriteRing(string path)
    {
        var encoder = new ReplayEncoder(keepChecks: false);
        int first = Ring.CopyTo(encoder);
        var start = StartNow() with { FirstFrame = first };
        ReplayFile.Write(path, start, encoder.Finish(start));
    }

    ReplayStart StartNow()
    {
        IReadOnlyList<string>? groups = null;
        try { groups = AbGroups?.Invoke()?.ToArray(); }
        catch (Exception e) { Log.Error($"replay: the A/B groups cannot be read: {e.Message}"); }
        return groups == null ? Start : Start with { AbGroups = groups };
    }

    /// <summary>Hands the screen and the network back to the live values; the driver no longer runs frames.</summary>
    public void Stop()
    {
        if (Active == this) Active = null;
        if (Playing) Screen.EndReplayed();
        Reachability.Hold(null);
    }
}
