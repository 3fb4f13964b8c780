namespace Engine.Physics;

/// <summary>Freedom of a <see cref="ConfigurableJoint"/> along or about one of its axes.</summary>
public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}
