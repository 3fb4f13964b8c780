using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>Helpers over axis-aligned boxes (centre and half-extents).</summary>
public static class BoundsUtilities
{
    /// <summary>The smallest box that holds both boxes.</summary>
    public static Bounds MergeBounds(Bounds bounds1, Bounds bounds2) =>
        Bounds.FromMinMax(Vector3.Min(bounds1.Min, bounds2.Min), Vector3.Max(bounds1.Max, bounds2.Max));

    /// <summary>The smallest box that holds every box; at least one is needed.</summary>
    public static Bounds MergeBounds(Bounds[] bounds)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        if (bounds.Length == 0) throw new ArgumentException("At least one box is needed.", nameof(bounds));
        var result = bounds[0];
        for (int i = 1; i < bounds.Length; i++) result = MergeBounds(result, bounds[i]);
        return result;
    }

    /// <inheritdoc cref="MergeBounds(Bounds[])"/>
    public static Bounds MergeBounds(IReadOnlyList<Bounds> bounds)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        if (bounds.Count == 0) throw new ArgumentException("At least one box is needed.", nameof(bounds));
        var result = bounds[0];
        for (int i = 1; i < bounds.Count; i++) result = MergeBounds(result, bounds[i]);
        return result;
    }

    /// <summary>Same centre, half-extents multiplied component-wise by <paramref name="scale"/>.</summary>
    public static Bounds Scale(Bounds b, Vector3 scale) => new() { Center = b.Center, Extents = b.Extents * scale };
}
