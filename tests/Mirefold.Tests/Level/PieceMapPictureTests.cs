using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class PieceMapPictureTests
{
    [Fact]
    public void The_board_view_picture_is_the_piece_seen_from_the_front_in_its_own_colours()
    {
        var piece = FirstPiece();
        var tex = PieceMapPicture.Draw(piece, 24f, 15f);
        Assert.Equal((24 * PieceMapPicture.PixelsPerUnit, 15 * PieceMapPicture.PixelsPerUnit), (tex.width, tex.height));
        // The wooden floor runs along the bottom edge (between the doorway marks); high on the left is the stone wall behind.
        var floor = tex.GetPixelBilinear(0.333f, 0.07f);
        var wall = tex.GetPixelBilinear(0.1f, 0.8f);
        var wood = MaterialOf(piece, "FCWood").AverageColor();
        var stone = MaterialOf(piece, "FCStone").AverageColor();
        Assert.True(Near(floor, wood), $"floor in the wood's colour {wood}, got {floor}");
        Assert.True(Near(wall, stone), $"wall behind in the stone's colour {stone}, got {wall}");
    }

    [Fact]
    public void What_can_be_stood_on_gets_a_pale_top_edge_over_the_art()
    {
        var piece = FirstPiece();
        var tex = PieceMapPicture.Draw(piece, 24f, 15f);
        var ledge = piece.GetComponentsInChildren<BoxCollider>().Single(b => b.name == "LedgeCollider").bounds;
        var origin = (piece.HoverGroup ?? piece.transform).position;
        int x = (int)(((ledge.center.X - origin.X) / 24f + 0.5f) * tex.width);
        int top = (int)MathF.Round(((ledge.max.Y - origin.Y) / 15f + 0.5f) * tex.height) - 1;
        var rim = tex.GetPixel(x, top);
        var body = tex.GetPixel(x, top - 3);
        var above = tex.GetPixel(x, top + 3);
        Assert.True(Brightness(rim) > Brightness(body) + 0.2f && Brightness(rim) > Brightness(above) + 0.2f,
            $"rim {rim} stands out from the ledge {body} and the wall above {above}");
    }

    [Fact]
    public void A_visual_shrunk_and_hidden_by_the_board_view_is_drawn_at_its_resting_size()
    {
        var piece = FirstPiece();
        var before = PieceMapPicture.Draw(piece, 24f, 15f).GetPixels32();
        var visual = piece.MyVisual!;
        visual.transform.localScale *= 0.2f;
        visual.SetActive(false);
        var after = PieceMapPicture.Draw(piece, 24f, 15f).GetPixels32();
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_piece_with_nothing_to_show_draws_its_colliders_as_ground_under_open_sky()
    {
        var piece = FirstPiece();
        foreach (Transform child in piece.MyVisual!.transform) child.gameObject.SetActive(false);
        var tex = PieceMapPicture.Draw(piece, 24f, 15f);
        // Above the bottom side's wall strip.
        var floor = tex.GetPixelBilinear(0.5f, 0.08f);
        var air = tex.GetPixelBilinear(0.1f, 0.8f);
        Assert.NotEqual(floor, air);
        Assert.True(floor.g > floor.b, $"floor reads as ground, got {floor}");
        Assert.True(air.b >= air.r - 0.1f, $"open air reads as sky, got {air}");
    }

    /// <summary>Levels written by the authoring tool open on the board, before any of their primitive meshes was drawn.</summary>
    [Theory]
    [InlineData("T1", "FanRoom", "Kite")]
    [InlineData("SH1", "Lawn", "Sun")]
    [InlineData("SH1", "Burrow", "Arch")]
    public void A_piece_s_decor_shows_in_its_picture_from_the_first_board_view(string scene, string pieceName, string decor)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted, 1500);
        var piece = d.piecesManager!.pieces.Single(p => p.name == pieceName);
        var shape = piece.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.name == decor);
        var tex = (Texture2D)piece.Overlay!.GetComponent<Renderer>()!.material.mainTexture!;
        // The board view shrinks the visual; the picture is of it at rest, where the decor sits at its authored place.
        var at = shape.transform.localPosition;
        var seen = tex.GetPixelBilinear(at.X / 24f + 0.5f, at.Y / 15f + 0.5f);
        var own = shape.sharedMaterial!.AverageColor();
        Assert.True(Near(seen, own), $"{decor} in its colour {own} at its place in the picture, got {seen}");
    }

    /// <summary>
    /// The doorways are laid out from the sides' patterns before any picture exists; what they are laid out from
    /// must be what the picture's edge pixels say once it is drawn, on every side of every piece, or a bar would
    /// stand where the picture shows a wall.
    /// </summary>
    [Theory]
    [InlineData("FC13", true)]
    [InlineData("T1", false)]
    [InlineData("SH1", false)]
    [InlineData("W6", false)]
    public void The_edges_read_before_the_picture_is_drawn_are_the_drawn_picture_s_edges(string scene, bool opensClose)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.Frames(1);
        var pieces = d.piecesManager!.pieces;
        // A level that opens in the close view lays out its doorways without drawing a picture nobody sees yet.
        if (opensClose) Assert.All(pieces, p => Assert.False(p.Look.HasMapPicture, $"{p.name}'s picture drawn in the close view's first frame"));
        foreach (var p in pieces)
        {
            var read = Enumerable.Range(0, 4).Select(p.GetAlphaLine).ToArray();
            var size = (p.GetOverlayTextureWidth(), p.GetOverlayTextureHeight());
            var tex = p.Look.OverlayTexture!;
            Assert.Equal((tex.width, tex.height), size);
            var px = tex.GetPixels32();
            int w = tex.width, h = tex.height;
            for (int side = 0; side < 4; side++)
            {
                int length = side is 2 or 3 ? w : h;
                var drawn = Enumerable.Range(0, length).Select(i => i < 3 || i > length - 6 ? 0f : (float)px[side switch
                {
                    0 => (h - 1 - i) * w,
                    1 => (h - 1 - i) * w + w - 1,
                    2 => i,
                    _ => (h - 1) * w + i,
                }].a).ToArray();
                Assert.True(drawn.SequenceEqual(read[side]), $"{scene} {p.name} side {side}: the edge read from its pattern differs from the drawn picture's");
            }
        }
    }

    private static Piece FirstPiece()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        return d.piecesManager!.pieces[0];
    }

    private static Material MaterialOf(Piece piece, string name)
        => piece.MyVisual!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.sharedMaterial).First(m => m != null && m.name == name)!;

    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.03f && MathF.Abs(a.g - b.g) < 0.03f && MathF.Abs(a.b - b.b) < 0.03f;
    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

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
