using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A ring that turns one passing ball into <see cref="multiplyRatio"/> balls: the ball calls
/// <see cref="OnThroughRing"/> when it enters the ring's trigger, the extra balls come from the shared
/// pool as copies of it, and the group is laid out in a row (or scattered on a circle).
/// </summary>
public class MultiplyRing : Component
{
    public ParticleSystem? particle;
    public Text? ratioText;
    public int multiplyRatio = 4;
    public float widthRatio = 1f;
    public bool horizontalOrCircle = true;

    public void SetRatio()
    {
        if (ratioText != null) ratioText.Value = $"X{multiplyRatio}";
    }

    public void OnThroughRing(Bullet bullet)
    {
        float a = bullet.Transform.LossyScale.X * widthRatio;
        float b = a * (multiplyRatio - 1) * 0.5f;
        var pool = Main.bulletPool;
        for (int i = 1; i <= multiplyRatio - 1 && pool != null; i++)
        {
            var copy = pool.Get();
            copy.Copy(bullet);
            var p = copy.Transform.LocalPosition;
            if (horizontalOrCircle)
                copy.Transform.LocalPosition = new Vector3(p.X + a * i - b, p.Y, p.Z);
            else
            {
                float theta = RandomSource.Range(0f, 6.2831855f);
                float u = RandomSource.Range(1f, 1.2f);
                float r = a * MathF.Pow(u, 2f / 3f) * 0.5f;
                copy.Transform.LocalPosition = new Vector3(p.X + r * MathF.Cos(theta), p.Y + r * MathF.Sin(theta), p.Z);
            }
            if (copy.rb != null) copy.rb.Position = copy.Transform.Position;
        }
        if (horizontalOrCircle)
        {
            var lp = bullet.Transform.LocalPosition;
            bullet.Transform.LocalPosition = new Vector3(lp.X - b, lp.Y, lp.Z);
            if (bullet.rb != null) bullet.rb.Position = bullet.Transform.Position;
        }
        particle?.Play();
    }
}
