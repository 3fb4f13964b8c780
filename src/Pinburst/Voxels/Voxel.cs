using System.Numerics;
using Engine;

namespace MeshVoxelization;

/// <summary>
/// What the voxelizer leaves on each voxel object: its grid coordinate, the source UVs sampled at it
/// and the colour of the solid there. The destructible layer reads it and never changes it.
/// </summary>
public sealed class Voxel : Component
{
    // The coordinate as three plain numbers: a template stores those, not a read-only record.
    [Stored] int _x, _y, _z;
    [Stored] Vector2[] _uvs = [];
    [Stored] Color _color = Color.White;

    public VoxelCoord GridIndices => new(_x, _y, _z);

    /// <summary>Sampled source UVs; may be empty.</summary>
    public IReadOnlyList<Vector2> Uvs => _uvs;

    public Color Color => _color;

    /// <summary>Fills the voxel in; called by the voxelizer before the object goes live.</summary>
    public void Set(VoxelCoord coord, IReadOnlyList<Vector2> uvs, Color color)
    {
        (_x, _y, _z) = (coord.X, coord.Y, coord.Z);
        _uvs = uvs.ToArray();
        _color = color;
    }
}
