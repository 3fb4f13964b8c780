/*
 * Checks the JSON form of object trees in both directions. TemplateWriter turns a live tree into
 * text, Resources or Template.FromJson reads that text into a Template, and Templates.Instantiate
 * builds live objects from it. BuildLevel supplies a tree of awkward values for the round trip,
 * while BrokenTemplates pairs faulty texts with the exact message each must give. The other tests
 * cover omitted defaults, references that leave the tree, caching, and the rule that reading a
 * template wakes nothing.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public class TemplateFileTests
{
    /// <summary>
    /// Builds Stage, its child Arm and, below that, the inactive Hidden. No object reference may
    /// leave this tree, or saving would throw. The note is saved as a path, so the caller must pass
    /// an asset that Resources can find again.
    /// </summary>
    static SceneObject BuildLevel(TextAsset note)
    {
        var root = new SceneObject("Stage");
        root.Tag = "Level";
        root.Layer = 3;
        var cannon = root.AddComponent<Cannon>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.1f, -2.5f, 1e-8f);
        arm.Transform.LocalRotation = RotationMath.Euler(new Vector3(10, 20, 30));
        arm.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var barrel = arm.AddComponent<Barrel>();
        barrel.Enabled = false;
        barrel.owner = cannon;
        barrel.length = 1.25f;
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(arm.Transform, false);
        hidden.SetActive(false);
        hidden.AddComponent<Probe>().value = -4;

        cannon.power = 0.1f;
        // The value 1e300 is far beyond the range of float, so it survives only if the number is
        // handled as a double throughout.
        cannon.range = 1e300;
        cannon.shots = -3;
        // This long has no exact double, so reading it by way of a floating-point number would
        // change it.
        cannon.serial = long.MaxValue;
        cannon.armed = true;
        // Quotes, a line break and a character outside ASCII test the escaping of text in both
        // directions.
        cannon.label = "Stage \"03\"\n✓";
        cannon.charge = Charge.Heavy;
        cannon.offset2 = new Vector2(1, 2);
        // These are the edges of float: negative zero, the smallest positive value and the largest
        // finite one.
        cannon.aim = new Vector3(-0f, float.Epsilon, float.MaxValue);
        cannon.extra = new Vector4(1, 2, 3, 4);
        cannon.turn = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        cannon.tint = new Color(0.25f, 0.5f, 0.75f, 0.125f);
        // One third needs enough digits to come back as the same float, and NaN has no JSON
        // number, so the writer must give it a form the reader knows.
        cannon.ratios = new[] { 1f / 3f, float.NaN };
        cannon.names = new() { "x", "" };
        // The root's component refers to Hidden, which stands later in the file, so references can
        // be resolved only after the objects have been created.
        cannon.waypoints = new() { hidden.Transform, root.Transform };
        cannon.barrels = new[] { barrel };
        cannon.curve = new Curve { keys = new[] { 0f, 0.5f, 1f }, scale = 3f };
        cannon.curves = new() { new Curve(), new Curve { scale = -1f } };
        cannon.spring = new Spring { stiffness = 8f, anchor = arm.Transform };
        cannon.target = hidden;
        cannon.muzzle = arm.Transform;
        cannon.barrel = barrel;
        cannon.other = cannon;
        cannon.note = note;
        cannon.Secret = 77;
        return root;
    }

    [Fact]
    public void A_saved_tree_loads_back_equal()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Notes/Intro.txt", "hello");
        // Loading the note first gives the instance that the loaded copy is later required to
        // share.
        var note = Resources.Load<TextAsset>("Notes/Intro")!;
        var original = BuildLevel(note);
        TemplateWriter.Save(original, Path.Combine(folder.Root, "Levels", "Stage.json"));

        var template = Resources.Load<Template>("Levels/Stage")!;
        var copy = Templates.Instantiate(template);

        Assert.Equal(3, template.ObjectCount);
        Assert.Equal("Level", copy.Tag);
        Assert.Equal(3, copy.Layer);
        var arm = copy.Transform.GetChild(0);
        var hidden = arm.GetChild(0).SceneObject;
        Assert.Equal(new Vector3(0.1f, -2.5f, 1e-8f), arm.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 0.5f), arm.LocalScale);
        // The rotation is compared by its dot product, which tolerates rounding; taking the
        // absolute value accepts the negated quaternion, which is the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(original.Transform.GetChild(0).LocalRotation, arm.LocalRotation)) > 0.999999f);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(-4, hidden.GetComponent<Probe>()!.value);

        var a = original.GetComponent<Cannon>()!;
        var b = copy.GetComponent<Cannon>()!;
        var barrel = arm.SceneObject.GetComponent<Barrel>()!;
        Assert.False(barrel.Enabled);
        Assert.Same(b, barrel.owner);
        Assert.Equal(1.25f, barrel.length);
        Assert.Equal(a.power, b.power);
        Assert.Equal(a.range, b.range);
        Assert.Equal(a.shots, b.shots);
        Assert.Equal(a.serial, b.serial);
        Assert.True(b.armed);
        Assert.Equal(a.label, b.label);
        Assert.Equal(Charge.Heavy, b.charge);
        Assert.Equal(a.offset2, b.offset2);
        // Negative and positive zero compare as equal, so the next assertion would miss a lost
        // sign. Comparing the bits catches it.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(b.aim.X));
        Assert.Equal(a.aim, b.aim);
        Assert.Equal(a.extra, b.extra);
        Assert.Equal(a.turn, b.turn);
        Assert.Equal(a.tint, b.tint);
        Assert.Equal(a.ratios[0], b.ratios[0]);
        Assert.True(float.IsNaN(b.ratios[1]));
        Assert.Equal(a.names, b.names);
        Assert.Equal(new[] { hidden.Transform, copy.Transform }, b.waypoints);
        Assert.Equal(new[] { barrel }, b.barrels);
        Assert.Equal(a.curve.keys, b.curve.keys);
        Assert.Equal(3f, b.curve.scale);
        // The first curve was saved with its defaults, so the 1 comes from the Curve type itself
        // and the -1 from the file.
        Assert.Equal(new[] { 1f, -1f }, b.curves.Select(c => c.scale));
        Assert.Equal(8f, b.spring.stiffness);
        Assert.Same(arm, b.spring.anchor);
        Assert.Same(hidden, b.target);
        Assert.Same(arm, b.muzzle);
        Assert.Same(barrel, b.barrel);
        Assert.Same(b, b.other);
        Assert.Same(note, b.note);
        Assert.Equal(77, b.Secret);

        // Saving the loaded copy gives the same text again.
        Assert.Equal(TemplateWriter.ToJson(original), TemplateWriter.ToJson(copy));
    }

    [Fact]
    public void Defaults_are_left_out_of_the_text()
    {
        _ = new HeadlessRunner();
        var json = TemplateWriter.ToJson(new SceneObject("Plain"));
        // The exact text fixes the format: ids start at 1, the indent is two spaces and lines end
        // in a bare line feed. Tag, layer, active state and placement are absent because they have
        // their default values.
        Assert.Equal("{\n  \"objects\": [\n    {\n      \"id\": 1,\n      \"name\": \"Plain\"\n    }\n  ]\n}", json);
    }

    [Fact]
    public void A_reference_out_of_the_saved_tree_is_refused_when_saving()
    {
        _ = new HeadlessRunner();
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        root.AddComponent<Cannon>().target = outside;

        var ex = Assert.Throws<InvalidOperationException>(() => TemplateWriter.ToJson(root));
        // The message must give both the place of the field in the file and the name of the object
        // outside the tree.
        Assert.Contains("objects[0].components[0].target", ex.Message);
        Assert.Contains("Outside", ex.Message);
    }

    /// <summary>
    /// This is the $type value for the JSON texts. Where a type is expected, as in
    /// AddComponent&lt;Cannon&gt;, C# ignores the constant and still finds the class.
    /// </summary>
    const string Cannon = "Engine.Tests.Content.Cannon";

    /// <summary>
    /// Puts the given object after a valid root. The root takes id 1 and its Cannon id 2, as
    /// objects and components share one set of ids, so the added object is objects[1] and normally
    /// uses id 3 and parent 1.
    /// </summary>
    static string Objects(string second) =>
        "{\"objects\": [{\"id\": 1, \"name\": \"Root\", \"components\": [{\"$type\": \"" + Cannon + "\", \"$id\": 2}]}, " + second + "]}";

    public static TheoryData<string, string> BrokenTemplates => new()
    {
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"power\": \"high\"}]}"),
            "objects[1].components[0].power: expected a number" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"ratios\": [1, true]}]}"),
            "objects[1].components[0].ratios[1]: expected a number" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"curve\": {\"scale\": []}}]}"),
            "objects[1].components[0].curve.scale: expected a number" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"powr\": 1}]}"),
            "objects[1].components[0]: 'powr' is not a stored field of Cannon" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"Nope.Missing\"}]}"),
            "objects[1].components[0].$type: 'Nope.Missing' is not a known component type" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"Engine.Tests.Content.NoDefaultConstructor\"}]}"),
            "objects[1].components[0].$type: Engine.Tests.Content.NoDefaultConstructor has no public parameterless constructor" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{}]}"),
            "objects[1].components[0]: missing '$type' (the component's full type name)" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"target\": {\"$ref\": 9}}]}"),
            "objects[1].components[0].target: no object or component has id 9" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"barrel\": {\"$ref\": 2}}]}"),
            "objects[1].components[0].barrel: id 2 is Cannon, not a Barrel" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"target\": 3}]}"),
            "objects[1].components[0].target: expected a reference {\"$ref\": id}" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"note\": \"Notes/None\"}]}"),
            "objects[1].components[0].note: no TextAsset at 'Notes/None'" },
        { Objects("{\"id\": 3, \"parent\": 1, \"components\": [{\"$type\": \"" + Cannon + "\", \"charge\": \"Medium\"}]}"),
            "objects[1].components[0].charge: 'Medium' is not a value of Charge" },
        { Objects("{\"id\": 2, \"parent\": 1}"), "objects[1].id: id 2 is used twice" },
        { Objects("{\"id\": 3, \"parent\": 7}"), "objects[1].parent: no earlier object has id 7" },
        { Objects("{\"id\": 3}"), "objects[1]: missing 'parent' (only the first object is the root)" },
        { Objects("{\"parent\": 1}"), "objects[1]: missing 'id'" },
        { Objects("{\"id\": 3, \"parent\": 1, \"name\": null}"), "objects[1].name: expected a text" },
        { Objects("{\"id\": 3, \"parent\": 1, \"layer\": 40}"), "objects[1].layer: layers are 0 to 31" },
        { Objects("{\"id\": 3, \"parent\": 1, \"position\": [1, 2, 3]}"), "objects[1].position: expected an object" },
        { Objects("{\"id\": 3, \"parent\": 1, \"rotation\": {\"x\": 0}}"), "objects[1].rotation: not a usable rotation (zero length)" },
        { Objects("{\"id\": 3, \"parent\": 1, \"active\": \"no\"}"), "objects[1].active: expected true or false" },
        { Objects("{\"id\": 3, \"parent\": 1, \"nmae\": \"Lid\"}"), "objects[1]: 'nmae' is not a member of an object" },
        { "{\"objects\": []}", "objects: a template needs at least one object" },
        { "{\"things\": []}", "top level: missing 'objects'" },
        { "{\"objects\": [{\"id\": 1, \"parent\": 1}]}", "objects[0].parent: the first object is the root and has no parent" },
        { "{\"objects\": [\n  {\"id\": 1,, }\n]}", "line 2, column 12: malformed JSON: ',' is an invalid start of a property name. Expected a '\"'." },
    };

    /// <summary>
    /// The whole message is compared, so a change of wording in the reader needs the same change in
    /// the table.
    /// </summary>
    [Theory, MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_names_the_file_and_the_place(string json, string expected)
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Levels/Broken.json", json);

        var ex = Assert.Throws<ContentException>(() => Resources.Load<Template>("Levels/Broken"));

        Assert.Equal("content/Levels/Broken.json: " + expected, ex.Message);
        // The exception's File holds the path alone, without the place inside the file.
        Assert.Equal("content/Levels/Broken.json", ex.File);
    }

    [Fact]
    public void A_cached_template_is_parsed_once()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        var file = folder.Write("Pieces/Box.json", Objects("{\"id\": 3, \"parent\": 1, \"name\": \"Lid\"}"));

        var first = Resources.Load<Template>("Pieces/Box")!;
        // The file now holds text that cannot be parsed, so the second load can succeed only by
        // returning the cached template.
        File.WriteAllText(file, "not json at all");
        var second = Resources.Load<Template>("Pieces/Box")!;

        Assert.Same(first, second);
        Assert.Equal("Lid", Templates.Instantiate(second).Transform.GetChild(0).SceneObject.Name);
        Assert.Equal("Pieces/Box", second.AssetPath);
    }

    [Fact]
    public void Prototypes_never_wake_up()
    {
        _ = new HeadlessRunner();
        Probe.Events.Clear();
        var template = Template.FromJson(
            "{\"objects\": [{\"id\": 1, \"name\": \"P\", \"components\": [{\"$type\": \"Engine.Tests.Content.Probe\", \"value\": 8}]}]}");
        // Reading the text must raise no Probe event and leave the scene without roots; the stored
        // objects serve just as a pattern for copies.
        Assert.Empty(Probe.Events);
        Assert.Empty(Scene.Current.Roots);

        Templates.Instantiate(template);
        Templates.Instantiate(template);
        // Each copy wakes by itself, and the 8 shows that the stored value was set before Awake
        // ran.
        Assert.Equal(new[] { "Awake P 8", "Enable P", "Awake P 8", "Enable P" }, Probe.Events);
    }
}
