using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// What a hard landing feels like: when the ball meets a fixed surface (a platform, a wall: anything
/// without a moving body) faster than <see cref="HardSpeed"/> along the contact normal, a puff of dust
/// flies up where it touched and the camera takes a jolt scaled by the speed. Both draw from their own
/// random streams and only read the collision, so the simulation is the same with or without them.
/// A ball rolling or bouncing on the spot is quiet for <see cref="Cooldown"/> seconds of game time.
/// </summary>
public class BallImpact : Component, ICollisionHandler
{
    public ParticleSystem? dust;
    public float HardSpeed = 40f;
    public float FullSpeed = 160f;
    public float Cooldown = 0.2f;
    public float ShakeAmplitude = 0.9f;

    [NotStored] float _quietUntil = float.NegativeInfinity;

    /// <summary>Raised on every hard landing with the strength in (0, 1]; sounds listen to it.</summary>
    public static event Action<BallImpact, float>? HardHit;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.RigidBody;
        if (other != null && !other.IsKinematic) return;
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        float speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, contact.Normal));
        if (speed < HardSpeed || Time.GameTime < _quietUntil) return;
        _quietUntil = Time.GameTime + Cooldown;
        float strength = Math.Clamp((speed - HardSpeed) / (FullSpeed - HardSpeed), 0.15f, 1f);
        if (dust != null)
        {
            dust.Transform.Position = contact.Point;
            dust.Emit((int)(6 + 14 * strength));
        }
        var settings = new ImpulseSettings { Amplitude = ShakeAmplitude * strength, Frequency = 18f, Duration = 0.25f, Decay = 9f, Noise = 0.4f };
        SceneObject.Scene.Module<CameraRigModule>().GenerateFeedbackImpulse(settings, -Vector3.UnitY);
        HardHit?.Invoke(this, strength);
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }
}
