using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Norva;
using Engine.Rendering;

/// <summary>
/// A bowling pin of a section. It stands under its section's pin parent until it is knocked out by a
/// ball, by toppling beyond <see cref="angleThreshold"/> or by being moved 20 units in the x–y plane;
/// <see cref="Hit"/> then moves it under the level (so the section no longer counts it), plays a knock,
/// and removes the pin five seconds later.
/// </summary>
public class Pin : Component
{
    public const float KnockOutDistance = 20f;
    public const float RemoveDelay = 5f;

    /// <summary>A strike knocks a dozen pins within a few frames: each knock alone is kept well under full scale.</summary>
    public const float KnockVolume = 0.5f;

    [NotStored] public Level? level;
    public bool hitOut = true;
    public float angleThreshold = 60f;
    public AudioSource? audioSource;
    public List<AudioClip> pin = new();
    public Material? defaultMaterial;
    public Material? noOutlineMaterial;
    /// <summary>Optional extra pass drawn over <see cref="defaultMaterial"/> for the outlined look (the rim).</summary>
    public Material? outlinePass;
    [NotStored] public Vector3 startPos;
    [NotStored] public MeshRenderer? rendrerer;

    Material[]? _outlined;

    protected override void Awake() => rendrerer = GetComponent<MeshRenderer>();

    protected override void Start() => startPos = Transform.Position;

    protected override void Update()
    {
        if (TiltDegrees(Transform.Up) > angleThreshold) { Hit(); return; }
        var p = Transform.Position;
        float dx = p.X - startPos.X, dy = p.Y - startPos.Y;
        if (dx * dx + dy * dy >= KnockOutDistance * KnockOutDistance) Hit();
    }

    /// <summary>Angle in degrees between world up and <paramref name="up"/>.</summary>
    public static float TiltDegrees(Vector3 up)
    {
        float len = up.Length();
        if (len < 1e-15f) return 0f;
        float cos = Math.Clamp(up.Y / len, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>Knocks the pin out once: it leaves the section, knocks, and goes away after five seconds.</summary>
    public virtual void Hit()
    {
        if (level != null) Transform.SetParent(level.Transform, true);
        if (audioSource != null)
        {
            // The knock's variety comes from the sound stream, so how a level sounds never moves what happens in it.
            audioSource.Pitch = SoundVariety.Around(1f, 0.1f);
            if (!audioSource.IsPlaying && pin.Count > 0)
                audioSource.PlayOneShot(pin[SoundVariety.Pick(pin.Count)], SoundVariety.Around(KnockVolume, 0.15f));
        }
        SceneObject.Destroy(SceneObject, RemoveDelay);
        SceneObject.Destroy(this);
    }

    /// <summary>Outlined look for the current section, the plain look for sections still ahead.</summary>
    public void SetMaterial(bool useOutline)
    {
        if (defaultMaterial == null || noOutlineMaterial == null) return;
        var r = rendrerer ?? GetComponent<MeshRenderer>();
        if (r == null) return;
        if (useOutline && outlinePass != null) r.Materials = _outlined ??= new[] { defaultMaterial, outlinePass };
        else r.Material = useOutline ? defaultMaterial : noOutlineMaterial;
    }
}
