using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Services;

/// <summary>The cloud copy of the save record: saves in order whatever their timing, and only whole, repaired copies taken over.</summary>
public sealed class CloudSaveTests
{
    /// <summary>A cloud whose first save hangs until released, while later ones are quick: a slow network on the first push.</summary>
    private sealed class SlowFirstSave : ICloudStore
    {
        public readonly Dictionary<string, string> Values = new();
        public readonly List<int> Written = new();
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int saves;

        public Task<string?> LoadAsync(string key) => Task.FromResult(Values.GetValueOrDefault(key));

        public async Task SaveAsync(string key, string value)
        {
            if (saves++ == 0) await Gate.Task;
            Values[key] = value;
            Written.Add(CoinsOf(value));
        }
    }

    private static int CoinsOf(string record) => JsonNode.Parse(record)!["profiles"]![0]!["coinsAvailable"]!.GetValue<int>();

    [Fact]
    public void Saves_land_in_the_order_asked_and_a_waiting_save_gives_way_to_a_newer_one()
    {
        var cloud = new SlowFirstSave();
        var f = BootFixture.Start(new SavedProgress(1, true, true), platform: p => p with { Cloud = cloud });
        f.RunUntilRouted();
        var store = f.Root.PlayerStateManager!;
        int coins = store.TotalCoinsAvailable;

        var pushes = new List<Task<bool>>();
        for (int i = 0; i < 3; i++)
        {
            store.UpdateCoinsAvailableCount(1);
            pushes.Add(store.SaveDataToCloud());
        }
        TestEngine.Frames(5);
        Assert.Empty(cloud.Written); // the first is still on its way, the others wait behind it
        cloud.Gate.SetResult();
        Assert.All(pushes, p => Assert.True(ProgressFixture.Await(p)));
        // The first went out as it was asked; the second was overtaken by the third before its turn.
        Assert.Equal([coins + 1, coins + 3], cloud.Written);
        Assert.Equal(coins + 3, CoinsOf(cloud.Values[CloudSaveHandler.CloudKey]));
    }

    [Fact]
    public void A_cloud_copy_taken_on_a_new_machine_is_repaired_before_it_is_played()
    {
        // A copy from elsewhere with counts the game's content cannot hold.
        var source = ProgressFixture.Start(small: false);
        source.Launch();
        var record = JsonNode.Parse(ProgressFixture.Stored)!;
        record["profiles"]![0]!["levelsCompleted"] = 9999;
        record["profiles"]![0]!["feathersData"]!["totalFeathersCollected"] = 5000;
        record["currentActiveProfile"] = 7;
        var cloud = new OneCopyCloud(record.ToJsonString());

        var f = BootFixture.Start(platform: p => p with { Cloud = cloud });
        f.RunUntil(() => f.Root.isLaunchDataInitialized, 900, "launch data");
        var store = f.Root.PlayerStateManager!;
        var profile = store.GetActiveProfile();
        int levels = profile.zonesData!.zones_List!.Sum(z => z.levels!.Count);
        Assert.InRange(profile.levelsCompleted, 0, levels);
        Assert.InRange(profile.feathersData!.totalFeathersCollected, 0, 3 * levels);
        Assert.Equal(0, store.ActiveProfile);
        Assert.Contains(f.Problems, p => p.StartsWith("[PlayerStateManager] repaired:") && p.Contains("levels completed 9999"));
        // What is kept locally is the repaired record.
        Assert.DoesNotContain("9999", ProgressFixture.Stored);
    }

    /// <summary>A cloud that holds one copy of the record and takes saves.</summary>
    private sealed class OneCopyCloud(string record) : ICloudStore
    {
        private readonly Dictionary<string, string> values = new() { [CloudSaveHandler.CloudKey] = record };
        public Task<string?> LoadAsync(string key) => Task.FromResult(values.GetValueOrDefault(key));
        public Task SaveAsync(string key, string value) { values[key] = value; return Task.CompletedTask; }
    }
}
