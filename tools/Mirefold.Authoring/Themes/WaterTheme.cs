/*
 * Builds the water zone's scenery as JSON nodes and supplies its light values and material names.
 * Dress sends each piece to Hall indoors or Shore out of doors; both put their wall, layout
 * features and ground into a shared Layers object and finish with Props. Dress then adds weed and
 * edge trim for both, and a lantern indoors only. Fan, RockArch and Anchor supply larger figures
 * for the layouts, while Props takes its choices from site.Random in sequence, so changing the
 * draws alters later props.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>
/// The water zone: halls half sunk in the sea. Tiled walls worn to rock at their foot, portholes on the blue,
/// arches green with weed, niches of great shells, brass pipes, grottoes of crystal, an anchor on its chain;
/// coral, shells and jars on the floor, pebbles along its edge, weed under every ledge; lanterns by day and
/// glowing floats by night. Out of doors, the open sea to a far horizon with its islands and rocks.
/// Its light is its own: sea green and cool, whatever time of day its levels name.
/// </summary>
internal sealed class WaterTheme : ZoneTheme
{
    public override string Key => "Water";
    /// <summary>
    /// Matches the switch in Hall: "portholes" is case 0, "grotto" is case 4 and "anchor" is the
    /// default branch. Shore reads the same number differently, for the islands' place and the
    /// choice of lighthouse or rock arch.
    /// </summary>
    protected override string[] LayoutNames => ["portholes", "arches", "shells", "pipes", "grotto", "anchor"];

    /// <summary>
    /// Three sets of values, selected by the exact ending "Night" or "Mixed"; anything else gets
    /// the day set.
    /// </summary>
    public override ZoneLight Light(string variant) => variant switch
    {
        _ when variant.EndsWith("Night", StringComparison.Ordinal) => new("#2E4460", "#08203A", "#2A5A70", "#A8C8D8", 0.3f, "#9FD8FF", 0.42f, 45, 18, 10, 6, -14, 1.2f),
        _ when variant.EndsWith("Mixed", StringComparison.Ordinal) => new("#4E6E7C", "#1E5E8E", "#F0B890", "#FFF0E0", 0.4f, "#FFD8B0", 0.65f, 26, 32, 8, 8, -4, 1.0f),
        _ => new("#5E8088", "#2F8FC8", "#BFEFE8", "#FFFFFF", 0.4f, "#E8FFF8", 0.82f, 48, 20, 8, 10, -10, 1.0f),
    };

    public override string CloudMaterial(bool night) => night ? "FCCloudNight" : "WaterCloud";
    public override string BoardSkyMaterial(bool night) => night ? "WaterBoardSkyNight" : "WaterBoardSky";

    public override IEnumerable<JsonObject> SkyExtras(bool night)
    {
        // The sea under the sky behind the level, to its horizon.
        var sea = Box("Sea", 0, -30, 60, 400, 60, 1, night ? "WaterSeaNight" : "WaterSeaFar", "Quad");
        // Reaches into the node by position: the second component must be the one that holds the
        // shadow setting. If Box ever lists its components in another order, this writes to the
        // wrong one, or throws when there is no second one.
        sea["components"]![1]!["shadowCastingMode"] = "Off";
        yield return sea;
    }

    public override float LightFall => 0.2f;
    public override string WallSlot => "WaterRock";
    public override string Opening => "WaterPassage";

    /// <summary>
    /// Also accepts two names from the shapes zone and gives them this zone's stone and sand. The
    /// lookup is made once, so its result isn't translated again, and unlisted names come back
    /// unchanged.
    /// </summary>
    public override string MaterialFor(string described) => described switch
    {
        "Wood" => "WaterWood",
        "Stone" or "StoneDark" or "HallStone" => "WaterRock",
        // The water levels were laid in the shapes' stone before the zone had its own.
        "ShapesRock" => "WaterStone",
        "ShapesMoss" => "WaterSand",
        "Reed" => "WaterKelp",
        "Glow" => "WaterGlow",
        _ => described,
    };

    /// <summary>
    /// Setting first, then the trim common to both. Ledge caps include floors only out of doors,
    /// and only indoor pieces get a lantern.
    /// </summary>
    protected override void Dress(PieceSite site, int layout, int tint, Layers l)
    {
        if (site.Outdoor) Shore(site, layout, tint, l);
        else Hall(site, layout, tint, l);
        l.Front.AddRange(Caps(site, "WaterAlgae", 0.08f, l, floors: site.Outdoor));
        // The outline starts at the ledge, y = 0, and hangs down. The tip's depth goes by k % 3:
        // 0.6, 0.9 or 1.2.
        l.Front.AddRange(Hangings(site, 0.9f, (x, y, k) =>
            Shape("Weed" + k, x, y, -0.85f, [new(-0.08f, 0), new(0.08f, 0), new(0.12f, -0.4f), new(0, -0.6f - 0.3f * (k % 3)), new(-0.1f, -0.35f)], 0.06f, "WaterKelp", castsShadow: false)));
        // Every third place is a shell. Pebbles take the other two, so their widths are 0.65 and
        // 0.8; the bare 0.5 belongs to a remainder that always gives a shell.
        l.Front.AddRange(FrontTrim(site, 6, (x, k) => k % 3 == 0
            ? Shape("Shell" + k, x, -6.1f, FrontZ, [new(-0.3f, 0), new(0.3f, 0), new(0.2f, 0.3f), new(0, 0.38f), new(-0.2f, 0.3f)], 0.15f, "WaterShell")
            : Box("Pebble" + k, x, -6.15f, FrontZ, 0.5f + 0.15f * (k % 3), 0.3f, 0.35f, "WaterPebble", "Sphere")));
        if (!site.Outdoor) Lantern(site, l);
    }

    /// <summary>
    /// The wall and its worn foot are the same in each layout apart from the tile colour, which
    /// follows the tint. The switch then adds one set of features, and layouts without a case of
    /// their own get the anchor and net.
    /// </summary>
    private void Hall(PieceSite site, int layout, int tint, Layers l)
    {
        l.Far.Add(FarWall(Pick(tint, "WaterTiles", "WaterTilesBlue", "WaterTilesSand")));
        // The wall's foot worn to rock by the tides, and a tide line above it.
        l.Far.Add(Box("WornWall", 0, -5f, OnWallZ + 0.02f, 24f, 5f, 0.1f, "WaterRock", "Box"));
        // The worn band is 5 high around -5 and so ends at -2.5. This strip covers -2.5 to -2.3,
        // lying along that edge; move the two together.
        l.Far.Add(Box("TideLine", 0, -2.4f, OnWallZ - 0.01f, 24f, 0.2f, 0.08f, "WaterAlgae", "Box"));
        l.Near.AddRange(BackGround(site, "WaterSand", l));
        string sea = site.Night ? "WaterPortNight" : "WaterPort";
        switch (layout)
        {
            case 0:
                foreach (float x in new[] { -6f, 0f, 6f })
                {
                    // Rim and glass share a centre. Radius 1.25 against 0.95 leaves 0.3 of brass
                    // showing, and the glass stands further out so the rim doesn't cover it.
                    l.Far.Add(Shape(l.Name("PortRim"), x, 1.6f, OnWallZ - 0.02f, Polygon(18, 1.25f), 0.12f, "WaterBrass"));
                    l.Far.Add(Shape(l.Name("Porthole"), x, 1.6f, OnWallZ - 0.1f, Polygon(18, 0.95f), 0.04f, sea));
                }
                break;
            case 1:
                foreach (float x in new[] { -6f, 6f })
                {
                    l.Far.Add(Shape(l.Name("Arch"), x, -5.5f, OnWallZ - 0.03f, ArchOutline(5f, 4f), 0.1f, "WaterStone"));
                    l.Far.Add(Shape(l.Name("ArchSea"), x, -5.5f, OnWallZ - 0.09f, ArchOutline(4.2f, 3.8f), 0.04f, sea));
                }
                l.Mid.Add(Cylinder(l.Name("Column"), 0, 0, MidZ, 1.1f, 15f, 1.1f, "WaterStone"));
                // The column's radius is 0.55, so an offset of 0.56 puts this thin strip just on
                // its front. Any less and the column would swallow it.
                l.Mid.Add(Box(l.Name("ColumnWeed"), 0, -3f, MidZ - 0.56f, 1.15f, 3f, 0.05f, "WaterAlgae", "Box"));
                break;
            case 2:
                foreach (float x in new[] { -6.5f, 0f, 6.5f })
                {
                    l.Far.Add(Shape(l.Name("Niche"), x, -0.5f, OnWallZ - 0.02f, ArchOutline(2.6f, 2f), 0.06f, "WaterRecess"));
                    l.Far.Add(Shape(l.Name("BigShell"), x, 0.1f, OnWallZ - 0.3f, Fan(1.1f), 0.3f, "WaterShell"));
                }
                break;
            case 3:
                // Cylinders stand upright, so each is turned by 90 to run level along the 24 of
                // the wall.
                foreach (float y in new[] { 4.4f, 5.3f })
                    l.Far.Add(Turned(Cylinder(l.Name("Pipe"), 0, y, OnWallZ - 0.25f, 0.4f, 24f, 0.4f, "WaterBrass"), 90));
                foreach (float x in new[] { -7f, 3f })
                {
                    // Centred at 1.2 and 6.4 long, the pipe runs from -2 up to 4.4, the centre
                    // line of the lower level pipe, so the two join.
                    l.Far.Add(Cylinder(l.Name("PipeDown"), x, 1.2f, OnWallZ - 0.25f, 0.4f, 6.4f, 0.4f, "WaterBrass"));
                    l.Far.Add(Shape(l.Name("Wheel"), x + 1f, 1.5f, OnWallZ - 0.35f, Polygon(8, 0.6f), 0.1f, "WaterRust"));
                }
                break;
            case 4:
                // The smaller dark arch is set further out over the rock one, leaving a rocky
                // border round the opening. The crystals stand in front of both, 0.9 and 1.3 high
                // in turn.
                l.Far.Add(Shape(l.Name("Grotto"), 0, -5.5f, OnWallZ - 0.05f, ArchOutline(9f, 3f, 14), 0.1f, "WaterRock"));
                l.Far.Add(Shape(l.Name("GrottoDark"), 0, -5.5f, OnWallZ - 0.12f, ArchOutline(7.6f, 2.8f, 14), 0.04f, "WaterRecess"));
                for (int i = 0; i < 5; i++)
                    l.Far.Add(Shape(l.Name("GrottoCrystal"), -2.4f + i * 1.2f, -5.4f, OnWallZ - 0.3f, [new(-0.25f, 0), new(0.25f, 0), new(0, 0.9f + 0.4f * (i % 2))], 0.2f, "WaterGlow", castsShadow: false));
                break;
            default:
                l.Far.AddRange(Anchor(l, 3f, 1.2f));
                l.Far.Add(Box(l.Name("Net"), -5.5f, 2.5f, OnWallZ - 0.05f, 5f, 3.5f, 0.03f, "WaterNet", "Box"));
                break;
        }
        Props(site, l);
    }

    /// <summary>
    /// Depth from the wall orders the view: stars, sea, horizon line, islands, each a little nearer
    /// the viewer. Night adds the stars and leaves out the clouds.
    /// </summary>
    private void Shore(PieceSite site, int layout, int tint, Layers l)
    {
        l.Far.Add(FarWall(site.Night ? "WaterSkyNight" : site.Mixed ? "WaterSkyDusk" : "WaterSkyDay"));
        if (site.Night) l.Far.Add(Box("Stars", 0, 2.5f, WallZ - 0.12f, 24f, 10f, 1, "SkyStars", "Quad"));
        // The open sea to the horizon, its far islands, a rock arch or a lighthouse by the layout.
        l.Far.Add(Box("Sea", 0, -4.5f, WallZ - 0.15f, 24f, 6f, 0.05f, site.Night ? "WaterSeaNight" : "WaterSea", "Box"));
        // The sea's box is 6 high around -4.5, so its top is at -1.5. The foam line straddles that
        // edge and the islands' base sits on it; raising the sea means moving all three.
        l.Far.Add(Box("Horizon", 0, -1.55f, WallZ - 0.17f, 24f, 0.12f, 0.05f, "WaterFoam", "Box"));
        l.Far.Add(Shape("Islands", Pick(layout, -5f, 4f, 7f, -8f, 1f, -2f), -1.5f, WallZ - 0.2f, [new(-3f, 0), new(-1.5f, 1.1f), new(-0.5f, 0.7f), new(0.8f, 1.5f), new(3f, 0)], 0.05f, "WaterIsland", castsShadow: false));
        // Even layouts get a lighthouse, odd ones a rock arch. Halving turns layouts 0, 2 and 4
        // into 0, 1 and 2, which pick x = 6, -6 and 2.
        if (layout % 2 == 0)
        {
            float x = Pick(layout / 2, 6f, -6f, 2f);
            l.Mid.Add(Box("Lighthouse", x, -2f, MidZ + 0.2f, 1.2f, 6f, 0.6f, "WaterLighthouse", "Box"));
            // Slightly wider than the tower and 0.05 nearer the viewer, so the band shows instead
            // of being buried in it.
            l.Mid.Add(Box("LighthouseBand", x, -1.2f, MidZ + 0.15f, 1.25f, 0.8f, 0.62f, "ToyRed", "Box"));
            l.Mid.Add(Box("LighthouseTop", x, 1.3f, MidZ + 0.15f, 0.9f, 0.7f, 0.54f, site.Night ? "WaterLamp" : "WaterBrass", "Box"));
        }
        else l.Mid.Add(Shape("RockArch", Pick(layout, 0f, -5f, 5f), -5.5f, MidZ + 0.2f, RockArch(), 0.6f, "WaterRock"));
        l.Near.AddRange(BackGround(site, "WaterSand", l));
        if (!site.Night) l.Moving.Add(DriftingClouds(site, "WaterCloud", 5f, 0.6f));
        Props(site, l);
    }

    /// <summary>
    /// One hinge point below the centre, then eleven points over a half circle. Even points lie at
    /// full radius and odd ones at 0.9 of it, which scallops the rim; for r = 1.1 that is 1.1 and
    /// 0.99, with the hinge at -0.22. Both ends are even, so the fan is symmetrical.
    /// </summary>
    private static Vector2[] Fan(float r)
    {
        var pts = new List<Vector2> { new(0, -r * 0.2f) };
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI * i / 10;
            float rr = r * (i % 2 == 0 ? 1f : 0.9f);
            pts.Add(new Vector2(rr * MathF.Cos(a), rr * MathF.Sin(a)));
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Runs over the outside from the left foot to the right, then back along the inside, so the
    /// opening is part of one outline and not a separate hole. It is 3.6 wide at the ground and 3.1
    /// high.
    /// </summary>
    private static Vector2[] RockArch()
        => [new(-3f, 0), new(-2.6f, 3.2f), new(-1.2f, 4.6f), new(1.2f, 4.5f), new(2.7f, 3f), new(3f, 0), new(1.8f, 0), new(1.6f, 2.4f), new(0, 3.1f), new(-1.5f, 2.4f), new(-1.8f, 0)];

    /// <summary>
    /// The given point is the shank's centre. The shank reaches 1.8 up and down; the arms are set
    /// at its lower end and the chain begins just above its upper one. Links are 0.45 long and 0.55
    /// apart, leaving gaps of 0.1.
    /// </summary>
    private static IEnumerable<JsonObject> Anchor(Layers l, float x, float y)
    {
        yield return Box(l.Name("AnchorShank"), x, y, OnWallZ - 0.2f, 0.35f, 3.6f, 0.2f, "WaterIron", "Box");
        yield return Box(l.Name("AnchorStock"), x, y + 1.4f, OnWallZ - 0.23f, 1.8f, 0.3f, 0.2f, "WaterIron", "Box");
        yield return Shape(l.Name("AnchorArms"), x, y - 1.8f, OnWallZ - 0.2f, [new(-1.6f, 0.9f), new(-1.2f, 0.9f), new(-0.8f, 0.2f), new(0.8f, 0.2f), new(1.2f, 0.9f), new(1.6f, 0.9f), new(0.9f, -0.3f), new(-0.9f, -0.3f)], 0.2f, "WaterIron");
        for (int i = 0; i < 5; i++)
            yield return Box(l.Name("ChainLink"), x, y + 2.1f + i * 0.55f, OnWallZ - 0.2f, 0.25f, 0.45f, 0.1f, "WaterIron", "Box");
    }

    /// <summary>
    /// One draw per floor spot selects the prop; coral takes another for its colour, so the number
    /// of draws depends on what comes up. Without floor spots nothing is added.
    /// </summary>
    private static void Props(PieceSite site, Layers l)
    {
        foreach (float x in site.FloorSpots(1.2f, 3))
        {
            switch (site.Random.Next(4))
            {
                case 0:
                    l.Near.Add(Shape(l.Name("Coral"), x, PieceSite.FloorTop, PropZ, [new(-0.15f, 0), new(0.15f, 0), new(0.1f, 0.6f), new(0.6f, 1.1f), new(0.45f, 1.25f), new(0.05f, 0.85f), new(-0.1f, 1.4f), new(-0.3f, 1.3f), new(-0.12f, 0.7f), new(-0.55f, 0.9f), new(-0.6f, 0.75f)], 0.3f, site.Random.Next(2) == 0 ? "WaterCoral" : "ShapesCoral"));
                    break;
                case 1:
                    l.Near.Add(Box(l.Name("Jar"), x, PieceSite.FloorTop + 0.6f, PropZ, 0.9f, 1.2f, 0.9f, "WaterJar", "Sphere"));
                    l.Near.Add(Cylinder(l.Name("JarNeck"), x, PieceSite.FloorTop + 1.3f, PropZ, 0.4f, 0.35f, 0.4f, "WaterJar"));
                    break;
                case 2:
                    l.Near.Add(Shape(l.Name("Starfish"), x, PieceSite.FloorTop + 0.45f, PropZ + 0.15f, Outlines.Star(5, 0.5f, 0.2f), 0.1f, "WaterStarfish"));
                    l.Near.Add(Box(l.Name("Rock"), x + 0.5f, PieceSite.FloorTop + 0.3f, PropZ, 1f, 0.6f, 0.7f, "WaterRock", "Sphere"));
                    break;
                default:
                    // Height grows by 0.6 per strand and the centre by half that, so strands 1.8,
                    // 2.4 and 3.0 high all stand on the floor.
                    for (int i = 0; i < 3; i++)
                        l.Near.Add(Box(l.Name("Kelp"), x - 0.3f + i * 0.3f, PieceSite.FloorTop + 0.9f + 0.3f * i, PropZ + 0.1f, 0.14f, 1.8f + 0.6f * i, 0.1f, "WaterKelp", "Box"));
                    break;
            }
        }
    }

    // A lantern on a hook, warm by day; after dark a glowing float of the sea's own blue-green.
    private static void Lantern(PieceSite site, Layers l)
    {
        // Places are tried in this order and the first free one wins, so a piece gets at most one
        // lantern. If blocks cover all five, it gets none, and no light from one.
        foreach (float x in new[] { -4f, 4f, 0f, -8f, 8f })
        {
            // A place is taken when a block overlaps 0.6 to either side of it and any height
            // between 0.5 and 2.5. A block from -5 to -3.4, with bottom 0 and top 1, rules out x =
            // -4, and 4 is tried next. The comparisons are strict, so merely touching the space
            // doesn't count.
            if (site.Blocks.Any(b => b.Left < x + 0.6f && b.Right > x - 0.6f && b.Bottom < 2.5f && b.Top > 0.5f)) continue;
            bool night = site.Night;
            // The glass is shallower than the cage but shifted forward: its front is at -0.3 and
            // the cage's at -0.275, so it shows. The light sits further forward still, clear of
            // the solid cage.
            l.Lights.Add(Group(l.Name("Lantern"), x, 1.6f, 1.1f, [
                Box("Hook", 0, 0.75f, 0, 0.06f, 0.5f, 0.06f, "WaterIron", "Box"),
                Box("Cage", 0, 0, 0, 0.55f, 0.9f, 0.55f, "WaterBrass", "Box"),
                Box("Glass", 0, 0, -0.05f, 0.4f, 0.7f, 0.5f, night ? "WaterGlow" : "WaterLamp", "Box"),
                PointLight("Light", 0, 0, -0.8f, night ? "#7FE8FF" : "#FFD9A0", night ? 1.3f : 0.9f, 6f)]));
            return;
        }
    }
}
