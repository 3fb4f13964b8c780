namespace Engine.Content;

public static class Resources
{
    public static object? Load(string path, Type type) => throw new NotImplementedException();
}
