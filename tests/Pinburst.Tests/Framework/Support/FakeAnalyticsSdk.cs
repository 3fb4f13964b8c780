using Engine.Platform;

namespace Pinburst.Tests.Framework.Support;

/// <summary>An analytics SDK double: records what it is given; its dependency check ends when the test says so.</summary>
public sealed class FakeAnalyticsSdk : IAnalyticsSdk
{
    Action<string>? _pendingCheck;

    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();
    public List<(string Key, string Value)> UserProperties { get; } = new();

    /// <summary>When set, the check ends at once with this status, inside the call.</summary>
    public string? ImmediateStatus { get; set; }
    public bool ThrowOnCheck { get; set; }
    public string? ThrowOnEventName { get; set; }
    public bool ThrowOnEveryEvent { get; set; }
    public string? ThrowOnPropertyKey { get; set; }

    public void CheckAndFixDependenciesAsync(Action<string> onDone)
    {
        if (ThrowOnCheck) throw new InvalidOperationException("check failed to start");
        if (ImmediateStatus != null) onDone(ImmediateStatus);
        else _pendingCheck = onDone;
    }

    /// <summary>Ends the pending check, on a thread of its own as a device SDK would.</summary>
    public void CompleteCheck(string status)
    {
        var done = _pendingCheck ?? throw new InvalidOperationException("no check pending");
        _pendingCheck = null;
        var t = new Thread(() => done(status));
        t.Start();
        t.Join();
    }

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (ThrowOnEveryEvent || name == ThrowOnEventName) throw new InvalidOperationException("event refused");
        Events.Add((name, parameters.ToArray()));
    }

    public void SetUserProperty(string key, string value)
    {
        if (key == ThrowOnPropertyKey) throw new InvalidOperationException("property refused");
        UserProperties.Add((key, value));
    }
}
