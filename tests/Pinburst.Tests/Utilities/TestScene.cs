using System.Numerics;
using Engine;

namespace Pinburst.Tests.Utilities;

/// <summary>Building blocks the component tests share.</summary>
static class TestScene
{
    /// <summary>Adds a component to an inactive object, lets the test configure it, then activates (creation runs then).</summary>
    public static T Configured<T>(string name, Action<T> configure) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        configure(c);
        o.SetActive(true);
        return c;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void AssertClose(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");
}
