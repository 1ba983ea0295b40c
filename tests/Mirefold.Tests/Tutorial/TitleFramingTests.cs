using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Tutorial;

/// <summary>The opening shot under the title, from a fresh launch as a player starts it.</summary>
public sealed class TitleFramingTests
{
    [Fact]
    public void Under_the_title_Tiro_stands_wholly_on_the_screen_feet_included()
    {
        TestEngine.Start();
        Mirefold.Tests.App.GameBoot.Boot();
        Mirefold.Tests.Level.LevelKit.RunUntil(() => GameplayScreen.instance?.titleScreenUI is { } t && t.gameObject.activeInHierarchy, 900);
        TestEngine.Frames(30);
        var cam = Camera.main!;
        var tiro = GameObject.Find("Girl")!.transform;
        // Her feet are where she stands; her head a little under two units above.
        float feet = cam.WorldToScreenPoint(tiro.position).Y, head = cam.WorldToScreenPoint(tiro.position + new Vector3(0f, 1.9f, 0f)).Y;
        Assert.InRange(feet, 0.02f * Screen.height, Screen.height);
        Assert.InRange(head, feet, 0.98f * Screen.height);
    }
}
