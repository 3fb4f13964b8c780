namespace Engine.Physics;

/// <summary>
/// Implemented by components on a <see cref="ConfigurableJoint"/>'s object that want to know when
/// the simulation broke the joint because its force or torque exceeded the break limits.
/// </summary>
public interface IJointBreakHandler
{
    /// <param name="breakForce">The force (or torque, when that exceeded its limit) measured in the breaking step.</param>
    void OnJointBreak(float breakForce);
}
