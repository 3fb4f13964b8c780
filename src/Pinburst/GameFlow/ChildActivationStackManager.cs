using Engine;

/// <summary>Reveals its children one at a time: all start hidden, each <see cref="ActivateNext"/> shows the next (the last stays).</summary>
public class ChildActivationStackManager : Component
{
    [Stored] List<SceneObject> _poolList = new();
    [NotStored] int _currentActivatedIndex = -1;

    public int PoolCount => _poolList.Count;

    protected override void Awake()
    {
        _poolList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.SetActive(false);
            _poolList.Add(child);
        }
    }

    public SceneObject? ActivateNext()
    {
        if (_poolList.Count == 0) return null;
        _currentActivatedIndex = Math.Clamp(_currentActivatedIndex + 1, 0, _poolList.Count - 1);
        var child = _poolList[_currentActivatedIndex];
        child.SetActive(true);
        return child;
    }

    public void DisactivateCurrent() { }
}
