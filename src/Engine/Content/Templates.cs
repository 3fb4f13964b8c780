using System.Numerics;

namespace Engine.Content;

/// <summary>
/// Copies templates and live objects into the scene. A copy is a deep one: objects, components and
/// their stored fields, with references inside the copied tree pointing to the copies and references
/// outside it kept. Every field is set before the copy goes live, so Awake sees the finished tree;
/// a copy under an inactive parent (or of an inactive root) is not awoken until it is activated.
/// </summary>
public static class Templates
{
    /// <summary>A copy of the template under <paramref name="parent"/> (a root when null), keeping the template root's local placement.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCopier.Instantiate(template.Prototype, parent, null, null);
    }

    /// <summary>A copy of the template at a world placement, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCopier.Instantiate(template.Prototype, parent, position, rotation);
    }

    /// <summary>Loads the template at <paramref name="path"/> (cached) and instantiates it; null when there is none.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        var template = Resources.Load<Template>(path);
        return template == null ? null : Instantiate(template, parent);
    }

    /// <summary>A copy of a live object's tree under <paramref name="parent"/> (a root when null), keeping the original's local placement.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCopier.Instantiate(original, parent, null, null);
    }

    /// <summary>A copy of a live object's tree at a world placement, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCopier.Instantiate(original, parent, position, rotation);
    }

    /// <summary>Copies the object that carries <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        T? copy = null;
        ObjectCopier.Instantiate(component.SceneObject, parent, null, null, map => copy = (T)map[component]);
        return copy!;
    }

    /// <summary>Copies the object that carries <paramref name="component"/> to a world placement and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        T? copy = null;
        ObjectCopier.Instantiate(component.SceneObject, parent, position, rotation, map => copy = (T)map[component]);
        return copy!;
    }
}
