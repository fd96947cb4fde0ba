/*
 * Writes a small scene as JSON to a temporary folder, loads it as game content and checks that the
 * service components come up with their authored values.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.UI.Services;

namespace Bubblenaut.Game.Tests.Services;

public sealed class ServicesContentTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a folder of its own, which Dispose deletes with its contents.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("bubblenaut-services-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheServicesCanBeAuthoredInAScene()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Game.json"), """
            { "$type": "Scene", "roots": [
              { "name": "SaveManager", "components": [ { "$type": "SaveManager" } ] },
              { "name": "Services", "components": [
                { "$type": "SoundManager", "m_Sounds": [
                  { "m_SoundKey": "MainLoop_1", "m_Volume": 0.5, "m_SoundSource": "MainLoop_1" },
                  { "m_SoundKey": "Pay", "m_Volume": 0.8, "m_SoundSource": "Give" } ] },
                { "$type": "HapticManager", "m_MinLightFrequency": 0.08 },
                { "$type": "TrackerManager" } ] },
              { "name": "AdManager", "components": [ { "$type": "AdManager" } ] } ] }
            """);
        // Has to come after the scene is written, since it loads from the folder. CreateTypes
        // supplies the types that the $type names refer to.
        var content = ContentDatabase.Load(_root, GameContent.CreateTypes());

        var f = new ServiceFixture();
        f.Host.Load(new ContentSceneSource(content), "Game");
        f.Host.Step();

        SoundManager.Instance!.PlayLoop("MainLoop_1");
        // 0.5 is the volume in the MainLoop_1 record; 0.8 would mean that the wrong record was
        // picked.
        Assert.Equal(0.5f, f.Audio.Loops.Single().Volume);
        Assert.Equal(0.08f, HapticManager.Instance!.m_MinLightFrequency);
        Assert.NotNull(TrackerManager.Instance);
        Assert.Equal(1, f.Ads.BannerLoads);
    }
}
