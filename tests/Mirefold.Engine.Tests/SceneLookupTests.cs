using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

public sealed class SceneLookupTests
{
    private sealed class Marker : Behaviour
    {
        public string label = "";
    }

    private sealed class Absent : Behaviour;

    private static Marker Mark(string name, Transform? parent, string label)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var m = go.AddComponent<Marker>();
        m.label = label;
        return m;
    }

    /// <summary>
    /// Two roots in the scene and one kept across loads: an inactive child first, a switched-off one next, then a
    /// live one under the second root. Each case asks for the first marker as the scene is walked, depth first,
    /// the kept objects last.
    /// </summary>
    [Theory]
    [InlineData("live only", "b1")]
    [InlineData("inactive ones too", "a1")]
    [InlineData("live only, the second root's gone", "kept")]
    [InlineData("live only, the switched-off one switched on", "a2")]
    public void The_first_match_is_found_in_scene_order(string ask, string expected)
    {
        TestEngine.Start();
        var rootA = new GameObject("RootA").transform;
        Mark("A1", rootA, "a1").gameObject.SetActive(false);
        var a2 = Mark("A2", rootA, "a2");
        a2.enabled = false;
        var rootB = new GameObject("RootB").transform;
        Mark("B1", rootB, "b1");
        var kept = Mark("Kept", null, "kept");
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        switch (ask)
        {
            case "live only, the second root's gone": EngineObject.DestroyImmediate(rootB.gameObject); break;
            case "live only, the switched-off one switched on": a2.enabled = true; break;
        }
        var found = EngineObject.FindObjectOfType<Marker>(includeInactive: ask == "inactive ones too");
        Assert.Equal(expected, found?.label);
    }

    /// <summary>A manager asked for on every frame while its scene is not loaded: each miss walks the scene and leaves no garbage.</summary>
    [Fact]
    public void Looking_for_what_is_not_there_allocates_nothing()
    {
        TestEngine.Start();
        for (int r = 0; r < 3; r++)
        {
            var root = new GameObject($"Root{r}").transform;
            for (int c = 0; c < 4; c++) Mark($"Child{r}{c}", root, "").gameObject.SetActive(c % 2 == 0);
        }
        Assert.Null(EngineObject.FindObjectOfType<Absent>(includeInactive: true));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Assert.Null(EngineObject.FindObjectOfType<Absent>());
            Assert.Null(EngineObject.FindObjectOfType<Absent>(includeInactive: true));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
