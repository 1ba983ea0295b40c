/*
 * Checks the camera's projection between world, viewport and screen, and which renderers a camera
 * ends up drawing. Each test starts a 1280 x 720 engine through DrawTestEngine, and must do so
 * before it makes cameras or boxes. The projection tests read results straight from the camera,
 * while the drawing tests run one frame first, because the draw order and view count they read
 * come from a rendered frame.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class CameraMathTests
{
    private static void Near(Vector3 want, Vector3 got, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(want, got) <= tol, $"expected {want}, got {got}");

    // Camera at z -10 looking along +z with a 60 degree vertical view: at depth 10 the half-height is 10 tan 30.
    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(0f, 5.7735f, 0f, 640f, 720f, 10f)]   // top edge
    [InlineData(0f, -5.7735f, 0f, 640f, 0f, 10f)]    // bottom edge
    [InlineData(10.2640f, 0f, 0f, 1280f, 360f, 10f)] // right edge: aspect 16:9
    [InlineData(-2f, 1f, 10f, 577.65f, 391.18f, 20f)] // further away shrinks toward the centre
    public void World_to_screen_in_the_left_handed_frame(float x, float y, float z, float sx, float sy, float depth)
    {
        DrawTestEngine.Start();
        var cam = DrawTestEngine.Camera(new Vector3(0, 0, -10));
        // Screen y grows upward from the bottom edge, and Z carries the depth in front of the
        // camera. The last row is at depth 20, where the half-height is 11.547: y = 360 + 360 * 1
        // / 11.547 = 391.18.
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 0.5f);
        Assert.Equal(sy, s.Y, 0.5f);
        Assert.Equal(depth, s.Z, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(15f, -30f, 0f)]
    [InlineData(-20f, 45f, 10f)]
    public void Screen_points_and_rays_round_trip_for_a_turned_camera(float rx, float ry, float rz)
    {
        DrawTestEngine.Start();
        var cam = DrawTestEngine.Camera(new Vector3(1, 2, -12));
        cam.transform.rotation = Quaternion.Euler(rx, ry, rz);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(2, -1, 3), new Vector3(-3, 2, 8) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, "point should be in front");
            // The depth in s.Z is what lets the way back find one point; x and y alone fix only a
            // ray.
            Near(p, cam.ScreenToWorldPoint(s));
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // The ray starts on the near plane and passes through the point.
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 1e-3f);
            // Projecting onto the direction gives the distance along the ray to the spot nearest
            // the point, so the check below measures how far the ray misses it. This relies on a
            // direction of unit length.
            float along = Vector3.Dot(p - ray.origin, ray.direction);
            Near(p, ray.GetPoint(along), 2e-3f);
        }
    }

    [Fact]
    public void A_viewport_starting_off_screen_cuts_the_picture_instead_of_squeezing_it()
    {
        DrawTestEngine.Start();
        var cam = DrawTestEngine.Camera(new Vector3(0, 0, -10));
        cam.rect = new Rect(-0.5f, 0, 1, 1);
        // The viewport runs from x -640 to 640 at full width, so the aspect stays 16:9; clamping
        // it to the visible half would give 640 / 720.
        Assert.Equal(1280f / 720f, cam.aspect, 1e-4f);
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(0f, s.X, 1e-3f); // the view's centre sits on the screen's left edge
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(Vector3.Zero));
        Near(Vector3.Zero, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));

        // Split screen: the right half sees the same point at its own centre.
        var right = DrawTestEngine.Camera(new Vector3(0, 0, -10), name: "Right");
        right.rect = new Rect(0.5f, 0, 0.5f, 1);
        // The right half starts at pixel 640 and is 640 wide, so its centre is 640 + 320 = 960.
        Assert.Equal(960f, right.WorldToScreenPoint(Vector3.Zero).X, 1e-3f);
    }

    [Theory]
    [InlineData(1500f, true)]
    [InlineData(1000f, false)]
    public void The_board_view_far_away_is_drawn_only_when_the_far_plane_reaches(float far, bool drawn)
    {
        DrawTestEngine.Start();
        // The box lies 1073 units ahead, between the two far planes tried.
        var cam = DrawTestEngine.Camera(new Vector3(0, 0, -1073));
        cam.farClipPlane = far;
        var box = DrawTestEngine.Box("Piece", Vector3.Zero);
        TestEngine.Frames(1);
        Assert.Equal(drawn, RenderSystem.Instance!.LastDrawOrder(cam).Contains(box));
    }

    [Fact]
    public void Culling_mask_depth_order_and_main_camera()
    {
        var backend = DrawTestEngine.Start();
        var a = DrawTestEngine.Camera(new Vector3(0, 0, -10), name: "A");
        var b = DrawTestEngine.Camera(new Vector3(0, 0, -10), name: "B");
        // The helper tags its cameras MainCamera, so without this both would qualify as
        // Camera.main.
        b.gameObject.tag = "Untagged";
        a.depth = 1; b.depth = 0;
        b.cullingMask = ~(1 << 30);
        var plain = DrawTestEngine.Box("Plain", Vector3.Zero);
        var second = DrawTestEngine.Box("Second", new Vector3(1, 0, 0), layer: 30);
        var behind = DrawTestEngine.Box("Behind", new Vector3(0, 0, -20));
        TestEngine.Frames(1);
        Assert.Equal(a, Camera.main);
        // Cameras are listed by rising depth, so b comes before a although it was made later.
        Assert.Equal([b, a], Camera.allCameras);
        var rs = RenderSystem.Instance!;
        Assert.Contains(second, rs.LastDrawOrder(a));
        Assert.DoesNotContain(second, rs.LastDrawOrder(b));
        Assert.Contains(plain, rs.LastDrawOrder(b));
        Assert.DoesNotContain(behind, rs.LastDrawOrder(a));
        Assert.Equal(2, backend.Stats.Views);
    }
}

public sealed class CameraSceneTests
{
    [Fact]
    public void A_scene_file_sets_a_split_screen_viewport()
    {
        DrawTestEngine.Start();
        var log = Mirefold.Testing.TestEngine.CaptureLog(LogType.Warning);
        DrawTestEngine.LoadInline("""
            { "objects": [ { "name": "P2", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "rect": { "x": 0.5, "y": 0, "width": 0.5, "height": 1 }, "cullingMask": 1073741823 } ] } ] }
            """);
        Assert.Empty(log);
        var cam = GameObject.Find("P2")!.GetComponent<Camera>()!;
        Assert.Equal(new Rect(640, 0, 640, 720), cam.pixelRect);
        // The mask 1073741823 is 2^30 - 1, so layers 0 to 29 are seen and layer 30 is the first
        // left out.
        Assert.False(cam.Sees(30));
    }
}
