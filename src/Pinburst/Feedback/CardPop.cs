using System.Numerics;
using Engine;

/// <summary>
/// Pops a card in when it is shown (from a fifth of its size past full and back, in a quarter second)
/// and then lets it breathe gently. Runs on real time: the card comes with the completion slow
/// motion, which would otherwise keep it small for more than a second.
/// </summary>
public class CardPop : Component
{
    public float popTime = 0.28f;
    public float breath = 0.03f;

    [NotStored] float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float s;
        if (_t < popTime)
        {
            // Ease out past full size (1.12 at 60 %), then settle.
            float u = _t / popTime;
            s = u < 0.6f ? 0.2f + (1.12f - 0.2f) * (1f - (1f - u / 0.6f) * (1f - u / 0.6f)) : 1.12f - 0.12f * ((u - 0.6f) / 0.4f);
        }
        else s = 1f + breath * MathF.Sin((_t - popTime) * 4f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
