/*
 * Runs the record components end to end: a scene built from text, the launch, one recorded level,
 * then a second engine start that must find the result on disk. The data folder returned by the
 * first start is the only thing handed to the second. Component instances belong to one run, so
 * they are looked up again after the restart.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

/// <summary>The record components as a scene sets them up: fields from the scene file, then the launch and a level played through the loop.</summary>
public sealed class AppRootSceneTests
{
    private const string Scene = """
        { "objects": [
          { "name": "GameController", "components": [
            { "type": "GameDataManager", "csvPath": "CSVs/ZoneLevels", "characterSkinsCsv": "CSVs/CharacterSkins",
              "zonesGameData": [ { "name": "Frozen Castle", "numberOfLevels": 20, "zoneType": 0 },
                                 { "name": "Shapes", "numberOfLevels": 12, "zoneType": 0 },
                                 { "name": "Toys", "numberOfLevels": 13, "zoneType": 0 },
                                 { "name": "Water", "numberOfLevels": 6, "zoneType": 1 } ] },
            { "type": "PlayerStateManager" },
            { "type": "GameController" },
            { "type": "GameStateManager" } ] } ] }
        """;

    [Fact]
    public void A_boot_scene_launches_records_a_level_and_keeps_it_across_a_restart()
    {
        string data = TestEngine.Start(clock: new TestClock(ProgressFixture.Now));
        // The builder ignores the requested name and always builds from the text above, so loading
        // "Boot" needs no scene file.
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("boot", Scene, scene);
        Assert.NotNull(SceneManager.LoadSceneNow("Boot"));
        TestEngine.Frames(2);

        var gdm = GameDataManager.Instance!;
        var store = GameObject.Find("GameController")!.GetComponent<PlayerStateManager>()!;
        Assert.Equal("Frozen Castle", gdm.zonesGameData[0].Name); // the scene's configuration, not the fallback
        Assert.Equal(4, gdm.NumberOfZones);
        Assert.Equal(7, gdm.skinsCount);
        Assert.Equal(ZoneType.WaterDLCZone, gdm.zonesGameData[3].zoneType);
        // Set before the launch begins, which is then expected to finish within three frames.
        gdm.cloudCheckDelayMs = 0;

        var launch = gdm.InitForMobilePhones();
        // The launch is a task that is not awaited; the test steps the frames itself and then
        // checks that it completed without an error.
        TestEngine.Frames(3);
        Assert.True(launch.IsCompletedSuccessfully);
        var settings = GameStateManager.Instance!;
        // New settings are made only when none are stored, and this has to come before the fetch
        // that reads them.
        if (!JsonReaderWriter.IsGameSettingsStatesAvailable()) settings.InitializeNewSettings();
        settings.FetchSettingsValues();
        Assert.True(settings.SoundEnabled);

        // A level director is in the scene and reports zone 1's fourth level.
        new GameObject("GameplayManager").AddComponent<Mirefold.Level.GameplayManager>().enabled = false;
        LevelResults.Record(store, 1, 4, 3);
        TestEngine.Frames(1);

        // A restart on the same data folder finds the result without any further save.
        TestEngine.Start(dataDir: data, clock: new TestClock(ProgressFixture.Now));
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("boot", Scene, scene);
        SceneManager.LoadSceneNow("Boot");
        TestEngine.Frames(2);
        var again = GameObject.Find("GameController")!.GetComponent<PlayerStateManager>()!;
        var relaunch = GameDataManager.Instance!.InitForMobilePhones();
        TestEngine.Frames(3);
        Assert.True(relaunch.IsCompletedSuccessfully);
        // The argument order differs: Record takes zone then level (1, 4), while this lookup takes
        // level then zone (4, 1).
        Assert.Equal(3, again.GetActiveLevel(4, 1)!.crystalsCollected);
        Assert.Equal(1, again.GetLevelsCompletedInProfile(0));
    }
}
