using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a body of the simulation is and how it moves, as the solver holds it (not as its transform shows it).</summary>
public readonly record struct BodyState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);
