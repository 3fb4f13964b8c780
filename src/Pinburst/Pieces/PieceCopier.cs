using System.Numerics;
using Engine;
using Engine.Content;

/// <summary>
/// Makes pieces from live prototypes (pooled balls, target bursts). Engine components keep their
/// settings in stored fields, so a template copy carries meshes, materials, body, collider and particle
/// settings over by itself; this is the one place the game names for it.
/// </summary>
/// <remarks>Not a per-frame path: it runs when a pool grows or a target breaks.</remarks>
public static class PieceCopier
{
    public static SceneObject Clone(SceneObject original, Transform? parent) => Templates.Instantiate(original, parent);

    public static SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Templates.Instantiate(original, position, rotation, parent);
}
