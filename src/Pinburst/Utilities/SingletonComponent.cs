using Engine;

namespace Utilities;

/// <summary>
/// Base of components of which one instance is reachable from anywhere through <see cref="Instance"/>.
/// A second instance of the same type destroys itself at creation and raises an error; the first stays.
/// </summary>
/// <remarks>A derived component with a creation step of its own calls <c>base.Awake()</c> from it.
/// A destroyed instance counts as none, so the next lookup finds a live one in the current scene.</remarks>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    static T? _instance;

    /// <summary>The instance, looked up in the current scene when there is none yet.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed) _instance = FindInScene();
            return _instance;
        }
    }

    static T? FindInScene() => Scene.Current.FindFirst<T>();

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = FindInScene();
        }
        else if (_instance != this)
        {
            SceneObject.Destroy(this);
            throw new InvalidOperationException("[SingletonComponent.Awake] exists singleton instance");
        }
    }
}
