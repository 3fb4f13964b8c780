using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Platform;
using Engine.Rendering;

namespace Pinburst.ContentBuilder.Screenshots;

/// <summary>
/// Takes the README's pictures: each moment is a fresh install playing one level of the catalogue with
/// the built-in player, in a real window (a virtual display will do), stepped with the fixed frame time
/// and a fixed seed so the same frame shows the same moment on every machine; the frame is read back
/// and written to docs/NAME.png. The window is small (360 × 640) so the pictures stay small.
/// </summary>
public static class ScreenshotTour
{
    public const int Width = 360, Height = 640;
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// A picture: its file name, the level played and its place in the main catalogue (for the level
    /// number shown), whether the built-in player plays, and the frame taken. Optionally: enemies walk
    /// at the cannon (the enemy test's improved group) whatever group the fresh install drew; the
    /// built-in player joins only at frame <c>AutoplayFrom</c> (so walking enemies come close first);
    /// at frame <c>CloseUpFrom</c> the view cuts to a camera beside the nearest enemy.
    /// </summary>
    public readonly record struct Moment(string Name, string Level, int Index, bool Autoplay, int Frame, bool EnemiesWalk = false, int AutoplayFrom = 0, int CloseUpFrom = 0);

    public static readonly Moment[] Moments =
    [
        new("first-level", "Levels/Stage01", 0, false, 86),
        new("ring-shower", "Levels/Stage06", 6, true, 32),
        new("barrel-chain", "Levels/Stage19", 22, true, 64),
        new("voxel-wall", "Levels/Stage04", 3, true, 285),
        new("enemies", "Levels/EX07", 4, true, 444, EnemiesWalk: true, AutoplayFrom: 380, CloseUpFrom: 400),
        new("level-complete", "Levels/Stage01", 0, true, 160),
    ];

    /// <summary>Writes every moment into <paramref name="docs"/>; with <paramref name="every"/> &gt; 0 also each such frame up to twice the moment's (for choosing frames).</summary>
    public static void Run(string docs, TextWriter log, string? only = null, int every = 0)
    {
        Directory.CreateDirectory(docs);
        GameWindow.Open(Width, Height, "Pinburst screenshots");
        try
        {
            foreach (var m in Moments)
            {
                if (only != null && m.Name != only) continue;
                Take(m, docs, every);
                log.WriteLine($"{m.Name}: {new FileInfo(Path.Combine(docs, m.Name + ".png")).Length / 1024} KB");
            }
        }
        finally
        {
            GameWindow.Close();
        }
    }

    /// <summary>
    /// PNG with adaptive row filters; channels rounded to steps of 4 first, which no one sees in a
    /// README picture but which more than halves the file of a frame full of soft gradients.
    /// </summary>
    static byte[] Encode(FrameImage image)
    {
        var px = (byte[])image.Pixels.Clone();
        for (int i = 0; i < px.Length; i++)
            if ((i & 3) != 3) px[i] = (byte)Math.Min(255, (px[i] + 2) & ~3);
        return Sprites.PngEncoder.Encode(image.Width, image.Height, px);
    }

    static void Take(Moment m, string docs, int every)
    {
        string data = Path.Combine(Path.GetTempPath(), "pinburst-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            DataFolder.Use(data);
            KeyValueStore.Open(data);
            KeyValueStore.SetInt(Main.levelIndexKey, m.Index);
            Pinburst.GameResets.Register();
            var scene = FreshRun.Start(1);
            scene.Module<InputModule>();
            var main = Pinburst.GameStart.BuildMainScene(m.Autoplay && m.AutoplayFrom == 0);
            // The hub has drawn the install's groups by now; only then does the switch stay as set.
            if (m.EnemiesWalk) AbTests.SetImproveEnemyAction(true);
            // A level placed under the game's root is played in place of the catalogue's first.
            if (m.Level != "Levels/Stage01") GameContent.InstantiateLevel(m.Level, main.Transform);
            int last = every > 0 ? m.Frame * 2 : m.Frame;
            for (int f = 0; f <= last; f++)
            {
                if (m.Autoplay && f == m.AutoplayFrom && f > 0) new SceneObject("Autoplay").AddComponent<AutoplayPlayer>().main = main;
                if (m.CloseUpFrom > 0 && f == m.CloseUpFrom) CloseUpOnNearestEnemy(scene);
                bool keep = f == m.Frame || (every > 0 && f % every == 0);
                if (keep) GameWindow.CaptureNextFrame();
                GameWindow.BeginFrame(out _);
                GameLoop.RunFrame(scene, FrameTime);
                GameWindow.EndFrame();
                if (!keep || GameWindow.LastCapture is not { } image) continue;
                string name = f == m.Frame ? m.Name : $"{m.Name}-{f:D4}";
                File.WriteAllBytes(Path.Combine(docs, name + ".png"), Encode(image));
            }
            scene.Unload();
            KeyValueStore.Save();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Cuts to a camera beside the shot, closer to the enemy nearest the cannon's camera and turned to
    /// its spine, so the ball, which flies straight away from the cannon's camera, no longer hides the hit.
    /// </summary>
    static void CloseUpOnNearestEnemy(Scene scene)
    {
        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        Engine.Physics.RigidBody? spine = null;
        float best = float.MaxValue;
        foreach (var e in scene.FindAll<Game.EnemyAIController>())
        {
            if (e.EnemyActor?.DestructibleVoxelRagdoll?.SpineRigidbody is not { } s) continue;
            float d = Vector3.DistanceSquared(s.Position, eye);
            if (d < best) { best = d; spine = s; }
        }
        if (spine == null) return;
        var target = spine.Position;
        var o = new SceneObject("CloseUp");
        o.Transform.Position = Vector3.Lerp(eye, target, CloseUpApproach) + CloseUpSide;
        var cam = o.AddComponent<VirtualCamera>();
        cam.Priority = 1000;
        cam.LookAt = spine.Transform;
        cam.LookAtDamping = 0.3f;
    }

    const float CloseUpApproach = 0.7f;
    static readonly Vector3 CloseUpSide = new(-38f, 8f, 0f);
}
