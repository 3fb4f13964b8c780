/*
 * Checks how SystemService turns logged exceptions into analytics events. The first test feeds
 * SplitTrace alone, while the others build a hub through ReportingHub, whose analytics writes into
 * a RecordingBackend that the asserts read back. Entries reach the hub either by a direct
 * OnLogReceived call or through the shared Log, after a component throws or a test logs an
 * exception itself. Registration ties the hub to that Log, so each test that builds a hub also
 * unregisters it.
 */
using Engine;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public class ExceptionReportTests
{
    /// <summary>
    /// Both ends are inclusive, hence the + 1: Lines(8, 12) takes 12 - 8 + 1 = 5 frames, Frame8 to
    /// Frame12, with no newline after the last.
    /// </summary>
    static string Lines(int from, int to) => string.Join("\n", Enumerable.Range(from, to - from + 1).Select(i => $"  at Frame{i}()"));

    /// <summary>
    /// Blank lines vanish and CRLF counts as one line end, but the leading spaces of a frame stay.
    /// Up to eight lines give a piece each; beyond that the eighth piece keeps the rest unsplit, so
    /// twelve frames give seven single pieces and one with frames 8 to 12. In the last row the
    /// blank lines ahead of the eighth piece do not become part of it.
    /// </summary>
    public static TheoryData<string?, string[]> Traces() => new()
    {
        { null, [] },
        { "", [] },
        { "\n\n", [] },
        { "  at A()", ["  at A()"] },
        { "  at A()\n\n\n  at B()\n", ["  at A()", "  at B()"] },
        { "  at A()\r\n\r\n  at B()\r\n", ["  at A()", "  at B()"] },
        { Lines(1, 8), Enumerable.Range(1, 8).Select(i => $"  at Frame{i}()").ToArray() },
        { Lines(1, 12), Enumerable.Range(1, 7).Select(i => $"  at Frame{i}()").Append(Lines(8, 12)).ToArray() },
        { Lines(1, 7) + "\n\n\n" + Lines(8, 9), Enumerable.Range(1, 7).Select(i => $"  at Frame{i}()").Append(Lines(8, 9)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void Traces_split_into_at_most_eight_non_empty_pieces(string? trace, string[] pieces) =>
        Assert.Equal(pieces, SystemService.SplitTrace(trace));

    static (SystemService Hub, RecordingBackend Backend) ReportingHub()
    {
        var analytics = new Analytics(null);
        var backend = new RecordingBackend { Ready = true };
        analytics.SetAnalyticsBackend(backend);
        var hub = new SystemService { analytics = analytics };
        hub.RegisterExceptionReporter();
        return (hub, backend);
    }

    [Fact]
    public void An_exception_becomes_nv_exception_with_message_and_numbered_trace_pieces_cut_to_99()
    {
        using var install = new FreshInstall();
        var (hub, backend) = ReportingHub();
        var longLine = "  at " + new string('x', 150);
        var trace = string.Join("\n", Enumerable.Range(1, 10).Select(i => i == 2 ? longLine : $"  at F{i}()"));

        hub.OnLogReceived("Boom: " + new string('m', 120), trace, LogKind.Exception);

        var ev = Assert.Single(backend.Events);
        Assert.Equal("nv_exception", ev.CustomName);
        Assert.Equal(["message", "trace1", "trace2", "trace3", "trace4", "trace5", "trace6", "trace7", "trace8"],
            ev.Parameters.Select(p => p.CustomName));
        Assert.All(ev.Parameters, p => Assert.True(p.StringValue!.Length <= 99));
        Assert.Equal(99, ev.Parameters[0].StringValue!.Length);
        // The message takes index 0, so index 2 is trace2. The cut keeps the start of the text and
        // adds no ellipsis.
        Assert.Equal(longLine[..99], ev.Parameters[2].StringValue);
        Assert.StartsWith("  at F8()\n  at F9()", ev.Parameters[8].StringValue);

        // The log line keeps whole pieces and is an error, so it is not reported again.
        var logged = Assert.Single(install.Messages(LogKind.Error));
        Assert.StartsWith("Send Error to Lumetra: Boom: ", logged);
        Assert.Contains("\ttrace2: " + longLine + "\n", logged);
        Assert.EndsWith("\ttrace8:   at F8()\n  at F9()\n  at F10()\n", logged);
        hub.UnregisterExceptionReporter();
    }

    [Fact]
    public void An_exception_without_a_trace_sends_the_message_alone()
    {
        using var install = new FreshInstall();
        var (hub, backend) = ReportingHub();
        hub.OnLogReceived("NullReferenceException: x", "", LogKind.Exception);
        Assert.Equal(["message"], Assert.Single(backend.Events).Parameters.Select(p => p.CustomName));
        hub.UnregisterExceptionReporter();
    }

    [Theory]
    [InlineData(LogKind.Info)]
    [InlineData(LogKind.Warning)]
    [InlineData(LogKind.Error)]
    public void Other_log_entries_send_nothing(LogKind kind)
    {
        using var install = new FreshInstall();
        var (hub, backend) = ReportingHub();
        hub.OnLogReceived("something", "  at A()", kind);
        Assert.Empty(backend.Events);
        hub.UnregisterExceptionReporter();
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("thrown in a component");
    }

    [Fact]
    public void An_exception_thrown_in_a_component_is_reported_through_the_log()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var (hub, backend) = ReportingHub();
        new SceneObject("thrower").AddComponent<Thrower>();
        // Thrower fails in each Update, so a single step is what keeps this to one event.
        install.Runner.Step();
        hub.UnregisterExceptionReporter();

        var ev = Assert.Single(backend.Events);
        Assert.Equal("nv_exception", ev.CustomName);
        Assert.Contains("thrown in a component", ev.Parameters[0].StringValue);
        Assert.Equal("trace1", ev.Parameters[1].CustomName);
        Assert.Contains("Thrower.Update", ev.Parameters[1].StringValue);
    }

    [Fact]
    public void Registering_twice_reports_once()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var (hub, backend) = ReportingHub();
        hub.RegisterExceptionReporter();
        Log.Exception(new InvalidOperationException("once"));
        // One unregister must undo both registrations: the exception logged after it would
        // otherwise arrive as a second event.
        hub.UnregisterExceptionReporter();
        Log.Exception(new InvalidOperationException("after"));
        Assert.Single(backend.Events);
    }
}
