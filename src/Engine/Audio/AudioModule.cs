namespace Engine.Audio;

/// <summary>
/// Advances every sound of the scene once per frame, after the frame's updates and tweens, by the
/// frame's real (unscaled) time — slow motion and pause of game time do not stretch sound — and then
/// hands the voices to <see cref="AudioOutput.Device"/>. Ended one-shot voices are pooled, so playing
/// sounds allocates nothing once the pool has grown to the largest number heard at once.
/// </summary>
public sealed class AudioModule : SceneModule
{
    /// <summary>After tweens (order 0) within the after-update stage.</summary>
    public const int AudioOrder = 100;

    readonly List<AudioVoice> _voices = new();
    readonly Stack<AudioVoice> _pool = new();

    public override int Order => AudioOrder;

    /// <summary>Voices playing or paused (and those stopped since the last update, dropped at the next one).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice RentVoice() => _pool.Count > 0 ? _pool.Pop() : new AudioVoice();

    internal void Add(AudioVoice v)
    {
        if (v.InList) return;
        v.InList = true;
        _voices.Add(v);
    }

    protected internal override void AfterLateUpdate()
    {
        double dt = Time.UnscaledDeltaTime;
        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Advance(dt)) { _voices[kept++] = v; continue; }
            Retire(v);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
        AudioOutput.Device.Update(_voices);
    }

    void Retire(AudioVoice v)
    {
        v.InList = false;
        var owner = v.Owner;
        if (owner != null && owner.IsOneShot(v))
        {
            owner.ReleaseOneShot(v);
            v.Owner = null;
            v.Clip = null;
            v.VolumeScale = 1f;
            _pool.Push(v);
        }
    }

    protected internal override void ComponentDestroyed(Component component)
    {
        if (component is not AudioSource) return;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Owner == component) _voices[i].End(); // retired at the next update
    }

    protected internal override void Detached()
    {
        foreach (var v in _voices) { v.End(); v.InList = false; }
        _voices.Clear();
        AudioOutput.Device.Update(_voices);
    }
}
