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
        torus.Transform.LocalScale = new Vector3(1.4f);

        var pin = Primitives.BowlingPin(1.2f);
        var pinMat = Material.Create("Lit", new Color(0.97f, 0.97f, 0.95f), "Pin");
        var outline = Material.Create("Outline", Color.White, "PinOutline");
        outline.SetColor("_OutlineColor", new Color(0.1f, 0.1f, 0.15f));
        outline.SetFloat("_OutlineWidth", 0.025f);
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
            {
                var o = new SceneObject($"Pin {row}.{i}");
                o.AddComponent<MeshFilter>().Mesh = pin;
                o.AddComponent<MeshRenderer>().Materials = new[] { pinMat, outline };
                o.Transform.Position = new Vector3((i - row * 0.5f) * 0.6f, 0f, 2f + row * 0.55f);
            }
    }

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
