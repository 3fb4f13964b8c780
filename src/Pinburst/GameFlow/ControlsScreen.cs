using System.Text;
using Engine;
using Engine.Platform;
using Engine.UI;

/// <summary>
/// The pause menu's controls page: one column per device (mouse, keyboard, gamepad), written from
/// the engine's binding list when the page opens, so the page shows exactly what the game reads.
/// </summary>
public class ControlsScreen : Component
{
    public Text? mouseText;
    public Text? keyboardText;
    public Text? gamepadText;

    protected override void OnEnable()
    {
        Fill(mouseText, "Mouse");
        Fill(keyboardText, "Keyboard");
        Fill(gamepadText, "Gamepad");
    }

    static void Fill(Text? text, string device)
    {
        if (text == null) return;
        text.Value = Describe(device);
    }

    /// <summary>The device's heading and one line per binding: "control: action".</summary>
    public static string Describe(string device)
    {
        var sb = new StringBuilder(device.ToUpperInvariant());
        foreach (var b in PlayControls.Bindings)
            if (b.Device == device) sb.Append('\n').Append(b.Control).Append(": ").Append(b.Action);
        return sb.ToString();
    }
}
