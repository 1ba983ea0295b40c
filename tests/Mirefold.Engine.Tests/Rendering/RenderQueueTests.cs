/*
 * Checks the order in which RenderSystem draws renderers and how it batches them. Each test starts
 * the drawing engine, places objects before a camera at negative z, and runs one frame. Only then
 * do LastDrawOrder and the backend's statistics describe the scene.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    [Fact]
    public void Opaque_first_then_cutouts_then_transparent_back_to_front()
    {
        DrawTestEngine.Start();
        var cam = DrawTestEngine.Camera(new Vector3(0, 0, -10));
        var glass = new Material("Transparent");
        var cutout = new Material("Standard") { renderQueue = Material.AlphaTestQueue };
        var nearGlass = DrawTestEngine.Box("NearGlass", new Vector3(0, 0, -2), glass);
        var farGlass = DrawTestEngine.Box("FarGlass", new Vector3(0, 0, 6), glass);
        var wall = DrawTestEngine.Box("Wall", new Vector3(0, 0, 8));
        var fence = DrawTestEngine.Box("Fence", new Vector3(0, 0, 4), cutout);
        var midGlass = DrawTestEngine.Box("MidGlass", new Vector3(1, 0, 2), glass);
        TestEngine.Frames(1);
        // The wall is farthest, 18 units from the camera, yet comes first because the queue
        // decides before distance. The glass boxes, at about 16, 12 and 8 units, are created in a
        // different order, so creation order can't yield this result.
        Assert.Equal(new Renderer[] { wall, fence, farGlass, midGlass, nearGlass }, RenderSystem.Instance!.LastDrawOrder(cam));
    }

    [Fact]
    public void Sorting_order_beats_distance_among_sprites_and_an_overlay_queue_comes_last()
    {
        DrawTestEngine.Start();
        var cam = DrawTestEngine.Camera(new Vector3(0, 0, -10));
        SpriteRenderer Sprite(string n, float z, int order)
        {
            var go = new GameObject(n);
            go.transform.position = new Vector3(0, 0, z);
            var s = go.AddComponent<SpriteRenderer>();
            s.sortingOrder = order;
            return s;
        }
        var front = Sprite("Front", -1, 5);
        var back = Sprite("Back", 3, 0);
        var mid = Sprite("Mid", 1, 0);
        var hud = Sprite("Hud", 0, -10);
        hud.sharedMaterial = new Material("Sprite") { renderQueue = Material.OverlayQueue };
        TestEngine.Frames(1);
        // Back and Mid share order 0, so the farther one, 13 units away against 11, goes first.
        // Hud has the lowest sorting order but still ends last, because its material's queue
        // outranks it.
        Assert.Equal(new Renderer[] { back, mid, front, hud }, RenderSystem.Instance!.LastDrawOrder(cam));
    }

    [Fact]
    public void Consecutive_boxes_with_one_material_go_in_one_batch()
    {
        var backend = DrawTestEngine.Start();
        DrawTestEngine.Camera(new Vector3(0, 0, -30));
        var stone = RenderAssets.GetMaterial("Stone")!;
        // Integer division and remainder lay the boxes on a 10 by 10 grid, x and y each running
        // from -5 to 4.
        for (int i = 0; i < 100; i++) DrawTestEngine.Box($"B{i}", new Vector3(i % 10 - 5, i / 10 - 5, 0), stone);
        TestEngine.Frames(1);
        Assert.Equal(1, backend.Stats.DrawCalls);
        // A box has 12 triangles, so the single draw call must carry 1200; a lower total would
        // mean boxes were dropped.
        Assert.Equal(100 * 12, backend.Stats.Triangles);
    }
}
