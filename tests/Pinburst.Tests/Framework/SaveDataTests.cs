/*
 * Checks how SystemService loads, repairs, saves and creates its SaveData record, and how user
 * data is kept as JSON text inside it. Most tests put text or a record in place, load through
 * LoadOrCreateSaveData and compare fields. NextRun on the install stands for an app restart, after
 * which a new hub can rely only on the key-value store. Tests that feed bad input call
 * ExpectExceptions first and then count the exceptions logged.
 */
using Engine;
using Engine.Content;
using Engine.Platform;
using Norva.HyperCasual;
using Pinburst.Tests.Framework.Support;
using SaveData = Norva.HyperCasual.SystemService.SaveData;

namespace Pinburst.Tests.Framework;

public class SaveDataTests
{
    /// <summary>
    /// Unlike the other dpi values used here, so a result of 326 shows that the default was taken
    /// and not a stored value.
    /// </summary>
    const float DefaultDpi = 326f;

    /// <summary>
    /// The hub is never attached to a scene object, since loading the record needs none. The out
    /// value is true when no usable record was found.
    /// </summary>
    static SystemService StartedHub(out bool created)
    {
        var hub = new SystemService();
        created = hub.LoadOrCreateSaveData(DefaultDpi);
        return hub;
    }

    [Fact]
    public void First_run_makes_a_new_install_record_and_later_runs_read_it_back()
    {
        using var install = new FreshInstall();
        var hub = StartedHub(out bool created);
        Assert.True(created);
        var r = hub.saveData!;
        Assert.True(r.vibrationEnabled);
        Assert.True(r.soundEnabled);
        Assert.Equal(1, r.msaa);
        Assert.Equal(DefaultDpi, r.urpDpi);
        Assert.False(r.testGroupAssigned);
        Assert.Null(r.testGroupValues);
        Assert.Equal(Engine.Platform.AppInfo.Version, r.startVer);
        Assert.False(string.IsNullOrEmpty(r.firstOpenTime));
        // A value that no new record has, so reading it back proves that the second hub loaded the
        // stored record.
        r.totalPlayTime = 12.5;
        hub.Save();

        install.NextRun();
        var again = StartedHub(out created);
        Assert.False(created);
        Assert.Equal(12.5, again.saveData!.totalPlayTime);
        Assert.Equal(r.firstOpenTime, again.saveData.firstOpenTime);
    }

    /// <summary>
    /// A missing field reads as 0, and 0 is repaired: msaa to 1, dpi to the default. Each is
    /// repaired by itself, so the third row keeps its 4 while only the dpi is replaced.
    /// </summary>
    [Theory]
    [InlineData("{\"totalPlayTime\":3}", 1, DefaultDpi)]
    [InlineData("{\"msaa\":0,\"urpDpi\":0}", 1, DefaultDpi)]
    [InlineData("{\"msaa\":4,\"urpDpi\":0}", 4, DefaultDpi)]
    [InlineData("{\"msaa\":2,\"urpDpi\":220.5}", 2, 220.5f)]
    public void Stored_records_are_repaired_on_load(string stored, int msaa, float dpi)
    {
        using var install = new FreshInstall();
        KeyValueStore.SetString(SystemService.saveDataStoreKey, stored);
        var hub = StartedHub(out bool created);
        Assert.False(created);
        Assert.Equal(msaa, hub.saveData!.msaa);
        Assert.Equal(dpi, hub.saveData.urpDpi);
    }

    [Fact]
    public void Fields_missing_from_the_stored_text_read_as_zero_not_as_new_record_defaults()
    {
        using var install = new FreshInstall();
        // A new record has vibration and sound on. False here shows that loading does not start
        // from those defaults, so a field added later reads as zero or null in older records
        // unless the load repairs it.
        KeyValueStore.SetString(SystemService.saveDataStoreKey, "{\"msaa\":2}");
        var r = StartedHub(out _).saveData!;
        Assert.False(r.vibrationEnabled);
        Assert.False(r.soundEnabled);
        Assert.Null(r.startVer);
        Assert.Null(r.testGroupValues);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a field of the wrong type, and valid JSON that is not
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"msaa\":\"four\"}")]
    [InlineData("[1,2]")]
    public void Unparsable_stored_text_is_logged_and_replaced_by_a_new_record(string stored)
    {
        using var install = new FreshInstall().ExpectExceptions();
        KeyValueStore.SetString(SystemService.saveDataStoreKey, stored);
        var hub = StartedHub(out bool created);
        Assert.True(created);
        Assert.True(hub.saveData!.vibrationEnabled);
        Assert.Single(install.Messages(LogKind.Exception));
        // The comparison comes after an explicit save, so it shows that the new record overwrites
        // the bad text.
        hub.Save();
        Assert.NotEqual(stored, KeyValueStore.GetString(SystemService.saveDataStoreKey));
    }

    /// <summary>
    /// The second record tests quotes, backslashes and a non-ASCII letter inside nested JSON, and
    /// many digits in a double. The third tests the smallest positive float, the largest values,
    /// and an empty list that must not come back as null.
    /// </summary>
    public static TheoryData<SaveData> Records() => new()
    {
        new SaveData(DefaultDpi, false),
        new SaveData(401.25f, true)
        {
            totalPlayTime = 1234.5678901234,
            reviewRequested = true,
            testGroupAssigned = true,
            testGroupValues = ["ImproveBanner_On", "", "Vibration_On_Weak"],
            msaa = 4,
            userData = "{\"coins\":3,\"name\":\"\\\"quoted\\\" ü\"}",
            prevFps = 59.94f,
            prevUrpDpi = 0.1f,
            startVer = "1.2.3",
            firstOpenTime = "12/22/2026 10:00:00 PM",
        },
        new SaveData(float.Epsilon, false) { totalPlayTime = double.MaxValue, prevFps = float.MaxValue, testGroupValues = [] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_written_by_the_hub_reads_back_equal(SaveData record)
    {
        using var install = new FreshInstall();
        var hub = new SystemService { saveData = record };
        hub.Save();
        install.NextRun();

        var again = new SystemService();
        Assert.False(again.LoadOrCreateSaveData(DefaultDpi));
        var back = again.saveData!;
        // Walks the public fields by reflection, so a field added to SaveData is compared without
        // changing this test.
        foreach (var f in typeof(SaveData).GetFields())
        {
            var expected = f.GetValue(record);
            var actual = f.GetValue(back);
            // A null list does not match the pattern and falls to the plain comparison, so null
            // must come back as null.
            if (expected is List<string> list) Assert.Equal(list, (List<string>)actual!);
            else Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void Stored_form_lists_the_fields_in_declaration_order()
    {
        var json = JsonRecord.ToJson(new SaveData(DefaultDpi, false) { testGroupValues = ["a_b"], userData = "{}" });
        string[] order = ["totalPlayTime", "vibrationEnabled", "soundEnabled", "testGroupAssigned", "reviewRequested",
            "testGroupValues", "urpDpi", "msaa", "shadowCascadeEnabled", "firstOpenTime", "userData", "startVer", "prevFps", "prevUrpDpi"];
        var positions = order.Select(n => json.IndexOf("\"" + n + "\"", StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for an absent name, which would sort to the front, so missing fields
        // are ruled out before the order is checked.
        Assert.DoesNotContain(-1, positions);
        // Positions equal to their own sorted copy are ascending, which means the text follows the
        // order above.
        Assert.Equal(positions.OrderBy(p => p), positions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_record_takes_the_given_shadow_cascade_state(bool cascade) =>
        Assert.Equal(cascade, new SaveData(DefaultDpi, cascade).shadowCascadeEnabled);

    public sealed class Progress
    {
        public int stage;
        public string? name;
        public List<int>? stars;
    }

    [Fact]
    public void User_data_round_trips_through_the_hubs_record_and_survives_a_restart()
    {
        using var install = new FreshInstall();
        var hub = StartedHub(out _);
        // Save is not called separately: SaveUserData must itself write the record, or nothing
        // would survive the restart.
        Assert.True(hub.SaveUserData(new Progress { stage = 7, name = "x", stars = [1, 3] }));

        install.NextRun();
        var back = StartedHub(out _).LoadUserData<Progress>();
        Assert.Equal(7, back.stage);
        Assert.Equal("x", back.name);
        Assert.Equal([1, 3], back.stars!);
    }

    /// <summary>
    /// Null or empty text is the normal state before anything was saved, so it logs nothing. Broken
    /// text or a wrong type logs one exception, and in each case the caller gets a usable object.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("{broken", true)]
    [InlineData("{\"stage\":\"seven\"}", true)]
    public void Missing_or_malformed_user_data_gives_a_fresh_default(string? stored, bool logged)
    {
        using var install = new FreshInstall().ExpectExceptions();
        var hub = new SystemService { saveData = new SaveData(DefaultDpi, false) { userData = stored } };
        var back = hub.LoadUserData<Progress>();
        Assert.Equal(0, back.stage);
        Assert.Null(back.name);
        Assert.Equal(logged ? 1 : 0, install.Messages(LogKind.Exception).Count());
    }

    [Fact]
    public void User_data_that_cannot_be_serialised_is_refused_and_leaves_the_record_unchanged()
    {
        using var install = new FreshInstall().ExpectExceptions();
        var hub = new SystemService { saveData = new SaveData(DefaultDpi, false) { userData = "{\"stage\":1}" } };
        // A null object is refused with false and one logged exception. The old text must survive
        // in memory, and the absent key shows that no save took place.
        Assert.False(hub.SaveUserData<Progress>(null!));
        Assert.Equal("{\"stage\":1}", hub.saveData!.userData);
        Assert.Single(install.Messages(LogKind.Exception));
        Assert.False(KeyValueStore.HasKey(SystemService.saveDataStoreKey));
    }
}
