using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>Hierarchy searches and placement shortcuts on transforms.</summary>
public static class TransformUtilities
{
    /// <summary>
    /// Depth-first search below <paramref name="parent"/> (not the parent itself): each direct child in
    /// order, then that child's subtree before the next child. Null when nothing matches.
    /// </summary>
    public static Transform? RecursiveFindChild(Transform parent, string childName)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.Name == childName) return child;
            var found = RecursiveFindChild(child, childName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary><paramref name="parent"/> if its own name matches, else <see cref="RecursiveFindChild"/>.</summary>
    public static Transform? RecursiveFindChildWithSelf(Transform parent, string childName) =>
        parent.SceneObject.Name == childName ? parent : RecursiveFindChild(parent, childName);

    /// <summary>
    /// Sets the local scale so that the world scale becomes <paramref name="scale"/> (exact unless a
    /// rotated parent shears the axes).
    /// </summary>
    public static void SetLossyScale(Transform target, Vector3 scale)
    {
        target.LocalScale = scale * (target.LocalScale / target.LossyScale);
    }

    public static void AddLocalPosition(Transform target, Vector3 offset)
    {
        target.LocalPosition += offset;
    }
}
