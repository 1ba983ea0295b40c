/*
 * Checks materials from three sides: who owns a renderer's material, what Evaluate makes of a
 * material's properties, and how textures store and share pixels. Tests that need renderers, scene
 * files or frames start the engine through DrawTestEngine first, while several checks on Material
 * run without it. Evaluate returns a surface with the blending, colour, texture, offset and scale;
 * the mask test calls it again after a change, since the result must follow the material and its
 * textures.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        DrawTestEngine.Start();
        var shared = RenderAssets.GetMaterial("Stone")!;
        var a = DrawTestEngine.Box("A", Vector3.Zero, shared);
        var b = DrawTestEngine.Box("B", Vector3.One, shared);
        // Taken before the edits, so the checks below compare with the colour the shared material
        // started with.
        var stone = shared.color;

        // The first read makes the copy and puts it in this renderer's sharedMaterial too, so
        // later reads return the same object.
        var own = a.material;
        own.color = Color.red;
        own.SetFloat("_Opacity", 0.5f);

        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(stone, shared.color);
        Assert.False(shared.HasFloat("_Opacity"));
        Assert.Same(shared, b.sharedMaterial);

        // Setting the shared material again drops the copy; the next read copies the new one.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
        Assert.Equal(stone, a.material.color);
    }

    [Fact]
    public void A_clone_gets_its_own_copy_too()
    {
        DrawTestEngine.Start();
        var a = DrawTestEngine.Box("A", Vector3.Zero, RenderAssets.GetMaterial("Moss"));
        a.material.color = Color.blue;
        // a already has its own blue material when it is cloned. If the clone went on using that
        // object, the green written below would show up on a.
        var clone = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        clone.material.color = Color.green;
        Assert.Equal(Color.blue, a.material.color);
        Assert.Equal(Color.green, clone.material.color);
    }

    [Fact]
    public void Scene_files_name_shared_materials_meshes_and_material_files()
    {
        DrawTestEngine.Start();
        var log = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        DrawTestEngine.LoadInline("""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshFilter", "sharedMesh": { "asset": "Sphere" } },
                                             { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } } ] },
              { "name": "C", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "asset": "RenderTestWater" } } ] },
              { "name": "D", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "asset": "NoSuchMaterial" } } ] } ] }
            """);
        var a = GameObject.Find("A")!.GetComponent<MeshRenderer>()!;
        var b = GameObject.Find("B")!.GetComponent<MeshRenderer>()!;
        var c = GameObject.Find("C")!.GetComponent<MeshRenderer>()!;
        // Both names resolve to one object, so a change to it reaches both renderers.
        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        Assert.Equal("Sphere", GameObject.Find("A")!.GetComponent<MeshFilter>()!.mesh.name);
        Assert.Equal(0.75f, c.sharedMaterial!.GetFloat("_Opacity"));
        Assert.Equal(Material.TransparentQueue, c.sharedMaterial.renderQueue);
        Assert.Null(GameObject.Find("D")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        // An unknown name leaves the renderer without a material and is reported, but the scene
        // still loads. Either a warning or an error passes, as the log captures both.
        Assert.Contains(log, l => l.Contains("NoSuchMaterial"));
    }

    [Theory]
    [InlineData("Standard", 1f, BlendKind.Opaque)]
    [InlineData("Standard", 0.4f, BlendKind.Alpha)]
    [InlineData("Transparent", 1f, BlendKind.Alpha)]
    [InlineData("Additive", 1f, BlendKind.Additive)]
    public void Opacity_and_shader_choose_the_blending(string shader, float opacity, BlendKind blend)
    {
        var m = new Material(shader);
        m.SetFloat("_Opacity", opacity);
        // Standard turns to alpha blending once opacity drops below 1, while Transparent and
        // Additive choose theirs even at full opacity.
        Assert.Equal(blend, m.Evaluate().blend);
    }

    [Fact]
    public void Tint_darken_and_opacity_combine_into_the_base_colour()
    {
        var m = new Material("Standard") { color = new Color(1, 0.5f, 0.5f) };
        m.SetColor("_tint", new Color(0.5f, 1, 1));
        m.SetFloat("_Darken", 0.5f);
        m.SetFloat("_Opacity", 0.5f);
        var c = m.Evaluate().baseColor;
        // Red is 1 * 0.5 from the tint, halved by _Darken to 0.25; green is 0.5 * 1, halved to
        // 0.25. Alpha follows _Opacity and is not darkened.
        Assert.Equal(0.25f, c.r, 1e-5f);
        Assert.Equal(0.25f, c.g, 1e-5f);
        Assert.Equal(0.5f, c.a, 1e-5f);
    }

    [Fact]
    public void A_materials_colour_from_afar_is_its_tint_over_its_textures_mean_and_follows_a_repainted_texture()
    {
        var t = Texture2D.Filled(2, 2, Color.white);
        t.SetPixel(0, 0, Color.black);
        t.SetPixel(1, 0, Color.black);
        t.Apply();
        var m = new Material("Standard") { color = new Color(1f, 0.5f, 0f), mainTexture = t };
        m.SetFloat("_Opacity", 0.4f);
        var c = m.AverageColor();
        // Two of the four pixels are black, so the texture's mean is 0.5; times the colour (1,
        // 0.5, 0) that gives 0.5, 0.25 and 0. Alpha comes from _Opacity.
        Assert.Equal(0.5f, c.r, 1e-2f);
        Assert.Equal(0.25f, c.g, 1e-2f);
        Assert.Equal(0f, c.b, 1e-2f);
        Assert.Equal(0.4f, c.a, 1e-2f);

        t.SetPixel(0, 0, Color.white);
        t.SetPixel(1, 0, Color.white);
        t.Apply();
        // The texture is now white throughout and its mean is 1, so an average kept from the first
        // call would fail here.
        Assert.Equal(1f, m.AverageColor().r, 1e-2f);
        Assert.Equal(0.5f, new Material("Unlit") { color = new Color(0.5f, 0.5f, 0.5f) }.AverageColor().r, 1e-5f);
    }

    [Fact]
    public void Texture_pixels_read_back_and_a_camera_target_reads_its_clear_colour()
    {
        DrawTestEngine.Start();
        var t = new Texture2D(4, 2);
        t.SetPixel(3, 1, Color.red);
        t.SetPixel(9, 9, Color.blue); // outside: ignored
        Assert.Equal(Color.red, t.GetPixel(3, 1));
        // (50, 50) clamps to (3, 1). If the write to (9, 9) had been clamped in the same way, that
        // pixel would now be blue.
        Assert.Equal(Color.red, t.GetPixel(50, 50)); // clamped to the edge

        var cam = DrawTestEngine.Camera(new Vector3(0, 0, -10));
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.green;
        cam.targetTexture = new RenderTexture(8, 8);
        // The target gets its colour when the camera renders, so a frame has to run before the
        // read.
        TestEngine.Frames(1);
        RenderTexture.active = cam.targetTexture;
        var read = new Texture2D(8, 8);
        read.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        RenderTexture.active = null;
        Assert.Equal(Color.green, read.GetPixel(4, 4));
    }
}

public sealed class MaskTests
{
    [Fact]
    public void A_mask_cuts_the_main_textures_alpha_and_follows_changes()
    {
        var main = Texture2D.Filled(4, 4, Color.red);
        var mask = Texture2D.Filled(4, 4, Color.white);
        mask.SetPixel(0, 0, Color.black);
        mask.Apply();
        var m = new Material("Standard") { mainTexture = main };
        m.SetTexture("_MaskTex", mask);
        var s = m.Evaluate();
        var tex = Assert.IsType<Texture2D>(s.texture);
        // No opacity is set on this Standard material, so it is the mask that brings in alpha
        // blending.
        Assert.Equal(BlendKind.Alpha, s.blend);
        Assert.Equal(0f, tex.GetPixel(0, 0).a, 1e-2f);
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(2, 2));

        mask.SetPixel(2, 2, Color.black);
        mask.Apply();
        // The masked texture has to follow a change in the mask, although the material itself was
        // not touched.
        Assert.Equal(0f, ((Texture2D)m.Evaluate().texture!).GetPixel(2, 2).a, 1e-2f);

        m.SetFloat("_MaskStrength", 0.5f);
        // At half strength a black mask pixel removes half the alpha: 1 - 0.5 * 1 = 0.5.
        Assert.Equal(0.5f, ((Texture2D)m.Evaluate().texture!).GetPixel(2, 2).a, 1e-2f);
        Assert.Same(main, m.mainTexture); // the material still names its own texture
    }

    /// <summary>Textures over one set of kept pixels: each write, of any kind, lands in the written texture only.</summary>
    [Theory]
    [InlineData("SetPixel")]
    [InlineData("SetPixel32")]
    [InlineData("SetPixels32")]
    [InlineData("SetPixels")]
    public void Textures_sharing_pixels_keep_their_writes_to_themselves(string write)
    {
        DrawTestEngine.Start();
        // Both textures are built over this one array. Pixel (1, 1) of a 2 x 2 picture is index 1
        // * 2 + 1 = 3, so the check on kept[3] looks at the spot a direct write would hit.
        var kept = new Color32[4];
        Array.Fill(kept, Color32.From(Color.red));
        var a = Texture2D.Sharing(2, 2, kept);
        var b = Texture2D.Sharing(2, 2, kept);
        switch (write)
        {
            case "SetPixel": a.SetPixel(1, 1, Color.blue); break;
            case "SetPixel32": a.SetPixel32(1, 1, Color32.From(Color.blue)); break;
            case "SetPixels32": a.SetPixels32([.. kept[..3], Color32.From(Color.blue)]); break;
            case "SetPixels": a.SetPixels([Color.red, Color.red, Color.red, Color.blue]); break;
        }
        a.Apply();
        Assert.Equal(Color.blue, a.GetPixel(1, 1));
        Assert.Equal(Color.red, b.GetPixel(1, 1));
        Assert.Equal(Color32.From(Color.red), kept[3]);
        // A wrong count of pixels leaves the texture blank rather than reading past them.
        Assert.Equal(Color.clear, Texture2D.Sharing(3, 3, kept).GetPixel(2, 2));
    }
}

/// <summary>Materials animated through frames: a rolling cloth, and a sprite sheet showing one picture at a time.</summary>
public sealed class FrameAnimatedMaterialTests
{
    [Theory]
    // shader, frames, frame, sheet pictures, animate: offset x, scale x
    [InlineData("Standard", 30f, 15f, 0f, 0f, 0.5f, 1f)]
    [InlineData("Standard", 30f, 45f, 0f, 0f, 1.5f, 1f)]
    [InlineData("Effects/Additive", 0f, 0f, 8f, 0.3f, 0.25f, 0.125f)]
    [InlineData("Effects/Additive", 0f, 0f, 8f, 1.99f, 0.875f, 0.125f)]
    [InlineData("Effects/Alpha", 0f, 0f, 1f, 0.5f, 0f, 1f)] // one picture is no sheet
    public void The_picture_moves_with_the_frames(string shader, float frames, float frame, float sheet, float animate, float offsetX, float scaleX)
    {
        var m = new Material(shader) { mainTexture = Texture2D.Filled(4, 4, Color.white) };
        // Zero in a row means the properties are left unset. The offset is _Frame / _Frames and
        // does not wrap: 45 / 30 = 1.5.
        if (frames > 0f) { m.SetFloat("_Frames", frames); m.SetFloat("_Frame", frame); }
        // The fraction of _Animate picks the picture: for 1.99, 0.99 * 8 = 7.92 becomes picture 7,
        // at offset 7 / 8 = 0.875 with a scale of 1 / 8.
        if (sheet > 0f) { m.SetFloat("_SheetFrames", sheet); m.SetFloat("_Animate", animate); }
        var s = m.Evaluate();
        Assert.Equal(offsetX, s.offset.X, 3);
        Assert.Equal(scaleX, s.scale.X, 3);
        Assert.Equal(1f, s.scale.Y);
    }
}
