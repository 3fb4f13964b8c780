namespace Engine.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards to the start value, then forwards again (a pass each way counts as one loop).</summary>
    Yoyo,
    /// <summary>Carry on from the end value, adding the same change again.</summary>
    Incremental,
}
