using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder of <see cref="Radius"/> with half-spheres at both ends, <see cref="Height"/>
/// long in total (caps included), lying along local x, y or z (<see cref="Direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Stored] float _radius = 0.5f;
    [Stored] float _height = 2f;
    [Stored] int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Total length including both caps; never shorter than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0, 1 or 2");
            _direction = value;
            ShapeChanged();
        }
    }

    // Jitter2's capsule lies along y; turn it onto the chosen axis.
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape BuildShape(Vector3 scale, Collider? owner)
    {
        // A stored direction bypasses the setter's check; an unknown axis is read as y.
        if ((uint)_direction > 2) _direction = 1;
        float axisScale, radiusScale;
        switch (_direction)
        {
            case 0: axisScale = MathF.Abs(scale.X); radiusScale = MaxAbs(scale.Y, scale.Z); break;
            case 2: axisScale = MathF.Abs(scale.Z); radiusScale = MaxAbs(scale.X, scale.Y); break;
            default: axisScale = MathF.Abs(scale.Y); radiusScale = MaxAbs(scale.X, scale.Z); break;
        }
        float r = Positive(_radius * radiusScale);
        float length = MathF.Max(0f, _height * axisScale - 2f * r);
        return owner != null ? new ColliderCapsuleShape(owner, r, length) : new CapsuleShape(r, length);
    }
}
