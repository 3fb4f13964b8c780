/*
 * Pins down how HandlerList stores and calls its handlers: in the order added, duplicates
 * included, matched by target and method on removal. Each Listener writes its name and arguments
 * to the shared _calls list, so a test adds and removes handlers, invokes the list and compares
 * the text. xUnit builds a new instance for each test, so both lists start empty.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class HandlerListTests
{
    sealed class Listener(string name, List<string> calls)
    {
        public void Handle(int a, string b) => calls.Add($"{name}:{a}{b}");
    }

    readonly List<string> _calls = new();
    readonly HandlerList<int, string> _list = new();

    Listener Make(string name) => new(name, _calls);

    [Fact]
    public void A_handler_added_twice_is_called_twice_and_removing_it_once_leaves_one_call()
    {
        var a = Make("a");
        _list.Add(a.Handle);
        _list.Add(a.Handle);
        _list.Invoke(1, "x");
        Assert.Equal(new[] { "a:1x", "a:1x" }, _calls);

        _calls.Clear();
        _list.Remove(a.Handle); // a fresh delegate for the same target and method
        _list.Invoke(2, "y");
        Assert.Equal(new[] { "a:2y" }, _calls);
    }

    [Fact]
    public void Removal_takes_the_last_equal_entry_and_ignores_unknown_ones()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        _list.Add(a.Handle);
        _list.Add(b.Handle);
        _list.Add(a.Handle);
        _list.Remove(c.Handle);
        // The entries are a, b, a. Dropping the last a leaves a, b; dropping the first would leave
        // b, a and fail the order check below.
        _list.Remove(a.Handle);
        _list.Invoke(0, "");
        Assert.Equal(new[] { "a:0", "b:0" }, _calls);
        Assert.Equal(2, _list.Count);
    }

    [Fact]
    public void Same_method_on_another_target_is_another_handler()
    {
        var a1 = Make("a1");
        var a2 = Make("a2");
        _list.Add(a1.Handle);
        _list.Add(a2.Handle);
        _list.Remove(a1.Handle);
        _list.Invoke(3, "");
        Assert.Equal(new[] { "a2:3" }, _calls);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_count_from_the_next_one()
    {
        var late = Make("late");
        // Declared before it is assigned because the lambda has to refer to itself in order to
        // remove itself.
        Action<int, string>? self = null;
        self = (n, s) =>
        {
            _calls.Add($"self:{n}");
            _list.Remove(self);
            _list.Add(late.Handle);
        };
        var after = Make("after");
        _list.Add(self);
        _list.Add(after.Handle);

        // The first handler changes the list while this call is running, yet the call still goes
        // through the entries it started with.
        _list.Invoke(1, "");
        Assert.Equal(new[] { "self:1", "after:1" }, _calls);
        _calls.Clear();
        _list.Invoke(2, "");
        Assert.Equal(new[] { "after:2", "late:2" }, _calls);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_still_run()
    {
        _ = new HeadlessRunner();
        // The counter is static, so the test compares it with its earlier value instead of with
        // zero.
        int before = Log.ExceptionCount;
        _list.Add((_, _) => throw new InvalidOperationException("boom"));
        _list.Add(Make("b").Handle);
        _list.Invoke(4, "");
        Assert.Equal(new[] { "b:4" }, _calls);
        Assert.Equal(before + 1, Log.ExceptionCount);
    }

    [Fact]
    public void An_empty_list_ignores_dispatches_and_null_handlers()
    {
        _list.Add(null);
        _list.Remove(null);
        _list.Invoke(5, "");
        Assert.Empty(_calls);
        Assert.Equal(0, _list.Count);
    }
}
