namespace Engine.Content;

/// <summary>
/// JSON for plain records (the framework's save record, data assets): public fields and fields marked
/// <see cref="StoredAttribute"/>, in declaration order.
/// </summary>
public static class JsonRecord
{
    public static string ToJson(object record, bool pretty = false) => throw new NotImplementedException();
    public static T FromJson<T>(string json) where T : new() => throw new NotImplementedException();
    public static object FromJson(string json, Type type) => throw new NotImplementedException();
    /// <summary>Reads <paramref name="json"/> into an existing record, leaving members the text lacks as they are.</summary>
    public static void FromJsonOverwrite(string json, object target) => throw new NotImplementedException();
}
