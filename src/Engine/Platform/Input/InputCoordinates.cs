using System.Numerics;

namespace Engine.Platform;

/// <summary>Screen coordinate helpers shared by the devices.</summary>
public static class InputCoordinates
{
    /// <summary>
    /// Turns a window position measured from the top-left corner into one measured from the
    /// bottom-left. Pixel rows are flipped rather than mirrored, so the top row 0 becomes row
    /// height − 1 and the bottom row height − 1 becomes 0: a pointer on a pixel of the window always
    /// reads a y in [0, height), as the full-screen raycaster expects.
    /// </summary>
    public static Vector2 FromTopLeft(Vector2 topLeft, int windowHeight) => new(topLeft.X, windowHeight - 1 - topLeft.Y);
}
