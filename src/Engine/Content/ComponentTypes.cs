using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Finds component types by full name across the loaded assemblies (and those the program
/// references but has not loaded yet), remembering every answer so a name is looked up once.
/// </summary>
internal static class ComponentTypes
{
    static readonly Dictionary<string, Type?> Cache = new();
    static readonly object Gate = new();

    public static Type? Find(string fullName)
    {
        // The runtime refuses empty names with an exception; for a template it is just no type.
        if (string.IsNullOrWhiteSpace(fullName)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(fullName, out var known)) return known;
            var found = Search(fullName);
            // A miss is not cached: the assembly that defines the type may load later.
            if (found != null) Cache[fullName] = found;
            return found;
        }
    }

    static Type? Search(string fullName)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = asm.GetType(fullName, throwOnError: false);
            if (t != null) return t;
        }
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return null;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try
            {
                var t = Assembly.Load(name).GetType(fullName, throwOnError: false);
                if (t != null) return t;
            }
            catch (IOException) { }
            catch (BadImageFormatException) { }
        }
        return null;
    }
}
