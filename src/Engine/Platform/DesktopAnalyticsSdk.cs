namespace Engine.Platform;

/// <summary>
/// The desktop's analytics SDK: events and user properties become lines of the data folder's
/// <see cref="AnalyticsFile"/>. Its dependency check asks the one thing it needs, a writable data folder.
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk
{
    readonly AnalyticsFile _file;

    public DesktopAnalyticsSdk() : this(AnalyticsFile.ForFolder(DataFolder.Path)) { }

    public DesktopAnalyticsSdk(AnalyticsFile file) => _file = file;

    public AnalyticsFile File => _file;

    public void CheckAndFixDependenciesAsync(Action<string> onDone)
    {
        string folder = _file.Folder;
        Task.Run(() => onDone(CheckFolder(folder)));
    }

    /// <summary>"available" when a file can be created in <paramref name="folder"/>, else the failure's name.</summary>
    public static string CheckFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".analytics-probe-{Environment.ProcessId}");
            System.IO.File.WriteAllBytes(probe, [1]);
            System.IO.File.Delete(probe);
            return AnalyticsSdk.StatusAvailable;
        }
        catch (Exception e)
        {
            return e.GetType().Name;
        }
    }

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters) =>
        _file.Append("event", new EventLine(name, parameters), static (w, e) =>
        {
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            foreach (var p in e.Parameters)
                if (!p.IsEmpty) AnalyticsFile.WriteValue(w, p.Name!, p);
            w.WriteEndObject();
        });

    public void SetUserProperty(string key, string value) =>
        _file.Append("user_property", (key, value), static (w, pair) =>
        {
            w.WriteString("key", pair.key);
            w.WriteString("value", pair.value);
        });

    /// <summary>An event's name and parameters on their way into the writer, which a span cannot reach through a closure.</summary>
    readonly ref struct EventLine(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        public string Name { get; } = name;
        public ReadOnlySpan<AnalyticsParameter> Parameters { get; } = parameters;
    }
}
