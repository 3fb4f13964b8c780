using System.Text;

namespace Engine.Content;

/// <summary>
/// The reader's current place in a JSON document (<c>objects[4].components[1].power</c>), kept as a
/// stack of member names and indexes so that it costs nothing to build until an error needs the text.
/// </summary>
internal sealed class JsonPath
{
    readonly List<(string? Name, int Index)> _segments = new();

    public void Push(string name) => _segments.Add((name, -1));

    public void Push(int index) => _segments.Add((null, index));

    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    public ContentException Error(string problem) => new(null, ToString(), problem);

    public override string ToString()
    {
        if (_segments.Count == 0) return "top level";
        var sb = new StringBuilder();
        foreach (var (name, index) in _segments)
        {
            if (name == null) sb.Append('[').Append(index).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(name);
            }
        }
        return sb.ToString();
    }
}
