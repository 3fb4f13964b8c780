/*
 * Supplies the components and records that content tests store, read back and copy. Cannon and
 * Barrel can refer to each other, so a pair of them exercises references in both directions, while
 * Curve and Spring add a nested class and a nested struct. Cannon and Probe also note what their
 * fields hold during Awake, which shows whether stored values were in place by then.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

// Components and records shared by the content tests: one of every kind of stored field.

public enum Charge { Light, Heavy }

public class Curve
{
    public float[] keys = { 0f, 1f };
    public float scale = 1f;
}

public struct Spring
{
    public float stiffness;
    public Transform? anchor;
}

public class Cannon : Component
{
    public float power = 5f;
    public double range;
    public int shots;
    public long serial;
    public bool armed;
    public string label = "";
    public Charge charge;
    public Vector2 offset2;
    public Vector3 aim;
    public Vector4 extra;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public float[] ratios = Array.Empty<float>();
    public List<string> names = new();
    public List<Transform> waypoints = new();
    public Barrel[] barrels = Array.Empty<Barrel>();
    public Curve curve = new();
    public List<Curve> curves = new();
    public Spring spring;
    public SceneObject? target;
    public Transform? muzzle;
    public Barrel? barrel;
    public Cannon? other;
    public TextAsset? note;
    [Stored] int _secret;
    [NotStored] public int scratch;
    public Action? callback;
    public Routine? running;
    public Dictionary<string, int>? table;

    public int Secret { get => _secret; set => _secret = value; }

    /// <summary>What the fields held when Awake ran.</summary>
    [NotStored] public string? SeenInAwake;

    /// <summary>
    /// Joins the values into one text: a default cannon at X 0 gives "5|||False|0". The fourth part
    /// is True only when the barrel's owner already points back at this very cannon.
    /// </summary>
    protected internal override void Awake() =>
        SeenInAwake = $"{power}|{target?.Name}|{barrel?.Name}|{barrel?.owner == this}|{Transform.LocalPosition.X}";
}

public class Barrel : Component
{
    public Cannon? owner;
    public float length;
}

/// <summary>Records lifecycle calls in order, by object name.</summary>
public class Probe : Component
{
    /// <summary>
    /// Static, so entries stay from one test to the next in the same process until the list is
    /// cleared.
    /// </summary>
    public static readonly List<string> Events = new();
    public int value;

    protected internal override void Awake() => Events.Add($"Awake {Name} {value}");
    protected internal override void OnEnable() => Events.Add($"Enable {Name}");
}

public class NoDefaultConstructor : Component
{
    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one, so the type cannot be
    /// created without an argument.
    /// </summary>
    public NoDefaultConstructor(int x) => _ = x;
}

public class LevelEntry
{
    public string path = "";
    public int difficulty;
}

public class LevelCatalogue
{
    public string name = "";
    public List<LevelEntry>? levels;
}
