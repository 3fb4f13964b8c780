using Engine;

namespace Utilities;

/// <summary>
/// Maps a key type to a registered object. The map is process-wide: every <see cref="ServiceLocator"/>
/// component shares it and the operations are static, so callers need not find the component first.
/// </summary>
public sealed class ServiceLocator : SingletonComponent<ServiceLocator>
{
    static Dictionary<Type, object> _dictionary = new();

    /// <summary>
    /// Stores <paramref name="obj"/> under <typeparamref name="T"/> (the key is T, not the object's own
    /// type). A taken key keeps its object and logs a warning, unless <paramref name="allowOverride"/>.
    /// </summary>
    public static void Register<T>(object obj, bool allowOverride = false) where T : class
    {
        if (_dictionary.ContainsKey(typeof(T)))
        {
            if (!allowOverride)
            {
                Log.Warning("[ServiceLocator.Register] exists key");
                return;
            }
            _dictionary.Remove(typeof(T));
        }
        _dictionary.Add(typeof(T), obj);
    }

    /// <summary>The object stored under <typeparamref name="T"/>; null when none is, or when it is not a T.</summary>
    public static T? Resolve<T>() where T : class =>
        _dictionary.TryGetValue(typeof(T), out var obj) ? obj as T : null;

    public static void Remove<T>() where T : class => _dictionary.Remove(typeof(T));

    public static void Clear() => _dictionary = new Dictionary<Type, object>();
}
