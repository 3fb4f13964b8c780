namespace Engine.Platform;

/// <summary>
/// Delivers the SDK stand-ins' callbacks on the main thread at the start of a frame, after a wait in
/// real time, the way a device SDK calls back into the game some time after a request.
/// </summary>
public sealed class PlatformCallbacks : SceneModule
{
    readonly List<(float Due, Action Callback)> _pending = new();

    /// <summary>Runs <paramref name="callback"/> in the first frame that begins <paramref name="realSeconds"/> or more from now.</summary>
    public static void After(float realSeconds, Action callback) =>
        Scene.Current.Module<PlatformCallbacks>().Add(Time.UnscaledTime + realSeconds, callback);

    public int PendingCount => _pending.Count;

    void Add(float due, Action callback) => _pending.Add((due, callback));

    protected internal override void BeginFrame()
    {
        if (_pending.Count == 0) return;
        float now = Time.UnscaledTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now) continue;
            var callback = _pending[i].Callback;
            _pending.RemoveAt(i--);
            try { callback(); }
            catch (Exception e) { Log.Exception(e, nameof(PlatformCallbacks)); }
        }
    }
}
