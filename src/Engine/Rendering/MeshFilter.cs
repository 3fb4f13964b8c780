namespace Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Stored] Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set => _mesh = value; }

    /// <summary>The same mesh as <see cref="Mesh"/>: meshes are shared, never copied on access.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
