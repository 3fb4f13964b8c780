/*
 * Pins down how JsonRecord turns plain objects into JSON and back. Most tests write a small
 * record, read the text again and compare, while others assert the exact text or feed in handmade
 * JSON. SaveLike carries a wide mix of field types for this, and the smaller records isolate field
 * order and number formatting. Reading creates a record from the text alone, whereas overwriting
 * changes an existing one, and bad input must surface as a ContentException that says where the
 * trouble is.
 */
using System.Numerics;
using Engine;
using Engine.Content;

namespace Engine.Tests.Content;

public class JsonRecordTests
{
    public enum Mood { Calm, Angry }

    public class Level
    {
        public string name = "";
        public int par;
        public Mood mood;
    }

    /// <summary>
    /// Several fields start with values other than zero or null. That lets the tests tell a member
    /// that kept its initial value from one that was read as zero.
    /// </summary>
    public class SaveLike
    {
        public double totalPlayTime;
        public bool vibrationEnabled = true;
        public bool soundEnabled = true;
        public List<string>? testGroupValues;
        public float urpDpi;
        public int msaa = 1;
        public string? userData;
        public long big;
        public uint flags;
        public Vector3 spot;
        public Quaternion turn = Quaternion.Identity;
        public Color tint = Color.White;
        public int[]? counts;
        public List<Level>? levels;
        public Level? current;
        [NotStored] public int scratch;
        /// <summary>
        /// Private but marked, so it is written, while the unmarked private field below is not. The
        /// two properties let the tests reach both.
        /// </summary>
        [Stored] int _secret;
        int _notStored;

        public int Secret { get => _secret; set => _secret = value; }
        public int NotStoredValue { get => _notStored; set => _notStored = value; }
    }

    public class Base
    {
        public int first;
    }

    /// <summary>
    /// Splits its fields over two classes, so that the order across inheritance can be checked.
    /// </summary>
    public class Derived : Base
    {
        public int second;
        public int third;
    }

    public class FloatBox
    {
        public float f;
        public double d;
    }

    [Fact]
    public void A_full_record_reads_back_equal()
    {
        // The values are picked to be easy to damage: quotes, a backslash and a newline inside
        // texts, JSON within a text, and the extreme long and uint, which a detour through float
        // would round. The two members that are not stored get 9 and 7, so reading 0 afterwards
        // proves that they were left out.
        var r = new SaveLike
        {
            totalPlayTime = 1234.5678901234,
            vibrationEnabled = false,
            testGroupValues = new() { "Vibration_On_Weak", "", "Quote\"and\\slash\nnewline" },
            urpDpi = 0.85f,
            msaa = 4,
            userData = "{\"inner\":1}",
            big = long.MinValue,
            flags = uint.MaxValue,
            spot = new Vector3(1.5f, -2f, 1e-7f),
            turn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
            tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            counts = new[] { 3, 1, 2 },
            levels = new() { new Level { name = "Stage01", par = 3, mood = Mood.Angry } },
            current = new Level { name = "Stage02" },
            Secret = 42,
            scratch = 9,
            NotStoredValue = 7,
        };

        // Compact and indented text must carry the same data.
        foreach (bool pretty in new[] { false, true })
        {
            var back = JsonRecord.FromJson<SaveLike>(JsonRecord.ToJson(r, pretty));
            Assert.Equal(r.totalPlayTime, back.totalPlayTime);
            Assert.False(back.vibrationEnabled);
            Assert.Equal(r.testGroupValues, back.testGroupValues);
            Assert.Equal(r.urpDpi, back.urpDpi);
            Assert.Equal(4, back.msaa);
            Assert.Equal(r.userData, back.userData);
            Assert.Equal(long.MinValue, back.big);
            Assert.Equal(uint.MaxValue, back.flags);
            Assert.Equal(r.spot, back.spot);
            Assert.Equal(r.turn, back.turn);
            Assert.Equal(r.tint, back.tint);
            Assert.Equal(r.counts, back.counts);
            Assert.Equal("Stage01", back.levels![0].name);
            Assert.Equal(Mood.Angry, back.levels[0].mood);
            Assert.Equal("Stage02", back.current!.name);
            Assert.Equal(42, back.Secret);
            Assert.Equal(0, back.scratch);
            Assert.Equal(0, back.NotStoredValue);
        }
    }

    /// <summary>
    /// A null member is left out of the text entirely, and when the text does say null for a list
    /// it is read as null without an error.
    /// </summary>
    [Fact]
    public void Null_lists_and_texts_stay_absent()
    {
        var json = JsonRecord.ToJson(new SaveLike());
        Assert.DoesNotContain("testGroupValues", json);
        Assert.DoesNotContain("userData", json);
        var back = JsonRecord.FromJson<SaveLike>(json);
        Assert.Null(back.testGroupValues);
        Assert.Null(back.userData);
        Assert.Null(JsonRecord.FromJson<SaveLike>("{\"testGroupValues\":null}").testGroupValues);
    }

    [Fact]
    public void Missing_members_read_as_zero_values_and_unknown_ones_are_ignored()
    {
        var r = JsonRecord.FromJson<SaveLike>("{\"urpDpi\": 2.5, \"somethingNew\": {\"deep\": [1, 2]}, \"more\": \"x\"}");
        Assert.Equal(2.5f, r.urpDpi);
        // The constructor's defaults do not apply: a record read from text is what the text says.
        Assert.False(r.vibrationEnabled);
        Assert.False(r.soundEnabled);
        Assert.Equal(0, r.msaa);
        // The field initialiser sets the identity rotation, but an absent member gives a
        // quaternion of four zeros.
        Assert.Equal(default, r.turn);
    }

    /// <summary>
    /// Unlike FromJson, this starts from the given object: soundEnabled keeps its initial true and
    /// msaa its 2, because the text mentions neither.
    /// </summary>
    [Fact]
    public void Overwrite_keeps_members_the_text_lacks()
    {
        var r = new SaveLike { msaa = 2, userData = "keep" };
        JsonRecord.FromJsonOverwrite("{\"urpDpi\": 3, \"vibrationEnabled\": false}", r);
        Assert.Equal(3f, r.urpDpi);
        Assert.False(r.vibrationEnabled);
        Assert.True(r.soundEnabled);
        Assert.Equal(2, r.msaa);
        Assert.Equal("keep", r.userData);
    }

    [Fact]
    public void Fields_are_written_base_first_in_declaration_order()
    {
        Assert.Equal("{\"first\":1,\"second\":2,\"third\":3}", JsonRecord.ToJson(new Derived { first = 1, second = 2, third = 3 }));
        var save = JsonRecord.ToJson(new SaveLike());
        Assert.True(save.IndexOf("totalPlayTime", StringComparison.Ordinal) < save.IndexOf("msaa", StringComparison.Ordinal));
        // The marked private field is the last stored one declared. Ending on it also shows that
        // the unmarked field after it is not written.
        Assert.EndsWith("\"_secret\":0}", save);
    }

    /// <summary>
    /// Covers both zeros, the smallest and largest magnitudes, and values that need many digits.
    /// 16777216 is 2 to the 24th, beyond which not every whole number fits a float, and
    /// 3.4028233E+38 lies just below the maximum.
    /// </summary>
    public static TheoryData<float> FloatEdges => new()
    {
        0f, -0f, float.Epsilon, -float.Epsilon, 1.17549435E-38f /* smallest normal */, 5.877472E-39f /* subnormal */,
        float.MaxValue, float.MinValue, 0.1f, 1f / 3f, 16777216f, 123456.79f, 3.4028233E+38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// 9007199254740993 is 2 to the 53rd plus 1, which a double cannot hold, so the compiled value
    /// is already 9007199254740992 and that is what must come back.
    /// </summary>
    public static TheoryData<double> DoubleEdges => new()
    {
        0d, -0d, double.Epsilon, -double.Epsilon, 2.2250738585072014E-308, 1e-310, double.MaxValue, double.MinValue,
        0.1 + 0.2, 1d / 3d, 9007199254740993d, Math.PI, 1e21, 1e-7,
        double.NaN, double.PositiveInfinity, double.NegativeInfinity,
    };

    [Theory, MemberData(nameof(FloatEdges))]
    public void Floats_read_back_bit_equal(float value)
    {
        var back = JsonRecord.FromJson<FloatBox>(JsonRecord.ToJson(new FloatBox { f = value }));
        // NaN never equals itself and may have many bit patterns, so only being NaN is required.
        // Other values are compared by bits because 0 and -0 count as equal under ==.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(back.f));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.f));
    }

    [Theory, MemberData(nameof(DoubleEdges))]
    public void Doubles_read_back_bit_equal(double value)
    {
        var back = JsonRecord.FromJson<FloatBox>(JsonRecord.ToJson(new FloatBox { d = value }));
        if (double.IsNaN(value)) Assert.True(double.IsNaN(back.d));
        else Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back.d));
    }

    /// <summary>
    /// The float 0.1 must appear as 0.1 and not as the longer digits it has when widened to double.
    /// Negative zero keeps its sign, and the values JSON has no number for become quoted texts.
    /// </summary>
    [Fact]
    public void Numbers_use_the_shortest_round_trip_text()
    {
        Assert.Equal("{\"f\":0.1,\"d\":0.30000000000000004}", JsonRecord.ToJson(new FloatBox { f = 0.1f, d = 0.1 + 0.2 }));
        Assert.Equal("{\"f\":-0,\"d\":\"NaN\"}", JsonRecord.ToJson(new FloatBox { f = -0f, d = double.NaN }));
        Assert.Equal("{\"f\":\"Infinity\",\"d\":\"-Infinity\"}", JsonRecord.ToJson(new FloatBox { f = float.PositiveInfinity, d = double.NegativeInfinity }));
    }

    /// <summary>
    /// Messages give the path to the value, with list indices from zero, and then the problem.
    /// 3000000000 is whole but above the Int32 maximum of 2147483647, so it counts as out of range,
    /// while 1e40 is reported as not a whole number. Null is refused for turn because a Quaternion
    /// is a struct, although lists accept it.
    /// </summary>
    [Theory]
    [InlineData("{\"msaa\": \"four\"}", "msaa: expected a number")]
    [InlineData("{\"msaa\": 1.5}", "msaa: expected a whole number")]
    [InlineData("{\"msaa\": 1e40}", "msaa: expected a whole number")]
    [InlineData("{\"msaa\": 3000000000}", "msaa: number out of range for Int32")]
    [InlineData("{\"flags\": -1}", "flags: number out of range for UInt32")]
    [InlineData("{\"urpDpi\": 1e39}", "urpDpi: number out of range for a float")]
    [InlineData("{\"soundEnabled\": 1}", "soundEnabled: expected true or false")]
    [InlineData("{\"testGroupValues\": \"a\"}", "testGroupValues: expected an array")]
    [InlineData("{\"testGroupValues\": [\"a\", 2]}", "testGroupValues[1]: expected a text")]
    [InlineData("{\"levels\": [{\"name\": \"a\"}, {\"par\": true}]}", "levels[1].par: expected a number")]
    [InlineData("{\"levels\": [{\"mood\": \"Sleepy\"}]}", "levels[0].mood: 'Sleepy' is not a value of Mood")]
    [InlineData("{\"spot\": {\"x\": 1, \"y\": \"up\"}}", "spot.y: expected a number")]
    [InlineData("{\"turn\": null}", "turn: expected an object, not null")]
    [InlineData("[1, 2]", "top level: expected an object")]
    public void Mismatches_name_the_place(string json, string message)
    {
        var ex = Assert.Throws<ContentException>(() => JsonRecord.FromJson<SaveLike>(json));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// Covers a trailing comma, an unclosed object, empty text and a broken literal on the second
    /// line. Assert.Throws wants the exact type, so a parser exception passed on as it is would
    /// fail the test.
    /// </summary>
    [Theory]
    [InlineData("{\"msaa\": 1,}")]
    [InlineData("{\"msaa\": 1")]
    [InlineData("")]
    [InlineData("{\n  \"msaa\": tru\n}")]
    public void Malformed_text_is_a_content_error_with_line_and_column(string json)
    {
        var ex = Assert.Throws<ContentException>(() => JsonRecord.FromJson<SaveLike>(json));
        Assert.StartsWith("line ", ex.Message);
        Assert.Contains("malformed JSON", ex.Message);
    }

    /// <summary>
    /// The number is the enum's underlying value, so 1 reads as Angry, the second member.
    /// </summary>
    [Fact]
    public void Enums_are_stored_by_name_and_read_from_numbers_too()
    {
        var json = JsonRecord.ToJson(new Level { mood = Mood.Angry });
        Assert.Contains("\"mood\":\"Angry\"", json);
        Assert.Equal(Mood.Angry, JsonRecord.FromJson<Level>("{\"mood\": 1}").mood);
    }

    [Fact]
    public void Pretty_text_is_indented_with_small_values_on_one_line()
    {
        var json = JsonRecord.ToJson(new Level { name = "a", par = 2 }, pretty: true);
        // The expected text fixes two-space indentation, a space after each colon and plain \n
        // line ends, whatever the platform's own line ending is.
        Assert.Equal("{\n  \"name\": \"a\",\n  \"par\": 2,\n  \"mood\": \"Calm\"\n}", json);
    }
}
