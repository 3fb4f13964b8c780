using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Places the end of a two-bone limb (upper leg, lower leg, foot; upper arm, lower arm, hand) on a goal
/// by turning the upper and the lower bone, keeping the bone lengths. The joint bends in the plane the
/// limb already bends in; a straight limb bends toward <c>bendHint</c>. A goal out of reach stretches
/// the limb straight toward it.
/// </summary>
public static class TwoBoneIK
{
    const float Slack = 1e-4f;

    /// <summary>Moves <paramref name="end"/> to <paramref name="goal"/> in world space, <paramref name="weight"/> of the way from where the pose had it.</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 bendHint)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (weight <= 0f) return;

        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        Vector3 target = Vector3.Lerp(c, goal, weight);
        float lenUpper = Vector3.Distance(a, b);
        float lenLower = Vector3.Distance(b, c);
        if (lenUpper < 1e-6f || lenLower < 1e-6f) return;

        Vector3 toTarget = target - a;
        float dist = toTarget.Length();
        if (dist < 1e-6f) return;
        Vector3 dir = toTarget / dist;
        dist = Math.Clamp(dist, MathF.Abs(lenUpper - lenLower) + Slack, lenUpper + lenLower - Slack);

        // Which way the joint sticks out: the current bend, else the hint, else any side.
        Vector3 pole = Perpendicular(b - a, dir);
        if (pole.LengthSquared() < 1e-8f) pole = Perpendicular(bendHint, dir);
        if (pole.LengthSquared() < 1e-8f) pole = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        pole = Vector3.Normalize(pole);

        // Law of cosines: the joint sits x along the reach line and y out to the side.
        float x = (lenUpper * lenUpper - lenLower * lenLower + dist * dist) / (2f * dist);
        float y = MathF.Sqrt(MathF.Max(0f, lenUpper * lenUpper - x * x));
        Vector3 joint = a + dir * x + pole * y;

        upper.Rotation = Quaternion.Normalize(RotationMath.FromToRotation(b - a, joint - a) * upper.Rotation);
        Vector3 newJoint = lower.Position;
        Vector3 reach = a + dir * dist;
        lower.Rotation = Quaternion.Normalize(RotationMath.FromToRotation(end.Position - newJoint, reach - newJoint) * lower.Rotation);
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
