using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;

namespace Pinburst.Tests.Game;

/// <summary>
/// The keyboard and the gamepad play the cannon through the engine's input seam and the same handler
/// as the pointer: a held fire control charges, letting go fires, the aim controls turn the cannon as
/// a drag at the same speed does, and nothing plays behind the pause menu.
/// </summary>
public class KeyboardGamepadTests
{
    /// <summary>Holds or lets go a fire control by name.</summary>
    static void Fire(string control, bool down)
    {
        switch (control)
        {
            case "Space": Input.InjectKey(Key.Space, down); break;
            case "pad A": Input.InjectPadButton(PadButton.South, down); break;
            case "right trigger":
                Input.InjectPadAxis(PadAxis.RightTrigger, down ? 1f : 0f);
                Input.InjectPadButton(PadButton.RightTrigger, down);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(control));
        }
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("pad A")]
    [InlineData("right trigger")]
    public void Holding_a_fire_control_charges_and_letting_go_fires_one_counted_shot(string control)
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        int active = Main.bulletPool!.CountActive, shots = GameFigures.Shots;
        Fire(control, true);
        s.Runner.Step(20);
        Assert.Equal(active + 1, Main.bulletPool.CountActive); // the ball sits at the muzzle
        Assert.Equal(0, cannon.shotCount);
        Fire(control, false);
        s.Runner.Step(2);
        Assert.Equal(1, cannon.shotCount);
        Assert.Equal(shots + 1, GameFigures.Shots);
    }

    static float Yaw(Player p) { var f = p.Transform.Forward; return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }

    static float Pitch(Player p) => MathF.Asin(Math.Clamp(p.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    const int TurnFrames = 30;

    /// <summary>Holds <paramref name="hold"/> for a number of frames and returns the cannon's (yaw, pitch) change in degrees.</summary>
    static (float Yaw, float Pitch) Turn(Action<bool> hold) => Turn((frame, held) => { if (frame == 0 || !held) hold(held); });

    /// <summary>Calls <paramref name="input"/> before each held frame (index, true) and once to let go (index, false).</summary>
    static (float Yaw, float Pitch) Turn(Action<int, bool> input)
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        float yaw = Yaw(cannon), pitch = Pitch(cannon);
        for (int f = 0; f < TurnFrames; f++)
        {
            input(f, true);
            s.Runner.Step();
        }
        input(TurnFrames, false);
        s.Runner.Step(30); // the cannon's drag brings it to rest
        return (Yaw(cannon) - yaw, Pitch(cannon) - pitch);
    }

    public static TheoryData<string, int, int> AimControls => new()
    {
        { "Right", 1, 0 }, { "D", 1, 0 }, { "Left", -1, 0 }, { "A", -1, 0 },
        { "Up", 0, 1 }, { "W", 0, 1 }, { "Down", 0, -1 }, { "S", 0, -1 },
        { "stick right", 1, 0 }, { "stick up", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(AimControls))]
    public void The_aim_controls_turn_and_tilt_the_cannon_their_way(string control, int yawSign, int pitchSign)
    {
        Action<bool> hold = control switch
        {
            "stick right" => d => Input.InjectPadAxis(PadAxis.LeftX, d ? 1f : 0f),
            "stick up" => d => Input.InjectPadAxis(PadAxis.LeftY, d ? 1f : 0f),
            _ => d => Input.InjectKey(Enum.Parse<Key>(control), d),
        };
        var (yaw, pitch) = Turn(hold);
        Assert.True(yawSign == 0 ? MathF.Abs(yaw) < 0.5f : MathF.Sign(yaw) == yawSign && MathF.Abs(yaw) > 3f, $"yaw {yaw}");
        Assert.True(pitchSign == 0 ? MathF.Abs(pitch) < 0.5f : MathF.Sign(pitch) == pitchSign && MathF.Abs(pitch) > 1f, $"pitch {pitch}");
    }

    [Fact]
    public void A_held_arrow_turns_the_cannon_as_far_as_a_drag_at_the_same_speed_and_a_resting_stick_not_at_all()
    {
        var key = Turn(d => Input.InjectKey(Key.Right, d));
        // The drag: pressed on the game a frame early, then moving right at the handler's key speed.
        float perFrame = 0.5f * MathF.Min(Screen.Width, Screen.Height) / 60f;
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        var drag = Turn((f, held) =>
        {
            if (f == 0) Input.InjectPointer(start, true);
            else Input.InjectPointer(start + new Vector2(perFrame * f, 0), held);
        });
        Assert.True(MathF.Abs(key.Yaw - drag.Yaw) < 0.15f * MathF.Abs(drag.Yaw), $"keys {key.Yaw}°, drag {drag.Yaw}°");

        var rest = Turn(d => Input.InjectPadAxis(PadAxis.LeftX, d ? PlayControls.StickDeadZone * 0.9f : 0f));
        Assert.True(MathF.Abs(rest.Yaw) < 0.01f, $"a stick in its dead zone turned the cannon {rest.Yaw}°");
    }

    [Fact]
    public void Pointer_and_fire_key_share_one_press_whichever_began_it_ends_it()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(2);
        var cannon = s.Main.level!.player!;
        int active = Main.bulletPool!.CountActive;
        var p = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        Input.InjectPointer(p, true);
        s.Runner.Step(2);
        Input.InjectKey(Key.Space, true); // a second press while the first is held takes no second ball
        s.Runner.Step(2);
        Assert.Equal(active + 1, Main.bulletPool.CountActive);
        Input.InjectKey(Key.Space, false);
        s.Runner.Step(2);
        Assert.Equal(0, cannon.shotCount);
        Input.InjectPointer(p, false);
        s.Runner.Step(2);
        Assert.Equal(1, cannon.shotCount);
    }

    [Fact]
    public void A_gamepad_plugged_in_during_play_plays_and_pulled_out_stops_turning_the_cannon()
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1));
        s.Runner.Step(30);
        var cannon = s.Main.level!.player!;
        Assert.False(Input.PadConnected);
        Input.InjectPadAxis(PadAxis.LeftX, 1f);
        s.Runner.Step(20);
        Assert.True(Input.PadConnected);
        float yaw = Yaw(cannon);
        Assert.True(yaw > 3f, $"yaw {yaw}");
        Input.InjectPadConnected(false);
        s.Runner.Step(30);
        yaw = Yaw(cannon);
        s.Runner.Step(30);
        Assert.False(Input.PadConnected);
        Assert.True(MathF.Abs(Yaw(cannon) - yaw) < 0.05f, "the pulled pad's stick still turns the cannon");
        Input.InjectPadButton(PadButton.South, true);
        s.Runner.Step(2);
        Input.InjectPadButton(PadButton.South, false);
        s.Runner.Step(2);
        Assert.Equal(1, cannon.shotCount);
    }

    [Theory]
    [InlineData("R", true)]
    [InlineData("pad Y", true)]
    [InlineData("R", false)] // a plain level shows no reset button: the key does nothing
    public void R_or_pad_Y_resets_a_challenge_level_while_its_button_shows(string control, bool challenge)
    {
        using var s = new GameSession(autoplay: false, placed: GameFlowTests.FarPins(1, shotLimit: challenge, limit: 3));
        s.Runner.Step(2);
        var level = s.Main.level!;
        Assert.Equal(challenge, s.Main.mainUi!.resetButton!.SceneObject.ActiveInHierarchy);
        if (control == "R") { Input.InjectKey(Key.R, true); s.Runner.Step(); Input.InjectKey(Key.R, false); }
        else { Input.InjectPadButton(PadButton.North, true); s.Runner.Step(); Input.InjectPadButton(PadButton.North, false); }
        s.Runner.Step(2);
        Assert.Equal(challenge, level.Dead);
        Assert.Equal(0, level.player!.shotCount);
    }
}
