using Engine;

namespace Utilities;

/// <summary>Helpers over scene objects: collecting components, finding children by tag, clearing children.</summary>
public static class SceneObjectUtilities
{
    /// <summary>Each object's component of type <typeparamref name="T"/>, in object order, skipping objects without one.</summary>
    public static List<T> FilterComponents<T>(SceneObject[] objects) where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < objects.Length; i++)
        {
            var c = objects[i].GetComponent<T>();
            if (c != null) result.Add(c);
        }
        return result;
    }

    /// <summary>The first direct child whose tag equals <paramref name="needleTag"/> exactly; grandchildren are not searched.</summary>
    public static SceneObject? FindChildByTag(SceneObject obj, string needleTag)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Tag == needleTag) return children[i].SceneObject;
        return null;
    }

    /// <summary>Destroys every direct child (at the end of the frame, or at once); the object itself stays.</summary>
    public static void DestroyChildren(SceneObject obj, bool immediate = false)
    {
        var children = obj.Transform.Children;
        // From the back: an immediate destroy takes the child out of the list being walked.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            var child = children[i].SceneObject;
            if (immediate) SceneObject.DestroyImmediate(child);
            else SceneObject.Destroy(child);
        }
    }

    public static void SetUntagged(SceneObject obj) => obj.Tag = TagUtilities.UNTAGGED;
}
