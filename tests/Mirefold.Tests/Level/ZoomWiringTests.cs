/*
 * Checks what the director passes on during a zoom: the x-ray strength of the characters, the
 * place of their camera follow points, the parents of the camera points and the camera limits of
 * the pieces. Every test opens FC13 through CharacterKit and then calls the director directly or
 * zooms with LevelKit. The limits test adds its own PieceClamp zones, so its numbers do not depend
 * on the level's layout.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Tests.Characters;

namespace Mirefold.Tests.Level;

/// <summary>What the zoom hands the characters and the camera points in FC13, and the camera limits its pieces give, on the game's own root.</summary>
public sealed class ZoomWiringTests
{
    /// <summary>
    /// Read from the renderer's shared material, so it shows the value the character is drawn with,
    /// not a field that was meant to reach it.
    /// </summary>
    private static float XRay(Mirefold.Characters.PlayerController c) => c.myRenderer!.sharedMaterial!.GetFloat("_OverlayPwr");

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.6f)]
    public void The_characters_x_ray_follows_the_eased_zoom_value(float t)
    {
        var k = CharacterKit.PlayFC13();
        k.Director.DoTasksWhileZoomingInOut(t);
        // Two easings in a row: t goes through the director's curve to give e, then the part of e
        // above 0.55 is stretched to 0..1 and eased again. At e = 0.55 or less the x-ray is 0; at
        // e = 0.775 the stretched value is 0.5, and a sine ease-in makes that about 0.29 of
        // maxXRayValue; at e = 1 it is the full value. The girl is held to the boy's maximum.
        float e = Easing.Ease(k.Director.animCurveType, t, 0f, 1f, 1f);
        float expected = k.Boy.maxXRayValue * Mathf.Clamp01(Easing.Ease(Equation.SineEaseIn, Mathf.Clamp01((e - 0.55f) / 0.45f), 0f, 1f, 1f));
        Assert.Equal(expected, XRay(k.Boy), 4);
        Assert.Equal(expected, XRay(k.Girl), 4);
    }

    [Fact]
    public void Before_a_zoom_in_each_character_puts_its_camera_follow_point_back_where_it_belongs()
    {
        var k = CharacterKit.PlayFC13(coop: true);
        k.Director.isTutorialLevel = false;
        foreach (var c in new[] { k.Boy, k.Girl }) c.SetCoopMode(true);
        LevelKit.ZoomOut(k.Director);
        // Left far behind, as a long run with the look-ahead would leave it; the board view's clock is stopped.
        k.Boy.currentCameraFollowOffsetX = -9f;
        k.Boy.cameraFollow!.localPosition = new Vector3(-9f, 0f, 0f);
        k.Director.DoTasksBeforeZoomIn();
        // No frame runs after the call, so DoTasksBeforeZoomIn itself must bring the point back
        // within the offset on either side.
        Assert.InRange(k.Boy.cameraFollow.localPosition.X, -k.Boy.cameraFollowOffsetX, k.Boy.cameraFollowOffsetX);
    }

    [Fact]
    public void The_camera_points_ride_their_pieces_through_a_slide_and_come_back_to_their_group()
    {
        var k = CharacterKit.PlayFC13();
        var group = GameObject.Find("CameraPointsController")!.GetComponent<CameraPointsController>()!;
        Assert.Equal(3, group.myCameraPoints.Length);
        var point = group.myCameraPoints.Single(p => p.name == "CameraPoint_Piece3");
        var piece = k.Piece("Piece3");
        LevelKit.ZoomOut(k.Director);
        Assert.Same(piece.HoverGroup, point.transform.parent);
        // Measured after the zoom out, so that the point's move to the hover group is not counted
        // as part of the slide.
        var before = point.transform.position;
        LevelKit.Tap("upArrow");
        LevelKit.Frames(90);
        Assert.True(point.transform.position.Y - before.Y > 10f, $"the point stayed at {point.transform.position}");
        LevelKit.ZoomIn(k.Director);
        Assert.Same(group.transform, point.transform.parent);
        // Changing parent must keep the world position: a point sent back to its height before the
        // slide would fail here.
        Assert.True(point.transform.position.Y - before.Y > 10f);
    }

    [Fact]
    public void The_hub_camera_limits_are_those_of_the_zone_around_the_point_else_those_of_the_current_piece()
    {
        var k = CharacterKit.PlayFC13();
        // Bounds and camera limits are both ordered min x, max x, min y, max y.
        PieceClamp Zone(string piece, Vector4 bounds, Vector4 camera)
        {
            var c = k.Piece(piece).gameObject.AddComponent<PieceClamp>();
            c.pieceBounds = bounds;
            c.cameraClamps = camera;
            return c;
        }
        Zone("Piece1", new Vector4(0f, 20f, 0f, 10f), new Vector4(-4f, 4f, -2f, 3f));
        Zone("Piece3", new Vector4(20f, 60f, 0f, 10f), new Vector4(-15f, 15f, -1f, 2f));
        LevelKit.Frames(1);

        // Limits are offsets from the zone's centre, so they come back in world space.
        Assert.Equal(new Vector4(25f, 55f, 4f, 7f), k.Director.GetPieceClampInHub(new Vector2(30f, 5f), k.Piece("Piece1")));
        Assert.Equal(new Vector2(4f, 7f), k.Director.GetBoundsYOfPieceInHub(new Vector2(30f, 5f)));
        // Outside every zone: the current piece's limits; no current piece or no zone: none.
        Assert.Equal(new Vector4(6f, 14f, 3f, 8f), k.Director.GetPieceClampInHub(new Vector2(-50f, 5f), k.Piece("Piece1")));
        Assert.Equal(Vector4.Zero, k.Director.GetPieceClampInHub(new Vector2(-50f, 5f), null));
        Assert.Equal(Vector2.Zero, k.Director.GetBoundsYOfPieceInHub(new Vector2(-50f, 5f)));
    }
}
