using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Norva;
using Norva.HyperCasual;

namespace Pinburst.ContentBuilder.Scenes;

/// <summary>
/// Builds the main scene template (saved by the content build as <see cref="Pinburst.GameStart.MainScenePath"/>): under one
/// root, the framework's objects (canvas, CPI kit launcher, hub with sound manager,
/// ad service and hidden command), the camera rig, the sun and ground, the ball root with its inactive
/// ball template, the fragment root, and the object carrying <see cref="Main"/> with the input handler,
/// HUD and sky setting wired to it. <see cref="Main"/> is the last child, so it wakes after everything
/// it refers to.
/// </summary>
public static class MainSceneBuilder
{
    public static readonly (Color Top, Color Bottom)[] Skies =
    {
        (Color.FromHex("#5EC8FF"), Color.FromHex("#E6F7FF")),
        (Color.FromHex("#FF9AC1"), Color.FromHex("#FFE9D6")),
        (Color.FromHex("#7D7BFF"), Color.FromHex("#D8F1FF")),
        (Color.FromHex("#38D9A9"), Color.FromHex("#F1FFD6")),
        (Color.FromHex("#FFB347"), Color.FromHex("#FFF3C4")),
        (Color.FromHex("#4FACFE"), Color.FromHex("#C2FFF4")),
        (Color.FromHex("#C471F5"), Color.FromHex("#FFD3F0")),
        (Color.FromHex("#43E97B"), Color.FromHex("#DFFFE8")),
    };

    public static readonly (Color Top, Color Bottom) ChallengeSky = (Color.FromHex("#FF4E7A"), Color.FromHex("#FFD36E"));

    public static SceneObject BuildTemplate()
    {
        GamePhysics.Apply();
        var scene = new SceneObject("MainScene");
        // Saved switched off: nothing wakes while the tree is built, and the start code switches the
        // copy on once it is in place, everything waking in hierarchy order.
        scene.SetActive(false);
        var top = scene.Transform;
        var hub = FrameworkBuilder.Build(out var canvasObj, top);

        var camObj = PieceFactory.Child(top, "Main Camera", Vector3.Zero);
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 2000f;
        camObj.AddComponent<CameraBrain>();
        var listener = camObj.AddComponent<ImpulseListener>();
        camObj.Transform.Position = new Vector3(0f, 30f, -60f);

        var sun = PieceFactory.Child(top, "Sun", Vector3.Zero);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.55f;
        sun.Transform.Rotation = RotationMath.Euler(55f, -35f, 0f);

        var ground = PieceFactory.Child(top, "Ground", Vector3.Zero);
        ground.Transform.Position = new Vector3(0f, -60f, 300f);
        ground.Transform.LocalScale = new Vector3(2000f, 2f, 2000f);
        PieceFactory.Draw(ground, PieceLook.Cube, PieceLook.Ground, castShadows: false);
        ground.AddComponent<BoxCollider>();

        PieceFactory.Child(top, "PhysicsRoot", Vector3.Zero).AddComponent<PhysicsRoot>();

        var bulletRoot = PieceFactory.Child(top, "BulletRoot", Vector3.Zero);
        var bullet = BuildBulletTemplate(bulletRoot.Transform);

        var inputObj = PieceFactory.Child(top, "InputHandler", Vector3.Zero);
        var input = inputObj.AddComponent<FullScreenInputHandler>();
        input.attachedCamera = cam;
        input.receiver = inputObj;
        input.distanceFromCamera = 10f;

        var anchor = PieceFactory.Child(top, "CameraAnchor", Vector3.Zero);
        var look = PieceFactory.Child(anchor.Transform, "LookAt", new Vector3(0f, -8f, 90f));
        var vcamObj = PieceFactory.Child(top, "VirtualCamera", Vector3.Zero);
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.Follow = anchor.Transform;
        vcam.LookAt = look.Transform;
        vcam.FollowSpace = FollowSpace.Target;
        vcam.FollowOffset = new Vector3(0f, 30f, -50f);
        vcam.Damping = new Vector3(0.4f, 0.4f, 0.4f);
        vcam.LookAtDamping = 0.3f;

        var feedback = PieceFactory.Child(top, "Feedback", Vector3.Zero);
        feedback.AddComponent<HitStop>().systemService = hub;
        var shake = feedback.AddComponent<ShakeSwitch>();
        shake.systemService = hub;
        shake.listener = listener;
        feedback.AddComponent<FeedbackSounds>().systemService = hub;

        var setting = PieceFactory.Child(top, "SceneSetting", Vector3.Zero).AddComponent<SceneSetting>();
        for (int i = 0; i < Skies.Length; i++) setting.skyBoxMaterials.Add(PieceLook.Sky("Sky" + i, Skies[i].Top, Skies[i].Bottom));
        setting.challengeMaterial = PieceLook.Sky("SkyChallenge", ChallengeSky.Top, ChallengeSky.Bottom);
        setting.SceneObject.AddComponent<AmbientLight>();

        var main = new Main
        {
            inputHandler = input,
            systemService = hub,
            sceneSetting = setting,
            bulletRoot = bulletRoot.Transform,
            bullet = bullet,
        };
        PieceFactory.Child(top, "Main", Vector3.Zero).Attach(main);
        main.mainUi = HudBuilder.Build(canvasObj, main, out var flash, out _);
        main.completePP = flash;
        anchor.AddComponent<CameraAnchor>().main = main;
        return scene;
    }

    /// <summary>The ball every pooled ball is copied from: inactive, at rest, on the "Bullet" layer.</summary>
    static Bullet BuildBulletTemplate(Transform root)
    {
        var o = PieceFactory.Child(root, "Bullet", Vector3.Zero);
        o.Layer = GamePhysics.BulletLayer;
        o.Transform.LocalScale = new Vector3(Bullet.RestScale);
        o.Transform.LocalEulerAngles = Bullet.RestEuler;
        var r = PieceFactory.Draw(o, PieceLook.Sphere, PieceLook.Ball, castShadows: false);
        var body = o.AddComponent<RigidBody>();
        body.Mass = Bullet.RestMass;
        body.IsKinematic = true;
        body.AngularDrag = 0.2f;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // One hit breaks a fragment (they start with 100 hit points): a ball tears a hole a ball wide.
        var relay = o.AddComponent<Utilities.CollisionEventHandlersBroadcast>();
        o.AddComponent<MeshVoxelization.Bullet>().Configure(relay, MeshVoxelization.MeshVoxelizationContent.PartsTag, damageValue: 100f);
        var b = o.AddComponent<Bullet>();
        b.rb = body;
        b.collider = sphere;
        b.renderer = r;
        PieceTemplateBuilder.AddContactShadow(o, 11f, 0f, castDown: true);
        var dust = PieceFactory.Burst(o.Transform, "Dust", Vector3.Zero, new Color(0.96f, 0.9f, 0.8f), 24, 18f, 1.6f, 0.55f, 1.5f);
        dust.OwnRandom = true;
        dust.Bursts.Clear();
        o.AddComponent<BallImpact>().dust = dust;
        var trailObj = PieceFactory.Child(o.Transform, "Trail", Vector3.Zero);
        var line = trailObj.AddComponent<LineRenderer>();
        line.StartColor = new Color(1f, 1f, 1f, 0.55f);
        line.EndColor = new Color(1f, 1f, 1f, 0f);
        line.PositionCount = 0;
        var trail = o.AddComponent<BallTrail>();
        trail.body = body;
        trail.line = line;
        b.particle = PieceFactory.Burst(o.Transform, "Hit", Vector3.Zero, new Color(1f, 0.95f, 0.6f), 14, 35f, 1.2f, 0.5f, 1f);
        o.SetActive(false);
        return b;
    }
}
