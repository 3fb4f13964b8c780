namespace Utilities;

/// <summary>Tag names the library and the scene content rely on.</summary>
public static class TagUtilities
{
    public const string UNTAGGED = "Untagged";

    /// <summary>The player's collider (the ball); <c>ClearBounds</c> latches on it.</summary>
    public const string PLAYER = "Player";

    /// <summary>Every <c>TriggerBounds</c> volume carries it.</summary>
    public const string TRIGGER_BOUNDS = "TriggerBounds";
}
