using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Tutorial;

public sealed class TitleTextTests
{
    private static (TitleText title, Transform camera) World(bool zoomedInStart, bool firstLevel)
    {
        TestEngine.Start();
        var director = new GameObject("Director").AddComponent<GameplayManager>();
        director.enabled = false;
        director.zoomedInStart = zoomedInStart;
        director.firstLevel = firstLevel;
        var title = new GameObject("Title").AddComponent<TitleText>();
        title.transform.position = new Vector3(1f, 1f, 1f);
        return (title, new GameObject("Camera").transform);
    }

    [Theory]
    // A saved offset wins in any scene that starts zoomed in; else the first level puts it 6.55 ahead; else it stays.
    [InlineData(true, true, true, 10f, 2f, -14f)]
    [InlineData(true, false, true, 10f, 2f, -14f)]
    [InlineData(true, true, false, 10f, 2f, -13.45f)]
    [InlineData(true, false, false, 1f, 1f, 1f)]
    [InlineData(false, true, true, 1f, 1f, 1f)]
    public void The_logo_is_placed_by_the_saved_offset_then_the_first_level_rule(bool zoomedInStart, bool firstLevel, bool saved, float x, float y, float z)
    {
        var (title, camera) = World(zoomedInStart, firstLevel);
        camera.position = new Vector3(10f, 2f, -20f);
        if (saved)
        {
            // Saved in the tutorial with the logo 6 units in front of that camera.
            var before = title.transform.position;
            title.transform.position = new Vector3(0f, 0f, 6f);
            title.SetOffset(Vector3.Zero);
            title.transform.position = before;
        }
        title.Init(camera);
        Assert.Equal(new Vector3(x, y, z), title.transform.position);
        Assert.Equal(saved, TitleText.shouldSetPosition);
    }
}

public sealed class TitleFadeInTests
{
    [Fact]
    public void When_the_title_takes_over_from_the_clip_the_level_end_s_black_foreground_goes()
    {
        var f = Mirefold.Tests.App.BootFixture.Start();
        f.RunUntilRouted();
        Assert.Equal(Mirefold.App.Constants.Scenes.FTUE_Scene, f.Scene);
        var fx = Mirefold.Presentation.FXManager.instance!;
        var helper = FTUEHelper.instance!;
        // The tutorial's level end leaves the screen behind a black foreground at full alpha.
        fx.SetBlackFG(true);
        fx.SetBlackFGAlphaValue(1f);
        Assert.True(fx.BlackFG!.activeSelf);
        helper.StartCoroutine(helper.EnableBGSky());
        TestEngine.Frames(2);
        Assert.False(fx.BlackFG.activeSelf);
    }
}
