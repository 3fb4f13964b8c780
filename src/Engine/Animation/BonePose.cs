using System.Numerics;

namespace Engine.Animation;

/// <summary>A bone's local placement as a clip produces it; <see cref="Mask"/> says which parts the clip animates.</summary>
internal struct BonePose
{
    public const byte PositionBit = 1, RotationBit = 2, ScaleBit = 4;

    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    /// <summary>The rest rotation as Euler degrees, kept so clips that animate only some Euler angles need not convert every frame.</summary>
    public Vector3 RestEuler;
    public byte Mask;

    public static BonePose Of(Transform t) => new()
    {
        Position = t.LocalPosition,
        Rotation = t.LocalRotation,
        Scale = t.LocalScale,
        RestEuler = RotationMath.ToEuler(t.LocalRotation),
    };
}
