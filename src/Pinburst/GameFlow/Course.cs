using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// How low a level's course goes: the lowest scenery of the level (platforms, walls, props, water and
/// pits; a mover counted at the lowest point of its swing), or the lowest piece as placed when one
/// stands lower still (with some room to settle). A piece below it has left the course: nothing the cannon fires can reach it there, so
/// its section would never be cleared. Pieces that move by themselves only (targets) are not counted.
/// </summary>
public static class Course
{
    /// <summary>How far a piece placed below all the scenery may still sink while it settles.</summary>
    public const float SettleRoom = 5f;

    // The level's colliders, gathered again at each level's start into the same list (per thread: tests run games side by side).
    [ThreadStatic] static List<Collider>? Colliders;

    /// <summary>The course bottom of <paramref name="level"/> as it stands now; negative infinity for a level with neither scenery nor pieces.</summary>
    public static float Bottom(Level level, IReadOnlyList<Section> sections)
    {
        float bottom = float.PositiveInfinity;
        var rig = level.player != null ? level.player.Transform.Parent ?? level.player.Transform : null;
        var colliders = Colliders ??= [];
        colliders.Clear();
        level.SceneObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (!c.Enabled) continue;
            var t = c.Transform;
            if (rig != null && rig != level.Transform && t.IsChildOf(rig)) continue;
            if (IsPiece(t, sections)) continue;
            float low = LowestPoint(c);
            var mover = c.SceneObject.GetComponentInParent<MoveObject>();
            if (mover != null) low += MathF.Min(0f, mover.toPos.Y);
            bottom = MathF.Min(bottom, low);
        }
        colliders.Clear();
        for (int k = 0; k < sections.Count; k++)
        {
            var s = sections[k];
            if (s.pinParent == null) continue;
            for (int i = 0; i < s.pinParent.ChildCount; i++)
                if (PieceHeight(s.pinParent.GetChild(i), out float y)) bottom = MathF.Min(bottom, y - SettleRoom);
        }
        return float.IsPositiveInfinity(bottom) ? float.NegativeInfinity : bottom;
    }

    /// <summary>
    /// The height that says whether <paramref name="piece"/> is still on the course: an enemy's spine
    /// (its root stays where it was placed while the ragdoll moves), a pin's own position. False for a
    /// piece that cannot be pushed off (a target). Read from transforms, which the physics step keeps up
    /// to date and which are already right before the first step.
    /// </summary>
    public static bool PieceHeight(Transform piece, out float y)
    {
        var enemy = piece.SceneObject.GetComponent<Game.Enemy>();
        if (enemy?.DestructibleVoxelRagdoll is { } ragdoll)
        {
            y = (ragdoll.SpineRigidbody?.Transform ?? ragdoll.Transform).Position.Y;
            return true;
        }
        var pin = piece.SceneObject.GetComponent<Pin>();
        if (pin != null && pin is not Target)
        {
            y = piece.Position.Y;
            return true;
        }
        y = 0f;
        return false;
    }

    // From the transform, not the physics world: a level just built has not been through a physics step,
    // so its bodies are not yet where their objects stand.
    static float LowestPoint(Collider c)
    {
        var t = c.Transform;
        if (c is BoxCollider box)
        {
            var m = t.LocalToWorldMatrix;
            var h = box.Size * 0.5f;
            float low = float.PositiveInfinity;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                low = MathF.Min(low, Vector3.Transform(corner, m).Y);
            }
            return low;
        }
        var s = t.LossyScale;
        float reach = c switch
        {
            SphereCollider sphere => sphere.Radius,
            CapsuleCollider capsule => MathF.Max(capsule.Radius, capsule.Height * 0.5f),
            _ => 0f,
        } * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return t.TransformPoint(c.Center).Y - reach;
    }

    // By index: this runs for every collider of the level, and an enumerator through the interface is boxed.
    static bool IsPiece(Transform t, IReadOnlyList<Section> sections)
    {
        for (int i = 0; i < sections.Count; i++)
            if (sections[i].pinParent is { } parent && t.IsChildOf(parent)) return true;
        return false;
    }
}
