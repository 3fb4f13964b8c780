using Engine;
using Engine.Animation;

namespace Utilities;

/// <summary>
/// Relays an animator's inverse-kinematics pass and its clips' animation events to code that lives
/// on other objects: the animator calls only components on its own object, so those set the two
/// handler fields of this component instead.
/// </summary>
public sealed class AnimatorEventHandlersBroadcast : Component, IAnimatorIK, IAnimationEventReceiver
{
    /// <summary>Called with the layer index during each inverse-kinematics pass.</summary>
    public Action<int>? OnAnimatorIKHandler;

    /// <summary>Called with the event's string for each animation event.</summary>
    public Action<string>? OnAnimationEventHandler;

    public void OnAnimatorIK(int layerIndex) => OnAnimatorIKHandler?.Invoke(layerIndex);

    /// <summary>The receiver that animation clips name in their events.</summary>
    public void OnAnimationEvent(string str) => OnAnimationEventHandler?.Invoke(str);
}
