/*
 * Provokes exceptions on purpose and checks how the fixtures report them: GameSession during a
 * step, FreshInstall when disposed, and FreshInstall told to expect them, which only counts.
 */
using Engine;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Game;

/// <summary>The scenario fixtures must not let a logged exception pass as a good run.</summary>
public class ScenarioFixtureTests
{
    sealed class BreaksInUpdate : Component
    {
        protected override void Update() => throw new InvalidOperationException("a piece broke");
    }

    [Fact]
    public void A_game_session_whose_update_throws_fails_at_that_frame()
    {
        using var session = new GameSession(autoplay: false);
        // Thirty frames without the piece must pass first, so the later throw can only come from
        // it.
        session.Runner.Step(30);
        new SceneObject("piece").AddComponent<BreaksInUpdate>();
        var stop = Assert.Throws<LoggedExceptionError>(() => session.Runner.Step(30));
        Assert.Contains("a piece broke", stop.Message);
    }

    [Fact]
    public void An_exception_logged_after_the_last_frame_fails_the_install_when_it_ends()
    {
        // Not a using declaration, because Dispose is the call under test and is expected to
        // throw.
        var install = new FreshInstall();
        install.Runner.Step();
        Log.Exception(new InvalidOperationException("in a click handler"));
        Assert.Throws<LoggedExceptionError>(install.Dispose);
    }

    [Fact]
    public void An_install_that_expects_exceptions_keeps_expecting_them_in_its_next_run()
    {
        using var install = new FreshInstall().ExpectExceptions();
        install.NextRun();
        new SceneObject("piece").AddComponent<BreaksInUpdate>();
        install.Runner.Step(3);
        // The component throws once per frame and keeps being updated, so three frames log three
        // exceptions.
        Assert.Equal(3, install.Runner.ExceptionsLogged);
    }
}
