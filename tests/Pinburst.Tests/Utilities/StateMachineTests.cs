/*
 * Checks the enum-keyed state machine: requested changes that wait for Step, immediate ones, and
 * the order of the hooks around a switch. Most tests use Recorded, which attaches a logging action
 * to each hook and each state, so a switch can be read back as a list of lines. The zero value
 * None has two meanings, the starting state and, in WillNextState, no request pending, and several
 * tests rest on that.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class StateMachineTests
{
    public enum EnemyState { None, Falling, Moving, Dead }

    /// <summary>
    /// First and Same share the value 1, which gives two names for one key.
    /// </summary>
    enum Aliased { None, First, Same = 1 }

    /// <summary>A machine whose every action writes a line to <see cref="Calls"/>.</summary>
    sealed class Recorded
    {
        public readonly StateMachine<EnemyState> Machine = new(EnemyState.None);
        public readonly List<string> Calls = new();

        public Recorded()
        {
            // The machine's hooks are assigned, while the state actions below are added with +=,
            // so a test can attach its own action and it runs after the logging one.
            Machine.OnBeforeChangeState = (a, b) => Calls.Add($"before {a}>{b}");
            Machine.OnSwitchedState = (a, b) => Calls.Add($"switched {a}>{b}");
            Machine.OnAfterChangeState = () => Calls.Add("after");
            // The loop variable is new in each round, so each lambda logs its own state and not
            // the last one.
            foreach (var s in Enum.GetValues<EnemyState>())
            {
                var state = Machine.GetState(s)!;
                state.OnEnter += () => Calls.Add($"enter {s}");
                state.OnLeave += () => Calls.Add($"leave {s}");
                state.OnUpdate += () => Calls.Add($"update {s}");
                state.OnFixedUpdate += () => Calls.Add($"fixed {s}");
            }
        }
    }

    [Fact]
    public void A_fresh_machine_runs_nothing_and_has_every_state()
    {
        var r = new Recorded();
        Assert.Equal(EnemyState.None, r.Machine.CurrentState);
        Assert.Equal(EnemyState.None, r.Machine.WillNextState);
        Assert.Empty(r.Calls);
        foreach (var s in Enum.GetValues<EnemyState>()) Assert.Equal(s, r.Machine.GetState(s)!.Key);
    }

    [Fact]
    public void Step_applies_a_requested_change_in_the_documented_order()
    {
        var r = new Recorded();
        r.Machine.ChangeState(EnemyState.Moving);
        r.Machine.Step();
        // The before hook and the leave action run first, then the switched hook, and only then
        // the enter action and the after hook.
        Assert.Equal(new[] { "before None>Moving", "leave None", "switched None>Moving", "enter Moving", "after" }, r.Calls);
        // Step uses up the request, so another Step would not repeat the switch.
        Assert.Equal(EnemyState.None, r.Machine.WillNextState);
        Assert.True(r.Machine.EqualsCurrentState(EnemyState.Moving));
    }

    [Fact]
    public void Without_Step_nothing_changes_and_ticks_run_the_current_state()
    {
        var r = new Recorded();
        r.Machine.ChangeState(EnemyState.Moving);
        r.Machine.Update();
        r.Machine.FixedUpdate();
        // The request alone moves nothing: Update and FixedUpdate still run the actions of None,
        // and neither applies the change.
        Assert.Equal(new[] { "update None", "fixed None" }, r.Calls);
        Assert.Equal(EnemyState.None, r.Machine.CurrentState);
        Assert.Equal(EnemyState.Moving, r.Machine.WillNextState);
    }

    [Fact]
    public void An_immediate_change_to_the_current_state_leaves_and_enters_again()
    {
        var r = new Recorded();
        r.Machine.ChangeState(EnemyState.Moving, true);
        // Drops the lines of the first switch, so that the counts cover only the change from
        // Moving to Moving.
        r.Calls.Clear();
        r.Machine.ChangeState(EnemyState.Moving, true);
        Assert.Equal(1, r.Calls.Count(c => c == "leave Moving"));
        Assert.Equal(1, r.Calls.Count(c => c == "enter Moving"));
        Assert.True(r.Calls.IndexOf("leave Moving") < r.Calls.IndexOf("enter Moving"));
    }

    /// <summary>
    /// A later request replaces an earlier one. Asking for None after Dead cancels it, as None
    /// means no request, hence 0 switches. Moving twice is one request.
    /// </summary>
    [Theory]
    [InlineData(EnemyState.Falling, EnemyState.Dead, EnemyState.Dead, 1)]
    [InlineData(EnemyState.Dead, EnemyState.None, EnemyState.None, 0)]
    [InlineData(EnemyState.Moving, EnemyState.Moving, EnemyState.Moving, 1)]
    public void Only_the_last_request_before_Step_counts(EnemyState first, EnemyState second, EnemyState final, int switches)
    {
        var r = new Recorded();
        r.Machine.ChangeState(first);
        r.Machine.ChangeState(second);
        r.Machine.Step();
        Assert.Equal(final, r.Machine.CurrentState);
        Assert.Equal(switches, r.Calls.Count(c => c == "after"));
    }

    [Fact]
    public void The_zero_state_is_entered_only_immediately()
    {
        var r = new Recorded();
        r.Machine.ChangeState(EnemyState.Dead, true);
        // As a waiting request None would count as none at all, so only the immediate form can go
        // back to it.
        r.Machine.ChangeState(EnemyState.None, true);
        Assert.Equal(EnemyState.None, r.Machine.CurrentState);
        Assert.Contains("enter None", r.Calls);
    }

    [Fact]
    public void A_leave_action_can_redirect_the_running_switch()
    {
        var r = new Recorded();
        // Runs in the middle of the switch to Moving. The target must be read again after the
        // leave action, so Dead takes over within the same Step and no request is left behind.
        r.Machine.GetState(EnemyState.None)!.OnLeave += () => r.Machine.ChangeState(EnemyState.Dead);
        r.Machine.ChangeState(EnemyState.Moving);
        r.Machine.Step();
        Assert.Equal(EnemyState.Dead, r.Machine.CurrentState);
        Assert.Contains("enter Dead", r.Calls);
        Assert.DoesNotContain("enter Moving", r.Calls);
        Assert.Equal(EnemyState.None, r.Machine.WillNextState);
    }

    [Fact]
    public void An_immediate_change_inside_an_enter_action_nests_a_whole_switch()
    {
        var r = new Recorded();
        // The inner switch to Falling runs completely inside the enter action of Moving, then the
        // outer one finishes. Each logs its own "after", which makes two.
        r.Machine.GetState(EnemyState.Moving)!.OnEnter += () => r.Machine.ChangeState(EnemyState.Falling, true);
        r.Machine.ChangeState(EnemyState.Moving);
        r.Machine.Step();
        Assert.Equal(EnemyState.Falling, r.Machine.CurrentState);
        Assert.Equal(2, r.Calls.Count(c => c == "after"));
    }

    [Fact]
    public void GetState_of_an_unnamed_value_logs_and_gives_null()
    {
        // Only this thread's errors: work left running by earlier tests may log errors meanwhile.
        using var log = new LogRecorder();
        var machine = new StateMachine<EnemyState>(EnemyState.None);
        // 42 is a legal value of the enum type but has no name, so no state was made for it; the
        // lookup logs an error and does not throw.
        Assert.Null(machine.GetState((EnemyState)42));
        Assert.Equal(new[] { "invalid state" }, log.OwnOf(LogKind.Error));
    }

    [Fact]
    public void CreateState_refuses_a_second_state_for_a_key()
    {
        var machine = new StateMachine<EnemyState>(EnemyState.None);
        var old = machine.GetState(EnemyState.Moving);
        Assert.Throws<ArgumentException>(() => machine.CreateState(EnemyState.Moving));
        // The refused call must leave the existing state, with the actions attached to it, in
        // place.
        Assert.Same(old, machine.GetState(EnemyState.Moving));
        // Here the constructor itself fails, since the second name for the value 1 asks for a key
        // that already has a state.
        Assert.Throws<ArgumentException>(() => new StateMachine<Aliased>(Aliased.None));
    }
}
