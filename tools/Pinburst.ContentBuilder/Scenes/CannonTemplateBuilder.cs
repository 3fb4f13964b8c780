/*
 * Assembles the cannon as a tree of scene objects. BuildRig makes a bare root and hands it to
 * Build, which hangs the turning body and its carriage under the given parent as siblings, wires
 * the finished parts into Player's fields and returns that Player. Controller supplies the
 * animation states and Pulse the looping curves of the Charge clip. The clips find the barrel by
 * child name and repeat its rest position as plain numbers, so hierarchy and clips have to change
 * together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>
/// Builds the cannon template: the aimed body with its barrel, muzzle, animations ("Charge", "Shot"),
/// particles, camera impulse and shots-left label, and the carriage that follows it.
/// </summary>
/// <remarks>
/// Aiming feel: with the cannon's turning rate damped by its own angular drag (about 1/20 s to settle)
/// and the pointer gain in <see cref="Player.drag"/>, one shorter-screen-side of drag turns the
/// barrel by about 90°, evenly in both directions, and it stops turning as soon as the pointer stops.
/// </remarks>
public static class CannonTemplateBuilder
{
    public const float Mass = 10f;
    public const float AngularDrag = 20f;
    public static readonly Vector3 Drag = new(0.38f, 0.38f, 0f);
    /// <summary>
    /// Measured forward from the body's pivot. The lip's centre lies at 4 + 8.5 = 12.5, so the
    /// muzzle is 2.5 ahead of it.
    /// </summary>
    public const float MuzzleDistance = 15f;

    /// <summary>The cannon template: "Cannon" and "CannonCarriage" side by side under one root, so the carriage never turns with the barrel.</summary>
    public static SceneObject BuildRig()
    {
        var rig = new SceneObject("CannonRig");
        Build(rig.Transform, Vector3.Zero, 0f);
        return rig;
    }

    /// <summary>
    /// Heading is the starting yaw in degrees. The returned Player sits on the Cannon object; a
    /// caller who needs the carriage has to look for it under level.
    /// </summary>
    public static Player Build(Transform level, Vector3 position, float heading)
    {
        var o = PieceFactory.Child(level, "Cannon", position);
        o.Tag = "Player";
        o.Layer = GamePhysics.CannonLayer;
        o.Transform.LocalEulerAngles = new Vector3(PieceTemplates.CannonRestTilt, heading, 0f);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = Mass;
        body.AngularDrag = AngularDrag;
        // Leaves pitch and yaw as the only free motion, so the body can aim but is never pushed
        // from its place and never rolls.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ
            | RigidbodyConstraints.FreezeRotationZ;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 3f;

        // An otherwise empty pivot for tube, lip and back, so one curve on Barrel moves or scales
        // all three. The Shot and Idle clips repeat its z of 4.
        var barrel = PieceFactory.Child(o.Transform, "Barrel", new Vector3(0f, 0f, 4f));
        var tube = PieceFactory.Child(barrel.Transform, "Tube", Vector3.Zero);
        // A quarter turn about X lays the cylinder's Y axis along the barrel, so the 18 in the
        // scale sets its length.
        tube.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        tube.Transform.LocalScale = new Vector3(7f, 18f, 7f);
        PieceFactory.Draw(tube, PieceLook.Cylinder, PieceLook.Lit(new Color(0.2f, 0.24f, 0.38f), "CannonBarrel"));
        var lip = PieceFactory.Child(barrel.Transform, "Lip", new Vector3(0f, 0f, 8.5f));
        lip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        lip.Transform.LocalScale = new Vector3(8.6f, 2f, 8.6f);
        var lipRenderer = PieceFactory.Draw(lip, PieceLook.Cylinder, PieceLook.Lit(new Color(1f, 0.8f, 0.2f), "CannonLip"));
        var back = PieceFactory.Child(barrel.Transform, "Back", new Vector3(0f, 0f, -9f));
        back.Transform.LocalScale = new Vector3(8f);
        PieceFactory.Draw(back, PieceLook.Sphere, PieceLook.Lit(new Color(0.2f, 0.24f, 0.38f), "CannonBarrel"));

        // Child of the body and not of Barrel, so the charge pulse and the recoil don't shift the
        // point shots start from.
        var muzzle = PieceFactory.Child(o.Transform, "Muzzle", new Vector3(0f, 0f, MuzzleDistance));

        var player = o.AddComponent<Player>();
        player.rigidBody = body;
        player.shotPos = muzzle.Transform;
        player.drag = Drag;
        player.animator = o.AddComponent<Animator>();
        player.animator.Controller = Controller();
        var impulse = o.AddComponent<ImpulseSource>();
        impulse.Amplitude = 1.2f;
        impulse.Frequency = 20f;
        impulse.Duration = 0.2f;
        impulse.Decay = 8f;
        player.impulseSource = impulse;
        player.shotParticle = PieceFactory.Burst(muzzle.Transform, "ShotSmoke", Vector3.Zero, new Color(0.95f, 0.95f, 0.95f), 18, 22f, 2.2f, 0.6f, -0.3f);
        player.passParticle = PieceFactory.Burst(o.Transform, "PassConfetti", new Vector3(0f, 14f, 10f), new Color(0.3f, 1f, 0.6f), 50, 45f, 1.4f, 1.2f, 2f);
        player.completeParticle = PieceFactory.Burst(o.Transform, "CompleteConfetti", new Vector3(0f, 18f, 20f), new Color(1f, 0.85f, 0.2f), 120, 70f, 1.8f, 1.8f, 2f);
        var confetti = o.AddComponent<Confetti>();
        // Two party poppers either side of the view, shooting up and inwards, two colour pairs each.
        for (int i = 0; i < 4; i++)
        {
            // Bursts 0 and 1 go left, 2 and 3 right. For i = 2 that gives x = 22, yaw -24 and
            // palette colours 4 and 5. The loop reaches index 7, so the palette needs at least
            // eight entries.
            float side = i < 2 ? -1f : 1f;
            var burst = PieceFactory.Burst(o.Transform, "Confetti" + i, new Vector3(side * 22f, 2f, 26f), PieceLook.Palette[i * 2], 45, 90f, 1.4f, 2.4f, 1.1f);
            burst.Transform.LocalEulerAngles = new Vector3(-62f, -side * 24f, 0f);
            burst.Shape = ParticleShape.Cone;
            burst.ConeAngle = 22f;
            burst.ShapeRadius = 1.5f;
            burst.OwnRandom = true;
            burst.StartColorMax = PieceLook.Palette[i * 2 + 1];
            confetti.bursts.Add(burst);
        }
        var glow = o.AddComponent<ChargeGlow>();
        glow.player = player;
        glow.lip = lipRenderer;
        player.shotLimitText = WorldLabel.Attach(o, "", 80f, new Color(1f, 0.95f, 0.3f), new Vector3(0f, 11f, 0f)).text;

        // Parented to level, so it doesn't inherit the body's pitch; CannonBase gets the body's
        // transform to follow instead.
        var carriage = PieceFactory.Child(level, "CannonCarriage", position);
        var wheelL = PieceFactory.Child(carriage.Transform, "WheelL", new Vector3(-5f, -3f, 1f));
        wheelL.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        wheelL.Transform.LocalScale = new Vector3(8f, 2f, 8f);
        PieceFactory.Draw(wheelL, PieceLook.Cylinder, PieceLook.Lit(new Color(0.55f, 0.32f, 0.18f), "Wheel"));
        var wheelR = PieceFactory.Child(carriage.Transform, "WheelR", new Vector3(5f, -3f, 1f));
        wheelR.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        wheelR.Transform.LocalScale = new Vector3(8f, 2f, 8f);
        PieceFactory.Draw(wheelR, PieceLook.Cylinder, PieceLook.Lit(new Color(0.55f, 0.32f, 0.18f), "Wheel"));
        var plinth = PieceFactory.Child(carriage.Transform, "Plinth", new Vector3(0f, -5.5f, 0f));
        plinth.Transform.LocalScale = new Vector3(12f, 3f, 12f);
        PieceFactory.Draw(plinth, PieceLook.Cube, PieceLook.LitBox(new Color(0.25f, 0.3f, 0.45f), "Plinth"));
        carriage.AddComponent<CannonBase>().barrel = o.Transform;
        return player;
    }

    /// <summary>
    /// Idle is the default state. No transition here leads into Charge or Shot, so they have to be
    /// started by name from outside; only Shot has a way back of its own.
    /// </summary>
    static AnimatorController Controller()
    {
        var charge = new AnimationClip("Charge", loop: true);
        charge.SetCurve("Barrel", ClipChannel.ScaleX, Pulse(1f, 1.12f, 0.35f));
        charge.SetCurve("Barrel", ClipChannel.ScaleY, Pulse(1f, 1.12f, 0.35f));
        charge.SetCurve("Barrel", ClipChannel.ScaleZ, Pulse(1f, 0.9f, 0.35f));
        var shot = new AnimationClip("Shot");
        // Recoil from the rest z of 4 to 0.5 within 0.06, then a slower return by 0.3. The end
        // keys must match Barrel's position, or it would jump.
        shot.SetCurve("Barrel", ClipChannel.PositionZ, new AnimationCurve(new Keyframe(0f, 4f), new Keyframe(0.06f, 0.5f), new Keyframe(0.3f, 4f)));
        shot.SetCurve("Barrel", ClipChannel.ScaleX, new AnimationCurve(new Keyframe(0f, 1.15f), new Keyframe(0.3f, 1f)));
        shot.SetCurve("Barrel", ClipChannel.ScaleY, new AnimationCurve(new Keyframe(0f, 1.15f), new Keyframe(0.3f, 1f)));
        // Charge squeezes Z down to 0.9, so this flat curve puts it back to 1 for the whole shot.
        shot.SetCurve("Barrel", ClipChannel.ScaleZ, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f)));
        var idle = new AnimationClip("Idle", loop: true);
        // Idle holds every channel the other clips touch at its rest value, so a Charge cut off in
        // mid-pulse leaves no distortion behind.
        idle.SetCurve("Barrel", ClipChannel.PositionZ, AnimationCurve.Constant(0f, 1f, 4f));
        idle.SetCurve("Barrel", ClipChannel.ScaleX, AnimationCurve.Constant(0f, 1f, 1f));
        idle.SetCurve("Barrel", ClipChannel.ScaleY, AnimationCurve.Constant(0f, 1f, 1f));
        idle.SetCurve("Barrel", ClipChannel.ScaleZ, AnimationCurve.Constant(0f, 1f, 1f));
        var c = new AnimatorController { name = "Cannon" };
        c.AddState("Idle", idle);
        c.AddState("Charge", charge);
        var shotState = c.AddState("Shot", shot);
        // Shot's last keys equal Idle's constants, so the short blend shows no step.
        shotState.AddTransition("Idle", 0.05f).AtExitTime(1f);
        c.defaultState = "Idle";
        return c;
    }

    /// <summary>
    /// Starts and ends on a with b halfway, so the loop has no seam: Pulse(1, 1.12, 0.35) peaks at
    /// 0.175 and is back at 1 at 0.35.
    /// </summary>
    static AnimationCurve Pulse(float a, float b, float period) =>
        new(new Keyframe(0f, a), new Keyframe(period * 0.5f, b), new Keyframe(period, a));
}
