using System.Text;
using Engine;

namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>Most trace parameters an exception event carries; the last one holds the rest of the trace.</summary>
    internal const int MaxTracePieces = 8;

    bool exceptionReporterRegistered;

    /// <summary>Every exception that reaches the engine's log from now on is sent as "nv_exception".</summary>
    internal void RegisterExceptionReporter()
    {
        if (exceptionReporterRegistered) return;
        Log.EntryAdded += OnLogReceived;
        exceptionReporterRegistered = true;
    }

    /// <summary>Stops reporting (the hub's destruction must call this: the log outlives scenes).</summary>
    internal void UnregisterExceptionReporter()
    {
        Log.EntryAdded -= OnLogReceived;
        exceptionReporterRegistered = false;
    }

    internal void OnLogReceived(string logString, string stackTrace, LogKind type)
    {
        if (type == LogKind.Exception) OnException(logString, stackTrace);
    }

    internal void OnException(string logString, string stackTrace)
    {
        var pieces = SplitTrace(stackTrace);
        // The last minute of play, written for this exception, so the report can be played back.
        var replay = Engine.Replay.CrashReplays.ForLatestException();
        var parameters = new Param[pieces.Count + 1 + (replay != null ? 1 : 0)];
        parameters[0] = new Param("message", logString);
        var text = new StringBuilder();
        text.AppendFormat("Send Error to Lumetra: {0}\n", logString);
        for (int i = 0; i < pieces.Count; i++)
        {
            var name = "trace" + (i + 1);
            parameters[i + 1] = new Param(name, pieces[i]);
            text.AppendFormat("\t{0}: {1}\n", name, pieces[i]);
        }
        if (replay != null)
        {
            parameters[^1] = new Param("replay", replay);
            text.AppendFormat("\treplay: {0}\n", replay);
        }
        // An error, not an exception: the line does not come back into this reporter.
        Log.Error(text.ToString());
        analytics?.AddEvent("nv_exception", parameters);
    }

    /// <summary>
    /// The trace's non-empty lines, at most <see cref="MaxTracePieces"/>; the last piece, when
    /// reached, is the whole rest of the trace from that line on.
    /// </summary>
    internal static List<string> SplitTrace(string? stackTrace)
    {
        var pieces = new List<string>(MaxTracePieces);
        if (string.IsNullOrEmpty(stackTrace)) return pieces;
        int pos = 0;
        while (pos < stackTrace.Length)
        {
            int end = stackTrace.IndexOf('\n', pos);
            if (end < 0) end = stackTrace.Length;
            // Traces written on Windows end their lines with "\r\n"; the carriage return is no content.
            int lineEnd = end > pos && stackTrace[end - 1] == '\r' ? end - 1 : end;
            if (lineEnd == pos) { pos = end + 1; continue; }
            if (pieces.Count == MaxTracePieces - 1)
            {
                pieces.Add(stackTrace[pos..].TrimEnd('\r', '\n'));
                break;
            }
            pieces.Add(stackTrace[pos..lineEnd]);
            pos = end + 1;
        }
        return pieces;
    }
}
