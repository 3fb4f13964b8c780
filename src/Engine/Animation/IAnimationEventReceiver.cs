namespace Engine.Animation;

/// <summary>A component on an animator's object that hears the events of the clips the animator plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
