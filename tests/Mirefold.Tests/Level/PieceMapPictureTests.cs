using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class PieceMapPictureTests
{
    [Fact]
    public void The_board_view_picture_shows_ground_where_the_piece_is_solid_and_sky_where_it_is_open()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        var piece = d.piecesManager!.pieces[0];
        var tex = PieceMapPicture.Draw(piece, 24f, 15f);
        Assert.Equal((24 * PieceMapPicture.PixelsPerUnit, 15 * PieceMapPicture.PixelsPerUnit), (tex.width, tex.height));
        // The floor runs along the bottom edge; the middle of the upper half is open air.
        var floor = tex.GetPixelBilinear(0.5f, 0.08f);
        var air = tex.GetPixelBilinear(0.1f, 0.8f);
        Assert.NotEqual(floor, air);
        Assert.True(floor.g > floor.b, $"floor reads as ground, got {floor}");
        Assert.True(air.b >= air.r - 0.1f, $"open air reads as sky, got {air}");
    }

    [Fact]
    public void The_overlay_greys_an_unconnected_piece_instead_of_covering_it()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted, 1500);
        var piece = d.piecesManager!.pieces[0];
        Assert.False(piece.IsConnected);
        var mat = piece.Overlay!.GetComponent<Renderer>()!.material;
        Assert.NotNull(mat.mainTexture);
        Assert.Equal(1f, mat.GetFloat("_Opacity"), 3);
        Assert.True(mat.color.r < 0.9f, "an unconnected piece's picture is dulled");
    }
}
