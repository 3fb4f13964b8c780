using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Content;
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
    /// A picture: its file name, which level it plays (see <see cref="Pick"/>), whether the built-in
    /// player plays, and the frame taken. Optionally: enemies walk at the cannon (the enemy test's
    /// improved group) whatever group the fresh install drew; the built-in player joins only at frame
    /// <c>AutoplayFrom</c> (so walking enemies come close first); at frame <c>CloseUpFrom</c> the view
    /// cuts to a camera beside what <c>CloseUpOn</c> finds nearest the cannon.
    /// </summary>
    public readonly record struct Moment(string Name, Pick Level, bool Autoplay, int Frame, bool EnemiesWalk = false, int AutoplayFrom = 0, int CloseUpFrom = 0, CloseUpShot? CloseUpOn = null);

    /// <summary>
    /// Which level a moment plays: the first of the main sequence whose layout <c>Holds</c> what the
    /// picture shows, or with <c>Challenge</c> the first such of the enemy test's challenge catalogue,
    /// shown in the main sequence's first challenge slot. Chosen by content rather than by name, as
    /// levels are retuned and a named one may lose the very thing its picture was for.
    /// </summary>
    public readonly record struct Pick(Func<LevelLayout, bool> Holds, bool Challenge = false);

    /// <summary>
    /// Where a close-up stands: <c>Approach</c> of the way from the cannon's camera to what <c>Subject</c>
    /// finds nearest it, then moved by <c>Side</c>; it looks at the subject, or for a subject that stays
    /// put (a wall, a ring) at a point <c>Aim</c> away from it, so the whole of what happens is in the picture.
    /// </summary>
    public readonly record struct CloseUpShot(Func<Scene, Vector3, Transform?> Subject, float Approach, Vector3 Side, Vector3 Aim = default);

    static readonly CloseUpShot EnemyCloseUp = new(NearestEnemy, 0.7f, new(-38f, 8f, 0f));
    static readonly CloseUpShot WallCloseUp = new(NearestVoxelProp, 0.45f, new(-34f, 16f, 0f), Aim: new(0f, 14f, 0f));
    static readonly CloseUpShot RingCloseUp = new(NearestRing, 0.2f, new(-24f, 22f, -6f), Aim: new(0f, -6f, 20f));

    // The frames were chosen by looking (--every): the ring just after it split the ball, the chain with
    // every barrel gone off, the wall with a hole and its bits in the air, the card under the thickest confetti.
    public static readonly Moment[] Moments =
    [
        new("first-level", new(_ => true), false, 86),
        new("ring-shower", new(l => Holds(l, "multiply")), true, 27, CloseUpFrom: 10, CloseUpOn: RingCloseUp),
        new("barrel-chain", new(HoldsBarrelChain), true, 45),
        new("voxel-wall", new(l => Holds(l, "voxelwall")), true, 276, CloseUpFrom: 240, CloseUpOn: WallCloseUp),
        new("enemies", new(l => Holds(l, "enemy"), Challenge: true), true, 444, EnemiesWalk: true, AutoplayFrom: 380, CloseUpFrom: 400, CloseUpOn: EnemyCloseUp),
        new("level-complete", new(_ => true), true, 140),
    ];

    const string MainSequence = "LevelBundles/" + AbTests.defaultLevelBundle;
    const string EnemyChallenges = "EX/Enemy_Improve";
    /// <summary>How far a barrel's blast reaches (its trigger's radius): barrels closer than this set each other off.</summary>
    const float BlastReach = 22f;
    const int ChainLength = 5;

    static bool Holds(LevelLayout l, string kind) =>
        l.sections.Any(s => s.props.Any(p => p.kind == kind) || s.pieces.Any(p => p.kind == kind));

    /// <summary>
    /// Whether the opening section (so the first shot sets it off) holds at least <see cref="ChainLength"/>
    /// barrels each within blast reach of the next, a chain long enough to read as one in a small picture.
    /// </summary>
    static bool HoldsBarrelChain(LevelLayout l)
    {
        if (l.sections.Count == 0) return false;
        var barrels = l.sections[0].props.Where(p => p.kind == "barrel").Select(p => p.position).ToList();
        foreach (var start in barrels)
        {
            var chain = new List<Vector3> { start };
            for (int i = 0; i < chain.Count; i++)
                foreach (var b in barrels)
                    if (!chain.Contains(b) && Vector3.Distance(chain[i], b) < BlastReach) chain.Add(b);
            if (chain.Count >= ChainLength) return true;
        }
        return false;
    }

    /// <summary>The level a pick resolves to and its place in the main sequence (for the level number shown).</summary>
    static (string Level, int Index) Resolve(Pick pick)
    {
        var main = Catalogue(MainSequence);
        var names = pick.Challenge ? Catalogue(EnemyChallenges) : main;
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
        {
            if (LevelBundle.IsExSlot(name)) continue;
            if (!pick.Holds(Resources.Load<LevelLayout>(name) ?? throw new InvalidDataException($"{name}: does not load"))) continue;
            return (name, pick.Challenge ? Array.FindIndex(main, LevelBundle.IsExSlot) : i);
        }
        throw new InvalidDataException($"no level in {(pick.Challenge ? EnemyChallenges : MainSequence)} holds what the picture needs");
    }

    static string[] Catalogue(string path) =>
        (Resources.Load<LevelBundle>(path) ?? throw new InvalidDataException($"no catalogue '{path}'")).LevelNames;

    /// <summary>Writes every moment into <paramref name="docs"/>; with <paramref name="every"/> &gt; 0 also each such frame up to twice the moment's (for choosing frames).</summary>
    public static void Run(string docs, TextWriter log, string? only = null, int every = 0)
    {
        Directory.CreateDirectory(docs);
        GameContent.RegisterLoaders();
        GameWindow.Open(Width, Height, "Pinburst screenshots");
        try
        {
            foreach (var m in Moments)
            {
                if (only != null && m.Name != only) continue;
                Take(m, docs, every, log);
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

    static void Take(Moment m, string docs, int every, TextWriter log)
    {
        var (level, index) = Resolve(m.Level);
        log.WriteLine($"{m.Name}: {level}, level {index + 1}");
        string data = Path.Combine(Path.GetTempPath(), "pinburst-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            DataFolder.Use(data);
            KeyValueStore.Open(data);
            KeyValueStore.SetInt(Main.levelIndexKey, index);
            Pinburst.GameResets.Register();
            var scene = FreshRun.Start(1);
            scene.Module<InputModule>();
            var main = Pinburst.GameStart.BuildMainScene(m.Autoplay && m.AutoplayFrom == 0);
            // The hub has drawn the install's groups by now; only then does the switch stay as set.
            if (m.EnemiesWalk) AbTests.SetImproveEnemyAction(true);
            // A level placed under the game's root is played in place of the catalogue's, whichever catalogue the install drew.
            GameContent.InstantiateLevel(level, main.Transform);
            int last = every > 0 ? m.Frame * 2 : m.Frame;
            for (int f = 0; f <= last; f++)
            {
                if (m.Autoplay && f == m.AutoplayFrom && f > 0) new SceneObject("Autoplay").AddComponent<AutoplayPlayer>().main = main;
                if (m.CloseUpOn is { } shot && f == m.CloseUpFrom) CloseUp(shot, scene);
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
    /// Cuts to a camera beside the shot and turned to its subject, so the ball, which flies straight
    /// away from the cannon's camera, no longer hides the hit.
    /// </summary>
    static void CloseUp(CloseUpShot shot, Scene scene)
    {
        var eye = Camera.Main?.Transform.Position ?? Vector3.Zero;
        if (shot.Subject(scene, eye) is not { } target) return;
        if (shot.Aim != Vector3.Zero)
        {
            var aim = new SceneObject("CloseUpAim");
            aim.Transform.Position = target.Position + shot.Aim;
            target = aim.Transform;
        }
        var o = new SceneObject("CloseUp");
        o.Transform.Position = Vector3.Lerp(eye, target.Position, shot.Approach) + shot.Side;
        var cam = o.AddComponent<VirtualCamera>();
        cam.Priority = 1000;
        cam.LookAt = target;
        cam.LookAtDamping = 0.3f;
    }

    /// <summary>The spine of the walking enemy nearest <paramref name="eye"/>: the body's middle, which the ball hits.</summary>
    static Transform? NearestEnemy(Scene scene, Vector3 eye) =>
        Nearest(scene.FindAll<Game.EnemyAIController>().Select(e => e.EnemyActor?.DestructibleVoxelRagdoll?.SpineRigidbody?.Transform), eye);

    /// <summary>The breakable voxel prop (wall, crate, pillar) nearest <paramref name="eye"/>.</summary>
    static Transform? NearestVoxelProp(Scene scene, Vector3 eye) =>
        Nearest(scene.FindAll<MeshVoxelization.DestructibleVoxelSubstance>().Select(v => (Transform?)v.Transform), eye);

    static Transform? NearestRing(Scene scene, Vector3 eye) =>
        Nearest(scene.FindAll<MultiplyRing>().Select(r => (Transform?)r.Transform), eye);

    static Transform? Nearest(IEnumerable<Transform?> candidates, Vector3 eye) =>
        candidates.Where(t => t != null).MinBy(t => Vector3.DistanceSquared(t!.Position, eye));
}
