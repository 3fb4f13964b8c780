namespace Engine.Animation;

/// <summary>
/// A component on an animator's object that takes part in its inverse-kinematics pass: called after the
/// pose has been sampled, it sets the limb goals and weights (<see cref="Animator.SetIKPosition"/> and
/// friends) that the animator then solves. Goals are cleared before every pass.
/// </summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layerIndex);
}
