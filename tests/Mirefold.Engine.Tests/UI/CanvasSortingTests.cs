/*
 * Checks draw order, hit testing and fading for a canvas nested in another. Build makes the shared
 * scene with the nested canvas switched off; each test switches it on as needed, runs a frame,
 * then reads the text recorded by the null backend or casts a ray.
 */
using System.Numerics;
using Mirefold.Engine.Tests.Rendering;
using Mirefold.Testing;
using static Mirefold.Engine.Tests.UI.UITestKit;

namespace Mirefold.Engine.Tests.UI;

/// <summary>A nested canvas that overrides the sorting draws and takes hits at its own order, under its parents' fades.</summary>
public sealed class CanvasSortingTests
{
    /// <summary>The HUD (order 5) with a lifted part inside it, and the menus (order 10) over the whole screen.</summary>
    private static (NullDrawBackend backend, Canvas lifted, CanvasGroup hudGroup) Build()
    {
        var backend = DrawTestEngine.Start();
        var hud = Canvas();
        hud.sortingOrder = 5;
        var hudGroup = hud.gameObject.AddComponent<CanvasGroup>();
        var guide = Rect("Guide", hud.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(600, 300), new(100, 100));
        guide.gameObject.AddComponent<Text>().text = "guide";
        var lifted = guide.gameObject.AddComponent<Canvas>();
        lifted.overrideSorting = true;
        lifted.sortingOrder = 11;
        // While disabled, the guide draws with the HUD at 5, below the menus at 10. Once enabled,
        // its own 11 puts it on top.
        lifted.enabled = false;
        var menus = new GameObject("Menus").AddComponent<Canvas>();
        menus.sortingOrder = 10;
        var dim = Rect("Dim", menus.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.gameObject.AddComponent<Image>();
        dim.gameObject.AddComponent<Text>().text = "dim";
        return (backend, lifted, hudGroup);
    }

    [Theory]
    [InlineData(false, new[] { "guide", "dim" }, "Dim")]
    [InlineData(true, new[] { "dim", "guide" }, "Guide")]
    public void A_lifted_part_of_a_lower_canvas_draws_and_is_hit_over_a_higher_one(bool lift, string[] order, string hit)
    {
        var (backend, lifted, _) = Build();
        // Gives the guide an image to be hit, as Dim has.
        lifted.gameObject.AddComponent<Image>();
        lifted.enabled = lift;
        TestEngine.Frames(1);
        Assert.Equal(order, backend.TextDrawn.Where(t => t is "guide" or "dim"));
        // The guide covers 600 to 700 by 300 to 400 and Dim fills the screen, so both lie under
        // this point and the order decides.
        Assert.Equal(hit, EventSystem.RaycastTop(new Vector2(650, 350))!.name);
    }

    [Fact]
    public void A_lifted_part_keeps_the_fade_of_the_groups_above_it()
    {
        var (backend, lifted, hudGroup) = Build();
        lifted.enabled = true;
        // The group sits on the HUD, above the nested canvas, so overriding the sorting must not
        // cut the guide off from it.
        hudGroup.alpha = 0f;
        TestEngine.Frames(1);
        Assert.DoesNotContain("guide", backend.TextDrawn);
    }
}
