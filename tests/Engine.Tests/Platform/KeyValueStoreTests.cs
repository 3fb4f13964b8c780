/*
 * Checks the static KeyValueStore within one process: typed values, defaults, saving and
 * reloading, and recovery from damaged files and failed saves. The constructor opens the store on
 * a fresh folder for each test and Dispose closes it. Most tests set values, then use
 * SaveAndReload so that the answer comes from the file and not from memory. Recovery tests write
 * damage straight into the store's file or its .bak copy and call Reload, which then has to move
 * the damage aside and log it.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder _folder = new();

    public KeyValueStoreTests() => KeyValueStore.Open(_folder.Path);

    public void Dispose()
    {
        // The store is static and outlives the test, so it has to let go of the folder before the
        // folder is deleted.
        KeyValueStore.Close();
        _folder.Dispose();
    }

    string StorePath => _folder.File(KeyValueStore.FileName);

    /// <summary>Saves and reads the file back, dropping everything held in memory.</summary>
    static void SaveAndReload()
    {
        // The order is essential: Reload drops whatever has not been saved.
        KeyValueStore.Save();
        KeyValueStore.Reload();
    }

    /// <summary>
    /// Each text serves as key and as value. The list covers characters JSON must escape, control
    /// characters including NUL, an accent stored as a separate character that must not be merged
    /// with its letter, text that looks like JSON, and the empty string.
    /// </summary>
    public static TheoryData<string> OddTexts => new()
    {
        "", " ", "plain", "with.dot/and\\slash", "quote\"inside", "new\nline\r\n", "tab\tand\u0001control", "nul\0char",
        "日本語のキー", "ключ", "עברית", "e\u0301 combining", "emoji 🎯🏳️‍🌈", "{\"looks\":\"like json\"}", "</script>&<>'",
        new string('x', 5000),
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void OddKeysAndTextsRoundTripThroughTheFile(string text)
    {
        KeyValueStore.SetString(text, text);
        // A second key derived from the same text puts the odd characters in front of an int as
        // well, not just a string.
        KeyValueStore.SetInt(text + "#int", 42);
        SaveAndReload();
        // The default differs from all the texts, so a lost key cannot pass for the empty string.
        Assert.Equal(text, KeyValueStore.GetString(text, "missing"));
        Assert.Equal(42, KeyValueStore.GetInt(text + "#int"));
    }

    /// <summary>
    /// Bits are passed instead of floats because equality on floats hides differences: -0 equals 0,
    /// and NaNs with different bits compare as the same in an assertion. 16777217 is one more than
    /// a float can hold exactly and is already rounded to 16777216 here.
    /// </summary>
    public static TheoryData<int> FloatBits => new()
    {
        BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(-0f),
        BitConverter.SingleToInt32Bits(0f), BitConverter.SingleToInt32Bits(float.Epsilon), BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(float.MinValue), BitConverter.SingleToInt32Bits(16777217f), BitConverter.SingleToInt32Bits(1.17549421e-38f),
        BitConverter.SingleToInt32Bits(float.PositiveInfinity), BitConverter.SingleToInt32Bits(float.NegativeInfinity),
        BitConverter.SingleToInt32Bits(float.NaN), unchecked((int)0x7FC12345), unchecked((int)0xFF800001),
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void FloatsReadBackBitForBit(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        KeyValueStore.SetFloat("f", value);
        SaveAndReload();
        // The default is none of the tested values, so a missing key cannot look like a success.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(KeyValueStore.GetFloat("f", 12345f)));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTrip(int value)
    {
        KeyValueStore.SetInt("i", value);
        SaveAndReload();
        Assert.Equal(value, KeyValueStore.GetInt("i", 7));
    }

    public enum Kind { Int, Float, String }

    /// <summary>
    /// The three types store the same 5, so a getter that converted, say the string "5" to an int,
    /// would be caught by the tests that use this.
    /// </summary>
    static void Set(Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int: KeyValueStore.SetInt(key, 5); break;
            case Kind.Float: KeyValueStore.SetFloat(key, 5f); break;
            default: KeyValueStore.SetString(key, "5"); break;
        }
    }

    // A getter of another type than the key holds gives its default, as for a missing key: nothing is converted.
    [Theory]
    [InlineData(Kind.Int, false)]
    [InlineData(Kind.Float, false)]
    [InlineData(Kind.String, false)]
    [InlineData(Kind.Int, true)]
    [InlineData(Kind.Float, true)]
    [InlineData(Kind.String, true)]
    public void ATypedValueReadsBackOnlyAsItsOwnType(Kind kind, bool throughFile)
    {
        Set(kind, "k");
        // Run both ways because the type has to be remembered in memory and also be recoverable
        // from the file.
        if (throughFile) SaveAndReload();
        Assert.True(KeyValueStore.HasKey("k"));
        Assert.Equal(kind == Kind.Int ? 5 : -1, KeyValueStore.GetInt("k", -1));
        Assert.Equal(kind == Kind.Float ? 5f : -1f, KeyValueStore.GetFloat("k", -1f));
        Assert.Equal(kind == Kind.String ? "5" : "default", KeyValueStore.GetString("k", "default"));
    }

    [Theory]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.String, Kind.Float)]
    [InlineData(Kind.Float, Kind.Int)]
    public void SettingAnotherTypeReplacesTheValue(Kind first, Kind second)
    {
        Set(first, "k");
        Set(second, "k");
        SaveAndReload();
        var text = File.ReadAllText(StorePath);
        // The key may appear once in the whole file. A leftover under its former type would make
        // the result depend on which entry is read last.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "\"k\""));
        Assert.Equal(second == Kind.Int ? 5 : 0, KeyValueStore.GetInt("k"));
        Assert.Equal(second == Kind.String ? "5" : "", KeyValueStore.GetString("k"));
    }

    [Fact]
    public void MissingKeysGiveTheDefault()
    {
        Assert.False(KeyValueStore.HasKey("nothing"));
        Assert.Equal(3, KeyValueStore.GetInt("nothing", 3));
        Assert.Equal(2.5f, KeyValueStore.GetFloat("nothing", 2.5f));
        Assert.Equal("d", KeyValueStore.GetString("nothing", "d"));
        // Without a default of its own, GetString gives an empty string and not null.
        Assert.Equal("", KeyValueStore.GetString("nothing"));
    }

    [Fact]
    public void DeletionsAreSavedToo()
    {
        KeyValueStore.SetInt("keep", 1);
        KeyValueStore.SetInt("drop", 2);
        // Saved once with both keys, so that "drop" really is in the file before it is deleted.
        KeyValueStore.Save();
        KeyValueStore.DeleteKey("drop");
        // Deleting a key that does not exist is allowed and does nothing.
        KeyValueStore.DeleteKey("never there");
        SaveAndReload();
        Assert.True(KeyValueStore.HasKey("keep"));
        Assert.False(KeyValueStore.HasKey("drop"));

        KeyValueStore.DeleteAll();
        SaveAndReload();
        Assert.False(KeyValueStore.HasKey("keep"));
    }

    [Fact]
    public void UnsavedChangesAreNotOnDiskAndReloadDropsThem()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        KeyValueStore.SetInt("a", 2);
        Assert.True(KeyValueStore.HasUnsavedChanges);
        // Shows that 2 was held in memory alone: the file still gives 1, and after reading it
        // there is nothing left to save.
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        Assert.False(KeyValueStore.HasUnsavedChanges);
    }

    [Fact]
    public void SavingWithoutChangesLeavesTheFileAlone()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        // Written behind the store's back as a marker: the 9 survives only if the next Save does
        // not write at all.
        File.WriteAllText(StorePath, "{\"ints\":{\"a\":9}}");
        KeyValueStore.SetInt("a", 1); // the same value again is no change
        KeyValueStore.Save();
        Assert.Equal("{\"ints\":{\"a\":9}}", File.ReadAllText(StorePath));
    }

    [Fact]
    public void ASaveAllocatesFarLessThanItsContentsOnceWarm()
    {
        // A record the size of the game's own, saved at each level's end.
        var record = new string('r', 8000);
        var saved = new List<long>();
        // The first three rounds are for warming up and are not judged. The later ones may
        // allocate at most 4000 bytes, half the length of the record being saved.
        for (int i = 0; i < 6; i++)
        {
            KeyValueStore.SetString("record", record);
            // A new level each time makes the save real; the record alone is unchanged after the
            // first round, and a save without changes writes nothing.
            KeyValueStore.SetInt("level", i);
            // Measured around Save alone and for this thread alone, so the setters and tests on
            // other threads do not count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            KeyValueStore.Save();
            saved.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // What stays is the file calls' own (streams, handles, paths): the contents are no longer copied per save.
        Assert.All(saved.Skip(3), b => Assert.InRange(b, 0, record.Length / 2));
        KeyValueStore.Reload();
        Assert.Equal((record, 5), (KeyValueStore.GetString("record", ""), KeyValueStore.GetInt("level", 0)));
    }

    /// <summary>
    /// Each entry fails at a different depth: broken syntax, a root that is no object, a format
    /// number other than 1, a section that is no object, a value of the wrong type, and numbers out
    /// of range, such as 99999999999 against an int's maximum of 2147483647.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "",
        "{",
        "{\"ints\":{\"a\":1},\"floats\":{\"b\":",
        "not json at all",
        "[1, 2, 3]",
        "\"text\"",
        "{\"format\":2,\"ints\":{}}",
        "{\"ints\":[1]}",
        "{\"ints\":{\"a\":\"one\"}}",
        "{\"ints\":{\"a\":1.5}}",
        "{\"ints\":{\"a\":99999999999}}",
        "{\"floats\":{\"a\":\"fast\"}}",
        "{\"floats\":{\"a\":1e99}}",
        "{\"strings\":{\"a\":3}}",
        "\u0000\u0001\u0002\u00ff binary",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideWithAnErrorAndTheStoreStartsFresh(string contents)
    {
        // The good file is written by hand and only opened, never saved, so no .bak copy exists.
        // That is why the store has to start empty below instead of restoring one.
        KeyValueStore.Close();
        File.WriteAllText(StorePath, "{\"ints\":{\"a\":1}}");
        KeyValueStore.Open(_folder.Path);
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        File.WriteAllText(StorePath, contents);

        using var log = new LogCapture();
        KeyValueStore.Reload();

        Assert.False(KeyValueStore.HasKey("a"));
        var error = Assert.Single(log.Of(LogKind.Error));
        // The error has to name both the file and the place it was moved to, so that its contents
        // can be found again.
        Assert.Contains(StorePath, error);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".broken-*"));
        Assert.Contains(aside, error);
        // The damaged contents are kept unchanged under the new name, and the old name is free for
        // the next save.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(StorePath));

        // The store must be fully usable after the loss, not just quiet about it.
        KeyValueStore.SetInt("b", 2);
        SaveAndReload();
        Assert.Equal(2, KeyValueStore.GetInt("b"));
    }

    /// <summary>
    /// A save leaves the version before it here, so the copy is one save behind the file and does
    /// not exist after the first save.
    /// </summary>
    string BackupPath => StorePath + ".bak";

    /// <summary>
    /// Two values of different types carry the same number, so a restored file can be checked for
    /// belonging to one version.
    /// </summary>
    static void SaveVersion(int version)
    {
        KeyValueStore.SetInt("version", version);
        KeyValueStore.SetString("name", "v" + version);
        KeyValueStore.Save();
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"ints\":{\"vers")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void ADamagedFileIsKeptAsideAndTheVersionBeforeTheLastSaveTakesItsPlace(string damage)
    {
        // The second save turns version 1 into the copy. Version 2 is then damaged, so 1 is the
        // newest version left to restore.
        SaveVersion(1);
        SaveVersion(2);
        File.WriteAllText(StorePath, damage);

        using var log = new LogCapture();
        KeyValueStore.Reload();

        Assert.Equal(1, KeyValueStore.GetInt("version"));
        Assert.Equal("v1", KeyValueStore.GetString("name"));
        var error = Assert.Single(log.Of(LogKind.Error));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".broken-*"));
        Assert.Contains(aside, error);
        Assert.Contains(BackupPath, error);
        Assert.Equal(damage, File.ReadAllText(aside));

        // The copy took the file's place: the next start reads it without a word, and saves go on from it.
        KeyValueStore.Reload();
        // Still the one error from before: the second reload found a good file and had nothing to
        // report.
        Assert.Single(log.Of(LogKind.Error));
        SaveVersion(3);
        KeyValueStore.Reload();
        Assert.Equal(3, KeyValueStore.GetInt("version"));
    }

    [Fact]
    public void TheCopyIsTheVersionThisProcessKnewGoodNotWhatIsOnTheDiskNow()
    {
        SaveVersion(1);
        // Damaged while the game runs; the next save must not make the damage the copy.
        File.WriteAllText(StorePath, "{\"ints\":");
        // If this save made its copy from the file on disk, the damage above would become the copy
        // and nothing good would be left.
        SaveVersion(2);
        File.WriteAllText(StorePath, "{\"ints\":");
        using var log = new LogCapture();
        KeyValueStore.Reload();
        // Version 2 was damaged as well, so 1 can come only from a copy made of what the store
        // itself knew to be good.
        Assert.Equal(1, KeyValueStore.GetInt("version"));
    }

    [Fact]
    public void WhenTheCopyIsDamagedTooBothAreKeptAsideAndTheStoreStartsEmpty()
    {
        SaveVersion(1);
        SaveVersion(2);
        // The two files get different contents so that the checks below can tell which of them
        // ended up under which name.
        File.WriteAllText(StorePath, "{");
        File.WriteAllText(BackupPath, "[");

        using var log = new LogCapture();
        KeyValueStore.Reload();

        Assert.False(KeyValueStore.HasKey("version"));
        // One error for each damaged file.
        Assert.Equal(2, log.Of(LogKind.Error).Count());
        Assert.Equal("{", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".broken-*"))));
        Assert.Equal("[", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".bak.broken-*"))));
        Assert.False(File.Exists(StorePath));
        Assert.False(File.Exists(BackupPath));
    }

    [Fact]
    public void EachUnreadableFileGetsItsOwnPlaceAside()
    {
        using var log = new LogCapture();
        // Three failures in quick succession must get three different names; a repeated name would
        // overwrite or block an earlier file. No save happens here, so no copy is involved and
        // there is one error per round.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(StorePath, "broken " + i);
            KeyValueStore.Reload();
        }
        Assert.Equal(3, Directory.GetFiles(_folder.Path, KeyValueStore.FileName + ".broken-*").Length);
        Assert.Equal(3, log.Of(LogKind.Error).Count());
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledSaveIsIgnoredAndRemoved()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        // Stands for a save that was cut off before its rename. It holds the beginning of a newer
        // value, 2, so reading it by mistake would show in the result.
        var stray = StorePath + ".999999.tmp";
        File.WriteAllText(stray, "{\"ints\":{\"a\":2");
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
        Assert.False(File.Exists(stray));
    }

    [Fact]
    public void MovingTheDataFolderSavesPendingChangesAndReadsTheNewFolder()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        File.WriteAllText(second.File(KeyValueStore.FileName), "{\"ints\":{\"there\":2}}");

        // From here on the store follows DataFolder and no longer uses the folder the constructor
        // opened.
        DataFolder.Use(first.Path);
        KeyValueStore.SetInt("here", 1);
        // There is no Save call in this test, so the "here" key can reach the first folder's file
        // only through this move.
        DataFolder.Use(second.Path);

        Assert.Equal(second.File(KeyValueStore.FileName), KeyValueStore.FilePath);
        Assert.Equal(2, KeyValueStore.GetInt("there"));
        Assert.False(KeyValueStore.HasKey("here"));
        Assert.Contains("\"here\"", File.ReadAllText(first.File(KeyValueStore.FileName)));
        // The two local folders are deleted when the method ends, before Dispose runs, so the
        // store has to be closed here already.
        KeyValueStore.Close();
    }

    [Fact]
    public void TextsWithALoneSurrogateAreRefusedAndDoNotSpoilLaterSaves()
    {
        // Half of a surrogate pair has no valid UTF-8 form. It is refused when set, for values and
        // keys alike, because once stored it would stand in the way of saving everything else.
        Assert.Throws<ArgumentException>(() => KeyValueStore.SetString("k", "broken \ud800 text"));
        Assert.Throws<ArgumentException>(() => KeyValueStore.SetInt("\udc00", 1));
        // The refusal comes before anything is stored, so the key does not exist afterwards.
        Assert.False(KeyValueStore.HasKey("k"));
        KeyValueStore.SetString("k", "fine 🎯");
        SaveAndReload();
        Assert.Equal("fine 🎯", KeyValueStore.GetString("k"));
    }

    [Fact]
    public void SavingRecreatesADataFolderRemovedMeanwhile()
    {
        KeyValueStore.SetInt("a", 1);
        Directory.Delete(_folder.Path, recursive: true);
        // The whole folder is gone, not only the file, so the save has to create both. The reload
        // then shows that the value really came back from disk.
        KeyValueStore.Save();
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndKeepsTheChangesForTheNextSave()
    {
        KeyValueStore.SetInt("a", 1);
        // A folder where the file should be makes the rename fail, whatever the user's rights.
        Directory.CreateDirectory(StorePath);
        using var log = new LogCapture();
        KeyValueStore.Save();
        Assert.Single(log.Of(LogKind.Error));
        // The change stays marked as unsaved, which is what lets the next Save try again.
        Assert.True(KeyValueStore.HasUnsavedChanges);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));

        Directory.Delete(StorePath);
        // With the obstacle removed, the same pending change is written without being set again.
        KeyValueStore.Save();
        Assert.False(KeyValueStore.HasUnsavedChanges);
        KeyValueStore.Reload();
        Assert.Equal(1, KeyValueStore.GetInt("a"));
    }
}
