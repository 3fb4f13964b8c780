using System.Numerics;
using Engine.Physics;
using Engine.Platform;
using Engine.Replay;
using Engine.Tests.Physics;

namespace Engine.Tests.Replay;

/// <summary>
/// A small run for the replay tests: balls drop onto a floor and a pointer press pushes the first
/// one, so the frames' input changes the state; a recording presses now and then, a playback only
/// feeds the recorded frames. Frames run through a <see cref="ReplayDriver"/>, with frame times that vary.
/// </summary>
internal static class ReplayScene
{
    /// <summary>Pushes its ball on every pointer press, and once at <see cref="NudgeAtFrame"/> when set (a run made to part).</summary>
    internal sealed class Pusher : Component
    {
        public RigidBody? Body;
        public int NudgeAtFrame;

        protected override void Update()
        {
            if (Input.GetPointerDown()) Body!.AddForce(new Vector3(Input.PointerPosition.X * 0.01f, 3f, 0f), ForceMode.VelocityChange);
            if (Time.FrameCount == NudgeAtFrame) Body!.AddForce(new Vector3(0f, 0f, 1e-3f), ForceMode.VelocityChange);
        }
    }

    public static Pusher Build(int seed)
    {
        FreshRun.Start(seed);
        Scene.Current.Module<InputModule>();
        PhysicsKit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), dynamic: false);
        var first = PhysicsKit.Ball("ball0", new Vector3(0, 2, 0), 1f);
        for (int i = 1; i < 4; i++) PhysicsKit.Ball("ball" + i, new Vector3(i * 1.5f, 2 + i, 0), 1f);
        var pusher = new SceneObject("pusher").AddComponent<Pusher>();
        pusher.Body = first.GetComponent<RigidBody>();
        return pusher;
    }

    /// <summary>A frame time that varies from frame to frame the way a window's does.</summary>
    public static float FrameTime(int frame) => 1f / 60f + ((frame * 7919) % 13 - 6) * 0.0007f;

    public static ReplayStart Start(int seed) => new() { BuildNumber = 7, Version = "1.2.3", Seed = seed, Store = "{}"u8.ToArray() };

    /// <summary>Records <paramref name="frames"/> frames to <paramref name="path"/>, pressing every 40 frames; returns the final hash.</summary>
    public static ulong Record(string path, int frames, int seed = 3)
    {
        Build(seed);
        var driver = ReplayDriver.Record(Start(seed), path);
        try
        {
            for (int f = 1; f <= frames; f++)
            {
                if (f % 40 == 0) Input.InjectTap(new Vector2(f % 200, 100));
                driver.RunFrame(Scene.Current, FrameTime(f), f == 90 ? true : f == 95 ? false : null);
            }
            return driver.Finish(Scene.Current);
        }
        finally { driver.Stop(); }
    }

    /// <summary>Plays <paramref name="path"/> to its end (nudging the ball at <paramref name="nudgeAtFrame"/> when above 0).</summary>
    public static ReplayDriver Play(string path, int nudgeAtFrame = 0)
    {
        var file = ReplayFile.Read(path, 7, "1.2.3");
        Build(file.Start.Seed).NudgeAtFrame = nudgeAtFrame;
        var driver = ReplayDriver.Play(file);
        try
        {
            // The frame time given here is ignored: the recorded one plays.
            while (driver.HasNextFrame) driver.RunFrame(Scene.Current, 1f, null);
            driver.Finish(Scene.Current);
            return driver;
        }
        finally { driver.Stop(); }
    }
}
