/*
 * Puts files the store would not have written at its places and checks that loading neither hangs
 * nor loses the last good values. Most tests begin with SaveTwice, which leaves 7 coins in the
 * main file and 5 in the backup, so the number read later tells which file it came from. A file
 * that is refused must be set aside under a damaged name, and the backup used instead. Other tests
 * check that saving replaces backups and links as whole files and that failed saves are reported.
 */
using System.Diagnostics;

namespace Zelvari.Platform.Tests;

/// <summary>Files at the store's places that are not what the store wrote: other shapes, huge files, links, pipes.</summary>
public sealed class PreferenceStoreHostileFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Holds files beyond the store's folder, which a save must leave untouched.
    /// </summary>
    private readonly TempFolder outside = new();
    private readonly Engine engine = new();

    public void Dispose()
    {
        engine.Dispose();
        folder.Dispose();
        outside.Dispose();
    }

    private string Main => folder.File(PreferenceStore.FileName);

    private string Backup => folder.File(PreferenceStore.FileName + ".bak");

    private PreferenceStore Open() => new(folder.Path);

    /// <summary>
    /// Lists file system entries and not only files, matched by name, so links and pipes that were
    /// set aside are found too.
    /// </summary>
    private List<string> Damaged(string path) =>
        [.. Directory.GetFileSystemEntries(folder.Path, Path.GetFileName(path) + PreferenceStore.DamagedInfix + "*")];

    private IEnumerable<string> Errors => engine.LogSink.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>A main file with 7 coins and a backup with 5.</summary>
    private void SaveTwice()
    {
        // The backup appears with the second save, which keeps the earlier main file, holding 5,
        // under the .bak name.
        var store = Open();
        store.SetInt("Coins", 5);
        store.Save();
        store.SetInt("Coins", 7);
        store.Save();
    }

    private static void Run(string file, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false }) ?? throw new InvalidOperationException(file);
        p.WaitForExit();
        // A tool that fails stops the test here, before it can go on without the file it was meant
        // to create.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Opens the store off the test thread, so a store that hangs on a file fails the test instead.</summary>
    private PreferenceStore OpenWithin(string what)
    {
        // Waiting with a limit on another thread is needed because opening a pipe that has no
        // writer can block without end.
        var task = Task.Run(Open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), $"the store did not finish loading with {what} in place");
        return task.Result;
    }

    /// <summary>
    /// All rows but the last two are objects of a plausible look with something off in shape,
    /// names, format or value. No row stores Coins as 5, so a 5 after loading can only come from
    /// the backup.
    /// </summary>
    public static TheoryData<string, string> OtherShapes => new()
    {
        { "an empty object", "{}" },
        { "a section that is a list", """{ "format": 1, "ints": [5, 7] }""" },
        { "sections in upper case", """{ "FORMAT": 1, "INTS": { "Coins": 7 } }""" },
        { "a format it does not know", """{ "format": 2, "ints": { "Coins": 7 } }""" },
        { "an unknown member", """{ "ints": { "Coins": 7 }, "coins": 7 }""" },
        { "a float that is not a number", """{ "floats": { "Volume": "NaN" } }""" },
        { "a text", "\"Coins\"" },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void AFileOfAnotherShapeCountsAsDamaged(string because, string text)
    {
        SaveTwice();
        File.WriteAllText(Main, text);

        var store = Open();

        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Single(Damaged(Main));
        Assert.Contains(Errors, m => m.Contains("is damaged", StringComparison.Ordinal));
        // Saving after the recovery must not turn the odd file into the new backup.
        Assert.True(store.Save(), because);
        // The good backup was not replaced by the odd file.
        Assert.Equal(5, Open().GetInt("Coins"));
        Assert.Equal(5, new PreferenceStore(folder.Path).GetInt("Coins"));
    }

    /// <summary>
    /// A fixed path outside the store's folder; the row that links to it writes its contents just
    /// before use.
    /// </summary>
    private static readonly string Elsewhere = Path.Combine(Path.GetTempPath(), "zelvari-tests-elsewhere-prefs.json");

    /// <summary>
    /// Each action creates its obstacle at the given path, which must be free. SetLength reaches
    /// one byte over the cap without writing any data, and the linked file holds 99 coins, so
    /// following the link would show in the value.
    /// </summary>
    public static TheoryData<string, Action<string>> NotRegularFiles => new()
    {
        { "a file over the size cap", path => { using var fs = File.Create(path); fs.SetLength(PreferenceStore.MaxFileBytes + 1); } },
        { "a link to an endless device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a link to a file outside", path => { File.WriteAllText(Elsewhere, """{ "ints": { "Coins": 99 } }"""); File.CreateSymbolicLink(path, Elsewhere); } },
        { "a pipe", path => Run("mkfifo", path) },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void AMainFileThatIsNotARegularFileOfSaneSizeIsSetAsideAndTheBackupUsed(string what, Action<string> plant)
    {
        SaveTwice();
        // The path has to be cleared first, since neither a link nor a pipe can be created over an
        // existing file.
        File.Delete(Main);
        plant(Main);

        var store = OpenWithin(what);

        Assert.Equal(5, store.GetInt("Coins"));
        Assert.False(Path.Exists(Main), what);
        Assert.Single(Damaged(Main));
        Assert.True(store.Save());
        Assert.Equal(5, Open().GetInt("Coins"));
    }

    [Fact]
    public void TheBackupIsTheLastCleanFileNotWhateverLiesAtTheMainPlace()
    {
        SaveTwice();
        // The store loads 7 coins while the main file is still intact; the file is spoiled only
        // afterwards.
        var store = Open();
        // Something outside the game spoils the main file while the game runs.
        File.WriteAllText(Main, "{ spoiled");
        store.SetInt("Coins", 9);

        Assert.True(store.Save());

        // With the main file gone, opening must fall back to the backup. It has to hold 7, the
        // last good contents, and not the spoiled text present at the time of the save.
        File.Delete(Main);
        Assert.Equal(7, Open().GetInt("Coins"));
    }

    [Fact]
    public void TheBackupIsReplacedWholeNeverRewrittenInPlace()
    {
        SaveTwice();
        // A second name for the backup's present contents: a write in place would change it as well.
        var twin = outside.File("twin");
        // Without -s, ln makes a hard link, so both names share one file. Replacing the backup
        // leaves the twin with the old contents, while writing in place would change both.
        Run("ln", $"\"{Backup}\" \"{twin}\"");
        var before = File.ReadAllText(twin);
        var store = Open();
        store.SetInt("Coins", 9);

        Assert.True(store.Save());

        Assert.Equal(before, File.ReadAllText(twin));
        File.Delete(Main);
        // Reading 7 shows that the backup did move on, so the unchanged twin is not the result of
        // a skipped backup.
        Assert.Equal(7, Open().GetInt("Coins"));
    }

    [Theory]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    public void ALinkPlantedAtAStoreNameIsReplacedNotWrittenThrough(string suffix)
    {
        var target = outside.File("victim.txt");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(Main + suffix, target);

        // Two saves followed by a third take the store through both its temporary and its backup
        // name.
        SaveTwice();
        var store = Open();
        store.SetInt("Coins", 9);
        store.Save();

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Equal(9, Open().GetInt("Coins"));
        // A finished save leaves no temporary file behind, and the planted .tmp link is gone as
        // well.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void AFailedSaveReportsItsKindAndTheNextGoodSaveClearsIt()
    {
        var inner = Path.Combine(folder.Path, "data");
        // The store is opened while its folder does not exist yet, which leaves the path free for
        // the file that blocks it below.
        var store = new PreferenceStore(inner);
        var reported = new List<WriteFailure>();
        store.SaveFailed += reported.Add;
        store.SetInt("Coins", 1);
        File.WriteAllText(inner, "a file where the folder should be");

        Assert.False(store.Save());
        Assert.False(store.Save());

        // The event fires for each failed save, even when the same failure repeats.
        Assert.Equal([WriteFailure.Other, WriteFailure.Other], reported);
        Assert.Equal(WriteFailure.Other, store.LastFailure);
        File.Delete(inner);
        // The value was never written, so the store still has something to save once the path is
        // free.
        Assert.True(store.Save());
        Assert.Equal(WriteFailure.None, store.LastFailure);
        Assert.Equal(1, new PreferenceStore(inner).GetInt("Coins"));
    }
}
