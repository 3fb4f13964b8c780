using Engine;

namespace Game;

/// <summary>Base of the AI controllers: both driven operations do nothing until a controller gives them meaning.</summary>
public class AIControllerBase : Component, IAIController
{
    public virtual void Initialize() { }

    public virtual void ManualFixedUpdate() { }
}
