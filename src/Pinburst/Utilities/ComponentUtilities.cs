using Engine;

namespace Utilities;

/// <summary>Component search up the hierarchy.</summary>
public static class ComponentUtilities
{
    /// <summary>
    /// The component of type <typeparamref name="T"/> on <paramref name="t"/>'s own object, else on the
    /// nearest ancestor that has one; null when none does. Inactive objects are searched too.
    /// </summary>
    public static T? FindInParents<T>(Transform t) where T : class
    {
        for (var current = t; current != null; current = current.Parent)
        {
            var c = current.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
