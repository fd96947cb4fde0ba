using Bubblenaut.Engine.Services;
using Bubblenaut.Engine.UI;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Tests.Views;

public class SaveToastTests
{
    [Fact]
    public void AFailingSaveIsToldOnceForAFewSecondsAndAgainOnlyAfterAWriteWorked()
    {
        var store = new FailingStore();
        var world = new ViewWorld(_Store: store);
        var toast = world.Spawn<SaveToast>("SaveToast");
        var group = toast.GameObject.GetComponent<UIGroup>()!;
        world.Host.Step();
        Assert.Equal(0f, group.Alpha);

        store.WriteProblem = "the disk is full";
        world.StepUntil(() => group.Alpha == 1f);
        Assert.Equal("Progress can't be saved: the disk is full", toast.m_Label!.Text);
        Assert.False(group.BlocksInput);

        // Retries keep failing: the note goes away and stays away.
        world.StepUntil(() => !toast.IsShowing, 100);
        Assert.Equal(0f, group.Alpha);
        world.Host.StepSeconds(10f);
        Assert.False(toast.IsShowing);

        // A write works, then a later one fails: told again.
        store.WriteProblem = null;
        world.Host.Step();
        store.WriteProblem = "the data folder is not writable";
        world.Host.Step();
        Assert.True(toast.IsShowing);
        Assert.EndsWith("not writable", toast.m_Label.Text);
    }

    sealed class FailingStore : IKeyValueStore
    {
        readonly MemoryKeyValueStore _inner = new();
        public string? WriteProblem { get; set; }
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyList<string> Keys => _inner.Keys;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Flush() { }
    }
}
