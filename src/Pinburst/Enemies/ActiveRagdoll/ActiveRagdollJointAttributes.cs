namespace ActiveRagdoll;

/// <summary>
/// How one kind of ragdoll joint is set up: the strength of its drives toward the animated pose, its
/// body's mass and drags, the limits at which the simulation tears it, and how hard ball hits kick it.
/// </summary>
public sealed class ActiveRagdollJointAttributes
{
    public float AngularXDrivePositionSpring = 800f;
    public float AngularYZDrivePositionSpring = 800f;
    public float RigidbodyMass = 10f;
    public float RigidbodyDrag = 1f;
    public float RigidbodyAngularDrag;
    public float BreakForce = float.PositiveInfinity;
    public float BreakTorque = float.PositiveInfinity;
    /// <summary>Divides the impulse a ball hit gives the joint: heavy joints are kicked less.</summary>
    public float JointWeight = 1f;
}
