/*
 * Writes the board icons and the map picture of each FC13 piece to raw pixel files, then checks
 * that Boy has an icon transform. The output folder must exist beforehand, since File.Create does
 * not make directories.
 */
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class ScratchDumpTests
{
    private static void Dump(Texture2D t, string name)
    {
        var px = t.GetPixels32();
        using var f = File.Create($"/tmp/bf/dump/{name}.rgba");
        using var w = new BinaryWriter(f);
        // The size goes first because the raw pixels after it carry none.
        w.Write(t.width); w.Write(t.height);
        foreach (var p in px) { w.Write(p.r); w.Write(p.g); w.Write(p.b); w.Write(p.a); }
    }

    [Fact]
    public void Dump_pictures()
    {
        LevelKit.Start();
        foreach (var n in new[] { "IconJuno", "IconTiro", "IconPortal", "IconPhoenix", "IconFeather" }) Dump(BoardIconTextures.ByName(n)!, n);
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        foreach (var p in d.piecesManager!.pieces) Dump(PieceMapPicture.Draw(p, 24f, 15f), p.name);
        Assert.NotNull(GameObject.Find("Boy")!.GetComponent<Mirefold.Characters.PlayerController>()!.iconTransform);
    }
}
