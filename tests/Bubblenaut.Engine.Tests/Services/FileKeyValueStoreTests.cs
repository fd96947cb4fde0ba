/*
 * Exercises FileKeyValueStore against real files in a temporary folder: value round trips, when a
 * flush writes, how damaged or blocked saves are set aside, and what an interrupted or failed
 * write leaves behind. The usual path is to change a store, call Flush, then open a second store
 * on the same path, because only a new instance shows what reached the disk. Open gives its stores
 * a fixed clock, so the names of files set aside are known in advance. The time for delayed
 * flushes comes in through the arguments of Tick, so no test has to sleep.
 */
using System.Text;
using System.Text.RegularExpressions;
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

public class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The clock reading Open gives its stores. Its digits reappear in BadFileName, 03:04:05 on 2
    /// January 2024 becoming 20240102-030405, so the two must change together.
    /// </summary>
    static readonly DateTime BadFileTime = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    const string BadFileName = "save.json.bad-20240102-030405";

    readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the log start
    /// empty each time.
    /// </summary>
    readonly RecordingLog _log = new();
    string SavePath => _folder.File("save.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Passing another log keeps a helper store's lines out of _log, whose exact entries several
    /// tests assert.
    /// </summary>
    FileKeyValueStore Open(RecordingLog? log = null) => new(SavePath, log ?? _log, () => BadFileTime);

    /// <summary>A save holding Metal = 3 and Speed = 1.5, written the normal way.</summary>
    void WriteGoodSave()
    {
        var store = Open(new RecordingLog());
        store.SetInt("Metal", 3);
        store.SetFloat("Speed", 1.5f);
        store.Flush();
    }

    // ---------------------------------------------------------------- round trip

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(16777216f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsComeBackBitForBitFromTheFile(float value)
    {
        var store = Open();
        store.SetFloat("F", value);
        store.Flush();

        // The default is a number outside the cases, so a key lost on the way cannot pass for a
        // value that was read.
        float read = Open().GetFloat("F", 12345f);

        // Bits are compared because float equality takes -0 and 0 for the same value and would
        // miss a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void IntsFloatsAndStringsKeepTheirTypesThroughTheFile()
    {
        var store = Open();
        store.SetInt("Int", 1);
        store.SetFloat("Float", 1f);
        store.SetString("String", "1");
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetString("Empty", "");
        store.SetString("Text", "a\"b\\c\nd ✓");
        store.Flush();

        var reloaded = Open();

        Assert.Equal(1, reloaded.GetInt("Int"));
        // Each wrong-type default differs from the stored 1, so a silent conversion between int,
        // float and string would show.
        Assert.Equal(-1f, reloaded.GetFloat("Int", -1f));
        Assert.Equal(1f, reloaded.GetFloat("Float"));
        Assert.Equal(-1, reloaded.GetInt("Float", -1));
        Assert.Equal("1", reloaded.GetString("String"));
        Assert.Equal(-1, reloaded.GetInt("String", -1));
        Assert.Equal(int.MinValue, reloaded.GetInt("Min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("Max"));
        Assert.Equal("", reloaded.GetString("Empty", "missing"));
        Assert.Equal("a\"b\\c\nd ✓", reloaded.GetString("Text"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ASaveInTheDocumentedFormatLoads()
    {
        // Pins the file format: saves written by earlier builds must keep loading. The byte-order mark is what a hand
        // edit in some editors adds.
        File.WriteAllText(SavePath, "\uFEFF" + """
            {"version": 1, "values": {
              "Metal": {"i": 3}, "Speed": {"f": 1.5}, "Name": {"s": "Bridge_A"},
              "Nan": {"f": "NaN"}, "Inf": {"f": "Infinity"}, "NegInf": {"f": "-Infinity"}}}
            """);

        var store = Open();

        Assert.Equal(3, store.GetInt("Metal"));
        Assert.Equal(1.5f, store.GetFloat("Speed"));
        Assert.Equal("Bridge_A", store.GetString("Name"));
        // JSON has no number literal for NaN or the infinities, so the format holds these three as
        // strings under the float tag.
        Assert.True(float.IsNaN(store.GetFloat("Nan")));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("Inf"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("NegInf"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void DeletionsReachTheFile()
    {
        WriteGoodSave();
        var store = Open();
        store.DeleteKey("Metal");
        store.Flush();
        // Each check opens a new store, so it sees the file and not what the first store holds in
        // memory.
        Assert.False(Open().HasKey("Metal"));
        Assert.True(Open().HasKey("Speed"));

        store.DeleteAll();
        store.Flush();
        Assert.Equal(0, Open().Count);
    }

    // ---------------------------------------------------------------- when it writes

    [Fact]
    public void FlushWritesNothingWhenNothingChanged()
    {
        var store = Open();
        store.Flush();
        Assert.False(File.Exists(SavePath)); // a fresh store has nothing to save

        store.SetInt("A", 1);
        store.Flush();
        Assert.True(File.Exists(SavePath));

        File.Delete(SavePath); // so any later write shows
        store.Flush();
        store.SetInt("A", 1); // the value it already holds
        store.DeleteKey("B"); // absent
        // With no change pending, the store does not put back a file that has gone missing. An
        // equal value and the deletion of an absent key do not count as changes.
        store.Flush();
        Assert.False(File.Exists(SavePath));
        Assert.False(store.HasUnflushedChanges);
    }

    [Fact]
    public void TickFlushesOnceTheOldestChangeIsASecondOld()
    {
        var store = Open();
        store.Tick(10.0);
        store.SetInt("A", 1);     // dated 10.0
        store.Tick(10.5);
        store.SetInt("A", 2);     // a later change does not restart the wait
        store.Tick(10.99);
        Assert.False(File.Exists(SavePath));

        // The change dated 10.0 is now exactly 1 s old, so the limit is inclusive. Had the second
        // SetInt restarted the wait, nothing would be written before 11.5.
        store.Tick(11.0);

        Assert.Equal(2, Open(new RecordingLog()).GetInt("A"));
        Assert.False(store.HasUnflushedChanges);
    }

    [Fact]
    public void ChangesEveryFrameAreNeverMoreThanASecondBehindOnDisk()
    {
        // 60 frames a second for 5 s, a new value each frame; after each frame the file must hold a value set no more than
        // one second (plus the frame that dated it) earlier, and the file must not be rewritten every frame.
        const double frame = 1.0 / 60.0;
        var store = Open();
        var savedValues = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            double now = i * frame;
            store.Tick(now);
            // Set after Tick, so the value is dated with this frame's time and can reach the file
            // at a later Tick at the earliest.
            store.SetInt("Frame", i);

            if (!File.Exists(SavePath))
            {
                Assert.True(now < 1.0 + frame, $"nothing saved by {now:0.000} s");
                continue;
            }
            int saved = Open(new RecordingLog()).GetInt("Frame", -1);
            // The value in the file equals the frame that set it, so saved * frame is the time it
            // was set. At frame 119 the file may still hold 59, which is 60 frames or 1 s behind.
            // The 1e-9 absorbs rounding in the multiplications.
            Assert.True(now - saved * frame <= 1.0 + frame + 1e-9, $"at {now:0.000} s the file holds frame {saved}");
            savedValues.Add(saved);
        }
        // The Tick of frame 60 writes value 59, that of frame 120 writes 119, and so on, which
        // gives about four distinct values in 300 frames. A write every frame would give hundreds.
        Assert.InRange(savedValues.Count, 4, 6);
    }

    [Fact]
    public void AChangeBeforeTheFirstTickWaitsADelayFromThatTick()
    {
        var store = Open();
        // No Tick has run yet, so the store has no time to date this change by. The first Tick
        // dates it 100.0, which makes 100.9 too early and 101.0 just enough. Dating it zero would
        // flush it at the first Tick.
        store.SetInt("A", 1);
        store.Tick(100.0);
        store.Tick(100.9);
        Assert.False(File.Exists(SavePath));
        store.Tick(101.0);
        Assert.True(File.Exists(SavePath));
    }

    // ---------------------------------------------------------------- damaged saves

    public static TheoryData<string, byte[]> DamagedSaves => new()
    {
        { "empty file", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"Metal\": {\"i\": 3}, \"Spe") },
        { "not JSON", Encoding.UTF8.GetBytes("Metal=3\nSpeed=1.5\n") },
        { "binary", new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0x00, 0x13 } },
        { "array root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"values\": {}}") },
        { "newer version", Encoding.UTF8.GetBytes("{\"version\": 2, \"values\": {}}") },
        { "values not an object", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": [1]}") },
    };

    // Each sits under "Metal" between two good values.
    public static TheoryData<string, string> DamagedValues => new()
    {
        { "int holding a word", "{\"i\": \"six\"}" },
        { "int holding a string", "{\"i\": \"3\"}" },
        { "int holding a fraction", "{\"i\": 1.5}" },
        { "int out of range", "{\"i\": 4294967296}" },
        { "float holding a word", "{\"f\": \"fast\"}" },
        { "string holding a number", "{\"s\": 5}" },
        { "bare value", "3" },
        { "null", "null" },
        { "unknown type", "{\"b\": true}" },
        { "no type", "{}" },
        { "two types at once", "{\"i\": 3, \"f\": 3}" },
    };

    /// <summary>
    /// One unreadable value costs only itself. The file is copied aside and not moved, so save.json
    /// stays in place and both names appear in the folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void ABadValueReadsAsItsDefaultTheOthersAreKeptAndTheFileIsCopiedAside(string damage, string value)
    {
        // The label only tells the cases apart in the test results.
        _ = damage;
        string contents = "{\"version\": 1, \"values\": {\"Speed\": {\"f\": 1.5}, \"Metal\": " + value + ", \"Name\": {\"s\": \"x\"}}}";
        File.WriteAllText(SavePath, contents);

        var store = Open();

        Assert.Equal(1.5f, store.GetFloat("Speed"));
        Assert.Equal("x", store.GetString("Name"));
        // The key must be absent, not present with a default. In the case of 4294967296, which is
        // 2^32, a conversion that wraps would have stored 0.
        Assert.False(store.HasKey("Metal"));
        Assert.Equal(new[] { "save.json", BadFileName }, _folder.Names());
        Assert.Equal(contents, File.ReadAllText(_folder.File(BadFileName)));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Metal\"", warning.Message);
        Assert.Contains(_folder.File(BadFileName), warning.Message);
        Assert.DoesNotContain('\n', warning.Message);

        // The next flush writes the save without the bad value, so the next start reads it cleanly.
        store.Flush();
        // No setter ran before the flush above, and a flush without changes writes nothing, so
        // dropping a bad value while loading must itself count as an unflushed change. Otherwise
        // each start would warn about the same value again.
        var log = new RecordingLog();
        Assert.Equal(1.5f, Open(log).GetFloat("Speed"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AFifoAtTheSaveIsMovedAsideInsteadOfWaitingForAWriter()
    {
        // Relies on the Unix mkfifo command, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath)) mkfifo.WaitForExit();

        // Opening a FIFO for reading blocks until something opens it for writing. Running it as a
        // task with a time limit turns a hang into a failed assertion.
        var opening = Task.Run(() => Open());
        bool opened = opening.Wait(TimeSpan.FromSeconds(10));
        // Opening the write end lets the blocked open return, so the task does not stay stuck on
        // its thread after the test has failed.
        if (!opened) new FileStream(SavePath, FileMode.Open, FileAccess.Write).Dispose();   // free the blocked reader
        Assert.True(opened, "opening the store waited for a writer of the FIFO");

        var store = opening.Result;
        Assert.Equal(0, store.Count);
        // The FIFO itself was renamed, which leaves the save path free for the flush below to
        // write a regular file.
        Assert.Equal(new[] { BadFileName }, _folder.Names());
        _log.AssertContains(LogLevel.Warning, "not a regular file");
        store.SetInt("Metal", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("Metal"));
    }

    [Theory]
    [InlineData("save.json")]
    [InlineData("save.json.tmp")]
    public void AFolderWhereTheSaveIsWrittenIsMovedAsideSoTheRunIsSaved(string name)
    {
        WriteGoodSave();
        // A folder cannot take the name of an existing file, so the good save goes first. In the
        // .tmp case it stays, and only the path used for writing is blocked.
        if (name == "save.json") File.Delete(SavePath);
        Directory.CreateDirectory(_folder.File(name));
        // Content makes the folder worth keeping: deleting it to clear the way would lose this
        // file, and the test looks for it under the new name.
        File.WriteAllText(Path.Combine(_folder.File(name), "inside.txt"), "kept");

        var store = Open();
        // 4 differs from the 3 in the good save, so reading 4 back proves that this run was
        // written.
        store.SetInt("Metal", 4);
        store.Flush();

        Assert.Null(store.WriteProblem);
        Assert.Equal(4, Open().GetInt("Metal"));
        // The suffix is added to the name that was blocked, so the temporary path becomes
        // save.json.tmp.bad-20240102-030405.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.File(name + ".bad-20240102-030405"), "inside.txt")));
        _log.AssertContains(LogLevel.Warning, "it is a folder");
    }

    /// <summary>
    /// Here the document as a whole cannot be used, so the file is moved instead of copied:
    /// save.json is gone until the next flush, and no value is kept. A version newer than 1 is
    /// treated the same way as broken JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveIsMovedAsideAndTheStoreStartsEmpty(string damage, byte[] contents)
    {
        _ = damage;
        File.WriteAllBytes(SavePath, contents);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(new[] { BadFileName }, _folder.Names());
        // Compared as bytes because the binary case is not valid UTF-8 and would not survive being
        // read as text.
        Assert.Equal(contents, File.ReadAllBytes(_folder.File(BadFileName)));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(_folder.File(BadFileName), warning.Message);
        Assert.DoesNotContain('\n', warning.Message);
    }

    [Fact]
    public void ADamagedSaveIsNamedAfterTheUtcTimeByDefault()
    {
        File.WriteAllText(SavePath, "{");

        // Only the constructor's effect matters: it reads the save at once and moves the broken
        // "{" aside. No clock is passed, so the time is not known here and only the shape of the
        // name can be checked.
        new FileKeyValueStore(SavePath, _log);

        string name = Assert.Single(_folder.Names());
        Assert.Matches(new Regex(@"^save\.json\.bad-\d{8}-\d{6}$"), name);
    }

    [Fact]
    public void AnEarlierDamagedSaveOfTheSameSecondIsKeptAndTheNewOneGetsACounter()
    {
        File.WriteAllText(_folder.File(BadFileName), "first");
        File.WriteAllText(_folder.File(BadFileName + "-1"), "second");
        // The plain name and the one ending in -1 are both taken, so the counter has to go on to
        // -2. Overwriting either would lose an earlier save.
        File.WriteAllText(SavePath, "third");

        var store = Open();

        Assert.Equal("first", File.ReadAllText(_folder.File(BadFileName)));
        Assert.Equal("second", File.ReadAllText(_folder.File(BadFileName + "-1")));
        Assert.Equal("third", File.ReadAllText(_folder.File(BadFileName + "-2")));
        Assert.Contains(BadFileName + "-2", Assert.Single(_log.Entries).Message);

        // The fresh store saves normally and leaves the moved files alone.
        store.SetInt("Metal", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("Metal"));
        // Three files set aside plus the new save.json.
        Assert.Equal(4, _folder.Names().Length);
    }

    [Fact]
    public void AMissingSaveOrFolderIsAnEmptyStoreAndTheFirstFlushCreatesThem()
    {
        // Two folder levels are missing, so the flush has to create the whole chain. Starting
        // without a save is normal and logs nothing.
        string path = Path.Combine(_folder.Path, "deeper", "still", "save.json");
        var store = new FileKeyValueStore(path, _log);
        Assert.Equal(0, store.Count);

        store.SetInt("Metal", 3);
        store.Flush();

        Assert.Equal(3, new FileKeyValueStore(path, _log).GetInt("Metal"));
        Assert.Empty(_log.Entries);
    }

    // ---------------------------------------------------------------- interrupted and failed writes

    [Theory]
    [InlineData("")]
    [InlineData("{\"version\": 1, \"values\": {\"Metal\": {\"i\": 9")]         // cut off mid-write
    [InlineData("{\"version\": 1, \"values\": {\"Metal\": {\"i\": 9}}}")]      // written and synced, not yet renamed
    public void AnInterruptedWriteLeavesThePreviousSaveToLoad(string tempContents)
    {
        WriteGoodSave();
        // The leftover holds 9 or nothing for Metal while the save holds 3, so the value read
        // tells which file was used. Even a complete temporary file is not taken over, as it was
        // never renamed.
        File.WriteAllText(SavePath + ".tmp", tempContents);

        var store = Open();

        Assert.Equal(3, store.GetInt("Metal"));
        Assert.Equal(1.5f, store.GetFloat("Speed"));
        // Opening the store already removes the leftover, before any flush.
        Assert.Equal(new[] { "save.json" }, _folder.Names());
        // Only warnings and errors are counted, so a line at a lower level is allowed here.
        Assert.Equal(0, _log.CountOf(LogLevel.Warning) + _log.CountOf(LogLevel.Error));

        store.SetInt("Metal", 4);
        store.Flush();
        Assert.Equal(4, Open().GetInt("Metal"));
    }

    [Fact]
    public void FlushReplacesTheSaveWithANewFileInsteadOfRewritingIt()
    {
        // A reader holding the old save open keeps seeing the old bytes: the new save is a different file renamed over
        // it. Rewriting in place would show the reader a half-written file if the process died mid-write.
        WriteGoodSave();
        byte[] before = File.ReadAllBytes(SavePath);
        // Without FileShare.Delete, Windows would refuse to replace the file while this handle is
        // open.
        using var oldSave = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var store = Open();
        // A far longer value makes the new save differ clearly from the old bytes, so a rewrite in
        // place would show through oldSave.
        store.SetString("Name", new string('x', 10_000));
        store.Flush();

        var seen = new MemoryStream();
        oldSave.CopyTo(seen);
        Assert.Equal(before, seen.ToArray());
        Assert.Equal(10_000, Open().GetString("Name").Length);
        // The rename uses up the temporary file, so none is left behind.
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void AFailedFlushIsLoggedOnceKeepsTheDataAndSucceedsOnRetry()
    {
        // A plain file where the save's folder should be: every flush fails, for any user (a read-only folder would not
        // stop root).
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "save.json");
        var store = new FileKeyValueStore(path, _log);
        store.SetInt("Metal", 3);

        store.Flush();
        // These calls give the store more chances to write while the folder still cannot be made.
        // The log must still hold one error, or a lasting fault would fill it.
        store.Tick(0);
        store.Tick(5);
        store.Flush();

        Assert.Equal(3, store.GetInt("Metal"));
        Assert.True(store.HasUnflushedChanges);
        Assert.Equal("the data folder cannot be made", store.WriteProblem);
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);

        File.Delete(blocker);
        // No setter runs after the failures. The change that stayed pending is what gets written,
        // a second after the last Tick, and WriteProblem is cleared with it.
        store.Tick(6);

        Assert.False(store.HasUnflushedChanges);
        Assert.Null(store.WriteProblem);
        Assert.Equal(3, new FileKeyValueStore(path, new RecordingLog()).GetInt("Metal"));
        // The recovery is logged too, so the error above does not stand as the last word on the
        // save.
        _log.AssertContains(LogLevel.Info, "written after");
    }
}
