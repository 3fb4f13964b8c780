using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The curves of one bone in an <see cref="AnimationClip"/>, the bone found by its path below the animator's
/// object (empty for the object itself). Channels left null keep the bone's rest value; rotation comes from
/// the quaternion curves when any is set, else from the Euler curves (degrees, applied z, x, y).
/// </summary>
public sealed class BoneTrack
{
    public string path = "";
    public AnimationCurve? positionX, positionY, positionZ;
    public AnimationCurve? rotationX, rotationY, rotationZ, rotationW;
    public AnimationCurve? eulerX, eulerY, eulerZ;
    public AnimationCurve? scaleX, scaleY, scaleZ;

    public AnimationCurve? this[ClipChannel channel]
    {
        get => channel switch
        {
            ClipChannel.PositionX => positionX, ClipChannel.PositionY => positionY, ClipChannel.PositionZ => positionZ,
            ClipChannel.RotationX => rotationX, ClipChannel.RotationY => rotationY,
            ClipChannel.RotationZ => rotationZ, ClipChannel.RotationW => rotationW,
            ClipChannel.EulerX => eulerX, ClipChannel.EulerY => eulerY, ClipChannel.EulerZ => eulerZ,
            ClipChannel.ScaleX => scaleX, ClipChannel.ScaleY => scaleY, ClipChannel.ScaleZ => scaleZ,
            _ => null,
        };
        set
        {
            switch (channel)
            {
                case ClipChannel.PositionX: positionX = value; break;
                case ClipChannel.PositionY: positionY = value; break;
                case ClipChannel.PositionZ: positionZ = value; break;
                case ClipChannel.RotationX: rotationX = value; break;
                case ClipChannel.RotationY: rotationY = value; break;
                case ClipChannel.RotationZ: rotationZ = value; break;
                case ClipChannel.RotationW: rotationW = value; break;
                case ClipChannel.EulerX: eulerX = value; break;
                case ClipChannel.EulerY: eulerY = value; break;
                case ClipChannel.EulerZ: eulerZ = value; break;
                case ClipChannel.ScaleX: scaleX = value; break;
                case ClipChannel.ScaleY: scaleY = value; break;
                case ClipChannel.ScaleZ: scaleZ = value; break;
            }
        }
    }

    static bool SampleVector(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, float time, ref Vector3 v)
    {
        if (x == null && y == null && z == null) return false;
        if (x != null) v.X = x.Evaluate(time);
        if (y != null) v.Y = y.Evaluate(time);
        if (z != null) v.Z = z.Evaluate(time);
        return true;
    }

    /// <summary>Which parts of the bone this track animates (<see cref="BonePose"/> bits).</summary>
    internal byte ChannelMask
    {
        get
        {
            int m = 0;
            if (positionX != null || positionY != null || positionZ != null) m |= BonePose.PositionBit;
            if (HasQuaternion || eulerX != null || eulerY != null || eulerZ != null) m |= BonePose.RotationBit;
            if (scaleX != null || scaleY != null || scaleZ != null) m |= BonePose.ScaleBit;
            return (byte)m;
        }
    }

    bool HasQuaternion => rotationX != null || rotationY != null || rotationZ != null || rotationW != null;

    /// <summary>Time of the last key over all channels.</summary>
    internal float EndTime
    {
        get
        {
            float end = 0f;
            for (var c = ClipChannel.PositionX; c <= ClipChannel.ScaleZ; c++)
                if (this[c] is { } curve) end = MathF.Max(end, curve.EndTime);
            return end;
        }
    }

    /// <summary>Overwrites the channels this track animates in <paramref name="pose"/> (which holds the rest pose) at <paramref name="time"/>; Euler angles without a curve take the rest pose's.</summary>
    internal void Sample(float time, ref BonePose pose)
    {
        if (SampleVector(positionX, positionY, positionZ, time, ref pose.Position)) pose.Mask |= BonePose.PositionBit;
        if (HasQuaternion)
        {
            var q = pose.Rotation;
            if (rotationX != null) q.X = rotationX.Evaluate(time);
            if (rotationY != null) q.Y = rotationY.Evaluate(time);
            if (rotationZ != null) q.Z = rotationZ.Evaluate(time);
            if (rotationW != null) q.W = rotationW.Evaluate(time);
            float len = q.Length();
            pose.Rotation = len > 1e-6f ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
            pose.Mask |= BonePose.RotationBit;
        }
        else if (eulerX != null || eulerY != null || eulerZ != null)
        {
            var rest = pose.RestEuler;
            var e = new Vector3(
                eulerX?.Evaluate(time) ?? rest.X,
                eulerY?.Evaluate(time) ?? rest.Y,
                eulerZ?.Evaluate(time) ?? rest.Z);
            pose.Rotation = RotationMath.Euler(e);
            pose.Mask |= BonePose.RotationBit;
        }
        if (SampleVector(scaleX, scaleY, scaleZ, time, ref pose.Scale)) pose.Mask |= BonePose.ScaleBit;
    }
}
