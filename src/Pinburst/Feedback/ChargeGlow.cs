using Engine;
using Engine.Rendering;

/// <summary>
/// Shows the charge in the barrel: while the cannon holds a ball its lip heats from its own colour to
/// a glowing white-gold over <see cref="FullTime"/> seconds and then throbs, and cools at once on the
/// shot. Purely a look: it reads the cannon's held ball and writes only renderer colours.
/// </summary>
public class ChargeGlow : Component
{
    public Player? player;
    public MeshRenderer? lip;
    public Color coolColor = new(1f, 0.8f, 0.2f);
    public Color hotColor = new(1f, 0.97f, 0.75f);
    public float FullTime = 0.6f;

    [NotStored] readonly MaterialPropertyBlock _block = new();
    [NotStored] float _held;
    [NotStored] bool _tinted;

    // The tint's slots are made as the cannon is built, so the first charge of a level makes nothing.
    protected override void Awake()
    {
        if (lip == null) return;
        _block.SetColor("_BaseColor", coolColor);
        lip.SetPropertyBlock(_block);
        lip.SetPropertyBlock(null);
    }

    protected override void Update()
    {
        if (player == null || lip == null) return;
        if (player.bulletIns == null)
        {
            _held = 0f;
            if (_tinted) { lip.SetPropertyBlock(null); _tinted = false; }
            return;
        }
        _held += Time.DeltaTime;
        float heat = Math.Clamp(_held / FullTime, 0f, 1f);
        // Once full, a slow throb says the shot is ready.
        if (heat >= 1f) heat = 0.85f + 0.15f * MathF.Cos(_held * 9f);
        _block.SetColor("_BaseColor", Color.Lerp(coolColor, hotColor, heat));
        lip.SetPropertyBlock(_block);
        _tinted = true;
    }
}
