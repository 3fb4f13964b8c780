using Engine;
using Engine.Content;

namespace Utilities;

/// <summary>
/// A fixed set of copies of a template object under one root, handed out round-robin. The pool knows
/// nothing of use: a copy comes round again after <see cref="PoolNum"/> further picks whether or not
/// its last user is done with it, and it is never activated, deactivated or reset. Owners keep the
/// count large enough for the copies that can be busy at once.
/// </summary>
/// <remarks>
/// Call order: the constructor makes the root and every copy → <see cref="PickObject"/> any number of
/// times → <see cref="DestroyObjects"/> (copies gone, list kept) and/or <see cref="DestroyPool"/> (root and copies gone).
/// </remarks>
public sealed class SceneObjectPool<T> where T : Component
{
    readonly SceneObject _rootObj;
    readonly T _spawnObject;
    readonly int _poolNum;
    int _currentPickIndex;
    readonly List<T> _poolObjects = new();

    public SceneObjectPool(T spawnObject, int poolNum, Transform? parentTransform = null)
    {
        ArgumentNullException.ThrowIfNull(spawnObject);
        _spawnObject = spawnObject;
        _poolNum = poolNum;
        _rootObj = new SceneObject();
        _rootObj.Transform.SetParent(parentTransform);
        SpawnObjects();
    }

    public IReadOnlyList<T> PoolObjects => _poolObjects;

    public SceneObject RootObj => _rootObj;

    public int PoolNum => _poolNum;

    void SpawnObjects()
    {
        for (int i = 0; i < _poolNum; i++)
        {
            var copy = Templates.Instantiate(_spawnObject);
            copy.Transform.SetParent(_rootObj.Transform);
            _poolObjects.Add(copy);
        }
    }

    /// <summary>The next copy in creation order, starting over after the last; null for an empty pool.</summary>
    public T? PickObject()
    {
        if (_poolObjects.Count == 0) return null;
        var picked = _poolObjects[_currentPickIndex];
        _currentPickIndex = (_currentPickIndex + 1) % _poolObjects.Count;
        return picked;
    }

    /// <summary>Destroys every object under the root; the list and the pick index stay, so later picks hand out destroyed copies.</summary>
    public void DestroyObjects()
    {
        var root = _rootObj.Transform;
        for (int i = 0; i < root.ChildCount; i++) SceneObject.Destroy(root.GetChild(i).SceneObject);
    }

    /// <summary>Destroys the root and with it every copy.</summary>
    public void DestroyPool() => SceneObject.Destroy(_rootObj);
}
