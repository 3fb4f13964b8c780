/*
 * Checks how HeadlessRunner treats exceptions that are logged rather than thrown. By default Step
 * and CheckExceptions raise a LoggedExceptionError for new ones; after ExpectExceptions the run
 * continues and counts them.
 */
namespace Engine.Tests.Core;

public class HeadlessRunnerTests
{
    static HeadlessRunner RunnerWithBrokenUpdate(out Probe probe)
    {
        var run = new HeadlessRunner();
        probe = new SceneObject("broken").AddComponent<Probe>();
        probe.OnUpdateCall = _ => throw new InvalidOperationException("update broke");
        return run;
    }

    [Fact]
    public void An_exception_logged_in_a_frame_stops_the_run_at_that_frame_with_the_logged_one_inside()
    {
        var run = RunnerWithBrokenUpdate(out _);
        var stop = Assert.Throws<LoggedExceptionError>(() => run.Step(10));
        // Ten frames were requested, but the run ends in the first one that logs an exception.
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1, stop.Count);
        Assert.Equal("update broke", Assert.IsType<InvalidOperationException>(stop.InnerException).Message);
        Assert.Contains("update broke", stop.Message);
    }

    [Fact]
    public void A_run_that_expects_exceptions_goes_on_and_counts_them()
    {
        var run = RunnerWithBrokenUpdate(out _).ExpectExceptions();
        run.Step(10);
        Assert.Equal(10, run.ExceptionsLogged);
    }

    [Fact]
    public void An_exception_logged_between_frames_is_reported_by_the_next_check_and_only_once()
    {
        var run = new HeadlessRunner();
        Log.Exception(new InvalidOperationException("outside a frame"));
        Assert.Throws<LoggedExceptionError>(() => run.CheckExceptions());
        // The exception was reported by the check above, so stepping on must not raise it again.
        run.Step(3);
    }

    [Fact]
    public void Resetting_the_log_counters_between_checks_still_reports_what_came_after()
    {
        var run = new HeadlessRunner();
        Log.Exception(new InvalidOperationException("before"));
        Assert.Throws<LoggedExceptionError>(() => run.CheckExceptions());
        // The log's count returns to zero while the runner has already seen one exception. A
        // runner still comparing with that old 1 would miss the next one.
        Log.ResetForTests();
        run.Step();
        Log.Exception(new InvalidOperationException("after the reset"));
        var stop = Assert.Throws<LoggedExceptionError>(() => run.CheckExceptions());
        Assert.Equal(1, stop.Count);
    }
}
