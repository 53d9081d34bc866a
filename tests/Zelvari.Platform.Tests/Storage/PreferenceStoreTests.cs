/*
 * Covers the whole life of a PreferenceStore: typed values in memory, saving, loading again, and
 * recovery from damaged files or failed writes. The usual path is to fill a store, save it, and
 * open a second one on the same folder, so a check reads what is on disk and not what the first
 * still holds. Filled and AssertFilled form a pair keyed by the coin count, which tells one
 * generation of values from another. The engine is needed because the number of error lines in its
 * log is part of what many tests expect.
 */
namespace Zelvari.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Engine engine = new();

    public void Dispose()
    {
        engine.Dispose();
        folder.Dispose();
    }

    private string Main => folder.File(PreferenceStore.FileName);

    private string Backup => folder.File(PreferenceStore.FileName + ".bak");

    private PreferenceStore Open() => new(folder.Path);

    /// <summary>The set-aside copies of a file, oldest first.</summary>
    private static List<string> Damaged(string path) =>
        [.. Directory.GetFileSystemEntries(System.IO.Path.GetDirectoryName(path)!, System.IO.Path.GetFileName(path) + PreferenceStore.DamagedInfix + "*").Order(StringComparer.Ordinal)];

    /// <summary>
    /// Counts over the engine's whole life, so errors from each store opened in a test add up.
    /// </summary>
    private int ErrorCount => engine.LogSink.Snapshot().Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// Sets one value of each kind and returns the same store for chaining. Both Coins and Ship
    /// depend on the count, so a mix of two generations fails AssertFilled; Volume is constant.
    /// </summary>
    private static PreferenceStore Filled(PreferenceStore store, int coins)
    {
        store.SetInt("Coins", coins);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Ship", "Ship" + coins);
        return store;
    }

    private static void AssertFilled(PreferenceStore store, int coins)
    {
        Assert.Equal(coins, store.GetInt("Coins"));
        Assert.Equal(0.75f, store.GetFloat("Volume"));
        Assert.Equal("Ship" + coins, store.GetString("Ship"));
    }

    /// <summary>
    /// Each row pairs an action that fills a store with one that checks it. The rows pick values
    /// that a text format could lose: the extremes of int and float, quotes, line breaks and braces
    /// inside texts, keys that look like the file's own section names, and keys that differ only in
    /// case. In the last row the key holds an integer first and a text afterwards, and only the
    /// text may remain.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, Action<PreferenceStore>> Values => new()
    {
        { "integers", s => { s.SetInt("zero", 0); s.SetInt("min", int.MinValue); s.SetInt("max", int.MaxValue); s.SetInt("neg", -1); }, s => { Assert.Equal(0, s.GetInt("zero", 5)); Assert.Equal(int.MinValue, s.GetInt("min")); Assert.Equal(int.MaxValue, s.GetInt("max")); Assert.Equal(-1, s.GetInt("neg")); } },
        { "floats", s => { s.SetFloat("tenth", 0.1f); s.SetFloat("third", 1f / 3f); s.SetFloat("max", float.MaxValue); s.SetFloat("tiny", float.Epsilon); s.SetFloat("neg", -2.5f); }, s => { Assert.Equal(0.1f, s.GetFloat("tenth")); Assert.Equal(1f / 3f, s.GetFloat("third")); Assert.Equal(float.MaxValue, s.GetFloat("max")); Assert.Equal(float.Epsilon, s.GetFloat("tiny")); Assert.Equal(-2.5f, s.GetFloat("neg")); } },
        { "texts", s => { s.SetString("empty", ""); s.SetString("tr", "Çığ İstanbul şöğü"); s.SetString("marks", "a \"quote\",\n a line\\ and } {"); s.SetString("emoji", "🚀"); }, s => { Assert.Equal("", s.GetString("empty", "x")); Assert.Equal("Çığ İstanbul şöğü", s.GetString("tr")); Assert.Equal("a \"quote\",\n a line\\ and } {", s.GetString("marks")); Assert.Equal("🚀", s.GetString("emoji")); } },
        { "keys that differ only in case", s => { s.SetInt("Coins", 1); s.SetInt("coins", 2); s.SetString("COINS", "3"); }, s => { Assert.Equal(1, s.GetInt("Coins")); Assert.Equal(2, s.GetInt("coins")); Assert.Equal("3", s.GetString("COINS")); Assert.Equal(3, s.Count); } },
        { "odd keys", s => { s.SetInt("", 1); s.SetInt("a.b/c\\d \"e\"", 2); s.SetInt("format", 3); s.SetInt("ints", 4); }, s => { Assert.Equal(1, s.GetInt("")); Assert.Equal(2, s.GetInt("a.b/c\\d \"e\"")); Assert.Equal(3, s.GetInt("format")); Assert.Equal(4, s.GetInt("ints")); } },
        { "a key that changed its kind", s => { s.SetInt("k", 1); s.SetString("k", "one"); }, s => { Assert.Equal(-1, s.GetInt("k", -1)); Assert.Equal("one", s.GetString("k")); } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesSurviveASaveAndAReload(string because, Action<PreferenceStore> fill, Action<PreferenceStore> check)
    {
        var store = Open();
        fill(store);
        // Checked once before saving, so a failure here points at the memory side and not at the
        // file.
        check(store);

        Assert.True(store.Save(), because);

        var reloaded = Open();
        check(reloaded);
        // Both sides are sorted, as only the set of keys matters. Ordinal order keeps Coins, coins
        // and COINS apart in a fixed sequence.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reloaded.Keys.Order(StringComparer.Ordinal));
        // Loading fills the store without marking it as changed.
        Assert.False(reloaded.IsDirty);
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void AValueIsOnlyReadAsItsOwnKind()
    {
        // Reading does not convert: a key stored as another kind behaves like a missing one and
        // yields the given default, even where the text "7" or the integer 3 could be converted.
        var store = Open();
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");
        store.SetInt("i", 3);

        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.True(store.HasKey("f"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void DeletionsAreSavedToo()
    {
        var store = Filled(Open(), 10);
        store.Save();

        store.DeleteKey("Coins");
        // Deleting a key that is not there is allowed and has no effect on the rest.
        store.DeleteKey("NotThere");
        Assert.False(store.HasKey("Coins"));
        Assert.True(store.IsDirty);
        store.Save();
        var reloaded = Open();
        Assert.False(reloaded.HasKey("Coins"));
        Assert.True(reloaded.HasKey("Ship"));

        // Clearing happens on the reloaded store, and a third one then confirms that the emptiness
        // was saved too.
        reloaded.DeleteAll();
        Assert.Equal(0, reloaded.Count);
        reloaded.Save();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void ASaveReplacesTheFileWholeAndKeepsThePreviousOneAsBackup()
    {
        var store = Filled(Open(), 1);
        Assert.True(store.Save());
        Assert.True(File.Exists(Main));
        // The first save has no earlier file to keep, so no backup appears yet.
        Assert.False(File.Exists(Backup));
        var first = File.ReadAllText(Main);

        Filled(store, 2);
        Assert.True(store.Save());

        // The backup equals the former main file character for character, so it was kept and not
        // written anew from the values.
        Assert.Equal(first, File.ReadAllText(Backup));
        // The folder must hold just these two files, which also rules out a leftover temporary
        // one.
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.FileName + ".bak"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        AssertFilled(Open(), 2);
    }

    [Fact]
    public void AnUnchangedStoreWritesNothing()
    {
        var store = Filled(Open(), 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(Main);
        // The time is moved back an hour so that a rewrite would show even if it fell within the
        // clock's resolution of the first write.
        File.SetLastWriteTimeUtc(Main, written.AddHours(-1));

        // Setting the value a key already has does not make the store dirty. Save then returns
        // true without touching a file, since there is nothing left to write.
        store.SetInt("Coins", 1);
        Assert.False(store.IsDirty);
        Assert.True(store.Save());

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(Main));
        Assert.False(File.Exists(Backup));
    }

    [Fact]
    public void AHandEditedFileIsReadLeniently()
    {
        // A comment, trailing commas, numbers in quotes, 3.0 for an integer and a bare 5 for a
        // text are all accepted. The last becomes "5", and none of it counts as an error.
        folder.Write(PreferenceStore.FileName, """
            // edited by hand
            { "ints": { "Coins": "12", "Level": 3.0, }, "floats": { "Volume": "0.5" }, "texts": { "Ship": "Ship7", "Count": 5 }, }
            """);

        var store = Open();

        Assert.Equal(12, store.GetInt("Coins"));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Equal("Ship7", store.GetString("Ship"));
        Assert.Equal("5", store.GetString("Count"));
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashedSaveIsIgnored()
    {
        Filled(Open(), 4).Save();
        // The text breaks off in the middle of a key, as an interrupted write would leave it.
        folder.Write(PreferenceStore.FileName + ".tmp", "{ \"ints\": { \"Coi");

        var store = Open();

        AssertFilled(store, 4);
        Filled(store, 5);
        Assert.True(store.Save());
        AssertFilled(Open(), 5);
        // The next save succeeds despite the leftover and does not leave it in place.
        Assert.False(File.Exists(Main + ".tmp"));
    }

    /// <summary>
    /// None of these texts can be read into the store's values: some are not JSON, one has another
    /// root, and two are well-formed but hold a value that does not fit an int.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "" },
        { "not JSON", "{ \"ints\": { \"Coins\": 5 " },
        { "not an object", "[1, 2, 3]" },
        { "a wrong kind of value", "{ \"ints\": { \"Coins\": \"five\" } }" },
        { "an integer out of range", "{ \"ints\": { \"Coins\": 99999999999 } }" },
        { "binary noise", "\u0000\u0001\u00ff\u00fe" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsSetAsideAndTheBackupIsUsed(string because, string damaged)
    {
        Filled(Open(), 1).Save();
        // After this second save the backup holds generation 1 and the main file generation 2, so
        // the recovery below must give 1.
        var store = Filled(Open(), 2);
        store.Save();
        File.WriteAllText(Main, damaged);

        var reopened = Open();

        AssertFilled(reopened, 1);
        // The restored values exist only in memory and in the backup, so the store counts as
        // changed and the next save writes a main file again.
        Assert.True(reopened.IsDirty, because);
        Assert.False(File.Exists(Main));
        // The damaged text is kept unaltered in the set-aside copy, and exactly one such copy
        // exists.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Damaged(Main))));
        Assert.Equal(1, ErrorCount);

        // The restored values become the main file again at the next save.
        Assert.True(reopened.Save());
        AssertFilled(Open(), 1);
    }

    [Fact]
    public void WithBothFilesDamagedTheGameStartsWithFirstRunValues()
    {
        File.WriteAllText(Main, "{ broken");
        File.WriteAllText(Backup, "{ broken too");

        var store = Open();

        Assert.Equal(0, store.Count);
        // One error for each of the two damaged files; each of them is also set aside under its
        // own name.
        Assert.Equal(2, ErrorCount);
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(Damaged(Main))));
        Assert.Equal("{ broken too", File.ReadAllText(Assert.Single(Damaged(Backup))));

        // The store stays usable after a double loss and can save new values as usual.
        Filled(store, 3);
        Assert.True(store.Save());
        AssertFilled(Open(), 3);
    }

    [Fact]
    public void SetAsideCopiesAreNamedByTimeAndOnlyTheLastFewAreKept()
    {
        for (int i = 1; i <= 8; i++)
        {
            File.WriteAllText(Main, $"damage {i}");
            // Opening is what sets the file aside, so each round leaves the main place free for
            // the next damage.
            Open();
        }

        var copies = Damaged(Main);
        Assert.Equal(PreferenceStore.DamagedCopiesKept, copies.Count);
        // Of the damages 1 to 8 the five newest remain, 4 to 8 in that order. The numbers assume
        // that DamagedCopiesKept is 5.
        Assert.Equal(Enumerable.Range(4, 5).Select(i => $"damage {i}"), copies.Select(File.ReadAllText));
        // The name carries date, time and milliseconds in digits of fixed width, which is why the
        // ordinal sort in Damaged gives oldest first. A four-digit suffix may follow.
        Assert.All(copies, c => Assert.Matches(@"\.damaged-\d{8}T\d{6}\.\d{3}Z(-\d{4})?$", c));
        // Two adjacent single quotes would mean that a message had quoted an empty name or text.
        Assert.DoesNotContain(engine.LogSink.Snapshot(), l => l.Message.Contains("''", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnyFileTheStoreIsEmptyAndQuiet()
    {
        var store = Open();
        Assert.Equal(0, store.Count);
        // A first run is no problem worth reporting, so the log must be empty at every level and
        // not only free of errors.
        Assert.Empty(engine.LogSink.Snapshot());
    }

    /// <summary>
    /// Each row has an action that blocks saving and one that undoes it. The folder at the backup's
    /// place contains another folder, so it is not empty and a file cannot simply replace it; the
    /// repair has to delete recursively.
    /// </summary>
    public static TheoryData<string, Action<string>, Action<string>> Sabotage => new()
    {
        { "the backup's place is taken by a folder", dir => Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName + ".bak", "x")), dir => Directory.Delete(Path.Combine(dir, PreferenceStore.FileName + ".bak"), true) },
    };

    [Theory]
    [MemberData(nameof(Sabotage))]
    public void AFailedWriteIsReportedAndLosesNothing(string because, Action<string> sabotage, Action<string> repair)
    {
        var store = Filled(Open(), 1);
        store.Save();
        var saved = File.ReadAllText(Main);
        // The store now holds generation 2 in memory while the disk still has generation 1, and
        // the checks below use this to tell them apart.
        Filled(store, 2);
        sabotage(folder.Path);

        Assert.False(store.Save(), because);

        Assert.Equal(1, store.FailedSaves);
        Assert.Equal(1, ErrorCount);
        AssertFilled(store, 2);
        // A failed save must leave the store dirty; otherwise the save after the repair would find
        // nothing to do and generation 2 would be lost.
        Assert.True(store.IsDirty);
        Assert.Equal(saved, File.ReadAllText(Main));
        // Another store opened at this moment still gets the last successful save.
        AssertFilled(Open(), 1);

        repair(folder.Path);
        Assert.True(store.Save());
        AssertFilled(Open(), 2);
    }

    [Fact]
    public void AFailedWriteWhenTheFolderWasReplacedByAFileIsReported()
    {
        var inner = Path.Combine(folder.Path, "data");
        var store = Filled(new PreferenceStore(inner), 1);
        store.Save();
        // The folder must go first, because a file cannot be created under the same name while it
        // exists.
        Directory.Delete(inner, true);
        File.WriteAllText(inner, "a file now");
        Filled(store, 2);

        Assert.False(store.Save());

        Assert.Equal(1, ErrorCount);
        AssertFilled(store, 2);
        // The save must not overwrite or remove the file that blocks its folder.
        Assert.Equal("a file now", File.ReadAllText(inner));

        File.Delete(inner);
        // Saving creates the missing folder again and writes the values kept in memory since the
        // failure.
        Assert.True(store.Save());
        AssertFilled(new PreferenceStore(inner), 2);
    }

    [Fact]
    public void AStoreWithoutAFolderKeepsItsValuesInMemory()
    {
        var store = Filled(new PreferenceStore(null), 1);
        // Without a folder Save still reports success, so callers need no special case; there is
        // no file path and the values last as long as the store.
        Assert.True(store.Save());
        AssertFilled(store, 1);
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void PlayerPrefsReachTheRunningEnginesStore()
    {
        var store = Open();
        // This second engine takes over as the running one, so the static PlayerPrefs calls below
        // go to its store and not to that of the engine in the field.
        using var running = new Engine(new EngineOptions { Prefs = store });

        PlayerPrefs.SetInt("Coins", 5);
        PlayerPrefs.SetFloat("Volume", 0.75f);
        PlayerPrefs.SetString("Ship", "Ship5");
        Assert.True(PlayerPrefs.HasKey("Coins"));
        Assert.True(PlayerPrefs.Save());

        // A fresh store reads the folder, which shows that PlayerPrefs.Save reached the disk. The
        // later checks look at the shared instance itself, as the deletions are not saved.
        AssertFilled(Open(), 5);
        PlayerPrefs.DeleteKey("Coins");
        Assert.False(store.HasKey("Coins"));
        PlayerPrefs.DeleteAll();
        Assert.Equal(0, store.Count);
    }
}
