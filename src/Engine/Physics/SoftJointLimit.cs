namespace Engine.Physics;

/// <summary>How far a <see cref="ConfigurableJoint"/> lets its anchor move along a Limited axis (world units).</summary>
public struct SoftJointLimit
{
    public SoftJointLimit(float limit) => Limit = limit;

    public float Limit;
}
