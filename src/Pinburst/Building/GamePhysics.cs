using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// The game's physics settings: named layers and a gravity suited to its scale (a pin is 14 units
/// tall, a ball flies 200 units per second), so pins fall briskly and shots stay nearly straight.
/// </summary>
public static class GamePhysics
{
    public const int BulletLayer = 8;
    public const int CannonLayer = 9;
    public static readonly Vector3 Gravity = new(0f, -60f, 0f);

    public static void Apply()
    {
        Layers.Define(BulletLayer, "Bullet");
        Layers.Define(CannonLayer, "Cannon");
        Physics.Gravity = Gravity;
        // Balls meet everything but the cannon, which turns in place and glides over the course:
        // nothing may push it. Set in full, so no earlier setting of these layers lingers.
        // The cannon's row comes second: it also settles the ball-cannon pair.
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(BulletLayer, i, false);
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(CannonLayer, i, true);
    }
}
