namespace Engine.CameraRig;

/// <summary>The frame in which a virtual camera's follow offset and per-axis damping are measured.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its offset however the target turns.</summary>
    World,

    /// <summary>The target's axes: the offset turns with the target (a chase camera).</summary>
    Target,
}
