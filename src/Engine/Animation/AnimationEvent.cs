namespace Engine.Animation;

/// <summary>
/// A named moment of an <see cref="AnimationClip"/>: when playback passes <see cref="time"/>, the animator
/// hands <see cref="name"/> to every <see cref="IAnimationEventReceiver"/> on its object.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string name = "";
}
