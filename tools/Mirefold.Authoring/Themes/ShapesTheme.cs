/*
 * Builds the shapes zone's scenery as JSON nodes and supplies its light values and material names.
 * Dress handles one piece: it sends the piece to Outdoors or Temple, which fill the Far, Near, Mid
 * and Moving lists of the shared Layers object, and then adds ledge, hanging and front-edge trim
 * for both. Outdoors and Temple both end in Props. Variation comes from the layout and tint
 * numbers and from draws on site.Random; those draws are taken in sequence, so adding, removing or
 * reordering one changes what later draws give.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>
/// The shapes zone: a garden where everything grows in plain figures. Out of doors, rolling hills under a warm
/// sky, trees of spheres and cones, turning cubes, grass on every ledge and flowers along the path; indoors,
/// temples of mosaic with round windows, niches, stepped reliefs, columns, vines and a mobile of shapes. Glowing
/// crystals light the night.
/// </summary>
internal sealed class ShapesTheme : ZoneTheme
{
    public override string Key => "Shapes";
    /// <summary>
    /// The order follows the case numbers in Temple: "circles" is case 0, "vines" is case 4 and
    /// "mobile" is the default branch. Moving a name means moving its branch too. Outdoors ignores
    /// these meanings and uses the number only in arithmetic and picks.
    /// </summary>
    protected override string[] LayoutNames => ["circles", "niches", "steps", "columns", "vines", "mobile"];

    /// <summary>
    /// Chosen by the end of the variant name with a case-sensitive match, so "GardenNight" gets the
    /// first set and "Gardennight" falls through to the day values. Any unknown suffix also counts
    /// as day.
    /// </summary>
    public override ZoneLight Light(string variant) => variant switch
    {
        _ when variant.EndsWith("Night", StringComparison.Ordinal) => new("#3E3A66", "#141238", "#5A3E78", "#C8B8E8", 0.3f, "#C8B8FF", 0.4f, 42, 20, 10, 10, 4, 1.2f),
        _ when variant.EndsWith("Mixed", StringComparison.Ordinal) => new("#6A5E70", "#3A5A9A", "#F5A572", "#FFE6D0", 0.45f, "#FFB890", 0.7f, 24, 34, 8, 14, 6, 1.0f),
        _ => new("#7C8272", "#4FA3E0", "#FFE3B0", "#FFFFFF", 0.45f, "#FFF1C8", 0.95f, 40, 22, 6, 14, 4, 0.9f),
    };

    public override string CloudMaterial(bool night) => night ? "FCCloudNight" : "ShapesCloud";
    public override string BoardSkyMaterial(bool night) => night ? "ShapesBoardSkyNight" : "ShapesBoardSky";

    /// <summary>
    /// An iterator: nodes are built only as the caller enumerates. Each row holds x, y, z and half
    /// width. The second island, with half width 12, spans 24 across, hangs 13.2 below its
    /// waterline and rises 6 above it.
    /// </summary>
    public override IEnumerable<JsonObject> SkyExtras(bool night)
    {
        // Islands of shapes hang in the sky behind the level and bob.
        float[][] islands = [[-70, 26, 150, 9], [55, 34, 170, 12], [10, 18, 190, 7]];
        for (int i = 0; i < islands.Length; i++)
        {
            var f = islands[i];
            var island = Group("Island" + i, f[0], f[1], f[2], [
                Shape("Rock", 0, 0, 0, [new(-f[3], 0), new(f[3], 0), new(f[3] * 0.4f, -f[3] * 0.9f), new(-f[3] * 0.3f, -f[3] * 1.1f)], 1f, night ? "ShapesFarNight" : "ShapesFar", castsShadow: false),
                Shape("Top", 0, 0, -0.6f, Ridge(f[3]), 0.4f, night ? "ShapesFarNight" : "ShapesHillFar", castsShadow: false)]);
            // Both bobbing figures grow with the index, giving 1.2 and 0.12, then 1.6 and 0.15,
            // then 2.0 and 0.18, so the islands don't move in step.
            yield return Bobbing(island, 1.2f + i * 0.4f, 0.12f + i * 0.03f);
        }
    }

    /// <summary>
    /// Outline of a lopsided hill on a flat base, scaled from its half width; the peak is half that
    /// value. The call in Outdoors that also passes the site binds to an inherited overload, so
    /// keep the parameter lists distinct.
    /// </summary>
    private static Vector2[] Ridge(float half) => [new(-half, 0), new(half, 0), new(half * 0.6f, half * 0.35f), new(0, half * 0.5f), new(-half * 0.7f, half * 0.3f)];

    public override float LightFall => 0.05f;
    public override string WallSlot => "ShapesRock";
    public override string Opening => "ShapesPassage";

    /// <summary>
    /// Translates general material names into this zone's own. A name with no entry comes back
    /// unchanged, so zone-specific names pass straight through; matching is case-sensitive.
    /// </summary>
    public override string MaterialFor(string described) => described switch
    {
        "Wood" => "ShapesWood",
        "Stone" or "StoneDark" => "ShapesRock",
        "Reed" => "ShapesLeaves",
        _ => described,
    };

    /// <summary>
    /// The setting goes in first because it differs by site, then the trim common to both. Ledge
    /// caps include floors only out of doors. A crystal is added at night or indoors, so an outdoor
    /// piece by day gets none.
    /// </summary>
    protected override void Dress(PieceSite site, int layout, int tint, Layers l)
    {
        if (site.Outdoor) Outdoors(site, layout, tint, l);
        else Temple(site, layout, tint, l);
        l.Front.AddRange(Caps(site, "ShapesGrass", 0.12f, l, floors: site.Outdoor));
        // The centre drops by half the vine's length, which keeps the top at y whatever the
        // length. For k % 3 of 0, 1 and 2 the lengths are 0.6, 1.1 and 1.6 and the drops 0.3, 0.55
        // and 0.8.
        l.Front.AddRange(Hangings(site, 1.1f, (x, y, k) =>
            Box("Vine" + k, x, y - 0.3f - 0.25f * (k % 3), -0.85f, 0.1f, 0.6f + 0.5f * (k % 3), 0.1f, "ShapesLeaves", "Box")));
        // Every third place gets a flower and the two after it get tufts: k = 0 and 3 are flowers,
        // 1, 2, 4 and 5 are grass.
        l.Front.AddRange(FrontTrim(site, 6, (x, k) => k % 3 == 0
            ? Box("Flower" + k, x, -5.85f, FrontZ, 0.35f, 0.35f, 0.3f, Pick(k, "ShapesCoral", "ShapesPetal", "ShapesGold"), "Sphere")
            : Shape("Tuft" + k, x, -6.1f, FrontZ, [new(-0.5f, 0), new(-0.3f, 0.5f), new(-0.1f, 0.1f), new(0.05f, 0.55f), new(0.2f, 0.1f), new(0.4f, 0.45f), new(0.5f, 0)], 0.2f, "ShapesGrass", castsShadow: false)));
        if (site.Night || !site.Outdoor) Crystal(site, l);
    }

    /// <summary>
    /// Scenery is stacked by its distance in front of the wall: stars at 0.12, figures at 0.16, far
    /// hills at 0.2, near hills at 0.3. Keep that order, or the hills stop covering the feet of the
    /// figures.
    /// </summary>
    private void Outdoors(PieceSite site, int layout, int tint, Layers l)
    {
        l.Far.Add(FarWall(site.Night ? "ShapesSkyNight" : site.Mixed ? "ShapesSkyDusk" : "ShapesSkyDay"));
        if (site.Night) l.Far.Add(Box("Stars", 0, 1.5f, WallZ - 0.12f, 24f, 12f, 1, "SkyStars", "Quad"));
        // Far off, the zone's great figures stand on the horizon: pyramids, domes and towers.
        for (int i = 0; i < 4; i++)
        {
            // Centres start from -9, -3, 3 and 9 and shift by at most 1.2, so neighbours stay at
            // least 3.6 apart. The position is drawn before the height; swapping them changes the
            // result for the same random sequence.
            float x = -9f + i * 6f + Range(site.Random, -1.2f, 1.2f), h = Range(site.Random, 2.5f, 5f);
            // With four figures and three kinds, all three appear in a piece and the last repeats
            // the first. Layout 2 with tint 1 gives kinds 0, 1, 2, 0: pyramid, dome, tower,
            // pyramid.
            var outline = ((i + layout + tint) % 3) switch
            {
                0 => new Vector2[] { new(-h * 0.6f, 0), new(h * 0.6f, 0), new(0, h) },
                1 => ArchOutline(h * 0.9f, 0.01f, 12),
                _ => [new(-0.8f, 0), new(0.8f, 0), new(0.8f, h), new(0, h + 0.9f), new(-0.8f, h)],
            };
            l.Far.Add(Shape(l.Name("Figure"), x, -2.5f, WallZ - 0.16f, outline, 0.05f, site.Night ? "ShapesFarNight" : "ShapesFar", castsShadow: false));
        }
        l.Far.Add(Shape("HillsFar", 0, 0, WallZ - 0.2f, Ridge(site, -3f + tint * 0.4f, 2.2f, 2 + layout % 3, 0.8f), 0.05f, site.Night ? "ShapesFarNight" : "ShapesHillFar", castsShadow: false));
        l.Far.Add(Shape("HillsNear", 0, 0, WallZ - 0.3f, Ridge(site, -4.8f, 1.8f, 3 + tint, 0.7f), 0.05f, site.Night ? "ShapesHillNight" : "ShapesHill", castsShadow: false));
        l.Near.AddRange(BackGround(site, "ShapesGrass", l));
        // Trees of figures, and one shape turning in the air.
        foreach (float x in site.FloorSpots(2f, 2)) l.Mid.AddRange(Tree(l, x, layout + (int)x, site.Random));
        float fx = Pick(layout, 3f, -4f, 0f, 6f, -7f, 4.5f);
        l.Moving.Add(Spinning(Turned(Box(l.Name("TurningCube"), fx, 3.2f, MidZ - 0.3f, 1.1f, 1.1f, 1.1f, Pick(tint, "ShapesCoral", "ShapesTeal", "ShapesGold"), "Box"), 45), 30f));
        if (!site.Night) l.Moving.Add(DriftingClouds(site, "ShapesCloud", 5f, 0.4f));
        Props(site, l);
    }

    /// <summary>
    /// Wall, ground and skirting are common to all layouts; the switch adds only what sets one
    /// apart. Props comes last, so its random draws follow whatever the earlier helpers took.
    /// </summary>
    private void Temple(PieceSite site, int layout, int tint, Layers l)
    {
        l.Far.Add(FarWall(Pick(tint, "ShapesMosaic", "ShapesMosaicRose", "ShapesMosaicSage")));
        l.Near.AddRange(BackGround(site, "ShapesRock", l));
        l.Near.AddRange(Skirting(site, "ShapesTeal", 0.35f, l));
        string pane = site.Night ? "ShapesPaneNight" : "ShapesPane";
        switch (layout)
        {
            case 0:
                foreach (float x in new[] { -5.5f, 5.5f })
                {
                    // The frame's radius of 1.9 against the pane's 1.5 leaves a teal ring 0.4
                    // wide. The pane sits 0.07 further out from the wall so that the larger frame
                    // doesn't hide it.
                    l.Far.Add(Shape(l.Name("RoundFrame"), x, 2f, OnWallZ, Polygon(18, 1.9f), 0.12f, "ShapesTeal"));
                    l.Far.Add(Shape(l.Name("RoundWindow"), x, 2f, OnWallZ - 0.07f, Polygon(18, 1.5f), 0.04f, pane));
                }
                l.Far.Add(Shape(l.Name("Sunburst"), 0, 3.5f, OnWallZ - 0.05f, Outlines.Star(8, 1.1f, 0.5f), 0.05f, "ShapesGold"));
                break;
            case 1:
                foreach (float x in new[] { -6.5f, 0f, 6.5f })
                {
                    l.Far.Add(Shape(l.Name("Niche"), x, -1.5f, OnWallZ - 0.02f, [new(-1.4f, 0), new(1.4f, 0), new(0, 3.6f)], 0.05f, "ShapesRecess"));
                    // The statue rests exactly on its base: the sphere's lowest point is -0.6 -
                    // 0.45 = -1.05, and the base's top is -1.3 + 0.25 = -1.05. Change one height
                    // and the other must follow.
                    l.Far.Add(Box(l.Name("Statue"), x, -0.6f, OnWallZ - 0.3f, 0.9f, 0.9f, 0.5f, Pick((int)x, "ShapesCoral", "ShapesTeal", "ShapesGold"), "Sphere"));
                    l.Far.Add(Box(l.Name("StatueBase"), x, -1.3f, OnWallZ - 0.3f, 1.2f, 0.5f, 0.5f, "ShapesRock", "Box"));
                }
                break;
            case 2:
                for (int i = 0; i < 4; i++)
                {
                    // Widths shrink by 2.4 per step: 10, 7.6, 5.2, 2.8. Each step is 1 high and
                    // raised by 1, so they stack without gaps, the top one ending 4.013 above the
                    // floor, where the apex set at 4 sinks in slightly.
                    float w = 10f - i * 2.4f;
                    l.Mid.Add(Box(l.Name("Step"), 0, PieceSite.FloorTop + 0.513f + i * 1f, MidZ + 0.2f - i * 0.02f, w, 1f, 0.4f, Pick(i, "ShapesRock", "ShapesSand"), "Box"));
                }
                l.Mid.Add(Shape(l.Name("Apex"), 0, PieceSite.FloorTop + 4f, MidZ + 0.1f, [new(-1.2f, 0), new(1.2f, 0), new(0, 1.6f)], 0.4f, "ShapesGold"));
                break;
            case 3:
                foreach (float x in new[] { -7.5f, -2.5f, 2.5f, 7.5f })
                {
                    l.Mid.Add(Cylinder(l.Name("Column"), x, 0, MidZ, 0.9f, 15f, 0.9f, "ShapesTeal"));
                    l.Mid.Add(Box(l.Name("ColumnTop"), x, 4.5f, MidZ - 0.1f, 1.3f, 1.3f, 1.3f, "ShapesGold", "Sphere"));
                }
                break;
            case 4:
                l.Far.Add(Shape(l.Name("GardenArch"), 0, PieceSite.FloorTop, OnWallZ, ArchOutline(6f, 3.5f), 0.1f, "ShapesTeal"));
                l.Far.Add(Shape(l.Name("Garden"), 0, PieceSite.FloorTop, OnWallZ - 0.06f, ArchOutline(5.2f, 3.3f), 0.04f, site.Night ? "ShapesPaneNight" : "ShapesGarden"));
                for (int i = 0; i < 9; i++)
                    l.Far.Add(Box(l.Name("WallVine"), -10.5f + i * 2.6f, 6f - 0.5f * (i % 3), OnWallZ - 0.1f, 0.16f, 1.6f + 0.6f * (i % 3), 0.08f, "ShapesLeaves", "Box"));
                break;
            // Layout 5, and any number without a case, lands here. The hexagons are there either
            // way, but the mobile needs something overhead to hang from and is left out when the
            // piece's top is open.
            default:
                foreach (var (x, y) in new[] { (-7f, 2f), (-3.5f, 4f), (3.5f, 4f), (7f, 2f) })
                    l.Far.Add(Shape(l.Name("Hexagon"), x, y, OnWallZ - 0.04f, Polygon(6, 1f, MathF.PI / 6), 0.06f, "ShapesTeal"));
                if (!site.TopOpen) l.Moving.Add(Mobile(l));
                break;
        }
        Props(site, l);
    }

    /// <summary>
    /// The trunk is centred at half its height so its foot meets the floor. An even kind gives a
    /// round crown reaching 0.3 below the trunk's top; any other gives a cone from 0.6 of the
    /// height. The caller adds the truncated x, so kind can be negative: -3 % 2 is -1, not 0, and
    /// yields a cone.
    /// </summary>
    private static IEnumerable<JsonObject> Tree(Layers l, float x, int kind, Random r)
    {
        float h = Range(r, 2.2f, 3.4f);
        yield return Box(l.Name("Trunk"), x, PieceSite.FloorTop + h / 2, MidZ, 0.35f, h, 0.35f, "ShapesWood", "Box");
        if (kind % 2 == 0)
            yield return Box(l.Name("Crown"), x, PieceSite.FloorTop + h + 0.8f, MidZ, 2.4f, 2.2f, 1.2f, "ShapesLeaves", "Sphere");
        else
            yield return Shape(l.Name("Crown"), x, PieceSite.FloorTop + h * 0.6f, MidZ - 0.1f, [new(-1.3f, 0), new(1.3f, 0), new(0, 3.2f)], 0.8f, "ShapesLeavesDark");
    }

    /// <summary>
    /// Parts are placed relative to the rod, and the whole group turns together. Figures hang at x
    /// = -1.8, -0.6, 0.6 and 1.8; strings end at -1, inside figures whose tops are at -0.925. The
    /// shapes array needs an entry for each pass of the loop.
    /// </summary>
    private static JsonObject Mobile(Layers l)
    {
        var parts = new List<JsonObject> { Box("Rod", 0, 0, 0, 4.4f, 0.08f, 0.08f, "ShapesGold", "Box") };
        string[] shapes = ["Sphere", "Box", "Sphere", "Box"];
        for (int i = 0; i < 4; i++)
        {
            float x = -1.8f + i * 1.2f;
            parts.Add(Box("String" + i, x, -0.5f, 0, 0.03f, 1f, 0.03f, "ShapesGold", "Box"));
            parts.Add(Box("Figure" + i, x, -1.2f, 0, 0.55f, 0.55f, 0.55f, Pick(i, "ShapesCoral", "ShapesTeal", "ShapesPetal", "ShapesGold"), shapes[i]));
        }
        return Spinning(Group(l.Name("Mobile"), 0, 5.2f, 0.9f, parts), 12f);
    }

    /// <summary>
    /// One draw per floor spot picks the prop, and no spots means no props. Heights are worked out
    /// so pieces rest on each other: the pot is 0.7 high and the topiary's underside is 1.2 - 0.5 =
    /// 0.7; stump and ball meet at 0.6.
    /// </summary>
    private static void Props(PieceSite site, Layers l)
    {
        foreach (float x in site.FloorSpots(1.2f, 3))
        {
            switch (site.Random.Next(4))
            {
                case 0:
                    l.Near.Add(Box(l.Name("Pot"), x, PieceSite.FloorTop + 0.35f, PropZ, 0.8f, 0.7f, 0.8f, "ShapesCoral", "Box"));
                    l.Near.Add(Box(l.Name("Topiary"), x, PieceSite.FloorTop + 1.2f, PropZ, 1f, 1f, 1f, "ShapesLeaves", "Sphere"));
                    break;
                case 1:
                    l.Near.Add(Shape(l.Name("Pyramid"), x, PieceSite.FloorTop, PropZ, [new(-0.7f, 0), new(0.7f, 0), new(0, 1.2f)], 0.6f, "ShapesSand"));
                    break;
                case 2:
                    l.Near.Add(Box(l.Name("CubeLow"), x - 0.3f, PieceSite.FloorTop + 0.4f, PropZ, 0.8f, 0.8f, 0.8f, "ShapesTeal", "Box"));
                    l.Near.Add(Turned(Box(l.Name("CubeHigh"), x + 0.1f, PieceSite.FloorTop + 1.15f, PropZ, 0.6f, 0.6f, 0.6f, "ShapesCoral", "Box"), 20));
                    break;
                default:
                    l.Near.Add(Cylinder(l.Name("Stump"), x, PieceSite.FloorTop + 0.3f, PropZ, 0.9f, 0.6f, 0.9f, "ShapesWood"));
                    l.Near.Add(Box(l.Name("Ball"), x, PieceSite.FloorTop + 0.9f, PropZ, 0.6f, 0.6f, 0.6f, "ShapesPetal", "Sphere"));
                    break;
            }
        }
    }

    // A crystal on the floor or the wall, glowing in the zone's teal or pink.
    private static void Crystal(PieceSite site, Layers l)
    {
        bool pink = site.Index % 2 == 1;
        // Asks for a single floor spot. When there is none the crystal still appears, at height
        // 0.5 and an x picked by the piece's index, so the piece keeps its light.
        var spots = site.FloorSpots(1f, 1);
        float x = spots.Count > 0 ? spots[0] : Pick(site.Index, -6f, 6f, 0f);
        float y = spots.Count > 0 ? PieceSite.FloorTop : 0.5f;
        l.Lights.Add(Group(l.Name("Crystal"), x, y, PropZ - 0.1f, [
            Shape("Shard", 0, 0, 0, [new(-0.3f, 0), new(0.3f, 0), new(0.15f, 1.1f), new(0, 1.5f), new(-0.2f, 1f)], 0.3f, pink ? "ShapesCrystalPink" : "ShapesCrystal", castsShadow: false),
            Shape("ShardSmall", 0.4f, 0, 0.05f, [new(-0.15f, 0), new(0.2f, 0), new(0.05f, 0.8f)], 0.2f, pink ? "ShapesCrystalPink" : "ShapesCrystal", castsShadow: false),
            PointLight("Light", 0, 1f, -0.9f, pink ? "#FF8FC8" : "#7FF2E0", site.Night ? 1.3f : 0.8f, 5.5f)]));
    }
}
