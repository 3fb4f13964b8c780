using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    internal override Mesh? CurrentMesh(out Matrix4x4 world)
    {
        world = Transform.LocalToWorldMatrix;
        if (_filter == null || _filter.IsDestroyed) _filter = SceneObject.GetComponent<MeshFilter>();
        return _filter?.Mesh;
    }
}
