using Engine;
using Utilities;

namespace Game;

/// <summary>
/// Base of the components that move a <see cref="SphericalArrangementController"/>'s angles. The
/// controller on the same object is found at creation; the controller calls
/// <see cref="ManualFixedUpdate"/> every physics step (before it places its target) and
/// <see cref="UpdateOrbitLine"/> when it is validated. Both do nothing here.
/// </summary>
public class SphericalArrangementBehaviours : Component
{
    protected SphericalArrangementController? _sphericalArrangementController;

    protected override void Awake() => _sphericalArrangementController = GetComponent<SphericalArrangementController>();

    public virtual void ManualFixedUpdate() { }

    public virtual void UpdateOrbitLine() { }
}
