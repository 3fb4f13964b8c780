/*
 * Populates whichever scene is current with a fixed set of objects, all placed by constants, so
 * the host must make the target scene current before calling in. Build runs straight through:
 * camera and sun first, then the primitives, a particle emitter, a curved line and the pins.
 * Single-material primitives go through Shape, which returns the new object so that Build can
 * adjust it further. The pins are assembled inline instead, because they share one mesh and carry
 * two materials. The class keeps no state, so a second call creates a second set of objects.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A small lit scene that shows the renderer at work until the game's own scene exists: coloured
/// primitives and a row of outlined pins on a ground plane, a sun with shadows and a sky gradient.
/// </summary>
public static class TestScene
{
    public static void Build(Scene scene)
    {
        _ = scene; // objects go into Scene.Current, which the host has made this scene
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>().FieldOfView = 55f;
        camObj.Transform.Position = new Vector3(0f, 4.5f, -9f);
        camObj.Transform.LookAt(new Vector3(0f, 0.8f, 2f));

        var sunObj = new SceneObject("Sun");
        sunObj.AddComponent<Light>();
        sunObj.Transform.Rotation = RotationMath.Euler(50f, -30f, 0f);

        Shape("Ground", Primitives.Plane(30f, 1), new Color(0.55f, 0.75f, 0.45f), Vector3.Zero, castShadows: false);
        Shape("Cube", Primitives.Cube(), new Color(0.95f, 0.35f, 0.3f), new Vector3(-2.5f, 0.5f, 1f));
        Shape("Sphere", Primitives.Sphere(), new Color(0.3f, 0.55f, 0.95f), new Vector3(2.5f, 0.5f, 1f));
        Shape("Cylinder", Primitives.Cylinder(), new Color(0.95f, 0.8f, 0.3f), new Vector3(-1.2f, 1f, 4f), scale: 0.6f);
        Shape("Capsule", Primitives.Capsule(), new Color(0.7f, 0.4f, 0.9f), new Vector3(1.2f, 1f, 4f), scale: 0.6f);
        var torus = Shape("Torus", Primitives.Torus(), new Color(0.3f, 0.85f, 0.8f), new Vector3(0f, 0.15f, -1.5f));
        // Replaces the uniform scale of 1 that Shape has just set, so this must come after the
        // call.
        torus.Transform.LocalScale = new Vector3(1.4f);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(2.5f, 1.2f, 1f);
        sparks.Transform.Rotation = RotationMath.Euler(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartLifetime = new MinMax(0.8f, 1.4f);
        ps.StartSpeed = new MinMax(2f, 3.5f);
        ps.StartSize = new MinMax(0.08f, 0.16f);
        ps.StartColor = new Color(1f, 0.85f, 0.3f);
        ps.StartColorMax = new Color(1f, 0.45f, 0.2f);
        ps.GravityModifier = 0.5f;
        ps.EmissionRate = 40f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetime = (Color.White, new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime = (1f, 0.3f);

        var path = new SceneObject("Path").AddComponent<LineRenderer>();
        path.Width = 0.06f;
        path.StartColor = new Color(1f, 1f, 1f, 0.9f);
        path.EndColor = new Color(1f, 0.4f, 0.2f, 0.2f);
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++)
        {
            // Dividing by Length - 1 (23) makes t run from 0 to exactly 1, so the last point lands
            // on the end of the curve.
            float t = i / (float)(points.Length - 1);
            // A half sine wave lifts the line between its ends: it starts at (-2.5, 1, 1), rises
            // to almost y = 3 at the middle points and comes down at about (0, 1, 2).
            points[i] = new Vector3(-2.5f + t * 2.5f, 1f + MathF.Sin(t * MathF.PI) * 2f, 1f + t * 1f);
        }
        path.SetPositions(points);

        var pin = Primitives.BowlingPin(1.2f);
        var pinMat = Material.Create("Lit", new Color(0.97f, 0.97f, 0.95f), "Pin");
        var outline = Material.Create("Outline", Color.White, "PinOutline");
        outline.SetColor("_OutlineColor", new Color(0.1f, 0.1f, 0.15f));
        outline.SetFloat("_OutlineWidth", 0.025f);
        // Row r holds r + 1 pins, so four rows give 1 + 2 + 3 + 4 = 10.
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
            {
                var o = new SceneObject($"Pin {row}.{i}");
                o.AddComponent<MeshFilter>().Mesh = pin;
                o.AddComponent<MeshRenderer>().Materials = new[] { pinMat, outline };
                // Subtracting half the row number centres each row on x = 0: row 3 stands at x =
                // -0.9, -0.3, 0.3 and 0.9, with z = 3.65.
                o.Transform.Position = new Vector3((i - row * 0.5f) * 0.6f, 0f, 2f + row * 0.55f);
            }
    }

    /// <summary>
    /// Creates a separate "Lit" material per call, named after the object, so recolouring one shape
    /// leaves the others alone.
    /// </summary>
    static SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, bool castShadows = true, float scale = 1f)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = Material.Create("Lit", color, name);
        r.CastShadows = castShadows;
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        return o;
    }
}
