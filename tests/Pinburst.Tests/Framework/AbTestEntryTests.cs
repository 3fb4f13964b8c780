/*
 * Checks how SystemService draws A/B test groups, keeps them and reads them back. A drawn group is
 * stored as prefix, underscore and value, at the list position given by the entry's index, and the
 * typed getters look it up by index and prefix. Draw runs InitializeAbTests on a hub with no
 * stored groups, while HubWith prepares the stored list directly, so reading can be tested without
 * drawing. Drawing also writes the save data, so the tests that draw hold a FreshInstall for their
 * duration.
 */
using Engine;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;
using AbTestEntry = Norva.HyperCasual.SystemService.AbTestEntry;
using SaveData = Norva.HyperCasual.SystemService.SaveData;

namespace Pinburst.Tests.Framework;

public class AbTestEntryTests
{
    /// <summary>
    /// A bare null binds to the params array itself, so HubWith(null) leaves testGroupValues null
    /// rather than making a list with one null in it.
    /// </summary>
    static SystemService HubWith(params string[]? stored) =>
        new() { saveData = new SaveData(300f, false) { testGroupValues = stored?.ToList() } };

    /// <summary>
    /// Draw() passes an empty array and Draw(null) a null one; the test for no entries relies on
    /// that difference.
    /// </summary>
    static SystemService Draw(params AbTestEntry?[]? entries)
    {
        var hub = HubWith(null);
        hub.InitializeAbTests(entries);
        return hub;
    }

    [Fact]
    public void Entries_with_a_gap_leave_an_empty_position_that_reads_as_the_default()
    {
        using var install = new FreshInstall();
        // Single-value entries make the draw certain. Indexes 0 and 2 leave position 1 to be
        // filled with an empty string, so that "C_z" still sits at its own index.
        var hub = Draw(new AbTestEntry(0, "A", ["x"]), new AbTestEntry(2, "C", ["z"]));
        Assert.Equal(["A_x", "", "C_z"], hub.saveData!.testGroupValues!);
        Assert.Equal("dflt", hub.GetTestGroupStringValue(1, "B", "dflt"));
        // The gap must not pass for a stored value even when the caller's prefix is empty too.
        Assert.Equal("dflt", hub.GetTestGroupStringValue(1, "", "dflt"));
    }

    [Fact]
    public void A_first_entry_at_index_one_is_preceded_by_an_empty_position()
    {
        using var install = new FreshInstall();
        Assert.Equal(["", "B_y"], Draw(new AbTestEntry(1, "B", ["y"])).saveData!.testGroupValues!);
    }

    [Fact]
    public void Drawing_marks_the_assignment_done_and_saves_it()
    {
        using var install = new FreshInstall();
        var hub = Draw(new AbTestEntry(0, "A", ["x", "y"]));
        Assert.True(hub.saveData!.testGroupAssigned);
        install.NextRun();
        // A second hub loads what the first one wrote. Nothing here asks for a save, so the flag
        // and the values must have been saved by the draw itself.
        var again = new SystemService();
        again.LoadOrCreateSaveData(300f);
        Assert.True(again.saveData!.testGroupAssigned);
        Assert.Equal(hub.saveData.testGroupValues, again.saveData.testGroupValues);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_entries_still_count_as_assigned_and_every_query_gives_its_default(bool emptySequence)
    {
        using var install = new FreshInstall();
        var hub = emptySequence ? Draw() : Draw(null);
        Assert.True(hub.saveData!.testGroupAssigned);
        // The list stays null instead of becoming empty, yet the flag is set and the save data is
        // in the store.
        Assert.Null(hub.saveData.testGroupValues);
        Assert.True(KeyValueStore.HasKey(SystemService.saveDataStoreKey));
        Assert.Equal("d", hub.GetTestGroupStringValue(0, "A", "d"));
        Assert.True(hub.GetTestGroupBoolValue(AbTestEntry.CreateBool(0, "A")));
        Assert.Equal(5, hub.GetTestGroupIntValue(0, "A", 5));
    }

    [Fact]
    public void An_entry_without_values_is_skipped_with_an_error_and_later_entries_keep_their_index()
    {
        using var install = new FreshInstall();
        // The entry without values and the null are both passed over, but index 1 still lands at
        // position 1, behind an empty one.
        var hub = Draw(new AbTestEntry(0, "Empty", []), null, new AbTestEntry(1, "B", ["y"]));
        Assert.Equal(["", "B_y"], hub.saveData!.testGroupValues!);
        Assert.Contains("SystemService.InitializeAbTest(): Entry has no value. index=0 prefix=Empty", install.Messages(LogKind.Error));
    }

    [Fact]
    public void Every_value_can_be_drawn_and_a_seed_repeats_the_draw()
    {
        using var install = new FreshInstall();
        var entry = new AbTestEntry(0, "T", ["a", "b", "c"]);
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 64; seed++)
        {
            // Seeding before both draws must give the same value twice. Over 64 seeds the three
            // values must all turn up, so a draw that could not reach the last one would fail.
            RandomSource.InitState(seed);
            var first = Draw(entry).GetTestGroupStringValue(entry);
            RandomSource.InitState(seed);
            Assert.Equal(first, Draw(entry).GetTestGroupStringValue(entry));
            seen.Add(first!);
        }
        // A HashSet promises no order, hence the sort before comparing.
        Assert.Equal(["a", "b", "c"], seen.Order());
    }

    /// <summary>
    /// The value is what follows the prefix and one underscore, so "Vibration_On_Weak" gives
    /// "On_Weak" with its own underscore kept, and "Vibration_" gives an empty string, not the
    /// default. "Vib" fails because the next character is not an underscore, and letter case
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("Vibration_On_Weak", "Vibration", "On_Weak")]
    [InlineData("Vibration_", "Vibration", "")]
    [InlineData("Vibration_On", "Vib", "default")]
    [InlineData("VibrationOn", "Vibration", "default")]
    [InlineData("vibration_On", "Vibration", "default")]
    [InlineData("", "Vibration", "default")]
    public void String_values_need_the_exact_prefix(string stored, string prefix, string expected)
    {
        var hub = HubWith(stored);
        Assert.Equal(expected, hub.GetTestGroupStringValue(0, prefix, "default"));
        // The raw getter takes no prefix and returns the whole stored string, even where the
        // prefix lookup above fell back.
        Assert.Equal(stored, hub.GetTestGroupRawValue(0));
    }

    /// <summary>
    /// One string is stored, so 0 is the last valid position; 1 is the first past the end, and -1
    /// must give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(99)]
    public void Positions_beyond_the_stored_list_have_no_value(int index)
    {
        var hub = HubWith("A_x");
        Assert.Null(hub.GetTestGroupRawValue(index));
        Assert.Equal("d", hub.GetTestGroupStringValue(index, "A", "d"));
    }

    /// <summary>
    /// Unlike the prefix, the words on and off match in any case. "F_maybe" runs with both defaults
    /// to show that the result is the default and not a fixed value.
    /// </summary>
    [Theory]
    [InlineData("F_on", false, true)]
    [InlineData("F_On", false, true)]
    [InlineData("F_ON", false, true)]
    [InlineData("F_off", true, false)]
    [InlineData("F_Off", true, false)]
    [InlineData("F_maybe", true, true)]
    [InlineData("F_maybe", false, false)]
    [InlineData("F_", true, true)]
    [InlineData("G_on", false, false)]
    public void Bool_values_read_on_and_off_in_any_case(string stored, bool defaultValue, bool expected)
    {
        var hub = HubWith(stored);
        Assert.Equal(expected, hub.GetTestGroupBoolValue(0, "F", defaultValue));
        // A default passed by the caller wins over the entry's first value: "F_maybe" with false
        // gives false although the entry lists "on" first.
        Assert.Equal(expected, hub.GetTestGroupBoolValue(new AbTestEntry(0, "F", ["on", "off"]), defaultValue));
    }

    [Fact]
    public void An_entry_without_a_stored_value_reads_its_first_value()
    {
        var hub = HubWith(null);
        Assert.True(hub.GetTestGroupBoolValue(AbTestEntry.CreateBool(3, "Flag")));
        // With the values swapped the answer turns false, so it is the position in the entry that
        // decides.
        Assert.False(hub.GetTestGroupBoolValue(new AbTestEntry(3, "Flag", ["off", "on"])));
        Assert.Equal(20, hub.GetTestGroupIntValue(new AbTestEntry(3, "N", ["20", "40"])));
        Assert.Equal(0.25f, hub.GetTestGroupFloatValue(new AbTestEntry(3, "F", ["0.25"])));
        Assert.Equal("first", hub.GetTestGroupStringValue(new AbTestEntry(3, "S", ["first", "second"])));
    }

    [Fact]
    public void No_entry_gives_the_default()
    {
        var hub = HubWith("A_on");
        Assert.Equal("d", hub.GetTestGroupStringValue(null, "d"));
        Assert.Null(hub.GetTestGroupStringValue(null));
        Assert.True(hub.GetTestGroupBoolValue(null, true));
        // The cast gives the null a type, so that the overload taking an entry is the one called.
        Assert.False(hub.GetTestGroupBoolValue((AbTestEntry?)null));
        Assert.Equal(7, hub.GetTestGroupIntValue(null, 7));
    }

    /// <summary>
    /// A fraction is not rounded: "3.5" gives the default 9. So does 99999999999, which is beyond
    /// the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("N_30", 0, 30)]
    [InlineData("N_-4", 0, -4)]
    [InlineData("N_3.5", 9, 9)]
    [InlineData("N_x", 9, 9)]
    [InlineData("N_99999999999", 9, 9)]
    [InlineData("N_", 9, 9)]
    public void Int_values_parse_or_fall_back(string stored, int defaultValue, int expected) =>
        Assert.Equal(expected, HubWith(stored).GetTestGroupIntValue(0, "N", defaultValue));

    /// <summary>
    /// Whole numbers and exponents are read as well: "-1e-3" becomes -0.001.
    /// </summary>
    [Theory]
    [InlineData("N_0.5", 0f, 0.5f)]
    [InlineData("N_2", 0f, 2f)]
    [InlineData("N_-1e-3", 0f, -0.001f)]
    [InlineData("N_half", 1.5f, 1.5f)]
    [InlineData("N_", 1.5f, 1.5f)]
    public void Float_values_parse_or_fall_back(string stored, float defaultValue, float expected) =>
        Assert.Equal(expected, HubWith(stored).GetTestGroupFloatValue(0, "N", defaultValue));

    [Fact]
    public void Float_values_read_the_same_under_a_culture_with_a_decimal_comma()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the dot to group digits, so a parse under the current culture could read
            // "0.5" as 5.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(0.5f, HubWith("N_0.5").GetTestGroupFloatValue(0, "N", 0f));
        }
        finally
        {
            // The culture stays set on the thread, so later tests there would otherwise run under
            // the German one.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
