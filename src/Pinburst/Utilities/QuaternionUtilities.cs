using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>Rotation helpers over the engine's random source.</summary>
public static class QuaternionUtilities
{
    /// <summary>
    /// Euler angles drawn in [−180, 180] degrees for x, y and z (in that order), in the engine's Euler
    /// convention. Cheap variety for props; not uniform over all rotations (use
    /// <see cref="RandomSource.Rotation"/> for that).
    /// </summary>
    public static Quaternion RandomQuaternion()
    {
        float x = RandomSource.Range(-180f, 180f);
        float y = RandomSource.Range(-180f, 180f);
        float z = RandomSource.Range(-180f, 180f);
        return RotationMath.Euler(x, y, z);
    }
}
