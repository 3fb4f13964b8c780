using Engine;

namespace MeshVoxelization;

/// <summary>
/// The ball's voxel-damage component. The cannon ball resets it whenever the ball goes back to the
/// pool so that a reused ball starts with its full damage allowance; the destructible voxel bodies
/// that consume the allowance attach to it later.
/// </summary>
public class Bullet : Component
{
    /// <summary>Restores the damage allowance for the ball's next flight.</summary>
    public virtual void Reset() { }
}
