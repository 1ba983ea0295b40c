/*
 * Checks three lookups that depend on an index or a setting: a zone's pictures and the level
 * numeral meshes from `GameData`, and the places `IconsPlacementManager` gives its icons. The zone
 * and icon tests build their component by hand on the bare test engine, while the numeral test
 * needs a loaded level for the edition flag. Arrays and textures are compared by identity, so an
 * equal copy would not pass.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Presentation;

/// <summary>The scene asset registry's lookups and the icon arc.</summary>
public sealed class SceneRegistryTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void A_zone_past_the_table_takes_the_last_zone_s_pictures(int zone, int entry)
    {
        TestEngine.Start();
        var data = new GameObject("GameData").AddComponent<GameData>();
        var shots = Enumerable.Range(0, 3).Select(i => new Texture?[] { Texture2D.Filled(1, 1, Color.white) }).ToArray();
        // The locked picture is the same texture as the zone's only screenshot, so one expected
        // index serves both lookups.
        data.zonesHUBData = shots.Select((s, i) => (GameData.ZonesHUBData?)new GameData.ZonesHUBData { name = "Zone" + i, levelScreenShots = s, hubLockedState = s[0] }).ToArray();
        Assert.Same(shots[entry], data.GetLevelScreenShots(zone));
        Assert.Same(shots[entry][0], data.GetPieceOverlayLockedTexture(zone));
        // Only the upper end falls back to a neighbour: a negative zone gets an empty array, not
        // the first zone's pictures.
        Assert.Empty(data.GetLevelScreenShots(-1));
    }

    [Fact]
    public void The_level_numerals_are_plain_digits_in_the_chinese_edition_and_roman_elsewhere()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var data = GameData.instance!;
        data.romanLevelNumbersMeshes = [new Mesh()];
        data.englishLevelNumbersMeshes = [new Mesh(), new Mesh()];
        Assert.Same(data.romanLevelNumbersMeshes, data.GetLevelNumberMeshes());
        d.isChineseVersion = true;
        // The flag is changed between two calls on the same data, so the choice has to be made at
        // each call, not kept from the first.
        Assert.Same(data.englishLevelNumbersMeshes, data.GetLevelNumberMeshes());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Wisp_icons_hang_on_an_arc_from_their_reference_point(int count)
    {
        TestEngine.Start();
        var reference = new GameObject("Reference").transform;
        reference.position = new Vector3(5f, 2f, 1f);
        var arc = new GameObject("Icons");
        // Inactive while the fields and icons are filled in, so the component first runs with all
        // of them set.
        arc.SetActive(false);
        var placer = arc.AddComponent<IconsPlacementManager>();
        placer.radius = 4f;
        placer.angle = 3f;
        placer.basicWispScale = 0.5f;
        placer.referenceIcon = reference;
        for (int i = 0; i < count; i++)
        {
            var icon = new GameObject("Icon" + i).transform;
            icon.position = new Vector3(0f, 0f, -2f);
            placer.icons.Add(icon);
        }
        arc.SetActive(true);
        EngineLoop.RunFrames(1);
        Assert.Equal(2f, placer.WispWidth);
        // The angle is shared out among the icons. With three icons the step is 1 and theta is 0,
        // 45 and 90 degrees, giving (1, 3), about (2.17, 0.17) and (5, -1).
        float arcSize = 3f / count;
        for (int i = 0; i < count; i++)
        {
            float theta = i * MathF.PI * arcSize / 4f;
            var p = placer.icons[i].position;
            Assert.Equal(5f - MathF.Cos(theta) * 4f, p.X, 4);
            Assert.Equal(2f - MathF.Sin(theta) * 4f + arcSize, p.Y, 4);
            // Depth is the icon's own: the reference's Z of 1 is not taken over.
            Assert.Equal(-2f, p.Z);
        }
        // One icon: straight out from the reference by the radius, raised by the whole arc.
        if (count == 1) Assert.Equal(new Vector3(1f, 5f, -2f), placer.icons[0].position);
    }
}
