namespace Engine.UI;

/// <summary>A sprite, or a solid colour when there is none, drawn into its rectangle; a fill amount below 1 crops it from the left.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public bool PreserveAspect;

    /// <summary>Fraction of the width shown, from the left (progress bars).</summary>
    public float FillAmount = 1f;

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 1 pill); solid colours only.</summary>
    public float Roundness;

    internal override void Draw(in ScreenRect rect, float alpha, float scale)
    {
        var r = rect;
        if (PreserveAspect && Sprite != null)
        {
            float aspect = Sprite.Aspect;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new ScreenRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        UiDraw.Image(Sprite, r, fill, Color.WithAlpha(Color.A * alpha), Roundness);
    }
}
