using Engine.Rendering;

namespace MeshVoxelization;

/// <summary>Settings shared by every fragment of one destructible mesh.</summary>
public sealed class DestructibleVoxelPartsAttributes
{
    /// <summary>Tag of every attached fragment; the balls find fragments by it.</summary>
    public string TagName = "Untagged";
    public int LayerId;
    public float Mass = 1f;
    /// <summary>Kept for content compatibility: attached fragments are always solid.</summary>
    public bool ColliderTriggerWhenAliving = true;
    public bool ColliderTriggerWhenDestructed;
    /// <summary>When set, replaces the fragments' material.</summary>
    public Material? Material;
    public float HitPoint = 100f;
    public float AutoHiddenDurationWhenDestructed = 4f;
    public float CheckableSameLineDuration = 1f;
    public bool EnabledAutoDestructWhenEmptyNearestParts = true;
    /// <summary>A fragment collapses when its remaining neighbours are at or below this fraction of the initial ones.</summary>
    public float AutoDestructRateEmptyNearestParts;
    /// <summary>Seconds between the decision to collapse and the collapse: the step by which breaking spreads.</summary>
    public float AutoDestructIntervalWhenEmptyNearestParts = 0.1f;
    public bool AllowReceiveDamage = true;
}
