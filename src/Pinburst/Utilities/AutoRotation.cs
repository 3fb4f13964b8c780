using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>Spins its object about its own axes by a fixed Euler step every physics step (props, pickups).</summary>
public sealed class AutoRotation : Component
{
    /// <summary>Degrees per physics step about the object's own x, y and z axes.</summary>
    [Stored] internal Vector3 _deltaRotationDegree;

    protected override void FixedUpdate()
    {
        // The step goes on the right: it turns about the object's own axes, not the parent's.
        Transform.LocalRotation *= RotationMath.Euler(_deltaRotationDegree);
    }
}
