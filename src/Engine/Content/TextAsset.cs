namespace Engine.Content;

/// <summary>A text file from <c>content/</c> (".txt", ".json", ".csv", ".md"), loaded whole.</summary>
public sealed class TextAsset : IAsset
{
    public TextAsset(string text, string? assetPath = null)
    {
        Text = text;
        AssetPath = assetPath;
    }

    public string Text { get; }

    public string? AssetPath { get; }

    public override string ToString() => Text;
}
