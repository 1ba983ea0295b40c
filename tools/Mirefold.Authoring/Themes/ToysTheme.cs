/*
 * Builds the toy zone's scenery as JSON nodes and supplies its light values and material names.
 * Dress makes one piece: wallpaper, rail, ground and skirting first, then one of six wall
 * arrangements by layout, then Props, Lamp and the edge trim, all added to the lists of a shared
 * Layers object. It never asks whether the site is out of doors, so each piece is dressed as a
 * room. Props and Bookcase draw from the same site.Random in sequence, so a change in how many
 * draws one takes alters what follows.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>
/// The toy zone: a child's room seen from the floor. Striped wallpaper over a white skirting board, a window
/// with curtains, shelves of blocks, framed pictures, bunting, a bookcase, a turning mobile of stars; alphabet
/// blocks, balls, a spinning top and a stack of rings on the floor, crayons along its edge; a lamp's warm
/// pool of light, a night light after dark.
/// </summary>
internal sealed class ToysTheme : ZoneTheme
{
    public override string Key => "Toys";
    /// <summary>
    /// Listed in the order of the switch in Dress: "window" is case 0, "bookcase" is case 4 and
    /// "mobile" is the default branch. Keep the two in step.
    /// </summary>
    protected override string[] LayoutNames => ["window", "shelf", "pictures", "bunting", "bookcase", "mobile"];

    /// <summary>
    /// Only a name ending in exactly "Night" is treated apart. Any other variant, one ending in
    /// "Mixed" included, gets the day values.
    /// </summary>
    public override ZoneLight Light(string variant) => variant switch
    {
        _ when variant.EndsWith("Night", StringComparison.Ordinal) => new("#3C3F66", "#141A3A", "#3A3F70", "#A8B0D8", 0.25f, "#A8B8FF", 0.35f, 38, 24, 8, 10, 2, 1.2f),
        _ => new("#8A7F72", "#79B8F0", "#FFE9C8", "#FFFFFF", 0.5f, "#FFF4E0", 0.8f, 34, 28, 6, 12, 6, 0.9f),
    };

    public override string CloudMaterial(bool night) => night ? "FCCloudNight" : "ToyCloud";
    public override string BoardSkyMaterial(bool night) => night ? "ToyBoardSkyNight" : "ToyBoardSky";

    public override IEnumerable<JsonObject> SkyExtras(bool night)
    {
        // Paper stars on strings hang in the room beyond the level, bobbing.
        float[][] stars = [[-60, 24, 120], [-20, 32, 140], [30, 27, 130], [75, 20, 150]];
        // Each row is x, y and z. The last bobbing figure rises by 0.04 per star, from 0.15 to
        // 0.27, so the four don't move together.
        for (int i = 0; i < stars.Length; i++)
            yield return Bobbing(Shape("PaperStar" + i, stars[i][0], stars[i][1], stars[i][2], Outlines.Star(5, 5f, 2.2f), 0.5f, night ? "ToyStarGlow" : "ToyYellow", castsShadow: false), 1.5f, 0.15f + 0.04f * i);
    }

    public override float LightFall => 0.06f;
    public override string WallSlot => "ToyWallSlot";
    public override string Opening => "ToyPassage";

    /// <summary>
    /// Turns general material names into this zone's own, "Danger" among them, which becomes the
    /// toy red. Names not listed are returned as they came.
    /// </summary>
    public override string MaterialFor(string described) => described switch
    {
        "Wood" => "ToyFloor",
        "Stone" or "StoneDark" => "ToyWallSlot",
        "Danger" => "ToyRed",
        "Reed" => "ToyGreen",
        _ => described,
    };

    /// <summary>
    /// Shared palette, indexed throughout as if it had exactly four entries: by % 4, by Next(4), by
    /// i below 4 and by k + 1 up to 3. Removing an entry would throw an index error; an added one
    /// would never be chosen.
    /// </summary>
    private static readonly string[] Bright = ["ToyRed", "ToyBlue", "ToyYellow", "ToyGreen"];

    /// <summary>
    /// The shared room goes in first, the layout's own furniture next, then props, lamp and trim.
    /// The tint changes only the wallpaper. Ledge caps are asked for with floors off, in both day
    /// and night pieces.
    /// </summary>
    protected override void Dress(PieceSite site, int layout, int tint, Layers l)
    {
        l.Far.Add(FarWall(Pick(tint, "ToyWallpaper", "ToyWallpaperBlue", "ToyWallpaperMint")));
        l.Far.Add(Box("PictureRail", 0, 3.6f, OnWallZ, 24f, 0.18f, 0.1f, "ToySkirting", "Box"));
        l.Near.AddRange(BackGround(site, "ToyFloor", l));
        l.Near.AddRange(Skirting(site, "ToySkirting", 0.6f, l));
        string sky = site.Night ? "ToyWindowNight" : "ToyWindow";
        switch (layout)
        {
            case 0:
                // Window parts are told apart by depth: frame on the wall, pane 0.06 out, bar 0.11
                // out. The pane is 0.6 smaller each way than the frame, which leaves a border of
                // 0.3 all round.
                l.Far.Add(Box(l.Name("WindowFrame"), 0, 1.2f, OnWallZ, 5.4f, 4.4f, 0.1f, "ToySkirting", "Box"));
                l.Far.Add(Box(l.Name("Window"), 0, 1.2f, OnWallZ - 0.06f, 4.8f, 3.8f, 0.04f, sky, "Box"));
                l.Far.Add(Box(l.Name("WindowBar"), 0, 1.2f, OnWallZ - 0.11f, 0.14f, 3.8f, 0.04f, "ToySkirting", "Box"));
                l.Far.Add(Box(l.Name("WindowSill"), 0, -1.05f, OnWallZ - 0.2f, 6f, 0.22f, 0.45f, "ToySkirting", "Box"));
                // The outline is symmetrical, so one shape serves both sides. Its hem reaches 3.3
                // + 0.9 = 4.2 from the centre, which is also where the 8.4 rod ends. The rod is an
                // upright cylinder turned by 90 to lie level.
                foreach (float x in new[] { -3.3f, 3.3f })
                    l.Far.Add(Shape(l.Name("Curtain"), x, 3.5f, OnWallZ - 0.14f, [new(-0.8f, 0), new(0.8f, 0), new(0.6f, -2.4f), new(0.9f, -4.6f), new(-0.9f, -4.6f), new(-0.6f, -2.4f)], 0.06f, "ToyCurtain"));
                l.Far.Add(Turned(Cylinder(l.Name("CurtainRod"), 0, 3.55f, OnWallZ - 0.16f, 0.1f, 8.4f, 0.1f, "ToyWood"), 90));
                break;
            case 1:
                // Blocks stand on the board: their underside is y + 0.45 - 0.35 = y + 0.1, the top
                // of a shelf 0.2 thick. The upper row is shifted by 0.5, and adding (int)y, 0 or
                // 2, starts its colours two places later.
                foreach (float y in new[] { 0.2f, 2.4f })
                {
                    l.Far.Add(Box(l.Name("Shelf"), -3f, y, OnWallZ - 0.25f, 7f, 0.2f, 0.5f, "ToyWood", "Box"));
                    for (int i = 0; i < 4; i++)
                        l.Far.Add(Box(l.Name("ShelfBlock"), -5.6f + i * 1.2f + (y > 1 ? 0.5f : 0), y + 0.45f, OnWallZ - 0.28f, 0.7f, 0.7f, 0.4f, Bright[(i + (int)y) % 4], "Box"));
                }
                l.Far.AddRange(Teddy(l, 4.8f, 0.8f));
                break;
            case 2:
                // Each entry is centre x and y, width, height and a number k that selects both
                // picture and drawing: 0 a triangle, 1 a star, 2 a twelve-sided disc. Since the
                // colour is Bright[k + 1], k can't go above 2.
                foreach (var (x, y, w, h, k) in new[] { (-6f, 1.4f, 3f, 2.4f, 0), (-1f, 2f, 2.2f, 2.8f, 1), (4.5f, 1.2f, 3.4f, 2.4f, 2) })
                {
                    l.Far.Add(Box(l.Name("Frame"), x, y, OnWallZ - 0.075f, w, h, 0.04f, "ToyWood", "Box"));
                    l.Far.Add(Box(l.Name("Picture"), x, y, OnWallZ - 0.105f, w - 0.4f, h - 0.4f, 0.04f, Pick(k, "ToyPictureSky", "ToyPictureSun", "ToyPictureSea"), "Box"));
                    l.Far.Add(Shape(l.Name("Drawing"), x, y - 0.3f, OnWallZ - 0.14f, k == 1 ? Outlines.Star(5, 0.55f, 0.25f) : Polygon(k == 0 ? 3 : 12, 0.5f), 0.02f, Bright[k + 1]));
                }
                break;
            case 3:
                for (int i = 0; i < 11; i++)
                {
                    // Half a sine wave makes the string droop: sag is 0 at both ends and 0.5 at
                    // the middle flag, i = 5, so flags hang from 5.6 at the sides and 5.1 in the
                    // centre.
                    float x = -10f + i * 2f, sag = 0.5f * MathF.Sin(MathF.PI * i / 10f);
                    l.Far.Add(Shape(l.Name("Flag"), x, 5.6f - sag, OnWallZ - 0.05f, [new(-0.6f, 0), new(0.6f, 0), new(0, -1f)], 0.03f, Bright[i % 4]));
                }
                // The rim is added after the face but sits nearer the wall, 0.02 against 0.05, so
                // the face covers it except for a ring 0.2 wide. Depth decides this, not the order
                // of adding.
                l.Far.Add(Shape(l.Name("ClockFace"), 0, 1.5f, OnWallZ - 0.05f, Polygon(16, 1.2f), 0.06f, "ToySkirting"));
                l.Far.Add(Shape(l.Name("ClockRim"), 0, 1.5f, OnWallZ - 0.02f, Polygon(16, 1.4f), 0.04f, "ToyRed"));
                // The hand is centred on the clock and reaches 0.95 each way, inside the face's
                // 1.2. Its component is named by plain strings, which the compiler can't check:
                // renaming the Rotator class or its field means changing them here too.
                l.Moving.Add(With(Box(l.Name("ClockHand"), 0, 1.5f, OnWallZ - 0.12f, 0.1f, 1.9f, 0.04f, "ToyInk", "Box"),
                    new JsonObject { ["type"] = "Mirefold.Presentation.Effects.Rotator", ["zForceDirection"] = -0.1f }));
                break;
            case 4:
                l.Mid.AddRange(Bookcase(l, site, 5f));
                l.Far.Add(Box(l.Name("Poster"), -5f, 1.8f, OnWallZ - 0.075f, 3.2f, 4f, 0.04f, "ToyPictureSea", "Box"));
                l.Far.Add(Shape(l.Name("Rocket"), -5f, 0.8f, OnWallZ - 0.11f, [new(-0.4f, 0), new(0.4f, 0), new(0.4f, 1.6f), new(0, 2.4f), new(-0.4f, 1.6f)], 0.03f, "ToyRed"));
                break;
            default:
                l.Far.Add(Shape(l.Name("Moon"), -6f, 3.5f, OnWallZ - 0.05f, Crescent(), 0.05f, "ToyYellow"));
                // The mobile hangs from above, so it is left out when the piece's top is open;
                // moon and teddy remain.
                if (!site.TopOpen) l.Moving.Add(Mobile(l));
                l.Far.AddRange(Teddy(l, 5.5f, -1f));
                break;
        }
        Props(site, l);
        Lamp(site, l);
        l.Front.AddRange(Caps(site, "ToyTrim", 0.1f, l, floors: false));
        l.Front.AddRange(Hangings(site, 1.2f, (x, y, k) =>
            Shape("Pennant" + k, x, y, -0.85f, [new(-0.25f, 0), new(0.25f, 0), new(0, -0.5f)], 0.04f, Bright[k % 4], castsShadow: false)));
        // Even k gives a crayon, odd k a marble. The tilt comes from k alone, without a random
        // draw: k = 0, 2 and 4 give -15, -1 and 13, and the result stays between -15 and 14.
        l.Front.AddRange(FrontTrim(site, 5, (x, k) => k % 2 == 0
            ? Turned(Box("Crayon" + k, x, -6f, FrontZ, 0.9f, 0.16f, 0.16f, Bright[k % 4], "Box"), (k * 37) % 30 - 15)
            : Box("Marble" + k, x, -6.05f, FrontZ, 0.3f, 0.3f, 0.3f, Bright[(k + 1) % 4], "Sphere")));
    }

    /// <summary>
    /// Traces the outer arc from bottom to top, then the inner arc back from top to bottom, so the
    /// outline runs once round without crossing itself. The crescent is thickest in the middle,
    /// from 0.4 to 1.2, and narrows towards both tips.
    /// </summary>
    private static Vector2[] Crescent()
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 12; i++) { float a = -MathF.PI / 2 + MathF.PI * i / 12; pts.Add(new Vector2(1.2f * MathF.Cos(a), 1.2f * MathF.Sin(a))); }
        for (int i = 12; i >= 0; i--) { float a = -MathF.PI / 2 + MathF.PI * i / 12; pts.Add(new Vector2(0.5f * MathF.Cos(a) - 0.1f, 1.05f * MathF.Sin(a))); }
        return pts.ToArray();
    }

    /// <summary>
    /// The given point is the centre of the body, not its foot. Head and ears overlap what they sit
    /// on, the head by 0.125, so no gaps show between the spheres.
    /// </summary>
    private static IEnumerable<JsonObject> Teddy(Layers l, float x, float y)
    {
        yield return Box(l.Name("TeddyBody"), x, y, OnWallZ - 0.45f, 1.3f, 1.5f, 0.7f, "ToyTeddy", "Sphere");
        yield return Box(l.Name("TeddyHead"), x, y + 1.1f, OnWallZ - 0.45f, 1f, 0.95f, 0.7f, "ToyTeddy", "Sphere");
        foreach (float dx in new[] { -0.38f, 0.38f }) yield return Box(l.Name("TeddyEar"), x + dx, y + 1.55f, OnWallZ - 0.45f, 0.36f, 0.36f, 0.3f, "ToyTeddy", "Sphere");
    }

    /// <summary>
    /// Boards lie 0.2, 1.7, 3.2 and 4.7 above the floor. The loop leaves after the fourth, which
    /// therefore carries no books. FloorTop has to stay a constant for the const line below to
    /// compile.
    /// </summary>
    private static IEnumerable<JsonObject> Bookcase(Layers l, PieceSite site, float x)
    {
        const float w = 4.6f, h = 6f, bottom = PieceSite.FloorTop;
        yield return Box(l.Name("CaseBack"), x, bottom + h / 2 - 0.05f, MidZ + 0.15f, w, h - 0.1f, 0.1f, "ToyBlue", "Box");
        foreach (float sx in new[] { -w / 2, w / 2 }) yield return Box(l.Name("CaseSide"), x + sx, bottom + h / 2, MidZ, 0.2f, h, 0.56f, "ToySkirting", "Box");
        for (int s = 0; s < 4; s++)
        {
            float sy = bottom + 0.2f + s * 1.5f;
            yield return Box(l.Name("CaseShelf"), x, sy, MidZ, w, 0.16f, 0.5f, "ToySkirting", "Box");
            if (s == 3) break;
            float bx = x - w / 2 + 0.3f;
            // A book starts only while more than 0.5 is left to the case's edge. The widest is
            // 0.4, so it ends short of the side panel's inner face, 0.1 in from that edge. The
            // number of books depends on the widths drawn, and so does the number of draws taken.
            while (bx < x + w / 2 - 0.5f)
            {
                float bw = Range(site.Random, 0.22f, 0.4f), bh = Range(site.Random, 0.8f, 1.2f);
                yield return Box(l.Name("Book"), bx + bw / 2, sy + 0.08f + bh / 2, MidZ - 0.02f, bw, bh, 0.36f, Bright[site.Random.Next(4)], "Box");
                bx += bw + 0.04f;
            }
        }
    }

    /// <summary>
    /// Hung at x = -1.6, -0.53, 0.54 and 1.61 from the rod's centre, stars on even numbers and
    /// clouds on odd. Strings end at -0.9, just inside the top of each figure. Only the group's
    /// name goes through l.Name; the parts are numbered by the loop.
    /// </summary>
    private static JsonObject Mobile(Layers l)
    {
        var parts = new List<JsonObject> { Box("Rod", 0, 0, 0, 4f, 0.08f, 0.08f, "ToyWood", "Box") };
        for (int i = 0; i < 4; i++)
        {
            float x = -1.6f + i * 1.07f;
            parts.Add(Box("String" + i, x, -0.45f, 0, 0.03f, 0.9f, 0.03f, "ToyInk", "Box"));
            parts.Add(i % 2 == 0
                ? Shape("Star" + i, x, -1.2f, 0, Outlines.Star(5, 0.4f, 0.18f), 0.08f, "ToyYellow")
                : Shape("Cloud" + i, x, -1.2f, 0, Polygon(10, 0.35f), 0.08f, "ToySkirting"));
        }
        return Spinning(Group(l.Name("Mobile"), 2f, 5.3f, 0.9f, parts), 10f);
    }

    /// <summary>
    /// One draw per floor spot chooses the toy, and the ball takes a second for its colour. Heights
    /// count up from the floor: two blocks 0.8 high carry a third whose centre is at 1.2, so it
    /// rests on both.
    /// </summary>
    private static void Props(PieceSite site, Layers l)
    {
        foreach (float x in site.FloorSpots(1.2f, 3))
        {
            int k = site.Random.Next(5);
            switch (k)
            {
                case 0:
                    l.Near.Add(Box(l.Name("Block"), x - 0.35f, PieceSite.FloorTop + 0.4f, PropZ, 0.8f, 0.8f, 0.8f, "ToyBlockA", "Box"));
                    l.Near.Add(Box(l.Name("Block"), x + 0.45f, PieceSite.FloorTop + 0.4f, PropZ, 0.8f, 0.8f, 0.8f, "ToyBlockB", "Box"));
                    l.Near.Add(Turned(Box(l.Name("Block"), x, PieceSite.FloorTop + 1.2f, PropZ, 0.8f, 0.8f, 0.8f, "ToyBlockC", "Box"), 12));
                    break;
                case 1:
                    l.Near.Add(Box(l.Name("Ball"), x, PieceSite.FloorTop + 0.5f, PropZ, 1f, 1f, 1f, Bright[site.Random.Next(4)], "Sphere"));
                    break;
                case 2:
                    // Rings narrow by 0.22 each, from 1.2 to 0.54, and rise by 0.24 while being
                    // 0.22 high, which leaves a thin gap between them. The pole reaches 1.4, above
                    // the last ring's top at 0.95.
                    for (int i = 0; i < 4; i++)
                        l.Near.Add(Cylinder(l.Name("Ring"), x, PieceSite.FloorTop + 0.12f + i * 0.24f, PropZ, 1.2f - i * 0.22f, 0.22f, 1.2f - i * 0.22f, Bright[i]));
                    l.Near.Add(Cylinder(l.Name("RingPole"), x, PieceSite.FloorTop + 0.7f, PropZ, 0.12f, 1.4f, 0.12f, "ToyWood"));
                    break;
                case 3:
                    // Goes into the Moving list, unlike the other toys, because it spins. Grouping
                    // body and handle makes them turn as one.
                    l.Moving.Add(Spinning(Group(l.Name("Top"), x, PieceSite.FloorTop, PropZ, [
                        Shape("Body", 0, 0.05f, 0, [new(0, 0), new(0.55f, 0.5f), new(0.45f, 0.75f), new(-0.45f, 0.75f), new(-0.55f, 0.5f)], 0.5f, "ToyRed"),
                        Cylinder("Handle", 0, 1f, 0, 0.12f, 0.5f, 0.12f, "ToyWood")]), 90f));
                    break;
                default:
                    l.Near.Add(Cylinder(l.Name("Drum"), x, PieceSite.FloorTop + 0.35f, PropZ, 1.1f, 0.7f, 1.1f, "ToyRed"));
                    l.Near.Add(Cylinder(l.Name("DrumTop"), x, PieceSite.FloorTop + 0.72f, PropZ, 1.12f, 0.05f, 1.12f, "ToySkirting"));
                    break;
            }
        }
    }

    // A lamp on the floor by the wall: warm by day, the night light's glow after dark.
    private static void Lamp(PieceSite site, Layers l)
    {
        var spots = site.FloorSpots(1f, 1);
        // Without a free floor spot the piece gets no lamp and no light from it.
        if (spots.Count == 0) return;
        float x = spots[0];
        l.Lights.Add(Group(l.Name("Lamp"), x, PieceSite.FloorTop, PropZ + 0.1f, [
            Cylinder("Stand", 0, 1f, 0, 0.12f, 2f, 0.12f, "ToyWood"),
            Cylinder("Foot", 0, 0.06f, 0, 0.7f, 0.12f, 0.7f, "ToyWood"),
            Shape("Shade", 0, 2f, 0, [new(-0.6f, 0), new(0.6f, 0), new(0.35f, 0.7f), new(-0.35f, 0.7f)], 0.6f, site.Night ? "ToyShadeLit" : "ToyShade"),
            PointLight("Light", 0, 1.9f, -1f, site.Night ? "#FFC88A" : "#FFE8C0", site.Night ? 1.4f : 0.7f, 6f)]));
    }
}
