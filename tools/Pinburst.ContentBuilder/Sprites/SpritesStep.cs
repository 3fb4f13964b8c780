namespace Pinburst.ContentBuilder.Sprites;

/// <summary>Draws the UI's sprites into Sprites/NAME.png: the white icons the UI tints, and the house ad poster in colour.</summary>
public sealed class SpritesStep : IContentStep
{
    public const string Folder = "Sprites";

    /// <summary>Every sprite by name with the code that draws it.</summary>
    public static IReadOnlyList<(string Name, Func<RgbaImage> Draw)> Sprites { get; } =
    [
        ("VibrationOn", Icons.VibrationOn),
        ("VibrationOff", Icons.VibrationOff),
        ("ProgressSlot", Icons.ProgressSlot),
        ("ProgressPoint", Icons.ProgressPoint),
        ("ChallengeIcon", Icons.ChallengeIcon),
        ("ResetButton", Icons.ResetButton),
        ("RoundedPanel", Icons.RoundedPanel),
        ("Hand", Icons.Hand),
        ("HandOutlined", Icons.HandOutlined),
        ("Circle", Icons.Circle),
        ("HouseAd", HouseAdPoster.Draw),
    ];

    public string Name => "Sprites";

    public void Build(ContentOutput output)
    {
        foreach (var (name, draw) in Sprites)
            output.WriteBytes($"{Folder}/{name}.png", draw().EncodePng());
    }
}
