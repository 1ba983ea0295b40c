/*
 * Drives the developer tools through their keys and public methods and checks what they draw,
 * store and apply. Tests that depend on a QA run set QaSwitch.Forced after LevelKit.Start and
 * before the scene or level loads, then open the tool with its function key and let a frame pass
 * before reading it. Menu choices go into Prefs, and some are followed from there into
 * QualitySettings, the level's effects volume or the next level. The drawing and texture helpers
 * are also called directly, where exact counts and coordinates can be worked out by hand.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.DevTools;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Level;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.DevTools;

/// <summary>The developer's debug lines, drawing aids, debug graphics menu and resolution panel, on the real boot scene.</summary>
public sealed class DebugDrawingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_stay_off_until_F2_in_a_QA_run_and_then_outline_every_collider(bool qa)
    {
        LevelKit.Start();
        QaSwitch.Forced = qa;
        GameBoot.InScene("DebugDrawingTest");
        LevelKit.Frames(3);
        Assert.False(DebugDraw.Switch);
        var gizmos = EngineObject.FindObjectOfType<DrawGizmosForAllColliders>()!;
        Assert.Equal(0, gizmos.lastDrawnBoxes);

        LevelKit.Tap("f2");
        LevelKit.Frames(1);
        Assert.Equal(qa, DebugDraw.Switch);
        // Counted from the physics world itself, so the gizmos' own tally is compared with an
        // independent number.
        int colliders = Physics.allColliders.Count(c => c && c.isActiveAndEnabled);
        Assert.Equal(qa ? colliders : 0, gizmos.lastDrawnBoxes);
        // Without this, a scene with no colliders would pass the QA case with 0 equal to 0.
        // Outside QA the check is skipped.
        Assert.True(!qa || colliders >= 5);
        // Twelve edges a box, drawn this frame and gone by the next unless drawn again.
        Assert.Equal(qa ? 12 * colliders : 0, DebugDraw.LastDrawn);

        LevelKit.Tap("f2");
        LevelKit.Frames(1);
        Assert.False(DebugDraw.Switch);
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void A_box_cast_draws_its_start_and_end_boxes_joined_corner_to_corner_and_a_zero_direction_puts_them_together()
    {
        LevelKit.Start();
        DebugDraw.Enabled = true;
        // The direction is zero, so both boxes lie on the same spot whatever the distance of 4.
        // Still 8 corner-to-corner lines and 12 edges for each box are queued, 32 in all.
        BoxCastGizmos.DrawBoxCastBox(new Vector3(1, 2, 3), new Vector3(0.5f, 1f, 0.25f), Quaternion.Identity, Vector3.Zero, 4f, Color.green);
        Assert.Equal(8 + 12 + 12, DebugDraw.Count);

        // The second argument is half the size, and the front face is at negative Z: front top
        // left is (-1, 2, -3) before turning and about (-3, 2, 1) after a quarter turn around Y.
        // The rounding in the quaternion is why a distance is compared.
        var turned = new BoxCastGizmos.Box(Vector3.Zero, new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var expected = Vector3.Transform(new Vector3(-1, 2, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Assert.True(Vector3.Distance(expected, turned.frontTopLeft) < 1e-4f);
        // Opposite corners are negatives of each other: front bottom right (1, -2, -3) gives back
        // top left (-1, 2, 3).
        Assert.Equal(-turned.localFrontBottomRight, turned.localBackTopLeft);
        // The direction is normalised before it is scaled: Z goes from 3 to 3 + 4 = 7, not to 3 +
        // 9 * 4 = 39.
        Assert.Equal(new Vector3(1, 2, 7), BoxCastGizmos.CastCenterOnCollision(new Vector3(1, 2, 3), new Vector3(0, 0, 9), 4f));

        // No frame runs in between, so a count of 0 means the 32 lines queued above are gone as
        // well as the new box being ignored.
        DebugDraw.Enabled = false;
        BoxCastGizmos.DrawBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.red);
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void The_T1_scene_counts_its_vertices_draws_its_curves_makes_its_shadow_and_waves_on_O()
    {
        LevelKit.Start();
        // Capturing begins before the scene loads, because the vertex count is logged as the scene
        // starts up.
        var log = TestEngine.CaptureLog();
        GameBoot.InScene("DebugDrawingTest");
        LevelKit.Frames(3);

        var crates = EngineObject.FindObjectOfType<GetVertices>()!;
        int expected = crates.GetComponentsInChildren<MeshFilter>().Sum(f => f.mesh.vertices.Length);
        Assert.True(expected > 0);
        Assert.Equal(expected, crates.vertexCount);
        Assert.Contains(log, l => l.Contains($"[GetVertices] Crates: {expected} vertices", StringComparison.Ordinal));

        foreach (var curve in EngineObject.FindObjectsOfType<AnimCurveVisualizer>())
        {
            // The curve is sampled at 101 points, both ends included, and runs from the origin to
            // (1, 1).
            var points = curve.line!.positions;
            Assert.Equal(101, points.Length);
            Assert.Equal(Vector3.Zero, points[0]);
            Assert.Equal(1f, points[^1].X, 4);
            Assert.Equal(1f, points[^1].Y, 3);
        }

        var blob = EngineObject.FindObjectOfType<BlobShadowMaker>()!;
        var tex = blob.blobShadow!;
        // The blob is opaque in the middle and clear at the corner, and the object's material
        // shows that very texture, not a copy.
        Assert.Equal(1f, tex.GetPixel(tex.width / 2, tex.height / 2).a, 2);
        Assert.Equal(0f, tex.GetPixel(0, 0).a, 2);
        Assert.Same(tex, blob.GetComponent<Renderer>()!.material.mainTexture);

        var waver = EngineObject.FindObjectOfType<mkAnimation>()!;
        LevelKit.Tap("o");
        LevelKit.Frames(1);
        Assert.True(waver.mkAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Wave"));

        var ui = (UICamera)Singleton<GameController>.Instance!.uiCamera!;
        Assert.False(ui.blackBG!.activeSelf);
    }

    [Fact]
    public void A_blob_shadow_with_equal_radii_is_one_alpha_everywhere_and_saves_as_a_picture_that_reads_back()
    {
        LevelKit.Start();
        var maker = new GameObject("Shadow").AddComponent<BlobShadowMaker>();
        maker.textureSize = 16;
        // Equal start and end leave no room for a gradient. The 0.6 does not become the pixel
        // alpha, which would be 153; each pixel is black at 255.
        maker.alphaStart = maker.alphaEnd = 0.6f;
        maker.alphaEquation = Equation.Linear;
        maker.GenerateTexture();
        Assert.All(maker.blobShadow!.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 255), p));
        // Pixels are stored row after row: x 5, y 3 at width 16 is index 53.
        Assert.Equal(5 + 3 * 16, BlobShadowMaker.GetIndexInColorArray(5, 3, 16));

        // A spread between the two values gives the picture differing pixels, so the round trip
        // through PNG compares more than one flat colour.
        maker.alphaStart = 0.2f; maker.alphaEnd = 0.8f;
        maker.GenerateTexture();
        Assert.True(PngDecoder.TryLoad(PngEncoder.Encode(maker.blobShadow!), out var back, out _));
        Assert.Equal(maker.blobShadow!.GetPixels32(), back!.GetPixels32());
    }

    [Fact]
    public void The_debug_graphics_menu_stores_its_defaults_chooses_profiles_and_all_effects_off_runs_the_level_without_its_volume()
    {
        LevelKit.Start();
        QaSwitch.Forced = true;
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(3);
        // Nothing is stored until the menu is first opened; F3 then writes the defaults read
        // below.
        Assert.False(Prefs.HasKey(DebugMenu.BloomKey));
        var keys = EngineObject.FindObjectOfType<DebugMenusKeys>()!;
        LevelKit.Tap("f3");
        LevelKit.Frames(1);
        var menu = DebugMenu.instance!;
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal("Full Res", Prefs.GetString(DebugMenu.TextureQualityKey));
        Assert.Equal("4x", Prefs.GetString(DebugMenu.AntialiasingKey));
        Assert.Equal((1, 1, 1), (Prefs.GetInt(DebugMenu.BloomKey), Prefs.GetInt(DebugMenu.ColorGradingKey), Prefs.GetInt(DebugMenu.DepthOfFieldKey)));
        // The three effect switches together choose a profile: all on gives index 6, and bloom
        // alone off gives index 2.
        Assert.Same(menu.profiles[6], menu.MyCurrentProfile);
        Assert.Equal(4, QualitySettings.antiAliasing);

        menu.SwitchAntialiasing();
        menu.SwitchTextureSizes();
        // One step down each: 4x to 2x, and full to half resolution, which is a mipmap limit of 1.
        Assert.Equal(("2x", 2, "Half Res", 1), (menu.antialiasing, QualitySettings.antiAliasing, Prefs.GetString(DebugMenu.TextureQualityKey), QualitySettings.globalTextureMipmapLimit));
        // Setting isOn acts like a click: the profile and the running level's volume change at
        // once.
        menu.bloomToggle!.isOn = false;
        Assert.Same(menu.profiles[2], menu.MyCurrentProfile);
        Assert.False(d.ppVolume!.bloom.active);
        Assert.True(d.ppVolume.depthOfField.active);
        menu.colorGradingToggle!.isOn = false;
        menu.depthOfFieldToggle!.isOn = false;
        // With all three effects off there is no profile, and the volume's object is switched off.
        // The fallback of 1 in the check below would show up if the 0 had not been stored.
        Assert.Null(menu.MyCurrentProfile);
        Assert.False(d.ppVolume.gameObject.activeSelf);
        Assert.Equal(0, Prefs.GetInt(DebugMenu.DepthOfFieldKey, 1));
        // A value that is not 0 or 1 leaves the choice as it was.
        menu.bloom = 7;
        menu.SetMyCurrentProfile();
        Assert.Null(menu.MyCurrentProfile);

        keys.ToggleDebugMenu();
        Assert.False(menu.gameObject.activeSelf);
        // The next level starts with the tester's choice: no volume.
        Assert.True(Singleton<GameController>.Instance!.StartInScene("FC1", out string? why), why);
        LevelKit.Frames(3);
        var next = GameplayManager.instance!;
        // Makes sure the volume being checked belongs to the new level's manager and not to the
        // one already switched off.
        Assert.NotSame(d, next);
        Assert.False(next.ppVolume!.gameObject.activeSelf);
    }

    [Fact]
    public void The_resolution_panel_wraps_its_list_keeps_the_percentage_between_10_and_100_and_stores_the_index()
    {
        LevelKit.Start();
        QaSwitch.Forced = true;
        LevelKit.Load("FC13");
        LevelKit.Frames(2);
        LevelKit.Tap("f4");
        LevelKit.Frames(1);
        var panel = EngineObject.FindObjectOfType<ScreenResolutionDebug>()!;
        Assert.Equal(Screen.nativeWidth / (float)Screen.nativeHeight, panel.aspectRatio, 4);
        // 13 is the last entry, so next wraps to 0, the 480-line one, and previous wraps back to
        // 13, the 2240-line one. Widths are cut to whole numbers: at 16:9, 480 lines give 853.
        panel.currentResolutionIndex = 13;
        panel.SetNextResolution();
        Assert.Equal(0, panel.currentResolutionIndex);
        Assert.Equal($"{(int)(480 * panel.aspectRatio)} x 480", panel.resolutionText!.text);
        panel.SetPreviousResolution();
        Assert.Equal(13, panel.currentResolutionIndex);
        panel.ApplyChanges();
        Assert.Equal(((int)(2240 * panel.aspectRatio), 2240), panel.lastApplied);
        Assert.Equal(13, Prefs.GetInt(ScreenResolutionDebug.Resolution_Pref_Key));

        // 120 calls go on past the limit, so the exact 10 and 100 show that surplus steps are held
        // at the bounds.
        for (int i = 0; i < 120; i++) panel.DecreasePercentage();
        Assert.Equal(10f, panel.currentPercentage);
        Assert.Equal("10%", panel.resolutionText.text);
        for (int i = 0; i < 120; i++) panel.IncreasePercentage();
        Assert.Equal(100f, panel.currentPercentage);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Pieces_read_the_mesh_combining_switch_only_in_a_QA_run(bool qa, bool combines)
    {
        LevelKit.Start();
        QaSwitch.Forced = qa;
        LevelKit.Load("FC13");
        LevelKit.Frames(2);
        // Outside QA the switch reads false from the start. In QA it starts true, and the left
        // button turns it off.
        Assert.Equal(combines, PerformanceMenu.CombinesPieces);
        PerformanceMenu.Instance!.MeshCombinerLeftButton();
        Assert.False(PerformanceMenu.CombinesPieces);
    }
}
