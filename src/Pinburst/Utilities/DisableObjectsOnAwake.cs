using Engine;

namespace Utilities;

/// <summary>At creation, deactivates every listed scene object in list order (helpers visible only in the editor view).</summary>
public sealed class DisableObjectsOnAwake : Component
{
    [Stored] internal List<SceneObject?> _objects = new();

    protected override void Awake()
    {
        for (int i = 0; i < _objects.Count; i++) _objects[i]?.SetActive(false);
    }
}
