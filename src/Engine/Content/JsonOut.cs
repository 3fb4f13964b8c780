using System.Globalization;
using System.Text;

namespace Engine.Content;

/// <summary>
/// A small JSON text writer with a stable layout: compact, or pretty with two-space indents where
/// small values (vectors, colours, arrays of numbers) stay on one line. Content files are committed
/// and compared byte for byte, so the layout must not depend on the platform (newlines are always \n).
/// </summary>
internal sealed class JsonOut
{
    readonly StringBuilder _sb = new();
    readonly bool _pretty;
    // One entry per open container: whether it is laid out on one line, and whether it holds anything yet.
    readonly List<(bool Inline, bool Any)> _open = new();
    bool _afterName;

    public JsonOut(bool pretty) => _pretty = pretty;

    public void BeginObject(bool inline = false) => Open('{', inline);
    public void EndObject() => Close('}');
    public void BeginArray(bool inline = false) => Open('[', inline);
    public void EndArray() => Close(']');

    public void Name(string name)
    {
        BeforeItem();
        WriteString(name);
        _sb.Append(_pretty ? ": " : ":");
        _afterName = true;
    }

    public void String(string value)
    {
        BeforeValue();
        WriteString(value);
    }

    public void Bool(bool value)
    {
        BeforeValue();
        _sb.Append(value ? "true" : "false");
    }

    public void Null()
    {
        BeforeValue();
        _sb.Append("null");
    }

    /// <summary>A number already formatted as JSON (see <see cref="Number(double)"/> and <see cref="Number(float)"/>).</summary>
    public void Raw(string number)
    {
        BeforeValue();
        _sb.Append(number);
    }

    public void Number(long value) => Raw(value.ToString(CultureInfo.InvariantCulture));
    public void Number(ulong value) => Raw(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Shortest text that reads back to the same bits ("R"); NaN and the infinities, which JSON numbers
    /// cannot express, are written as the strings "NaN", "Infinity" and "-Infinity".
    /// </summary>
    public void Number(float value)
    {
        if (float.IsFinite(value)) Raw(value.ToString("R", CultureInfo.InvariantCulture));
        else String(NonFinite(value));
    }

    public void Number(double value)
    {
        if (double.IsFinite(value)) Raw(value.ToString("R", CultureInfo.InvariantCulture));
        else String(NonFinite(value));
    }

    public override string ToString() => _sb.ToString();

    static string NonFinite(double v) => double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";

    void Open(char bracket, bool inline)
    {
        BeforeValue();
        bool parentInline = _open.Count > 0 && _open[^1].Inline;
        _open.Add((inline || parentInline || !_pretty, false));
        _sb.Append(bracket);
    }

    void Close(char bracket)
    {
        var (inline, any) = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        if (any && !inline) NewLine();
        _sb.Append(bracket);
    }

    void BeforeValue()
    {
        if (_afterName)
        {
            _afterName = false;
            return;
        }
        if (_open.Count > 0) BeforeItem();
    }

    void BeforeItem()
    {
        var (inline, any) = _open[^1];
        if (any) _sb.Append(',');
        _open[^1] = (inline, true);
        if (!inline) NewLine();
        else if (any && _pretty) _sb.Append(' ');
    }

    void NewLine()
    {
        _sb.Append('\n');
        _sb.Append(' ', 2 * _open.Count);
    }

    void WriteString(string s)
    {
        _sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\r': _sb.Append("\\r"); break;
                case '\t': _sb.Append("\\t"); break;
                default:
                    if (c < 0x20) _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
    }
}
