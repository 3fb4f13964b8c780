namespace Engine;

/// <summary>
/// A system that lives beside the scene and is stepped by the <see cref="GameLoop"/> at fixed points
/// of the frame: physics, tweens, audio, drawing, input. Modules run in ascending <see cref="Order"/>.
/// </summary>
/// <remarks>
/// Calls per frame, in order: <see cref="BeginFrame"/> (input), then for each physics step
/// <see cref="PhysicsStep"/> (after the components' per-step calls), <see cref="AfterLateUpdate"/>
/// (tweens, audio), <see cref="Draw"/> and <see cref="EndOfFrame"/>.
/// </remarks>
public abstract class SceneModule
{
    /// <summary>The scene this module belongs to (set when added).</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Lower runs first within each stage.</summary>
    public virtual int Order => 0;

    protected internal virtual void Attached() { }
    protected internal virtual void BeginFrame() { }
    protected internal virtual void PhysicsStep(float dt) { }
    protected internal virtual void AfterLateUpdate() { }
    protected internal virtual void Draw() { }
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void ApplicationPause(bool paused) { }

    /// <summary>A component is going away; drop any reference to it.</summary>
    protected internal virtual void ComponentDestroyed(Component component) { }

    /// <summary>The scene is unloading.</summary>
    protected internal virtual void Detached() { }
}
