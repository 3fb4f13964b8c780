/*
 * Checks the singleton base component and the service locator, which both keep their state in
 * statics. The constructor and Dispose therefore reset the log and clear the locator around each
 * test, and the constructor also subscribes _log so that tests can look for messages. The
 * singleton tests create a HeadlessRunner for their scene; the locator tests need none.
 */
using Engine;
using Utilities;

namespace Pinburst.Tests.Utilities;

public sealed class SingletonAndLocatorTests : IDisposable
{
    /// <summary>
    /// The singleton is closed over its own type, so Solo has an Instance of its own.
    /// </summary>
    sealed class Solo : SingletonComponent<Solo> { }

    interface IGreeter { }

    sealed class Greeter : IGreeter { }

    readonly List<(string Message, LogKind Kind)> _log = new();

    /// <summary>
    /// xUnit creates a new object of this class for each test, so this runs before every one of
    /// them and _log starts empty.
    /// </summary>
    public SingletonAndLocatorTests()
    {
        Log.ResetForTests();
        Log.EntryAdded += (m, _, k) => _log.Add((m, k));
        ServiceLocator.Clear();
    }

    public void Dispose()
    {
        Log.ResetForTests();
        ServiceLocator.Clear();
    }

    [Fact]
    public void A_second_singleton_destroys_itself_and_raises_the_error()
    {
        // The duplicate raises an exception on purpose, so the runner is told to expect it.
        var run = new HeadlessRunner().ExpectExceptions();
        var first = new SceneObject("first").AddComponent<Solo>();
        Assert.Same(first, Solo.Instance);

        var secondObject = new SceneObject("second");
        var second = secondObject.AddComponent<Solo>();
        run.Step();

        Assert.True(second.IsDestroyed);
        // Only the surplus component is removed; the object that carried it stays.
        Assert.False(secondObject.IsDestroyed);
        Assert.Same(first, Solo.Instance);
        Assert.Contains(_log, e => e.Kind == LogKind.Exception && e.Message.Contains("[SingletonComponent.Awake] exists singleton instance"));
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none()
    {
        _ = new HeadlessRunner();
        var old = new SceneObject("old").AddComponent<Solo>();
        Assert.Same(old, Solo.Instance);

        _ = new HeadlessRunner(); // a fresh scene; the old instance is gone with its scene
        // The static reference must not outlive its scene: a destroyed instance reads as null, and
        // so the next one can take its place without an error.
        Assert.Null(Solo.Instance);
        var fresh = new SceneObject("fresh").AddComponent<Solo>();
        Assert.Same(fresh, Solo.Instance);
        Assert.DoesNotContain(_log, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void Instance_finds_a_component_that_has_not_woken_yet()
    {
        _ = new HeadlessRunner();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        holder.AddComponent<Solo>();
        // While its object is inactive the component is not found; activating the object makes it
        // available at once, without a step.
        Assert.Null(Solo.Instance);
        holder.SetActive(true);
        Assert.NotNull(Solo.Instance);
    }

    [Fact]
    public void Register_keeps_the_first_object_unless_overriding()
    {
        var a = new Greeter();
        var b = new Greeter();
        ServiceLocator.Register<IGreeter>(a);
        // The key is taken, so this call changes nothing and only logs a warning.
        ServiceLocator.Register<IGreeter>(b);
        Assert.Same(a, ServiceLocator.Resolve<IGreeter>());
        Assert.Contains(_log, e => e.Kind == LogKind.Warning && e.Message == "[ServiceLocator.Register] exists key");

        ServiceLocator.Register<IGreeter>(b, allowOverride: true);
        Assert.Same(b, ServiceLocator.Resolve<IGreeter>());
    }

    [Fact]
    public void The_key_is_the_type_argument_and_a_mismatched_object_resolves_to_null()
    {
        // Compiles because the type argument only serves as the key and does not restrict the
        // object. The mismatch shows up in Resolve, as null.
        ServiceLocator.Register<IGreeter>("not a greeter");
        Assert.Null(ServiceLocator.Resolve<IGreeter>());
        ServiceLocator.Register<object>(new Greeter());
        // The object is a Greeter but was filed under object, and the lookup does not consider its
        // real type.
        Assert.Null(ServiceLocator.Resolve<Greeter>());
        Assert.NotNull(ServiceLocator.Resolve<object>());
    }

    [Fact]
    public void Remove_and_Clear_empty_the_map()
    {
        ServiceLocator.Register<IGreeter>(new Greeter());
        ServiceLocator.Register<object>(new object());
        ServiceLocator.Remove<IGreeter>();
        Assert.Null(ServiceLocator.Resolve<IGreeter>());
        Assert.NotNull(ServiceLocator.Resolve<object>());
        // Removing a key that is no longer there must not throw.
        ServiceLocator.Remove<IGreeter>();
        ServiceLocator.Clear();
        Assert.Null(ServiceLocator.Resolve<object>());
    }
}
