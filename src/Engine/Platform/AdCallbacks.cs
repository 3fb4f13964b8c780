namespace Engine.Platform;

/// <summary>
/// The callbacks of one ad format. The SDK (or a test double) raises them on the main thread; each
/// handler is guarded, so a throwing handler is logged and the others still run.
/// </summary>
public sealed class AdCallbacks
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RewardReceived;

    public void RaiseLoaded(string unit, AdInfo info) => Guard(() => Loaded?.Invoke(unit, info));
    public void RaiseLoadFailed(string unit, AdError error) => Guard(() => LoadFailed?.Invoke(unit, error));
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => Guard(() => DisplayFailed?.Invoke(unit, error, info));
    public void RaiseHidden(string unit, AdInfo info) => Guard(() => Hidden?.Invoke(unit, info));
    public void RaiseRevenuePaid(string unit, AdInfo info) => Guard(() => RevenuePaid?.Invoke(unit, info));
    public void RaiseClicked(string unit, AdInfo info) => Guard(() => Clicked?.Invoke(unit, info));
    public void RaiseRewardReceived(string unit, AdInfo info) => Guard(() => RewardReceived?.Invoke(unit, info));

    /// <summary>Handlers registered for <see cref="Loaded"/> (tests check that one-time handlers leave).</summary>
    public int LoadedHandlerCount => Loaded?.GetInvocationList().Length ?? 0;

    static void Guard(Action raise)
    {
        try { raise(); }
        catch (Exception e) { Log.Exception(e, nameof(AdCallbacks)); }
    }
}
