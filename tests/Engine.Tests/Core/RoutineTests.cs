/*
 * Checks when routines started with StartRoutine resume, and what ends them. A routine runs up to
 * its first yield inside StartRoutine, at frame 0 here, and is then continued by the frames that
 * the runner steps through. Several tests write an event and Time.FrameCount into _trace, so the
 * expected strings fix the exact frame of a resume.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Component { }

    readonly HeadlessRunner _run = new(seed: 1, frameTime: 0.1f);
    readonly Host _host;
    readonly List<string> _trace = new();

    public RoutineTests()
    {
        _host = new SceneObject("host").AddComponent<Host>();
    }

    IEnumerator Waiter(Wait wait, string label)
    {
        yield return wait;
        _trace.Add($"{label}@{Time.FrameCount}");
    }

    [Theory]
    // frame time 0.1 s; a 1 s wait in game time stretches with the scale, a real-time wait does not
    [InlineData(1f, false, 10)]
    [InlineData(0.5f, false, 20)]
    [InlineData(1f, true, 10)]
    [InlineData(0.5f, true, 10)]
    [InlineData(0f, true, 10)]
    public void Waits_count_game_or_real_time(float scale, bool real, int expectedFrame)
    {
        Time.TimeScale = scale;
        _host.StartRoutine(Waiter(real ? new WaitRealSeconds(1f) : new WaitSeconds(1f), "w"));
        // Runs past the longest expected wait, 1 s / (0.1 s * 0.5) = 20 frames, so a late resume
        // shows its frame number instead of an empty trace.
        _run.Step(40);
        Assert.Equal(new[] { $"w@{expectedFrame}" }, _trace);
    }

    [Fact]
    public void Game_time_wait_never_ends_at_time_scale_zero()
    {
        Time.TimeScale = 0f;
        _host.StartRoutine(Waiter(new WaitSeconds(0.5f), "w"));
        _run.Step(100);
        Assert.Empty(_trace);
        Time.TimeScale = 1f;
        // Five frames of 0.1 s supply the full 0.5 s, as none of it passed at scale zero.
        _run.Step(5);
        Assert.Single(_trace);
    }

    IEnumerator Inner(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        _trace.Add($"inner-end@{Time.FrameCount}");
    }

    IEnumerator Outer()
    {
        _trace.Add($"outer-start@{Time.FrameCount}");
        // Inner runs to its first yield at frame 0 and is resumed at 1, 2 and 3, so it ends at 3;
        // Outer goes on in that same frame, not one later.
        yield return Inner(3);
        _trace.Add($"outer-resume@{Time.FrameCount}");
    }

    [Fact]
    public void Nested_routine_resumes_its_caller_in_the_frame_it_ends()
    {
        _host.StartRoutine(Outer());
        _run.Step(6);
        Assert.Equal(new[] { "outer-start@0", "inner-end@3", "outer-resume@3" }, _trace);
    }

    [Fact]
    public void Waiting_on_a_started_routine_and_on_a_condition()
    {
        bool flag = false;
        IEnumerator A()
        {
            // The lambda reads the captured variable, so the change made after frame 3 is seen
            // when the condition is tested in frame 4. B resumes in the frame in which A ends.
            yield return new WaitUntil(() => flag);
            _trace.Add($"a@{Time.FrameCount}");
        }
        IEnumerator B(Routine other)
        {
            yield return other;
            _trace.Add($"b@{Time.FrameCount}");
        }
        var a = _host.StartRoutine(A());
        _host.StartRoutine(B(a));
        _run.Step(3);
        flag = true;
        _run.Step(2);
        Assert.Equal(new[] { "a@4", "b@4" }, _trace);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_routines()
    {
        IEnumerator Forever()
        {
            while (true) { _trace.Add("tick"); yield return null; }
        }
        var r = _host.StartRoutine(Forever());
        _run.Step(2);
        _host.SceneObject.SetActive(false);
        // Deactivation ends the routine at once, and activating the object again does not bring it
        // back. Destruction waits for the end of the frame, hence the step before the later check.
        Assert.True(r.IsDone);
        int n = _trace.Count;
        _run.Step(3);
        _host.SceneObject.SetActive(true);
        _run.Step(3);
        Assert.Equal(n, _trace.Count);

        var again = _host.StartRoutine(Forever());
        SceneObject.Destroy(_host.SceneObject);
        _run.Step(1);
        Assert.True(again.IsDone);
    }

    [Fact]
    public void An_exception_ends_only_that_routine_with_a_log_entry()
    {
        IEnumerator Throws()
        {
            // This yield moves the exception out of StartRoutine and into a later frame.
            yield return null;
            throw new InvalidOperationException("inside");
        }
        IEnumerator Counts()
        {
            for (int i = 0; i < 5; i++) { _trace.Add("c"); yield return null; }
        }
        _run.ExpectExceptions();
        int before = Log.ExceptionCount;
        var bad = _host.StartRoutine(Throws());
        _host.StartRoutine(Counts());
        _run.Step(6);
        Assert.True(bad.IsDone);
        Assert.Equal(1, Log.ExceptionCount - before);
        // One entry comes from StartRoutine and four from the following frames, so the healthy
        // routine ran to its end.
        Assert.Equal(5, _trace.Count);
    }

    [Fact]
    public void Stop_and_physics_step_waits()
    {
        _run.FrameTime = 0.05f; // two and a half physics steps a frame on average
        int resumed = 0;
        IEnumerator PerStep()
        {
            while (true)
            {
                yield return WaitPhysicsStep.Instance;
                // A failed assertion here would be an exception that ends the routine, and would
                // show up as a count below 10.
                Assert.True(Time.InFixedStep);
                resumed++;
            }
        }
        var r = _host.StartRoutine(PerStep());
        _run.Step(4); // 0.2 s of game time = 10 physics steps, each one resuming the routine
        Assert.Equal(10, resumed);
        _host.StopRoutine(r);
        _run.Step(4);
        Assert.Equal(10, resumed);
    }
}
