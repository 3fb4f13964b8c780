using Engine;
using Engine.Physics;

namespace Pinburst.Tests.Game;

/// <summary>The game's layer matrix: balls meet the course, nothing meets the cannon — the ball included.</summary>
public class GamePhysicsTests
{
    [Theory]
    [InlineData(GamePhysics.BulletLayer, GamePhysics.CannonLayer, true)]
    [InlineData(GamePhysics.CannonLayer, GamePhysics.BulletLayer, true)]
    [InlineData(GamePhysics.CannonLayer, GamePhysics.CannonLayer, true)]
    [InlineData(GamePhysics.CannonLayer, 0, true)]
    [InlineData(GamePhysics.BulletLayer, 0, false)]
    [InlineData(GamePhysics.BulletLayer, GamePhysics.BulletLayer, false)]
    public void The_layer_matrix_keeps_everything_off_the_cannon(int a, int b, bool ignored)
    {
        _ = new HeadlessRunner(1);
        Physics.IgnoreLayerCollision(GamePhysics.BulletLayer, GamePhysics.CannonLayer, false); // a stale setting
        GamePhysics.Apply();
        Assert.Equal(ignored, Physics.GetIgnoreLayerCollision(a, b));
    }
}
