/*
 * Checks that engine components keep their settings when a scene object is turned into template
 * JSON and instantiated, or copied live. A table pairs a builder with a reader for each component
 * type, and one theory runs every entry by name through both routes, comparing what the reader
 * returns for the original and for the copy. Further tests step a headless simulation to show that
 * copied values drive the physics and are not merely stored. Builders that need assets write them
 * under Resources.Root, so a ContentFolder has to be in place before they run.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.CameraRig;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Content;

/// <summary>Counts the trigger reports its collider receives.</summary>
public sealed class TriggerCounter : PhysicsBehaviour
{
    public int entered;

    public override void OnTriggerEnter(Collider other) => entered++;
}

public class EngineComponentTemplateTests
{
    /// <summary>
    /// One engine component type: how to give it settings that differ from its defaults, and how to read
    /// them back. The content folder holds assets (a mesh, a sound) for the cases that reference them.
    /// </summary>
    sealed record Case(Action<SceneObject> Build, Func<SceneObject, object?[]> Read);

    /// <summary>
    /// Saves a cube and loads it back instead of returning the primitive itself, because only a
    /// mesh that came from a content file has an asset path, and the template writer refuses one
    /// without.
    /// </summary>
    static Mesh SavedCube()
    {
        var file = Path.Combine(Resources.Root, "Meshes", "Box.glb");
        // A fresh content folder contains only Shaders, so the target directory has to be made
        // before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        MeshFile.SaveGlb(Primitives.Cube(), file);
        return Resources.Load<Mesh>("Meshes/Box")!;
    }

    /// <summary>
    /// Gives a material with an asset path by saving and reloading it. The glow of 0.25 is set
    /// before the save, so it reaches the renderer case only if the material file carries it.
    /// </summary>
    static Material SavedMaterial(string name, string shader, Color color)
    {
        var made = Material.Create(shader, color, name);
        made.SetFloat("_Glow", 0.25f);
        MaterialFile.Save(made, Path.Combine(Resources.Root, "Materials", name + ".json"));
        return Resources.Load<Material>("Materials/" + name)!;
    }

    /// <summary>
    /// Writes 441 mono samples at 44100 per second, a tone of 10 ms, and loads it back so that the
    /// clip has an asset path. The sine is scaled by 0.5 and stays within -0.5 to 0.5.
    /// </summary>
    static AudioClip SavedTone()
    {
        var file = Path.Combine(Resources.Root, "Sounds", "Tone.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var samples = new float[441];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        WavFile.Write(file, samples, 1, 44100);
        return Resources.Load<AudioClip>("Sounds/Tone")!;
    }

    /// <summary>
    /// Adding an entry here adds a test, since the theory takes its names from the keys. The
    /// delegates run inside the test and not when the table is built, so asset helpers find the
    /// temporary root in place. A reader must return values that compare by content, which is why
    /// lists are joined into text and assets are reduced to paths and counts.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["RigidBody"] = new(o =>
        {
            var b = o.AddComponent<RigidBody>();
            b.Mass = 3.5f; b.Drag = 0.4f; b.AngularDrag = 0.7f; b.UseGravity = false; b.IsKinematic = true;
            // Two flags from different groups are combined, so a copy that kept just one of them
            // would differ.
            b.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationZ;
            b.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        }, o =>
        {
            var b = o.GetComponent<RigidBody>()!;
            return [b.Mass, b.Drag, b.AngularDrag, b.UseGravity, b.IsKinematic, b.Constraints, b.CollisionDetectionMode];
        }),
        ["BoxCollider"] = new(o =>
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(2f, 0.5f, 3f); c.Center = new Vector3(0f, 1f, -0.25f); c.IsTrigger = true; c.Friction = 0.9f; c.Bounciness = 0.3f;
        }, o =>
        {
            var c = o.GetComponent<BoxCollider>()!;
            return [c.Size, c.Center, c.IsTrigger, c.Friction, c.Bounciness];
        }),
        ["SphereCollider"] = new(o => o.AddComponent<SphereCollider>().Radius = 1.75f,
            o => [o.GetComponent<SphereCollider>()!.Radius]),
        ["CapsuleCollider"] = new(o =>
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.2f; c.Height = 1.5f; c.Direction = 2;
        }, o =>
        {
            var c = o.GetComponent<CapsuleCollider>()!;
            return [c.Radius, c.Height, c.Direction];
        }),
        ["MeshCollider"] = new(o => o.AddComponent<MeshCollider>().SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One }),
            o => [string.Join(" ", o.GetComponent<MeshCollider>()!.Vertices)]),
        ["ConfigurableJoint"] = new(o =>
        {
            o.AddComponent<RigidBody>();
            var other = new SceneObject("Other");
            // The connected body sits on a child, so it belongs to the same template and can be
            // linked up again inside the copy.
            other.Transform.SetParent(o.Transform, false);
            var j = o.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = other.AddComponent<RigidBody>();
            j.Anchor = new Vector3(0f, 0.5f, 0f); j.Axis = Vector3.UnitZ; j.XMotion = ConfigurableJointMotion.Locked;
            j.AngularZMotion = ConfigurableJointMotion.Limited; j.LinearLimit = new SoftJointLimit(0.3f);
            j.AngularXDrive = new JointDrive(50f, 2f); j.BreakForce = 900f; j.EnableCollision = true;
        }, o =>
        {
            var j = o.GetComponent<ConfigurableJoint>()!;
            // Compares identity within the object being read. The original yields true, and so
            // does a correct copy, whereas a joint still tied to the original's child would yield
            // false. BreakTorque is not set by the builder, so its default has to come through as
            // well.
            return [ReferenceEquals(j.ConnectedBody, o.Transform.GetChild(0).SceneObject.GetComponent<RigidBody>()), j.Anchor, j.Axis, j.XMotion,
                j.AngularZMotion, j.LinearLimit.Limit, j.AngularXDrive.PositionSpring, j.AngularXDrive.PositionDamper, j.BreakForce, j.BreakTorque, j.EnableCollision];
        }),
        ["MeshRenderer"] = new(o =>
        {
            o.AddComponent<MeshFilter>().Mesh = SavedCube();
            var r = o.AddComponent<MeshRenderer>();
            r.CastShadows = false; r.ReceiveShadows = false;
            // Two materials with different shaders and colours, so a lost slot or a swapped order
            // changes the text built by the reader.
            r.Materials = [SavedMaterial("Wood", "Lit", new Color(0.6f, 0.4f, 0.2f)), SavedMaterial("Edge", "Outline", Color.Black)];
        }, o =>
        {
            var r = o.GetComponent<MeshRenderer>()!;
            // The mesh is compared by path and vertex count: the path shows that the reference was
            // kept, the count that it led to loaded geometry.
            return [o.GetComponent<MeshFilter>()!.Mesh?.AssetPath, o.GetComponent<MeshFilter>()!.Mesh?.Vertices.Length, r.CastShadows, r.ReceiveShadows,
                string.Join(" ", r.Materials.Select(m => $"{m.AssetPath}:{m.Shader.Name}:{m.Color}:{m.GetFloat("_Glow")}"))];
        }),
        ["Light"] = new(o =>
        {
            var l = o.AddComponent<Light>();
            l.Color = new Color(0.1f, 0.2f, 0.3f); l.Intensity = 2.5f; l.Shadows = false; l.ShadowStrength = 0.25f;
        }, o =>
        {
            var l = o.GetComponent<Light>()!;
            return [l.Color, l.Intensity, l.Shadows, l.ShadowStrength];
        }),
        ["Camera"] = new(o =>
        {
            var c = o.AddComponent<Camera>();
            c.FieldOfView = 42f; c.NearClipPlane = 0.05f; c.FarClipPlane = 250f; c.ClearFlags = CameraClearFlags.SolidColor;
            // The mask 0b1011 sets bits 0, 1 and 3 and leaves a gap at bit 2, which differs from
            // both an empty and a full mask.
            c.BackgroundColor = new Color(0.5f, 0.25f, 0f); c.CullingMask = 0b1011; c.Depth = 3f;
        }, o =>
        {
            var c = o.GetComponent<Camera>()!;
            return [c.FieldOfView, c.NearClipPlane, c.FarClipPlane, c.ClearFlags, c.BackgroundColor, c.CullingMask, c.Depth];
        }),
        ["LineRenderer"] = new(o =>
        {
            var l = o.AddComponent<LineRenderer>();
            l.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 1f) });
            l.StartWidth = 0.3f; l.EndWidth = 0.05f; l.StartColor = Color.Red; l.EndColor = Color.Blue; l.UseWorldSpace = false; l.Loop = true;
        }, o =>
        {
            var l = o.GetComponent<LineRenderer>()!;
            // The three fixed indices rely on the builder having set exactly three positions.
            return [l.PositionCount, l.GetPosition(0), l.GetPosition(1), l.GetPosition(2), l.StartWidth, l.EndWidth, l.StartColor, l.EndColor, l.UseWorldSpace, l.Loop];
        }),
        ["ParticleSystem"] = new(o =>
        {
            var p = o.AddComponent<ParticleSystem>();
            p.PlayOnAwake = false; p.Duration = 2f; p.Looping = false; p.StartDelay = 0.5f; p.StartLifetime = new MinMax(1f, 2f);
            p.StartSpeed = 3f; p.StartSize = new MinMax(0.1f, 0.4f); p.StartColor = Color.Yellow; p.StartColorMax = Color.Red;
            p.GravityModifier = 0.5f; p.SimulationSpace = ParticleSimulationSpace.World; p.MaxParticles = 64; p.EmissionRate = 0f;
            p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.25f; p.ConeAngle = 10f; p.StopAction = ParticleStopAction.Destroy;
            p.Bursts.Add(new ParticleBurst(0.1f, 12));
            p.ColorOverLifetime = (Color.White, Color.Clear);
            p.SizeOverLifetime = (1f, 0f);
        }, o =>
        {
            var p = o.GetComponent<ParticleSystem>()!;
            // Bursts become text such as "0.1:12", because two separate lists of bursts would
            // otherwise be compared as one element of the array. The colour and size ranges are
            // tuples and compare by value.
            return [p.PlayOnAwake, p.Duration, p.Looping, p.StartDelay, p.StartLifetime, p.StartSpeed, p.StartSize, p.StartColor, p.StartColorMax,
                p.GravityModifier, p.SimulationSpace, p.MaxParticles, p.EmissionRate, p.Shape, p.ShapeRadius, p.ConeAngle, p.StopAction,
                string.Join(" ", p.Bursts.Select(b => $"{b.Time}:{b.Count}")), p.ColorOverLifetime, p.SizeOverLifetime];
        }),
        ["AudioSource"] = new(o =>
        {
            var a = o.AddComponent<AudioSource>();
            a.Clip = SavedTone(); a.Volume = 1.5f; a.Pitch = 0.75f; a.Loop = true; a.Mute = true;
        }, o =>
        {
            var a = o.GetComponent<AudioSource>()!;
            return [a.Clip?.AssetPath, a.Clip?.SampleCount, a.Volume, a.Pitch, a.Loop, a.Mute, a.PlayOnAwake];
        }),
        ["Animator"] = new(o =>
        {
            // This controller is made in code and never saved to the content folder, unlike the
            // mesh and the clip, so its name and parameter have to survive without a file behind
            // them.
            var controller = new AnimatorController { name = "Door" };
            controller.AddParameter("Open", AnimatorParameterType.Bool);
            var a = o.AddComponent<Animator>();
            a.Controller = controller; a.Speed = 0.5f; a.KeepStateOnDisable = true;
        }, o =>
        {
            var a = o.GetComponent<Animator>()!;
            return [a.Controller?.name, a.Controller?.parameters.Count, a.Speed, a.KeepStateOnDisable];
        }),
        ["VirtualCamera"] = new(o =>
        {
            var v = o.AddComponent<VirtualCamera>();
            v.FollowOffset = new Vector3(1f, 2f, -3f); v.FollowSpace = FollowSpace.Target; v.Damping = new Vector3(0.1f, 0.2f, 0.3f); v.LookAtDamping = 0.9f; v.Priority = 30;
        }, o =>
        {
            var v = o.GetComponent<VirtualCamera>()!;
            return [v.FollowOffset, v.FollowSpace, v.Damping, v.LookAtDamping, v.Priority];
        }),
        ["ImpulseSource"] = new(o =>
        {
            var s = o.AddComponent<ImpulseSource>();
            s.Amplitude = 2f; s.Frequency = 7f; s.Duration = 0.4f; s.Decay = 3f; s.Noise = 0.5f; s.DefaultVelocity = Vector3.UnitX;
        }, o =>
        {
            var s = o.GetComponent<ImpulseSource>()!;
            return [s.Amplitude, s.Frequency, s.Duration, s.Decay, s.Noise, s.DefaultVelocity];
        }),
    };

    /// <summary>
    /// Hands out names instead of the cases themselves, so each test is labelled by its component
    /// and looks its delegates up in the table.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Takes the expected values from the original after building and not from literals. A property
    /// that adjusts what it is given therefore does not fail the test; only a difference between
    /// original and copy does.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Settings_survive_a_saved_template_and_a_live_copy(string name)
    {
        // The runner is discarded, as only its construction matters here; no step is taken.
        _ = new HeadlessRunner();
        // Has to come before Build, whose helpers write below Resources.Root. Disposal at the end
        // of the test puts the former root back and deletes the files.
        using var folder = new ContentFolder();
        var c = Cases[name];
        var original = new SceneObject(name);
        c.Build(original);
        var expected = c.Read(original);

        // The first route passes through JSON text, the second below copies the living object
        // directly. Both must match the same expected array, element by element.
        var fromFile = Templates.Instantiate(Template.FromJson(TemplateWriter.ToJson(original)));
        Assert.Equal(expected, c.Read(fromFile));

        var live = Templates.Instantiate(original);
        Assert.Equal(expected, c.Read(live));
    }

    /// <summary>
    /// The second argument states the outcome: a body that is not kinematic falls and drifts
    /// sideways, a kinematic one stays where it is.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_copied_body_simulates_with_its_copied_mass_and_kinematic_flag(bool kinematic, bool falls)
    {
        var run = new HeadlessRunner();
        var original = new SceneObject("Crate");
        original.AddComponent<BoxCollider>();
        var body = original.AddComponent<RigidBody>();
        body.Mass = 4f;
        body.IsKinematic = kinematic;
        // The original is switched off before it is written and is never switched on again, so it
        // does not take part beside the copy. The copy is activated explicitly below.
        original.SetActive(false);

        var copy = Templates.Instantiate(Template.FromJson(TemplateWriter.ToJson(original)));
        copy.SetActive(true);
        var copied = copy.GetComponent<RigidBody>()!;
        // An impulse of 8 on 4 kg gives 2 units per second; a kinematic body ignores it.
        copied.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        // Thirty steps have to make half a second, 1/60 s each, for 2 units per second to end at
        // the expected X of 1. Had the mass been lost and become 1, the same impulse would carry
        // the body to 4.
        run.Step(30);

        Assert.Equal(4f, copied.Mass);
        // With gravity near 9.81, half a second of free fall is about 1.2 units, well past the
        // -0.5 limit, while a body that stays put remains at 0.
        Assert.Equal(falls, copy.Transform.Position.Y < -0.5f);
        Assert.Equal(falls ? 1f : 0f, copy.Transform.Position.X, 0.05f);
    }

    /// <summary>
    /// Drops a ball on a copied gate and checks two independent effects of the flag: whether the
    /// gate's counter was told, and whether the ball was stopped.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copied_collider_is_a_trigger_exactly_when_that_was_stored(bool trigger)
    {
        var run = new HeadlessRunner();
        var original = new SceneObject("Gate");
        original.AddComponent<BoxCollider>().IsTrigger = trigger;
        original.AddComponent<TriggerCounter>();
        // Makes the gate wide and flat, so that the ball falling along the Y axis meets it and
        // cannot pass beside it.
        original.Transform.LocalScale = new Vector3(4f, 0.5f, 4f);
        original.SetActive(false);

        var gate = Templates.Instantiate(Template.FromJson(TemplateWriter.ToJson(original)));
        gate.SetActive(true);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<RigidBody>();
        // Long enough for the ball to fall from 2 and settle or pass: free fall at 9.81 covers
        // about 11 units in 1.5 seconds.
        run.StepSeconds(1.5f);

        Assert.Equal(trigger, gate.GetComponent<TriggerCounter>()!.entered > 0);
        // A solid gate holds the ball on top; a trigger lets it fall through.
        Assert.Equal(trigger, ball.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// The arguments are raw JSON pasted in as the value. NaN carries its own quotes, since JSON
    /// has no such number and the text form is used for it.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("\"NaN\"")]
    public void A_stored_mass_that_is_not_positive_falls_back_to_one(string mass)
    {
        var run = new HeadlessRunner();
        var original = new SceneObject("Crate");
        original.AddComponent<RigidBody>().Mass = 2f;
        // The replacement depends on the writer's exact spelling, including the space after the
        // colon. A whole mass of 2 leaves no trailing decimals behind after the swap.
        var json = TemplateWriter.ToJson(original).Replace("\"_mass\": 2", "\"_mass\": " + mass);
        // Replace does nothing when its pattern is absent, so this check stops the test from
        // running on unchanged text.
        Assert.Contains("\"_mass\": " + mass, json);

        var copy = Templates.Instantiate(Template.FromJson(json)).GetComponent<RigidBody>()!;
        run.Step(2);

        Assert.Equal(1f, copy.Mass);
        // A bad mass used in the simulation could turn the position into NaN or infinity, which
        // the mass check alone would not show.
        Assert.True(float.IsFinite(copy.Position.Y));
    }

    /// <summary>
    /// Asset paths are relative to the content root, use forward slashes and have no extension. A
    /// template names a mesh by that path, so one built in code makes the writer throw.
    /// </summary>
    [Fact]
    public void Content_assets_carry_their_paths_and_code_made_ones_are_refused()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        Assert.Equal("Meshes/Box", SavedCube().AssetPath);
        Assert.Equal("Sounds/Tone", SavedTone().AssetPath);

        var made = new SceneObject("Made");
        made.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
        var ex = Assert.Throws<InvalidOperationException>(() => TemplateWriter.ToJson(made));
        Assert.Contains("no path", ex.Message);
    }
}
