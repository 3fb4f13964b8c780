/*
 * Each builder creates a root object, adds its drawn parts, collider and behaviour component,
 * wires the references between them and returns the root. The list of templates holds lambdas, so
 * no mesh or material is requested until one is called; ScenesStep relies on this to set
 * PieceLook.Store first. Pins, barrels and hostages are placed by the point they stand on, the
 * other pieces by their own origin. Effects for a later moment, such as a target's break or a
 * barrel's blast, are built inactive with PlayOnAwake set, so switching them on is enough to start
 * them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>
/// Builds the piece templates the level builder copies: pins, targets, rings, barrels with their
/// blasts, bouncers, hostages, blocks and the cannon, each at the origin in its usual form. Sizes
/// follow the ball (10 units across, 200 units/s).
/// </summary>
public static class PieceTemplateBuilder
{
    /// <summary>Load path and builder of every piece template.</summary>
    public static IReadOnlyList<(string Path, Func<SceneObject> Build)> All { get; } =
    [
        (PieceTemplates.Pin, () => Pin(null, Vector3.Zero, 0)),
        (PieceTemplates.Target, () => Target(null, Vector3.Zero, Vector3.Zero, PieceTemplates.TargetSize, 0, Vector3.Zero, 0f)),
        (PieceTemplates.Block, () => Block(null, "Block", Vector3.Zero, Vector3.Zero, Vector3.One, LevelBuilder.WallMaterial())),
        (PieceTemplates.MultiplyRing, () => MultiplyRing(null, Vector3.Zero, 0)),
        (PieceTemplates.ScaleRing, () => ScaleRing(null, Vector3.Zero)),
        (PieceTemplates.Barrel, () => Barrel(null, Vector3.Zero)),
        (PieceTemplates.Bouncer, () => Bouncer(null, Vector3.Zero, Vector3.Zero, Vector3.Zero)),
        (PieceTemplates.Hostage, () => Hostage(null, Vector3.Zero, 0)),
        (PieceTemplates.Cannon, () => CannonTemplateBuilder.BuildRig()),
    ];

    /// <summary>A soft disc under <paramref name="o"/> where it meets the surface it stands on.</summary>
    public static ContactShadow AddContactShadow(SceneObject o, float size, float footDrop, bool castDown)
    {
        // The disc is a child of its owner, but its placing is left to the ContactShadow
        // component. footDrop is the distance from the owner's origin down to its foot: half the
        // height for a pin, whose origin is at its middle.
        var disc = PieceFactory.Child(o.Transform, "ContactShadow", Vector3.Zero);
        var r = PieceFactory.Draw(disc, PieceLook.Quad, PieceLook.ContactShadow, castShadows: false);
        r.ReceiveShadows = false;
        var shadow = o.AddComponent<ContactShadow>();
        shadow.disc = disc.Transform;
        shadow.discRenderer = r;
        shadow.size = size;
        shadow.footDrop = footDrop;
        shadow.castDown = castDown;
        return shadow;
    }

    /// <summary>
    /// basePosition is where the pin stands. The root is raised by half the pin's height because
    /// its mesh and box are centred on the origin.
    /// </summary>
    public static SceneObject Pin(Transform? parent, Vector3 basePosition, int color)
    {
        var o = PieceFactory.Child(parent, "Pin", basePosition + new Vector3(0f, PieceLook.PinHeight * 0.5f, 0f));
        var r = PieceFactory.Draw(o, PieceLook.PinMesh, PieceLook.PinBody);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1.5f;
        body.AngularDrag = 0.3f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.8f, PieceLook.PinHeight, 3.8f);
        var audio = o.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var pin = o.AddComponent<Pin>();
        pin.audioSource = audio;
        // A clip that does not load is skipped, so the list can hold fewer than four sounds, or
        // none.
        for (int i = 1; i <= 4; i++)
            if (PieceLook.Clip("Sounds/pin_hit_" + i) is { } clip) pin.pin.Add(clip);
        pin.defaultMaterial = PieceLook.PinBody;
        pin.noOutlineMaterial = PieceLook.PinBodyPlain;
        pin.outlinePass = PieceLook.PinOutline;
        // A coloured band around the neck tells the sections apart.
        var band = PieceFactory.Child(o.Transform, "Band", new Vector3(0f, 1.2f, 0f));
        band.Transform.LocalScale = new Vector3(2.3f, 0.9f, 2.3f);
        PieceFactory.Draw(band, PieceLook.Cylinder, PieceLook.Lit(color));
        AddContactShadow(o, 6.5f, PieceLook.PinHeight * 0.5f, castDown: false);
        _ = r;
        return o;
    }

    /// <summary>
    /// The front is the local -Z side. A size of zero or less becomes 12, and color is a palette
    /// index.
    /// </summary>
    public static SceneObject Target(Transform? parent, Vector3 position, Vector3 euler, float size, int color, Vector3 move, float moveTime)
    {
        if (size <= 0f) size = 12f;
        var o = PieceFactory.Child(parent, "Target", position);
        o.Transform.LocalEulerAngles = euler;
        var face = PieceFactory.Child(o.Transform, "Face", Vector3.Zero);
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        face.Transform.LocalScale = new Vector3(size, 1.5f, size);
        PieceFactory.Draw(face, PieceLook.Cylinder, PieceLook.Lit(new Color(1f, 1f, 1f), "TargetWhite"));
        // Each disc is thicker and further forward than the one behind it, so their surfaces never
        // coincide. With a cylinder one unit high, the fronts lie at -0.75 (face), -1.0 (ring) and
        // -1.25 (eye), while at the back the face covers the other two.
        var ring = PieceFactory.Child(o.Transform, "Ring", new Vector3(0f, 0f, -0.2f));
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ring.Transform.LocalScale = new Vector3(size * 0.66f, 1.6f, size * 0.66f);
        PieceFactory.Draw(ring, PieceLook.Cylinder, PieceLook.Lit(color));
        var eye = PieceFactory.Child(o.Transform, "Eye", new Vector3(0f, 0f, -0.4f));
        eye.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        eye.Transform.LocalScale = new Vector3(size * 0.3f, 1.7f, size * 0.3f);
        PieceFactory.Draw(eye, PieceLook.Cylinder, PieceLook.Lit(new Color(1f, 1f, 1f), "TargetWhite"));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, 3f);
        // As a trigger it reports the ball without stopping it.
        box.IsTrigger = true;
        var target = o.AddComponent<Target>();
        target.hitOut = true;
        // Abs and the remainder bring the index into the palette's range, so a negative or too
        // large color still finds an entry.
        var burst = PieceFactory.Burst(o.Transform, "Break", Vector3.Zero, PieceLook.Palette[Math.Abs(color) % PieceLook.Palette.Length], 30, 40f, 1.6f,
            1.0f, 3f, ParticleStopAction.Destroy);
        // The burst waits inactive, plays as soon as its object is switched on, and destroys
        // itself when it stops.
        burst.PlayOnAwake = true;
        burst.SceneObject.SetActive(false);
        target.targetBreakParticle = burst;
        // A zero move means a target that stands still, so it gets no mover.
        if (move != Vector3.Zero) PieceFactory.AddMover(o, move, moveTime);
        return o;
    }

    /// <summary>
    /// The size is applied as the root's scale, and the collider keeps its default size, so both
    /// the drawn cube and the collision box follow it. The template uses a scale of one.
    /// </summary>
    public static SceneObject Block(Transform? parent, string name, Vector3 position, Vector3 euler, Vector3 size, Material material)
    {
        var o = PieceFactory.Child(parent, name, position);
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = size;
        PieceFactory.Draw(o, PieceLook.Cube, material);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A ring's body: an upright hoop a ball passes through and the trigger that notices it.</summary>
    static SceneObject Hoop(Transform? parent, string name, Vector3 position, Material material)
    {
        var o = PieceFactory.Child(parent, name, position);
        // The torus is a child so that its turn and its scale of 26 stay off the root; the
        // trigger, label and burst are then measured in plain units.
        var torus = PieceFactory.Child(o.Transform, "Hoop", Vector3.Zero);
        torus.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        torus.Transform.LocalScale = new Vector3(26f);
        PieceFactory.Draw(torus, PieceLook.Torus, material);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(22f, 22f, 3f);
        box.IsTrigger = true;
        return o;
    }

    public static SceneObject MultiplyRing(Transform? parent, Vector3 position, int ratio)
    {
        var o = Hoop(parent, "MultiplyRing", position, PieceLook.Lit(new Color(0.2f, 0.85f, 1f), "MultiplyHoop"));
        var ring = o.AddComponent<MultiplyRing>();
        // Zero or less keeps the component's own default ratio, which is what the template does.
        if (ratio > 0) ring.multiplyRatio = ratio;
        ring.particle = PieceFactory.Burst(o.Transform, "Pop", Vector3.Zero, new Color(0.3f, 0.9f, 1f), 24, 30f, 1.2f);
        ring.ratioText = WorldLabel.Attach(o, "", 64f, new Color(1f, 1f, 1f), new Vector3(0f, 16f, 0f)).text;
        // Called last, once both the ratio and the text it has to match are in place.
        ring.SetRatio();
        return o;
    }

    public static SceneObject ScaleRing(Transform? parent, Vector3 position)
    {
        var o = Hoop(parent, "ScaleRing", position, PieceLook.Lit(new Color(1f, 0.55f, 0.1f), "ScaleHoop"));
        var ring = o.AddComponent<ScaleRing>();
        ring.particle = PieceFactory.Burst(o.Transform, "Pop", Vector3.Zero, new Color(1f, 0.7f, 0.2f), 24, 30f, 1.2f);
        // The text is fixed, so the component keeps no reference to it, unlike the multiply ring.
        WorldLabel.Attach(o, "BIG", 64f, new Color(1f, 0.95f, 0.6f), new Vector3(0f, 16f, 0f));
        return o;
    }

    public static SceneObject Barrel(Transform? parent, Vector3 basePosition)
    {
        // Raised by 5, half of the height of 10 set below, so the barrel stands on basePosition.
        var o = PieceFactory.Child(parent, "Barrel", basePosition + new Vector3(0f, 5f, 0f));
        o.Transform.LocalScale = new Vector3(8f, 10f, 8f);
        var r = PieceFactory.Draw(o, PieceLook.Cylinder, PieceLook.Lit(new Color(0.92f, 0.2f, 0.18f), "Barrel"));
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f;
        var col = o.AddComponent<BoxCollider>();
        // In the barrel's scaled space, so the box is 7.2 × 10 × 7.2 units, slightly narrower than
        // the drawn cylinder.
        col.Size = new Vector3(0.9f, 1f, 0.9f);
        var stripe = PieceFactory.Child(o.Transform, "Stripe", new Vector3(0f, 0.1f, 0f));
        stripe.Transform.LocalScale = new Vector3(1.03f, 0.18f, 1.03f);
        PieceFactory.Draw(stripe, PieceLook.Cylinder, PieceLook.Lit(new Color(1f, 0.85f, 0.2f), "BarrelStripe"));
        var explosive = o.AddComponent<Explosive>();
        explosive.renderer = r;
        explosive.explovedMat = PieceLook.Lit(new Color(0.18f, 0.16f, 0.16f), "BarrelBurnt");

        var blast = PieceFactory.Child(o.Transform, "Blast", Vector3.Zero);
        // Cancels the barrel's scale of (8, 10, 8), so the blast's radius and particles are in
        // world units. Change it together with the barrel's scale, or the blast is stretched.
        blast.Transform.LocalScale = new Vector3(1f / 8f, 1f / 10f, 1f / 8f);
        var kin = blast.AddComponent<RigidBody>();
        kin.IsKinematic = true;
        var sphere = blast.AddComponent<SphereCollider>();
        // ScreenshotTour.BlastReach repeats this radius to find barrels that set each other off;
        // keep the two equal.
        sphere.Radius = 22f;
        sphere.IsTrigger = true;
        var explosion = blast.AddComponent<Explosion>();
        explosion.force = 220f;
        explosion.collider = sphere;
        var impulse = blast.AddComponent<ImpulseSource>();
        impulse.Amplitude = 2.5f;
        impulse.Frequency = 18f;
        impulse.Duration = 0.35f;
        impulse.Decay = 6f;
        explosion.impulseSource = impulse;
        var fire = PieceFactory.Burst(blast.Transform, "Fire", Vector3.Zero, new Color(1f, 0.55f, 0.1f), 60, 70f, 2.6f, 0.9f, -0.5f);
        fire.PlayOnAwake = true;
        var smoke = PieceFactory.Burst(blast.Transform, "Smoke", Vector3.Zero, new Color(0.35f, 0.33f, 0.33f), 30, 25f, 3.5f, 1.4f, -1f);
        smoke.PlayOnAwake = true;
        blast.AddComponent<BlastSound>();
        // Switched off as a whole: fire and smoke have PlayOnAwake set, so activating this one
        // object starts both.
        blast.SetActive(false);
        explosive.explosion = explosion;
        return o;
    }

    public static SceneObject Bouncer(Transform? parent, Vector3 position, Vector3 euler, Vector3 size)
    {
        // A zero size, as the template passes, selects the usual plate: 3 thick, 12 high and 12
        // wide.
        if (size == Vector3.Zero) size = new Vector3(3f, 12f, 12f);
        var o = PieceFactory.Child(parent, "Bouncer", position);
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = size;
        PieceFactory.Draw(o, PieceLook.Cube, PieceLook.LitBox(new Color(0.98f, 0.4f, 0.75f), "Bouncer"));
        var col = o.AddComponent<BoxCollider>();
        col.Bounciness = 0.9f;
        var b = o.AddComponent<BounceObject>();
        // A full scale, not a factor, so it must be worked out after the default size is chosen:
        // (3, 12, 12) gives (3.6, 15, 15).
        b.BounceScale = new Vector3(size.X * 1.2f, size.Y * 1.25f, size.Z * 1.25f);
        return o;
    }

    /// <summary>
    /// The root stays at the feet, so heights below are measured from the ground: the collider, 18
    /// high and centred at 9, spans 0 to 18.
    /// </summary>
    public static SceneObject Hostage(Transform? parent, Vector3 basePosition, int color)
    {
        var o = PieceFactory.Child(parent, "Hostage", basePosition);
        var bodyObj = PieceFactory.Child(o.Transform, "Body", new Vector3(0f, 7f, 0f));
        bodyObj.Transform.LocalScale = new Vector3(5f, 3.5f, 5f);
        PieceFactory.Draw(bodyObj, PieceLook.Capsule, PieceLook.Lit(color));
        var head = PieceFactory.Child(o.Transform, "Head", new Vector3(0f, 15.5f, 0f));
        head.Transform.LocalScale = new Vector3(5.5f);
        PieceFactory.Draw(head, PieceLook.Sphere, PieceLook.Lit(new Color(1f, 0.84f, 0.7f), "Skin"));
        var col = o.AddComponent<CapsuleCollider>();
        col.Radius = 3f;
        col.Height = 18f;
        col.Center = new Vector3(0f, 9f, 0f);
        var animator = o.AddComponent<Animator>();
        var clip = new AnimationClip("Wave", loop: true);
        // Curves find their parts by child name and set absolute values. "Head", "Body" and the
        // base values 15.5 and 3.5 must match the objects built above, or the part is not found or
        // jumps when the clip starts.
        clip.SetCurve("Head", ClipChannel.PositionY, Wave(15.5f, 1.2f, 0.8f));
        clip.SetCurve("Body", ClipChannel.ScaleY, Wave(3.5f, 0.25f, 0.8f));
        var controller = new AnimatorController { name = "Hostage" };
        controller.AddState("Wave", clip);
        controller.defaultState = "Wave";
        animator.Controller = controller;
        o.AddComponent<Hostage>().animator = animator;
        return o;
    }

    /// <summary>
    /// Rises from baseValue to baseValue + amplitude at half the period and returns, so the loop
    /// closes without a jump. For the head: 15.5 at 0 s, 16.7 at 0.4 s, 15.5 at 0.8 s.
    /// </summary>
    static AnimationCurve Wave(float baseValue, float amplitude, float period) =>
        new(new Keyframe(0f, baseValue), new Keyframe(period * 0.5f, baseValue + amplitude), new Keyframe(period, baseValue));
}
