namespace Engine;

/// <summary>Marks a non-public field to be stored in templates and JSON records, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute { }

/// <summary>Keeps a public field out of templates and JSON records.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute { }
