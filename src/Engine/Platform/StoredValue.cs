namespace Engine.Platform;

/// <summary>The type of a value in the key-value store.</summary>
internal enum StoredKind : byte { Int, Float, String }

/// <summary>One value of the key-value store with its type, so a key never reads back as another type.</summary>
internal readonly struct StoredValue
{
    public readonly StoredKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    StoredValue(StoredKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);

    /// <summary>Same type and the same bits (so NaN equals itself and -0 differs from +0).</summary>
    public bool SameAs(StoredValue other) => Kind == other.Kind && Kind switch
    {
        StoredKind.Int => Int == other.Int,
        StoredKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    /// <summary>
    /// Rejects text with a lone surrogate: it has no UTF-8 form, so it could not be written and would
    /// make every later save fail. Failing at the call names the culprit.
    /// </summary>
    public static void CheckText(string text, string paramName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) throw new ArgumentException("the text holds a lone surrogate and cannot be stored", paramName);
        }
    }
}
