using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A soft dark disc under a piece where it meets what it stands on, so pieces sit on their platforms
/// instead of floating above them (the sun's shadow falls away to one side). A standing piece lays it
/// at its resting foot and fades it as the piece tips, lifts or leaves; a ball
/// (<see cref="castDown"/>) finds the surface below with a ray and fades it with the height. The disc
/// is a child kept flat in world space. It only reads positions and the physics world.
/// </summary>
public class ContactShadow : Component
{
    public Transform? disc;
    public MeshRenderer? discRenderer;
    /// <summary>Disc diameter in world units at full strength.</summary>
    public float size = 6f;
    /// <summary>Distance from the piece's origin down to its foot when standing.</summary>
    public float footDrop;
    public float strength = 0.35f;
    public bool castDown;
    public float castRange = 60f;

    [NotStored] readonly MaterialPropertyBlock _block = new();
    [NotStored] Vector3 _restFoot;
    [NotStored] RigidBody? _body;

    const int ShadowRayMask = ~(1 << GamePhysics.BulletLayer);

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        // The disc's colour slot is made as the piece comes into the level; play only changes its value.
        if (discRenderer != null) Show(0f);
    }

    protected override void Start() => _restFoot = Transform.Position - new Vector3(0f, footDrop, 0f);

    protected override void LateUpdate()
    {
        if (disc == null || discRenderer == null) return;
        var p = Transform.Position;
        float alpha;
        Vector3 at;
        if (castDown)
        {
            // A held or pooled ball rides in the barrel: nothing below it is its ground.
            if (_body is { IsKinematic: true }) { Show(0f); return; }
            if (!Physics.Raycast(p, -Vector3.UnitY, out var hit, castRange, ShadowRayMask, includeTriggers: false)) { Show(0f); return; }
            at = hit.Point;
            alpha = 1f - Math.Clamp(hit.Distance / castRange, 0f, 1f);
        }
        else
        {
            float lift = MathF.Abs(p.Y - footDrop - _restFoot.Y);
            float upright = Math.Clamp(Transform.Up.Y, 0f, 1f);
            at = new Vector3(p.X, _restFoot.Y, p.Z);
            alpha = upright * upright * (1f - Math.Clamp(lift / (footDrop + 1f), 0f, 1f));
        }
        disc.Position = at + new Vector3(0f, 0.08f, 0f);
        disc.Rotation = Quaternion.Identity;
        float s = size * (0.6f + 0.4f * alpha);
        var parent = Transform.LossyScale;
        disc.LocalScale = new Vector3(s / MathF.Max(parent.X, 1e-4f), 1f, s / MathF.Max(parent.Z, 1e-4f));
        Show(alpha);
    }

    void Show(float alpha)
    {
        discRenderer!.Enabled = alpha > 0.02f;
        _block.SetColor("_BaseColor", new Color(0.05f, 0.06f, 0.12f, strength * alpha));
        discRenderer.SetPropertyBlock(_block);
    }
}
