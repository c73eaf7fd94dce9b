/*
 * Checks a store of ints and strings that lives in memory and is kept as one JSON object in a
 * file. Most tests change a store, write it with Flush, then open a second store on the same
 * folder, which shows what really reached the disk. FlushIfChanged may finish its write later, so
 * tests call WaitForPendingWrites before they look at the result. Other tests damage the file
 * first and check that the damaged contents are kept in a copy. The log capture shows which
 * problems were reported.
 */
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Scenes;
using HopStack.Engine.Storage;

namespace HopStack.Tests.Engine.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string PrefsPath => _folder.File(KeyValueStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void ValuesSurviveReopeningTheSameFolder()
    {
        var store = new KeyValueStore(_folder.Path);
        store.SetInt("Coins", 250);
        store.SetString("DATA_MANAGER_VELKARO", "{\"level\":3,\"name\":\"Zoë \\\"quoted\\\"\"}");
        store.SetInt("Negative", -7);
        // Setting a key again changes its value only: "Coins" stays first in Keys, both in the
        // file and after reopening.
        store.SetInt("Coins", 300); // an update keeps the key's place
        Assert.True(store.Flush());

        var reopened = new KeyValueStore(_folder.Path);
        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Equal(-7, reopened.GetInt("Negative"));
        Assert.Equal(store.GetString("DATA_MANAGER_VELKARO"), reopened.GetString("DATA_MANAGER_VELKARO"));
        Assert.Equal(new[] { "Coins", "DATA_MANAGER_VELKARO", "Negative" }, reopened.Keys);
        // No log lines at all: opening a folder without a file is normal and must not cause a
        // warning.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FileHoldsIntegersAsNumbersAndStringsAsStrings()
    {
        // This passes the path of the file where other tests pass its folder. Both lead to the
        // same file.
        var store = new KeyValueStore(PrefsPath);
        store.SetInt("Sound", 1);
        // The string looks like a number on purpose. It must stay a JSON string, or it would come
        // back as the other kind.
        store.SetString("Name", "12");
        store.Flush();

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var props = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(new[] { "Sound", "Name" }, props.Select(p => p.Name));
        Assert.Equal(System.Text.Json.JsonValueKind.Number, props[0].Value.ValueKind);
        Assert.Equal(1, props[0].Value.GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.String, props[1].Value.ValueKind);
        Assert.Equal("12", props[1].Value.GetString());
    }

    [Fact]
    public void ValueOfTheOtherKindReadsAsTheDefault()
    {
        var store = new KeyValueStore(null);
        store.SetString("Level", "5");
        store.SetInt("Best", 9);
        // "5" is not converted to a number: a key of the other kind behaves like a missing key and
        // gives the caller's default, or 0 and the empty string if none was passed.
        Assert.Equal(3, store.GetInt("Level", 3));
        Assert.Equal("none", store.GetString("Best", "none"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal("", store.GetString("Missing"));

        store.SetInt("Level", 6); // a key may change kind
        Assert.Equal(6, store.GetInt("Level"));
        // Each key holds one value, so setting an int removes the string it had.
        Assert.Equal("", store.GetString("Level"));
    }

    [Fact]
    public void DeletesArePersisted()
    {
        var store = new KeyValueStore(_folder.Path);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.SetInt("C", 3);
        store.DeleteKey("B");
        store.Flush();
        var reopened = new KeyValueStore(_folder.Path);
        Assert.Equal(new[] { "A", "C" }, reopened.Keys);
        Assert.False(reopened.HasKey("B"));

        reopened.DeleteAll();
        reopened.Flush();
        Assert.Empty(new KeyValueStore(_folder.Path).Keys);
        // Deleting all keys writes an empty object. The file stays and is not removed.
        Assert.Equal("{}", File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void SettingTheSameValueOrDeletingAMissingKeyIsNoChange()
    {
        var store = new KeyValueStore(_folder.Path);
        store.SetInt("A", 1);
        store.SetString("S", "x");
        store.Flush();
        store.SetInt("A", 1);
        store.SetString("S", "x");
        store.DeleteKey("Missing");
        // A value equal to the stored one does not mark the store as changed, which spares a write
        // when a game sets the same values again and again.
        Assert.False(store.HasUnsavedChanges);
        store.SetString("A", "1"); // same digits, other kind: a change
        Assert.True(store.HasUnsavedChanges);
    }

    /// <summary>
    /// The first text is cut short and the second is empty, and neither can be parsed. The third is
    /// valid JSON but not an object, so it has its own reason.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": 12", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2]", "expected a JSON object")]
    public void AnUnreadableFileIsKeptAsideAndTheStoreStartsEmpty(string content, string reason)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new KeyValueStore(_folder.Path);

        Assert.Empty(store.Keys);
        // The constructor moves the bad file aside under another name: there is one copy with the
        // old contents, and nothing is left at the usual path.
        string kept = Assert.Single(KeptCopies.Of(PrefsPath));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.False(File.Exists(PrefsPath));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(reason, warning);

        // The store works normally afterwards and the set-aside copy stays untouched.
        store.SetInt("Coins", 1);
        store.Flush();
        // The next flush creates a new file at the usual path and must not write over the copy.
        Assert.Equal(1, new KeyValueStore(_folder.Path).GetInt("Coins"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    /// <summary>
    /// A fraction, a number too large for an int, a boolean, null and an array: valid JSON, but
    /// neither an int nor a string.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1]")]
    public void AWrongValueCostsOnlyItsKeyAndTheFileAsItWasIsKept(string value)
    {
        // The bad value stands between two good ones, so the test sees that reading goes on after
        // it.
        string content = "{\"DATA_MANAGER_VELKARO\": \"{\\\"level\\\":170}\", \"IsSound\": " + value + ", \"FIRST_PLAY\": 9}";
        File.WriteAllText(PrefsPath, content);

        var store = new KeyValueStore(_folder.Path);

        Assert.Equal("{\"level\":170}", store.GetString("DATA_MANAGER_VELKARO"));
        Assert.Equal(9, store.GetInt("FIRST_PLAY"));
        Assert.False(store.HasKey("IsSound"));
        // The whole file is copied, not only the lost key, since the next write would leave that
        // key out.
        Assert.Equal(content, File.ReadAllText(Assert.Single(KeptCopies.Of(PrefsPath))));
        Assert.Contains("\"IsSound\"", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void AFileThatIsNotUtf8IsKeptAsideByteForByte()
    {
        // Valid JSON but for one byte that is not UTF-8: reading it as text would silently change it.
        byte[] bytes = [.. "{\"Name\": \"Zo"u8, 0xEB, .. "\"}"u8];
        File.WriteAllBytes(PrefsPath, bytes);

        var store = new KeyValueStore(_folder.Path);

        Assert.Empty(store.Keys);
        // Bytes are compared because decoding would replace 0xEB by another character and hide a
        // change in the copy.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(KeptCopies.Of(PrefsPath))));
        Assert.Contains("UTF-8", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void ASecondDamageKeepsTheFirstCopyAndOnlyTheNewestFewStay()
    {
        // Opening a store sets the damaged file aside, so each round adds one copy, and there are
        // two rounds more than copies may stay.
        for (int i = 0; i < KeptCopies.Keep + 2; i++)
        {
            File.WriteAllText(PrefsPath, "damaged " + i);
            _ = new KeyValueStore(_folder.Path);
        }
        var kept = KeptCopies.Of(PrefsPath);
        Assert.Equal(KeptCopies.Keep, kept.Count);
        // The copies come back oldest first. Rounds 0 and 1 have been removed, so the list starts
        // at "damaged 2".
        Assert.Equal(Enumerable.Range(2, KeptCopies.Keep).Select(i => "damaged " + i), kept.Select(File.ReadAllText));
    }

    [Fact]
    public void AUtf16FileWithItsMarkIsRead()
    {
        // 0xFF 0xFE is the byte-order mark of little-endian UTF-16. With it the file is read as
        // text and is not set aside as damaged.
        File.WriteAllBytes(PrefsPath, [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("{\"Coins\": 7}")]);
        Assert.Equal(7, new KeyValueStore(_folder.Path).GetInt("Coins"));
        Assert.Empty(KeptCopies.Of(PrefsPath));
    }

    [Fact]
    public void FailedWriteKeepsTheValuesAndRetriesAtTheNextChange()
    {
        // A file where the store's folder should be makes every write fail.
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, KeyValueStore.FileName);
        // Opening does not fail, although the folder in the path is really a file. The trouble
        // shows only when writing.
        var store = new KeyValueStore(path);

        store.SetInt("Coins", 5);
        store.FlushIfChanged();
        store.WaitForPendingWrites();
        Assert.Contains(path, Assert.Single(_log.Errors));
        // The store still counts as changed after the failure, so the value is neither lost nor
        // taken as saved.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(5, store.GetInt("Coins"));

        store.FlushIfChanged(); // no change since the failure: not tried again every frame
        store.WaitForPendingWrites();
        // Still a single error: FlushIfChanged waits for a new change, otherwise a full disk would
        // fill the log frame after frame.
        Assert.Single(_log.Errors);

        File.Delete(blocker);
        // The new change sets off the retry. It writes the whole store, so the earlier "Coins"
        // reaches the disk together with "Gems".
        store.SetInt("Gems", 2);
        store.FlushIfChanged();
        store.WaitForPendingWrites();
        Assert.False(store.HasUnsavedChanges);
        var reopened = new KeyValueStore(path);
        Assert.Equal(5, reopened.GetInt("Coins"));
        Assert.Equal(2, reopened.GetInt("Gems"));
    }

    [Fact]
    public void FlushRetriesAFailedWriteWithoutAChange()
    {
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        var store = new KeyValueStore(Path.Combine(blocker, KeyValueStore.FileName));
        store.SetInt("Coins", 5);
        // Flush reports the result directly, so no wait is needed. Unlike FlushIfChanged, it tries
        // again even if nothing has changed since the failure.
        Assert.False(store.Flush());
        File.Delete(blocker);
        Assert.True(store.Flush());
        Assert.Equal(5, new KeyValueStore(store.FilePath).GetInt("Coins"));
    }

    [Fact]
    public void StoreIsWrittenAtTheEndOfTheFrameInWhichItChanged()
    {
        var store = new KeyValueStore(_folder.Path);
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, Store = store });
        var host = new HeadlessHost(runtime);
        var writer = new GameObject("Writer").AddComponent<StoreWriter>();
        host.Step(2);
        Assert.False(File.Exists(PrefsPath)); // nothing changed yet, nothing written

        writer.ValueToWrite = 42;
        // In this frame Update sets the value, LateUpdate looks for the file, and only after that
        // does the runtime start the write.
        host.Step();
        store.WaitForPendingWrites();
        // Checked before any further step, because LateUpdate sets the flag anew in each frame and
        // the file exists from now on.
        Assert.False(writer.FileExistedInLateUpdate);
        Assert.Equal(42, new KeyValueStore(_folder.Path).GetInt("Best"));

        var writtenAt = File.GetLastWriteTimeUtc(PrefsPath);
        // The time is set back by an hour so that any rewrite would show, even within the
        // resolution of the file system's clock.
        File.SetLastWriteTimeUtc(PrefsPath, writtenAt.AddHours(-1));
        // The writer still sets 42 in each of these frames, but an equal value is no change.
        host.Step(3); // frames without a change leave the file alone
        store.WaitForPendingWrites();
        Assert.Equal(writtenAt.AddHours(-1), File.GetLastWriteTimeUtc(PrefsPath));
    }

    [Fact]
    public void Utf8StringsReadBackAsStringsAndAnUnchangedSetIsNoChange()
    {
        var store = new KeyValueStore(_folder.Path);
        var record = "{\"level\":3,\"name\":\"Zoë\"}"u8;
        store.SetUtf8String("Data", record);
        // The bytes are stored as a string value, so the ordinary getter decodes them, including
        // the two-byte "ë".
        Assert.Equal("{\"level\":3,\"name\":\"Zoë\"}", store.GetString("Data"));
        Assert.True(store.Flush());

        store.SetUtf8String("Data", record);
        Assert.False(store.HasUnsavedChanges);
        store.SetUtf8String("Data", "{\"level\":10}"u8); // shorter: the key's buffer is reused
        // The old text was longer, so leftover bytes at its end would show here.
        Assert.Equal("{\"level\":10}", store.GetString("Data"));
        Assert.True(store.HasUnsavedChanges);
        store.SetInt("Data", 4); // another kind replaces it
        // The key goes from bytes to an int and back to bytes, and the file must hold the last
        // kind.
        store.SetUtf8String("Data", "[1]"u8);
        Assert.True(store.Flush());
        Assert.Equal("[1]", new KeyValueStore(_folder.Path).GetString("Data"));
    }

    [Fact]
    public void ManyQuickChangesEndWithTheNewestValuesOnDisk()
    {
        var store = new KeyValueStore(_folder.Path);
        // Changes come faster than the disk may take them, so a write can still be running when
        // the next is asked for. An older state must never land on top of a newer one.
        for (int i = 1; i <= 200; i++)
        {
            store.SetInt("Coins", i);
            store.SetString("Name", new string('x', i)); // snapshots of growing size
            store.FlushIfChanged();
        }
        // Returns only once the newest state is on disk, so the store opened next must see round
        // 200.
        Assert.True(store.Flush());
        var reopened = new KeyValueStore(_folder.Path);
        Assert.Equal(200, reopened.GetInt("Coins"));
        Assert.Equal(200, reopened.GetString("Name").Length);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void InMemoryStoreWritesNothing()
    {
        var store = new KeyValueStore(null);
        store.SetInt("A", 1);
        // Without a path there is nothing to write, and Flush counts that as success.
        Assert.True(store.Flush());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("A"));
    }

    private sealed class StoreWriter : Behaviour
    {
        /// <summary>
        /// Null means that the behaviour does nothing yet, so the first frames pass without
        /// touching the store.
        /// </summary>
        public int? ValueToWrite;
        public bool FileExistedInLateUpdate;

        protected internal override void Update()
        {
            if (ValueToWrite is int v) Runtime.Store.SetInt("Best", v);
        }

        protected internal override void LateUpdate()
        {
            if (ValueToWrite != null) FileExistedInLateUpdate = File.Exists(Runtime.Store.FilePath);
        }
    }
}
