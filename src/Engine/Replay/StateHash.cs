using Engine.Physics;

namespace Engine.Replay;

/// <summary>
/// One number for the state of a run: the frame count, the random source, every physics body's pose
/// and velocities, and the counters the game adds through <see cref="Register"/>. Two runs that hash
/// equal at a frame are, for all a player could see, in the same state there.
/// </summary>
/// <remarks>
/// The engine does not know what the game counts; the game registers a contributor that feeds its
/// counters into the hasher. Computing allocates nothing, so it can run every frame of a recording.
/// </remarks>
public static class StateHash
{
    static readonly StateHasher Hasher = new();
    static readonly List<(string Key, Action<StateHasher> Add)> Contributors = new();

    /// <summary>Adds or replaces a contributor by name.</summary>
    public static void Register(string key, Action<StateHasher> add)
    {
        Contributors.RemoveAll(c => c.Key == key);
        Contributors.Add((key, add));
    }

    public static void Unregister(string key) => Contributors.RemoveAll(c => c.Key == key);

    /// <summary>The hash of <paramref name="scene"/> and the registered counters now.</summary>
    public static ulong Compute(Scene scene)
    {
        var h = Hasher;
        h.Reset();
        h.Add(Time.FrameCount);
        var (s0, s1, s2, s3) = RandomSource.State;
        h.Add(((ulong)s0 << 32) | s1);
        h.Add(((ulong)s2 << 32) | s3);
        var world = scene.GetModule<PhysicsWorld>();
        int bodies = world?.BodyCount ?? 0;
        h.Add(bodies);
        for (int i = 0; i < bodies; i++)
        {
            var b = world!.GetBodyState(i);
            h.Add(b.Position);
            h.Add(b.Rotation);
            h.Add(b.Velocity);
            h.Add(b.AngularVelocity);
        }
        for (int i = 0; i < Contributors.Count; i++) Contributors[i].Add(h);
        return h.Value;
    }

    /// <summary>The hash as the summary line and the messages show it: sixteen hex digits.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
