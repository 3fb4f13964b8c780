namespace Engine.Physics;

/// <summary>
/// A spring-damper that turns a <see cref="ConfigurableJoint"/> toward its target rotation:
/// torque ≈ spring × angle error − damper × relative angular velocity, at most <see cref="MaximumForce"/>.
/// </summary>
public struct JointDrive
{
    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.PositiveInfinity)
    {
        PositionSpring = positionSpring;
        PositionDamper = positionDamper;
        MaximumForce = maximumForce;
    }

    /// <summary>Torque per radian of error (N·m/rad).</summary>
    public float PositionSpring;

    /// <summary>Torque per radian per second of relative turning (N·m·s/rad).</summary>
    public float PositionDamper;

    /// <summary>Largest torque the drive applies; infinity for no limit.</summary>
    public float MaximumForce;
}
