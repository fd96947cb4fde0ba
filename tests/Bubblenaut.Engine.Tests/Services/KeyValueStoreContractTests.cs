/*
 * Holds key-value store behaviour as tests in an abstract base class, which xUnit runs once
 * through each concrete subclass. A subclass supplies its implementation through Store and adds
 * tests for what is its own: flush counting for the memory store, and a trip through the file for
 * the file store. The test class is built anew for each case, so each starts with an empty store.
 */
using Bubblenaut.Engine.Services;

namespace Bubblenaut.Engine.Tests.Services;

/// <summary>What every key-value store must do, run against each implementation.</summary>
public abstract class KeyValueStoreContractTests
{
    /// <summary>
    /// Has to return the same store throughout a test, since values are written and read back
    /// through separate uses of it. The subclasses keep theirs in a field.
    /// </summary>
    protected abstract IKeyValueStore Store { get; }

    [Fact]
    public void AbsentKeysReadAsTheCallersDefault()
    {
        Assert.False(Store.HasKey("Metal"));
        Assert.Equal(0, Store.GetInt("Metal"));
        Assert.Equal(7, Store.GetInt("Metal", 7));
        Assert.Equal(0f, Store.GetFloat("Metal"));
        Assert.Equal(2.5f, Store.GetFloat("Metal", 2.5f));
        Assert.Equal("", Store.GetString("Metal"));
        Assert.Equal("none", Store.GetString("Metal", "none"));
    }

    [Fact]
    public void ATypedReadOfAnotherTypeReturnsTheDefaultWithoutConverting()
    {
        Store.SetInt("I", 3);
        Store.SetFloat("F", 1.5f);
        Store.SetString("S", "4");

        // The defaults differ from the stored values, so a conversion would show: the int 3 read
        // as a float has to give -1, not 3.
        Assert.Equal(-1f, Store.GetFloat("I", -1f));
        Assert.Equal("d", Store.GetString("I", "d"));
        Assert.Equal(-1, Store.GetInt("F", -1));
        Assert.Equal("d", Store.GetString("F", "d"));
        Assert.Equal(-1, Store.GetInt("S", -1));
        Assert.Equal(-1f, Store.GetFloat("S", -1f));
        Assert.True(Store.HasKey("I") && Store.HasKey("F") && Store.HasKey("S"));
    }

    [Fact]
    public void SettingAKeyOfAnotherTypeReplacesIt()
    {
        Store.SetInt("K", 3);
        Store.SetFloat("K", 0.25f);

        // A key has one slot whatever the type. With a separate table for each type, the old 3
        // would still answer GetInt.
        Assert.Equal(0.25f, Store.GetFloat("K"));
        Assert.Equal(-1, Store.GetInt("K", -1));
    }

    [Fact]
    public void DeleteRemovesOneKeyAndDeleteAllRemovesEvery()
    {
        Store.SetInt("A", 1);
        Store.SetInt("B", 2);
        Store.DeleteKey("A");
        Store.DeleteKey("never there");

        Assert.False(Store.HasKey("A"));
        Assert.Equal(9, Store.GetInt("A", 9));
        Assert.Equal(2, Store.GetInt("B"));

        Store.DeleteAll();
        Assert.False(Store.HasKey("B"));
    }

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void AnyKeyStringIsItsOwnKey(string key)
    {
        Store.SetInt(key, 42);
        Store.SetInt(key + "x", 1); // a neighbour must not collide

        // The neighbour was written last, so if both keys shared a slot, the 1 would have replaced
        // the 42.
        Assert.True(Store.HasKey(key));
        Assert.Equal(42, Store.GetInt(key));
    }

    /// <summary>
    /// Keys likely to trip a text format: empty and blank ones, quotes, backslashes, control
    /// characters, characters outside ASCII, and "version" and "values", which the save file uses
    /// as its own field names. The subclass for the file store reuses the list.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "", " ", "-", "_", "&", "Bridge_A/NeedCurrency-2 & co", "\"quoted\"", "back\\slash", "line\nbreak", "tab\t",
        "ünïcödé ✓ 🫧", "{\"i\":1}", "version", "values", "\0",
    };
}

public class MemoryKeyValueStoreTests : KeyValueStoreContractTests
{
    readonly MemoryKeyValueStore _store = new();
    protected override IKeyValueStore Store => _store;

    [Fact]
    public void CountsFlushesAndTracksChangesSinceTheLast()
    {
        Assert.False(_store.HasUnflushedChanges);
        _store.SetInt("A", 1);
        Assert.True(_store.HasUnflushedChanges);
        _store.Flush();
        // Nothing is pending at the second call, yet it counts: FlushCount counts calls, not
        // writes that were needed.
        _store.Flush();
        Assert.Equal(2, _store.FlushCount);
        Assert.False(_store.HasUnflushedChanges);

        _store.SetInt("A", 1); // same value: nothing to save
        Assert.False(_store.HasUnflushedChanges);
    }
}

/// <summary>The same contract on the file store, also after the values went through the file.</summary>
public class FileKeyValueStoreContractTests : KeyValueStoreContractTests, IDisposable
{
    readonly TempFolder _folder = new();
    readonly FileKeyValueStore _store;

    /// <summary>
    /// Field initialisers run before the constructor body, so _folder exists when the path is taken
    /// from it.
    /// </summary>
    public FileKeyValueStoreContractTests() => _store = new FileKeyValueStore(_folder.File("save.json"), new RecordingLog());

    protected override IKeyValueStore Store => _store;

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void AnyKeyStringSurvivesTheFile(string key)
    {
        // Using the key as its own value puts the odd text through the file both as a property
        // name and as a string.
        _store.SetString(key, key);
        _store.Flush();

        var reloaded = new FileKeyValueStore(_store.Path, new RecordingLog());
        Assert.Equal(key, reloaded.GetString(key, "missing"));
        // A count of one shows that the key was not split, doubled or mixed up with the file's own
        // fields.
        Assert.Equal(1, reloaded.Count);
    }

    public void Dispose() => _folder.Dispose();
}
