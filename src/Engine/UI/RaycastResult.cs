using System.Numerics;

namespace Engine.UI;

/// <summary>One hit reported by a raycaster. Results are ordered with <see cref="Compare"/>: the first one is on top.</summary>
public struct RaycastResult
{
    public SceneObject? SceneObject;
    public IRaycaster? Module;
    public float Distance;
    public int Index;
    public int Depth;
    public int SortingGroupId;
    public int SortingGroupOrder;
    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public Vector2 ScreenPosition;
    public int DisplayIndex;

    public readonly bool IsValid => SceneObject != null;

    /// <summary>
    /// Top first: higher raycaster priority (screen overlays over the world), then higher sorting layer,
    /// sorting order and depth, then the nearer hit, then the earlier result.
    /// </summary>
    public static int Compare(RaycastResult a, RaycastResult b)
    {
        int pa = a.Module?.Priority ?? 0, pb = b.Module?.Priority ?? 0;
        if (pa != pb) return pb.CompareTo(pa);
        if (a.SortingLayer != b.SortingLayer) return b.SortingLayer.CompareTo(a.SortingLayer);
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }
}
