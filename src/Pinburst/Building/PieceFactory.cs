using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Small builders for objects made in code: a named child, a drawn mesh, a one-shot particle spray and
/// a mover. The level builder puts each level together with them, and the content build makes the
/// templates with them.
/// </summary>
public static class PieceFactory
{
    public static SceneObject Child(Transform? parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material, bool castShadows = true)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>A one-shot spray of flat-coloured bits.</summary>
    public static ParticleSystem Burst(Transform? parent, string name, Vector3 localPosition, Color color, int count, float speed, float size,
        float lifetime = 0.8f, float gravity = 1f, ParticleStopAction stop = ParticleStopAction.None)
    {
        var o = Child(parent, name, localPosition);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.Duration = lifetime;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = new MinMax(lifetime * 0.6f, lifetime);
        ps.StartSpeed = new MinMax(speed * 0.5f, speed);
        ps.StartSize = new MinMax(size * 0.6f, size);
        ps.StartColor = color;
        ps.StartColorMax = Color.Lerp(color, Color.White, 0.5f);
        ps.GravityModifier = gravity;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = size;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.Cube;
        ps.SizeOverLifetime = (1f, 0.1f);
        ps.MaxParticles = count;
        ps.StopAction = stop;
        return ps;
    }

    public static void AddMover(SceneObject o, Vector3 move, float moveTime)
    {
        if (o.GetComponent<RigidBody>() == null) o.AddComponent<RigidBody>().IsKinematic = true;
        var m = o.AddComponent<MoveObject>();
        m.toPos = move;
        m.time = moveTime > 0f ? moveTime : 2f;
        m.ease = Engine.Tweening.Ease.InOutSine;
    }
}
