using System.Globalization;
using Engine;
using Engine.Content;

namespace MeshVoxelization;

/// <summary>
/// A prepared destructible object as stored in content ("DestructibleVoxelMeshes/Name"): the voxel
/// grid with a small colour palette and the fragment block size. The fragments are rebuilt from it at
/// load time, which keeps the files small and the fragment layout in one place (<see cref="VoxelFragmentBuilder"/>).
/// </summary>
public sealed class VoxelGridRecord
{
    public float EdgeLength;
    public int BlockEdge = 2;
    /// <summary>Colours as "#RRGGBBAA".</summary>
    public string[] Palette = [];
    /// <summary>x, y, z, palette index per voxel, in grid order.</summary>
    public int[] Voxels = [];

    public static VoxelGridRecord From(VoxelGrid grid, int blockEdge)
    {
        var palette = new List<string>();
        var voxels = new int[grid.Count * 4];
        for (int i = 0; i < grid.Count; i++)
        {
            var c = grid.Coords[i];
            string hex = Hex(grid.ColorAt(c));
            int index = palette.IndexOf(hex);
            if (index < 0) { index = palette.Count; palette.Add(hex); }
            voxels[4 * i] = c.X; voxels[4 * i + 1] = c.Y; voxels[4 * i + 2] = c.Z; voxels[4 * i + 3] = index;
        }
        return new VoxelGridRecord { EdgeLength = grid.EdgeLength, BlockEdge = blockEdge, Palette = palette.ToArray(), Voxels = voxels };
    }

    /// <summary>The record stored in <paramref name="json"/> and its grid; any fault is a <see cref="ContentException"/> naming <paramref name="file"/> and the place.</summary>
    public static (VoxelGridRecord Record, VoxelGrid Grid) Read(string json, string file)
    {
        try
        {
            var record = JsonRecord.FromJson<VoxelGridRecord>(json);
            return (record, record.ToGrid());
        }
        catch (ContentException ex) { throw ex.InFile(file); }
    }

    public VoxelGrid ToGrid()
    {
        if (!(EdgeLength > 0f) || !float.IsFinite(EdgeLength)) throw new ContentException(null, "EdgeLength", "edge length must be positive and finite");
        if (Voxels == null) throw new ContentException(null, "Voxels", "missing");
        if (Palette == null) throw new ContentException(null, "Palette", "missing");
        if (Voxels.Length % 4 != 0) throw new ContentException(null, "Voxels", "expected x, y, z, colour per voxel");
        var colors = new Color[Palette.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            try { colors[i] = Color.FromHex(Palette[i] ?? throw new FormatException("expected a colour, not null")); }
            catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException)
            {
                throw new ContentException(null, $"Palette[{i}]", ex.Message);
            }
        }
        var grid = new VoxelGrid(EdgeLength);
        for (int i = 0; i < Voxels.Length; i += 4)
        {
            int color = Voxels[i + 3];
            if (color < 0 || color >= colors.Length) throw new ContentException(null, $"Voxels[{i + 3}]", $"colour index {color} outside the palette");
            var coord = new VoxelCoord(Voxels[i], Voxels[i + 1], Voxels[i + 2]);
            if (grid.Contains(coord)) throw new ContentException(null, $"Voxels[{i}]", $"a second voxel at grid coordinate {coord}");
            grid.Add(coord, colors[color]);
        }
        return grid;
    }

    static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}
