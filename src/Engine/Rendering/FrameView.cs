using System.Numerics;

namespace Engine.Rendering;

/// <summary>What immediate drawers (lines, particles) need about the camera they are drawn for.</summary>
internal readonly struct FrameView
{
    public readonly Vector3 Position, Forward, Right, Up;

    public FrameView(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
    }
}
