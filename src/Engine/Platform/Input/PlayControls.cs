using System.Numerics;

namespace Engine.Platform;

/// <summary>One line of the controls list: which device, which control on it, what it does.</summary>
public readonly record struct Binding(string Device, string Control, string Action);

/// <summary>
/// What the keyboard and the gamepad mean in play, read from the frame's <see cref="Input"/>: an aim
/// direction (arrows or WASD, the left stick), a fire control that is held to charge and let go to
/// fire (Space, the pad's south button or its right trigger), pause and reset. The game feeds them
/// into the same cannon path as the pointer; <see cref="Bindings"/> is the one list every screen and
/// document shows, so what is listed is what is read.
/// </summary>
public static class PlayControls
{
    /// <summary>Stick travel below which the stick counts as centred (pads rest a little off zero).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Aim direction, x right and y up, each in [-1, 1]; keys give full deflection.</summary>
    public static Vector2 Aim
    {
        get
        {
            float x = KeyAxis(Key.Left, Key.A, Key.Right, Key.D);
            float y = KeyAxis(Key.Down, Key.S, Key.Up, Key.W);
            var stick = new Vector2(Input.GetPadAxis(PadAxis.LeftX), Input.GetPadAxis(PadAxis.LeftY));
            float len = stick.Length();
            if (len > StickDeadZone)
            {
                // Rescaled past the dead zone so the stick starts from zero instead of jumping to a fifth.
                stick *= MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone)) / len;
                x += stick.X;
                y += stick.Y;
            }
            return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        }
    }

    /// <summary>A fire control is held.</summary>
    public static bool FireHeld =>
        Input.GetKey(Key.Space) || Input.GetPadButton(PadButton.South) || Input.GetPadButton(PadButton.RightTrigger);

    /// <summary>A fire control went down this frame while no other one was held already.</summary>
    public static bool FirePressed
    {
        get
        {
            bool pressed = Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.South) || Input.GetPadButtonDown(PadButton.RightTrigger);
            if (!pressed) return false;
            int held = (Input.GetKey(Key.Space) ? 1 : 0) + (Input.GetPadButton(PadButton.South) ? 1 : 0) + (Input.GetPadButton(PadButton.RightTrigger) ? 1 : 0);
            int pressedNow = (Input.GetKeyDown(Key.Space) ? 1 : 0) + (Input.GetPadButtonDown(PadButton.South) ? 1 : 0) + (Input.GetPadButtonDown(PadButton.RightTrigger) ? 1 : 0);
            return held <= pressedNow;
        }
    }

    /// <summary>The last held fire control was let go this frame.</summary>
    public static bool FireReleased =>
        !FireHeld && (Input.GetKeyUp(Key.Space) || Input.GetPadButtonUp(PadButton.South) || Input.GetPadButtonUp(PadButton.RightTrigger));

    /// <summary>Esc or the pad's Start: open or close the pause menu.</summary>
    public static bool PausePressed => Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start);

    /// <summary>R or the pad's north button: the challenge level's reset, while its button shows.</summary>
    public static bool ResetPressed => Input.GetKeyDown(Key.R) || Input.GetPadButtonDown(PadButton.North);

    static float KeyAxis(Key negative, Key negative2, Key positive, Key positive2) =>
        (Input.GetKey(positive) || Input.GetKey(positive2) ? 1f : 0f) - (Input.GetKey(negative) || Input.GetKey(negative2) ? 1f : 0f);

    /// <summary>Every binding of the game, the menus' included, in the order the controls screen lists them.</summary>
    public static IReadOnlyList<Binding> Bindings { get; } = new Binding[]
    {
        new("Mouse", "drag", "aim the cannon (left/right turns, up/down tilts)"),
        new("Mouse", "press / release", "charge / fire"),
        new("Mouse", "click", "menu buttons, toggles and sliders"),
        new("Keyboard", "Left / Right, A / D", "turn the cannon"),
        new("Keyboard", "Up / Down, W / S", "tilt the cannon"),
        new("Keyboard", "Space (hold / let go)", "charge / fire"),
        new("Keyboard", "R", "reset a challenge level (while its button shows)"),
        new("Keyboard", "Esc", "pause menu; in the menu: back"),
        new("Keyboard", "Up / Down, Tab", "menu: choose an item"),
        new("Keyboard", "Left / Right", "menu: change a setting"),
        new("Keyboard", "Enter", "menu: select"),
        new("Keyboard", "F11", "fullscreen"),
        new("Gamepad", "left stick", "aim the cannon"),
        new("Gamepad", "A or right trigger (hold / let go)", "charge / fire"),
        new("Gamepad", "Y", "reset a challenge level (while its button shows)"),
        new("Gamepad", "Start", "pause menu; in the menu: back"),
        new("Gamepad", "d-pad / left stick", "menu: choose an item, change a setting"),
        new("Gamepad", "A / B", "menu: select / back"),
    };
}
