/*
 * Follows the age badge from the configuration reply to the picture, its text and its dialog. A
 * test server answers get_game_config_client with the picture's address, and the badge component
 * then fetches and decodes it. Refused pictures are recognised by a logged problem and a sprite
 * that is still null. Png, Chunk and Crc build a small valid picture in memory, so the expected
 * pixels are known exactly.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Mirefold.Engine;
using Mirefold.Services.QVTool;

namespace Mirefold.Tests.Services;

/// <summary>The age-rating badge: its picture comes only from an allowed https address and is read safely.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class AgeAdviceTests
{
    [Fact]
    public void The_badge_picture_is_downloaded_from_an_allowed_address_and_shown_with_its_advice()
    {
        // The answers are registered in the Start callback, so they are in place before Configured
        // runs.
        using var f = AccountFixture.Start(s =>
        {
            s.Answer("get_game_config_client", _ => Reply.Ok(AccountTestServer.GameConfig(ageImgUrl: s.BaseAddress + "badge.png")));
            // Unequal sides and a different grey per row make swapped dimensions or a flipped
            // picture show up.
            s.Answer("badge.png", _ => new Reply(200, "", Bytes: Png(3, 2, (x, y) => y == 0 ? (byte)200 : (byte)10)));
        }).Configured();
        var badge = f.Boot.Root.velmoraGroup!.GetComponentInChildren<QVToolAgeAdvice>(true)!;
        f.Pump(() => badge.img?.sprite is not null, "badge picture");
        var tex = (Texture2D)badge.img!.sprite!.texture;
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(200 / 255f, tex.GetPixel(0, 1).r, 3); // the file's top row is the texture's upper one
        Assert.Equal(10 / 255f, tex.GetPixel(0, 0).r, 3);
        Assert.Equal("12+", badge.adviceText!.text);
        badge.btn!.onClick.Invoke();
        Assert.Equal("Rated 12+", f.Dialog.dialogContext!.text);
    }

    /// <summary>
    /// Attribute arguments must be constants, so SERVER/ stands for the base address, which is
    /// known only once the server runs.
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.example/badge.png", "not an allowed https address")]
    [InlineData("SERVER/broken.png", "could not be read")]
    public void A_badge_from_elsewhere_or_a_broken_picture_leaves_the_badge_as_it_was(string address, string logged)
    {
        using var f = AccountFixture.Start(s =>
        {
            s.Answer("get_game_config_client", _ => Reply.Ok(AccountTestServer.GameConfig(ageImgUrl: address.Replace("SERVER/", s.BaseAddress))));
            // The data begins like a PNG but stops two bytes into a header declared as 13 bytes
            // long.
            s.Answer("broken.png", _ => new Reply(200, "", Bytes: [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 1, 2]));
        }).Configured();
        var badge = f.Boot.Root.velmoraGroup!.GetComponentInChildren<QVToolAgeAdvice>(true)!;
        // Waiting for the log line matters: before it, a null sprite would only mean that nothing
        // had happened yet.
        f.Pump(() => f.Boot.Problems.Any(l => l.Contains(logged)), "refusal logged");
        Assert.Null(badge.img!.sprite);
        Assert.DoesNotContain(f.Server.Requests, r => r.Api.Contains("elsewhere"));
    }

    [Fact]
    public void An_empty_badge_address_shows_no_badge()
    {
        using var f = AccountFixture.Start().Configured();
        var badge = f.Boot.Root.velmoraGroup!.GetComponentInChildren<QVToolAgeAdvice>(true)!;
        f.Seconds(0.2f);
        // A missing button and an inactive one both count as no badge.
        Assert.True(badge.btn is null || !badge.btn.gameObject.activeSelf);
    }

    // A grey PNG, one byte per pixel, rows top first.
    private static byte[] Png(int w, int h, Func<int, int, byte> grey)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, 0 for unfiltered, so a 3 by 2 picture gives 2 *
            // (1 + 3) = 8 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) raw.WriteByte(grey(x, y));
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, as that writes the last compressed data
        // and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per sample; the bytes left at 0 mean greyscale and no interlacing.
        ihdr[8] = 8;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        // The length counts the body alone, while the checksum covers type and body but not the
        // length.
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4).ToArray().Concat(body).ToArray()));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        // CRC-32 as PNG defines it: low bit first, starting from all ones and inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
