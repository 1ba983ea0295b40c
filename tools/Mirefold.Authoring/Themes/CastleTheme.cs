/*
 * Supplies the look of zone 0, which is also the zone Dressing falls back on: light colours, sky
 * parts, material names and the shapes put into each piece. Dress sorts a piece's shapes into the
 * layers Far, Mid, Near, Front, Moving and Lights, either for one of six indoor layouts or,
 * through Outdoors, for an open view. Positions are the piece's own, with 0, 0 at its centre, x
 * from -12 to 12 and y from -7.5 to 7.5; a smaller z is nearer the viewer. The helpers are mostly
 * iterators that run as their layer is filled, so the order of those calls is also the order in
 * which they draw from site.Random.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>
/// The frozen castle: brick halls lit by torches, arched windows on the snow outside, banners, shelves of
/// books and racks of arms; snow on every ledge and icicles under it. Out of doors, the castle's battlements
/// and pines before far white peaks, clouds drifting over by day, the aurora by night.
/// </summary>
internal sealed class CastleTheme : ZoneTheme
{
    public override string Key => "FC";
    /// <summary>
    /// The order matches the layout numbers in Dress, where 'armoury' is the default case. Layout
    /// numbers are also tested for the beam, in TorchOn and in Outdoors, so a reordering has to
    /// reach those too.
    /// </summary>
    protected override string[] LayoutNames => ["windows", "pillars", "arcade", "hall", "library", "armoury"];

    /// <summary>
    /// Only the ending of the variant counts, and its case matters: 'FC_Night' takes the first
    /// entry, while 'FC_Day' and any unknown name take the last.
    /// </summary>
    public override ZoneLight Light(string variant) => variant switch
    {
        _ when variant.EndsWith("Night", StringComparison.Ordinal) => new("#3A4260", "#0E1834", "#46507A", "#B8C4E8", 0.35f, "#B8C8FF", 0.45f, 40, 26, 10, 4, -12, 1.1f),
        _ when variant.EndsWith("Mixed", StringComparison.Ordinal) => new("#5A5A78", "#2A3C6E", "#E8A884", "#F6E0D6", 0.45f, "#FFC8A0", 0.62f, 28, 30, 9, 8, -2, 1.0f),
        _ => new("#5E6A82", "#24406E", "#D9B79A", "#F4F1EC", 0.5f, "#FFE6C8", 0.75f, 37, 26, 8, 8, -6, 1.0f),
    };

    /// <summary>
    /// Dressing.SetSky gives this to the sky's children whose names start with 'Cloud', and the
    /// board material below to the child named 'SkyZoomedOut'.
    /// </summary>
    public override string CloudMaterial(bool night) => night ? "FCCloudNight" : "FCCloud";
    public override string BoardSkyMaterial(bool night) => night ? "FCBoardSkyNight" : "FCBoardSky";

    /// <summary>
    /// Builds new nodes on each enumeration, which matters because a JSON node can have only one
    /// parent. SetSky puts a prefix before the name, and by that prefix a later run finds and
    /// removes the old one.
    /// </summary>
    public override IEnumerable<JsonObject> SkyExtras(bool night)
    {
        // The castle's own sky: the aurora over it (brighter by night), as over the first level.
        var aurora = Box("Aurora", 0, 36, 66, 190, 22, 1, "FxAurora", "Quad");
        With(aurora, new JsonObject { ["type"] = "AuroraDrift" });
        // By day the quad keeps its centre at y 36 but is 14 high instead of 22, so it spans 29 to
        // 43 rather than 25 to 47.
        if (!night) aurora["scale"] = V(190, 14, 1);
        yield return aurora;
    }

    public override float LightFall => 0.12f;
    public override string WallSlot => "FCWall";
    /// <summary>
    /// Used for doorways in the left and right walls only; those in the floor and ceiling get their
    /// material from OpeningThrough.
    /// </summary>
    public override string Opening => "FCPassage";

    /// <summary>
    /// A name not listed comes back unchanged, and Dressing.Remap then leaves the renderer alone.
    /// No result is itself a listed name, so dressing a scene again changes nothing further here.
    /// </summary>
    public override string MaterialFor(string described) => described switch
    {
        "Wood" => "FCWood",
        "Stone" or "StoneDark" => "FCWall",
        "Ice" => "FCIceBlock",
        "Reed" => "FCStraw",
        "Danger" => "FCBanner",
        _ => described,
    };

    private static string WallTint(int tint) => Pick(tint, "FCStone", "FCStoneWarm", "FCStoneDeep");

    protected override void Dress(PieceSite site, int layout, int tint, Layers l)
    {
        // Outdoors adds its own back wall, ground, snow caps and icicles, so nothing below may run
        // as well.
        if (site.Outdoor) { Outdoors(site, layout, tint, l); return; }
        l.Far.Add(FarWall(WallTint(tint)));
        l.Near.AddRange(BackGround(site, "FCFloorBack", l));
        string window = site.Night ? "FCWindowNight" : "FCWindow";
        switch (layout)
        {
            case 0:
                foreach (float x in new[] { -5f, 5f }) l.Far.AddRange(Window(l, x, 0.6f, 2.3f, 3.2f, window));
                l.Far.AddRange(Banner(l, 0, 4.6f, 1.8f, 3.6f, "FCBanner"));
                break;
            case 1:
                // TorchOn repeats these three x values for layout 1 so that its torch hangs on a
                // pillar; move them together. The shields hang midway between the pillars.
                foreach (float x in new[] { -7f, 0f, 7f }) l.Mid.AddRange(Pillar(l, x));
                l.Far.AddRange(Shield(l, -3.5f, 2.2f, "FCBannerBlue"));
                l.Far.AddRange(Shield(l, 3.5f, 2.2f, "FCBanner"));
                break;
            case 2:
                foreach (float x in new[] { -5.5f, 5.5f })
                {
                    l.Far.Add(Shape(l.Name("Arch"), x, PieceSite.FloorTop, OnWallZ, ArchOutline(5.6f, 3.6f), 0.12f, "FCTrim"));
                    // The recess lies 0.08 in front of the arch but is 4.8 wide against 5.6, which
                    // leaves 0.4 of trim showing on each side.
                    l.Far.Add(Shape(l.Name("Recess"), x, PieceSite.FloorTop, OnWallZ - 0.08f, ArchOutline(4.8f, 3.4f), 0.06f, "FCRecess"));
                }
                l.Mid.AddRange(Pillar(l, 0));
                break;
            case 3:
                l.Far.Add(Shape(l.Name("RoseFrame"), 0, 3.2f, OnWallZ, Polygon(16, 2.3f), 0.12f, "FCTrim"));
                l.Far.Add(Shape(l.Name("Rose"), 0, 3.2f, OnWallZ - 0.08f, Polygon(16, 1.9f), 0.04f, window));
                // Each bar is 3.8 long, the full width of the pane of radius 1.9, so four bars
                // turned by 0, 45, 90 and 135 degrees make eight spokes.
                for (int i = 0; i < 4; i++) l.Far.Add(Turned(Box(l.Name("Spoke"), 0, 3.2f, OnWallZ - 0.12f, 3.8f, 0.14f, 0.05f, "FCTrim", "Box"), i * 45f));
                l.Far.AddRange(Banner(l, -6.5f, 4.8f, 1.6f, 4.2f, "FCBannerBlue"));
                l.Far.AddRange(Banner(l, 6.5f, 4.8f, 1.6f, 4.2f, "FCBannerBlue"));
                // With an open top there is no ceiling for the chain to hang from.
                if (!site.TopOpen) l.Moving.Add(Chandelier(l, 0, 5.9f));
                break;
            case 4:
                foreach (float x in new[] { -5f, 4.5f }) l.Mid.AddRange(Bookcase(l, site, x));
                l.Far.AddRange(Window(l, 0, 1.4f, 1.6f, 2.4f, window));
                break;
            default:
                l.Far.AddRange(Spears(l, -4.5f, 1.5f));
                l.Far.AddRange(Shield(l, -4.5f, 1.5f, "FCBanner"));
                l.Far.AddRange(Spears(l, 4.5f, 1.5f));
                l.Far.AddRange(Shield(l, 4.5f, 1.5f, "FCBannerBlue"));
                l.Far.AddRange(Banner(l, 0, 4.8f, 1.6f, 3.4f, "FCBanner"));
                break;
        }
        // A beam under a closed ceiling.
        if (!site.TopOpen && layout != 3) l.Far.Add(Box(l.Name("Beam"), 0, 6.1f, OnWallZ - 0.2f, 22f, 0.5f, 0.4f, "FCWood", "Box"));
        Props(site, l);
        TorchOn(site, layout, l);
        l.Front.AddRange(Caps(site, "FCSnow", 0.08f, l, floors: false));
        l.Front.AddRange(Icicles(site, l));
    }

    private void Outdoors(PieceSite site, int layout, int tint, Layers l)
    {
        l.Far.Add(FarWall(site.Night ? "FCSkyNight" : site.Mixed ? "FCSkyDusk" : "FCSkyDay"));
        if (site.Night) l.Far.Add(Box("Stars", 0, 1.5f, WallZ - 0.12f, 24f, 12f, 1, "SkyStars", "Quad"));
        // Sky, stars, peaks and ridge each take a smaller z than the one before, so they overlap
        // in that order and share no plane. Tint and layout vary the peaks from piece to piece.
        l.Far.Add(Shape("Peaks", 0, 0, WallZ - 0.2f, Ridge(site, -1.5f + tint * 0.5f, 5.5f, 3 + layout % 2, 2.2f), 0.05f, "FCMountain", castsShadow: false));
        l.Far.Add(Shape("Ridge", 0, 0, WallZ - 0.3f, Ridge(site, -3.5f, 2.5f, 5, 1.2f), 0.05f, "FCMountainNear", castsShadow: false));
        // The castle's own walls go along the foot of the view, a tower where the layout puts it.
        float tower = Pick(layout, -6f, 5f, -2f, 7f, 0f, -8f);
        l.Mid.Add(Shape("Battlement", 0, PieceSite.FloorTop, MidZ, Battlement(), 0.3f, "FCWallDark"));
        // The centre is half the height above the floor, so the tower stands on it and ends at
        // FloorTop + 7, where the roof begins. The roof is 3.4 wide over a tower of 2.6, an
        // overhang of 0.4 on each side.
        l.Mid.Add(Box("Tower", tower, PieceSite.FloorTop + 3.5f, MidZ - 0.05f, 2.6f, 7f, 0.5f, "FCWallDark", "Box"));
        l.Mid.Add(Shape("TowerRoof", tower, PieceSite.FloorTop + 7f, MidZ - 0.05f, [new(-1.7f, 0), new(1.7f, 0), new(0, 2.4f)], 0.5f, "FCRoof"));
        l.Mid.Add(Box("TowerWindow", tower, PieceSite.FloorTop + 5f, MidZ - 0.32f, 0.6f, 1f, 0.05f, site.Night ? "FCLitWindow" : "FCRecess", "Box"));
        l.Near.AddRange(BackGround(site, "FCSnow", l));
        foreach (float x in site.FloorSpots(1.6f, 3)) l.Near.AddRange(Pine(l, x, site.Random));
        if (!site.Night) l.Moving.Add(DriftingClouds(site, "FCCloud", 4.8f, 0.5f));
        l.Front.AddRange(Caps(site, "FCSnow", 0.1f, l));
        l.Front.AddRange(Icicles(site, l));
        // Icicles along the frozen floor's front edge.
        l.Front.AddRange(FrontTrim(site, 9, (x, k) =>
            Shape("EdgeIcicle" + k, x, PieceSite.FloorTop - 0.05f, -1.06f, [new(-0.1f, 0), new(0.1f, 0), new(0, -0.25f - 0.25f * (k % 3))], 0.08f, "FCIcicle", castsShadow: false)));
    }

    /// <summary>
    /// Outlines a wall 24 wide in twelve steps of 2, each one unit at height 2.6 and one at 2.0.
    /// The first step gives (-12, 2.6), (-11, 2.6), (-11, 2.0), (-10, 2.0); the next starts at x
    /// -10 again, which makes the upright edge.
    /// </summary>
    private static Vector2[] Battlement()
    {
        var pts = new List<Vector2> { new(-12, 0) };
        for (int i = 0; i < 12; i++)
        {
            float x = -12 + i * 2f;
            pts.Add(new Vector2(x, 2.6f));
            pts.Add(new Vector2(x + 1f, 2.6f));
            pts.Add(new Vector2(x + 1f, 2.0f));
            pts.Add(new Vector2(x + 2f, 2.0f));
        }
        pts.Add(new Vector2(12, 2.6f));
        pts.Add(new Vector2(12, 0));
        return pts.ToArray();
    }

    /// <summary>
    /// Here y is the foot of the pane and h the height of its straight sides; the arch adds w / 2
    /// on top. The frame shows 0.25 at the sides and top.
    /// </summary>
    private static IEnumerable<JsonObject> Window(Layers l, float x, float y, float w, float h, string pane)
    {
        yield return Shape(l.Name("WindowFrame"), x, y - 0.2f, OnWallZ, ArchOutline(w + 0.5f, h + 0.2f), 0.12f, "FCTrim");
        yield return Shape(l.Name("Window"), x, y, OnWallZ - 0.07f, ArchOutline(w, h), 0.04f, pane);
        // Runs the pane's whole height: for w 2.3 and h 3.2 that is 3.2 + 1.15 = 4.35, centred at
        // half of it above y.
        yield return Box(l.Name("Mullion"), x, y + (h + w / 2) / 2, OnWallZ - 0.12f, 0.12f, h + w / 2, 0.06f, "FCWood", "Box");
        yield return Box(l.Name("Transom"), x, y + h * 0.6f, OnWallZ - 0.14f, w, 0.1f, 0.06f, "FCWood", "Box");
        yield return Box(l.Name("Sill"), x, y - 0.25f, OnWallZ - 0.16f, w + 0.8f, 0.22f, 0.35f, "FCWood", "Box");
        yield return Box(l.Name("SillSnow"), x, y - 0.1f, OnWallZ - 0.16f, w + 0.7f, 0.06f, 0.33f, "FCSnow", "Box");
    }

    private static IEnumerable<JsonObject> Banner(Layers l, float x, float top, float w, float h, string cloth)
    {
        // The cylinder is built upright with the rod's length as its height, then turned to lie
        // level; it sticks out 0.25 beyond the cloth at each end.
        yield return Turned(Cylinder(l.Name("BannerRod"), x, top + 0.1f, OnWallZ - 0.1f, 0.12f, w + 0.5f, 0.12f, "FCWood"), 90);
        // The outline hangs down from 'top'. Its middle point ends 0.6 above the lower corners,
        // which cuts the notch, so h must stay above 0.6.
        yield return Shape(l.Name("Banner"), x, top, OnWallZ - 0.05f, [new(-w / 2, 0), new(w / 2, 0), new(w / 2, -h), new(0, -h + 0.6f), new(-w / 2, -h)], 0.03f, cloth);
        yield return Shape(l.Name("BannerMark"), x, top - h * 0.4f, OnWallZ - 0.08f, Polygon(4, w * 0.22f), 0.02f, "FCGold");
    }

    private static IEnumerable<JsonObject> Shield(Layers l, float x, float y, string paint)
    {
        yield return Shape(l.Name("Shield"), x, y, OnWallZ - 0.1f, [new(-0.7f, 0.6f), new(0.7f, 0.6f), new(0.65f, -0.2f), new(0, -0.9f), new(-0.65f, -0.2f)], 0.08f, paint);
        yield return Shape(l.Name("ShieldBoss"), x, y, OnWallZ - 0.15f, Polygon(8, 0.22f), 0.05f, "FCGold");
    }

    private static IEnumerable<JsonObject> Spears(Layers l, float x, float y)
    {
        foreach (float a in new[] { -28f, 28f })
        {
            yield return Turned(Box(l.Name("Spear"), x, y, OnWallZ - 0.06f, 0.08f, 4.2f, 0.06f, "FCWood", "Box"), a);
            float r = a * MathF.PI / 180f;
            // Turning by a moves the shaft's upper end to (-sin a, cos a) times half its length,
            // hence the minus. For 28 degrees the head sits about 0.99 to the left and 1.85 up,
            // turned by the same angle to stay in line.
            yield return Turned(Shape(l.Name("SpearHead"), x - MathF.Sin(r) * 2.1f, y + MathF.Cos(r) * 2.1f, OnWallZ - 0.07f, [new(-0.14f, 0), new(0.14f, 0), new(0, 0.45f)], 0.04f, "FCIron"), a);
        }
    }

    private static IEnumerable<JsonObject> Pillar(Layers l, float x)
    {
        // At 15 high and centred on 0, the pillar runs through the piece's whole height.
        yield return Box(l.Name("Pillar"), x, 0, MidZ, 1.2f, 15f, 0.5f, "FCWall", "Box");
        yield return Box(l.Name("Capital"), x, 5.2f, MidZ - 0.1f, 1.7f, 0.4f, 0.7f, "FCTrim", "Box");
        yield return Box(l.Name("Plinth"), x, PieceSite.FloorTop + 0.3f, MidZ - 0.1f, 1.7f, 0.6f, 0.7f, "FCTrim", "Box");
    }

    private static IEnumerable<JsonObject> Bookcase(Layers l, PieceSite site, float x)
    {
        const float w = 4.2f, h = 5.2f, bottom = PieceSite.FloorTop;
        yield return Box(l.Name("CaseBack"), x, bottom + h / 2 - 0.05f, MidZ + 0.15f, w, h - 0.1f, 0.1f, "FCRecess", "Box");
        foreach (float sx in new[] { -w / 2, w / 2 }) yield return Box(l.Name("CaseSide"), x + sx, bottom + h / 2, MidZ, 0.18f, h, 0.56f, "FCWood", "Box");
        for (int s = 0; s < 4; s++)
        {
            float sy = bottom + 0.15f + s * 1.3f;
            yield return Box(l.Name("Shelf"), x, sy, MidZ, w, 0.14f, 0.5f, "FCWood", "Box");
            // The fourth board is put in, but the space above it stays empty.
            if (s == 3) break;
            float bx = x - w / 2 + 0.25f;
            while (bx < x + w / 2 - 0.4f)
            {
                // The tallest book ends 0.07 + 1.1 = 1.17 above its shelf's centre, and the next
                // board's underside is at 1.23, so taller books would cut into it. The number of
                // books depends on the widths drawn, so a change to these ranges also shifts the
                // props, which draw from the same generator later.
                float bw = Range(site.Random, 0.18f, 0.34f), bh = Range(site.Random, 0.75f, 1.1f);
                yield return Box(l.Name("Book"), bx + bw / 2, sy + 0.07f + bh / 2, MidZ - 0.02f, bw, bh, 0.36f, Pick(site.Random.Next(3), "FCBookRed", "FCBookBlue", "FCBookGreen"), "Box");
                bx += bw + 0.03f;
            }
        }
    }

    private static JsonObject Chandelier(Layers l, float x, float y)
    {
        var parts = new List<JsonObject>
        {
            Box("Chain", 0, 0.8f, 0, 0.06f, 1.6f, 0.06f, "FCIron", "Box"),
            Cylinder("Ring", 0, 0, 0, 2.2f, 0.1f, 2.2f, "FCIron"),
        };
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            // Six candles stand 60 degrees apart at radius 1, inside the ring's 1.1. Their feet
            // are at 0.25 - 0.2 = 0.05, just the ring's upper face.
            parts.Add(Cylinder("Candle" + i, MathF.Cos(a), 0.25f, MathF.Sin(a), 0.12f, 0.4f, 0.12f, "FCCandle"));
        }
        // The parts are placed relative to the group, so they turn as one. From y 5.9 the group
        // sits at 5.5 and its chain reaches 7.1, inside the ceiling slab.
        return Spinning(Group(l.Name("Chandelier"), x, y - 0.4f, 0.9f, parts), 8f);
    }

    private static IEnumerable<JsonObject> Pine(Layers l, float x, Random r)
    {
        float s = Range(r, 0.8f, 1.3f);
        yield return Box(l.Name("PineTrunk"), x, PieceSite.FloorTop + 0.4f * s, PropZ + 0.2f, 0.3f * s, 0.8f * s, 0.3f, "FCWood", "Box");
        for (int i = 0; i < 3; i++)
        {
            // Before scaling by s the tiers are 2.2, 1.65 and 1.1 wide, with feet at 0.7, 1.6 and
            // 2.5. Each is 1.5 high, so it overlaps the next by 0.6.
            float w = (2.2f - i * 0.55f) * s, y0 = PieceSite.FloorTop + (0.7f + i * 0.9f) * s;
            yield return Shape(l.Name("Pine"), x, y0, PropZ + 0.2f - i * 0.02f, [new(-w / 2, 0), new(w / 2, 0), new(0, 1.5f * s)], 0.4f, "FCPine");
            // The snow shares the tier's tip. It starts at 0.9 of 1.5, where the tier's half width
            // has shrunk from w / 2 to 0.2 w, so its edges follow the green ones.
            yield return Shape(l.Name("PineSnow"), x, y0 + 0.9f * s, PropZ + 0.1f - i * 0.02f, [new(-w * 0.2f, 0), new(w * 0.2f, 0), new(0, 0.6f * s)], 0.42f, "FCSnow");
        }
    }

    private static void Props(PieceSite site, Layers l)
    {
        // Each spot gets one of five props. A prop's centre lies half its height above the floor,
        // so a new height needs a new y as well, and the lid, hoop or candle on it moves too.
        foreach (float x in site.FloorSpots(1.4f, 3))
        {
            switch (site.Random.Next(5))
            {
                case 0:
                    l.Near.Add(Cylinder(l.Name("Barrel"), x, PieceSite.FloorTop + 0.6f, PropZ, 1.0f, 1.2f, 1.0f, "FCWood"));
                    l.Near.Add(Cylinder(l.Name("Hoop"), x, PieceSite.FloorTop + 0.9f, PropZ, 1.06f, 0.1f, 1.06f, "FCIron"));
                    break;
                case 1:
                    l.Near.Add(Box(l.Name("Crate"), x, PieceSite.FloorTop + 0.55f, PropZ, 1.1f, 1.1f, 0.9f, "FCCrate", "Box"));
                    l.Near.Add(Box(l.Name("CrateSnow"), x, PieceSite.FloorTop + 1.13f, PropZ, 1.12f, 0.06f, 0.92f, "FCSnow", "Box"));
                    break;
                case 2:
                    l.Near.Add(Box(l.Name("Urn"), x, PieceSite.FloorTop + 0.55f, PropZ, 0.9f, 1.1f, 0.9f, "FCWall", "Sphere"));
                    l.Near.Add(Cylinder(l.Name("UrnNeck"), x, PieceSite.FloorTop + 1.15f, PropZ, 0.45f, 0.3f, 0.45f, "FCWall"));
                    break;
                case 3:
                    l.Near.Add(Cylinder(l.Name("CandleStand"), x, PieceSite.FloorTop + 0.7f, PropZ, 0.12f, 1.4f, 0.12f, "FCIron"));
                    l.Near.Add(Cylinder(l.Name("Candle"), x, PieceSite.FloorTop + 1.55f, PropZ, 0.16f, 0.3f, 0.16f, "FCCandle"));
                    break;
                default:
                    l.Near.Add(Box(l.Name("Bench"), x, PieceSite.FloorTop + 0.45f, PropZ, 1.8f, 0.14f, 0.5f, "FCWood", "Box"));
                    l.Near.Add(Box(l.Name("BenchLegs"), x, PieceSite.FloorTop + 0.2f, PropZ, 1.5f, 0.4f, 0.4f, "FCWoodDark", "Box"));
                    break;
            }
        }
    }

    private static void TorchOn(PieceSite site, int layout, Layers l)
    {
        float[] spots = layout == 1 ? [-7f, 7f, 0f] : [-6.5f, 6.5f, -2.5f, 2.5f, 0f];
        // The spots are tried in order and the first free one gets the piece's only torch; if
        // blocks cover them all, there is none. A torch at -6.5 is ruled out by a block that
        // reaches into x -7 to -6 and y -2 to 0.
        foreach (float x in spots)
        {
            // On a wall or pillar no block covers at the height of a torch.
            if (site.Blocks.Any(b => b.Left < x + 0.5f && b.Right > x - 0.5f && b.Bottom < 0f && b.Top > -2f)) continue;
            l.Lights.Add(Torch(l.Name("Torch"), x, -1.2f, 1.1f, "FCIron", "#FFA552", 1.1f));
            return;
        }
    }

    private static IEnumerable<JsonObject> Icicles(PieceSite site, Layers l)
        => Hangings(site, 0.8f, (x, y, k) =>
        {
            // NextDouble stays below 1, so the length runs from 0.35 to just under 0.75. The tip
            // points down from the spot Hangings hands in.
            float len = 0.35f + 0.4f * (float)site.Random.NextDouble();
            return Shape("Icicle" + k, x, y, -0.85f, [new(-0.12f, 0), new(0.12f, 0), new(0, -len)], 0.12f, "FCIcicle", castsShadow: false);
        });
}
