/*
 * Runs a NoConnectionWindow with a 30 second tolerance against a forced connection state. A
 * Stepper component updates the window on each engine frame, so stepping the runner ages the
 * offline time and plays the animation. CoTryShow runs on a separate caller object, and its
 * routine stays unfinished for as long as the window holds the caller back.
 */
using Engine;
using Engine.Platform;
using Norva;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

public sealed class NoConnectionWindowTests : IDisposable
{
    readonly FreshInstall _install = new();
    readonly NoConnectionWindow _window;

    public NoConnectionWindowTests()
    {
        _window = NoConnectionWindow.Instantiate(null)!;
        _window.ManualStart(30);
        new SceneObject("stepper").Attach(new Stepper(_window));
    }

    public void Dispose()
    {
        Reachability.Override = null;
        _install.Dispose();
    }

    /// <summary>Steps the window every frame with the scaled frame time, as the hub does.</summary>
    sealed class Stepper(NoConnectionWindow window) : Component
    {
        protected override void Update() => window.ManualUpdate(Time.FrameDeltaTime);
    }

    /// <summary>
    /// Empty on purpose: a routine needs a component to run on.
    /// </summary>
    sealed class Runner : Component { }

    Routine TryShowRoutine() => new SceneObject("caller").AddComponent<Runner>().StartRoutine(_window.CoTryShow());

    [Fact]
    public void Offline_for_less_than_the_tolerance_the_check_logs_and_lets_the_interstitial_go_on()
    {
        Reachability.Override = false;
        _install.Runner.StepSeconds(20);
        var routine = TryShowRoutine();
        // No frame is stepped after the start, so within the tolerance the routine must end in its
        // very first run.
        Assert.True(routine.IsDone);
        Assert.False(_window.Visible);
        Assert.Contains(_install.Messages(LogKind.Info), m => m.StartsWith("CheckConnection : ", StringComparison.Ordinal) && m.EndsWith(" <> 30", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_beyond_the_tolerance_the_window_holds_until_the_connection_returns_and_it_has_faded()
    {
        Reachability.Override = false;
        // Offline time is counted in whole seconds, so the extra 1.5 puts the count clearly past
        // 30.
        _install.Runner.StepSeconds(31.5f);
        var routine = TryShowRoutine();
        Assert.True(_window.Visible);
        Assert.Equal(NoConnectionWindow.MessageFor(AppInfo.SystemLanguage), _window.text!.Value);
        _install.Runner.StepSeconds(10);
        Assert.False(routine.IsDone);
        Assert.True(_window.AnimCurrent > 0.99f);

        Reachability.Override = true;
        // Up to 180 frames, 3 seconds, to notice the connection and finish fading out. The routine
        // ends only once the window is gone.
        Assert.True(_install.Runner.StepUntil(() => routine.IsDone, 60 * 3));
        Assert.False(_window.Visible);
        Assert.Equal(0f, _window.Disconnection);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(2f)]
    public void A_long_frame_ends_the_show_or_hide_animation_without_overshooting(float longFrame)
    {
        // The window is updated by hand here and the runner is not stepped, so the Stepper adds no
        // time of its own.
        _window.Show();
        _window.ManualUpdate(1f / 60f);
        _window.ManualUpdate(longFrame);
        Assert.InRange(_window.AnimCurrent, 0f, 1f);
        Assert.InRange(_window.frameTransform!.LocalScale.X, 0f, 0.75f);
        Assert.InRange(_window.blackScreen!.Color.A, 0f, 0.5f);

        _window.Hide();
        _window.ManualUpdate(longFrame);
        Assert.InRange(_window.AnimCurrent, 0f, 1f);
        // Even the shortest case, 0.1, has now spent 0.3 seconds hiding, enough to be at most half
        // shown.
        _window.ManualUpdate(longFrame);
        _window.ManualUpdate(longFrame);
        Assert.InRange(_window.AnimCurrent, 0f, 0.5f);
        Assert.InRange(_window.frameTransform.LocalScale.X, 0f, 0.75f);
    }

    [Fact]
    public void Offline_time_grows_in_whole_check_periods()
    {
        Reachability.Override = false;
        // At 60 frames a second, 59 frames fall just short of the first one-second check, so
        // nothing is counted yet; two more pass it.
        _install.Runner.Step(59);
        Assert.Equal(0f, _window.Disconnection);
        _install.Runner.Step(2);
        Assert.Equal(1f, _window.Disconnection, 1);
    }

    /// <summary>
    /// Both names for Chinese give the same text, and a language without its own text falls back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "データを読み込めません\n接続を確認してください")]
    [InlineData("Chinese (Simplified)", "读取数据失败\n请检查您的网络连接状态")]
    [InlineData("Chinese", "读取数据失败\n请检查您的网络连接状态")]
    [InlineData("German", "Can't load data\nCheck your connection")]
    public void The_message_follows_the_system_language(string language, string message) =>
        Assert.Equal(message, NoConnectionWindow.MessageFor(language));

    /// <summary>
    /// Anything but digits only separates runs: in "10..4" the empty gap is skipped and 4 becomes
    /// the minor number. Runs that are absent stay null.
    /// </summary>
    [Theory]
    [InlineData("1.12.3", 1, 12, 3)]
    [InlineData("v2.0", 2, 0, null)]
    [InlineData("", null, null, null)]
    [InlineData("10..4", 10, 4, null)]
    public void Version_numbers_are_read_as_up_to_three_runs_of_digits(string text, int? major, int? minor, int? patch) =>
        Assert.Equal((major, minor, patch), NoConnectionWindow.ExtractVersionNumber(text));
}
