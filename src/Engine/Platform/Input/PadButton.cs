namespace Engine.Platform;

/// <summary>
/// The gamepad controls the engine reports, named by their place on a common pad: the bottom face
/// button is <see cref="South"/> (labelled A on many pads). The triggers are reported both as axes
/// and, pulled past half way, as buttons, so they have press and release edges like the others.
/// </summary>
public enum PadButton
{
    None = 0,
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start,

    /// <summary>Number of buttons; not a button.</summary>
    Count,
}

/// <summary>The gamepad's analogue axes: sticks in [-1, 1] (x right, y up), triggers in [0, 1].</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,

    /// <summary>Number of axes; not an axis.</summary>
    Count,
}
