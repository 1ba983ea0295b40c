using System.Numerics;
using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>A zone's light for one time of day: the scene's ambient and sky, the sun, and the colour grading.</summary>
internal sealed record ZoneLight(
    string Ambient, string Zenith, string Horizon, string Clouds, float CloudCover,
    string Sun, float SunIntensity, float SunPitch, float SunYaw,
    float Contrast, float Saturation, float Temperature, float Bloom);

/// <summary>
/// A zone's look, which the level writer and the dressing step give every piece of its levels: the light and
/// sky of its scenes, the materials its walls, doorways and plain blocks take, and for each piece a dressing in
/// layers behind the plane of play (the far wall or sky, what stands before it, and the props on the floor by
/// it), caps on the blocks, what hangs under ledges and lies along the floor's front, a light and the few
/// things that move. Everything a dressing adds is drawn only: no collider, nothing the play can touch.
/// </summary>
internal abstract class ZoneTheme
{
    /// <summary>Dressings a zone offers a level: layouts times tints, each piece of a level getting its own.</summary>
    public const int Layouts = 6, Tints = 3;

    public abstract string Key { get; }
    public abstract ZoneLight Light(string variant);
    public abstract string CloudMaterial(bool night);
    public abstract string BoardSkyMaterial(bool night);
    /// <summary>What the zone puts in a level's sky is named with this, so a later dressing finds and replaces it.</summary>
    public const string SkyExtraPrefix = "Zone";

    /// <summary>More of the sky behind the level: the aurora, floating shapes, a moon.</summary>
    public virtual IEnumerable<JsonObject> SkyExtras(bool night) => [];

    /// <summary>How much lighter the top of a piece's lightmap is than its floor: how much its light falls from above.</summary>
    public virtual float LightFall => 0.1f;

    public abstract string WallSlot { get; }
    /// <summary>
    /// What an open doorway shows: light from the next piece, tinted to the zone and dimmer towards the top. Kept
    /// unlit and under the bloom's knee, so the way through stays a lit passage and does not burn to a white block.
    /// </summary>
    public abstract string Opening { get; }
    /// <summary>
    /// What an open doorway in the floor or the ceiling shows: the shaft's dark with a lit lip and chevrons through it,
    /// in the passage's tint, so at the foot of a pit it reads as a way down rather than a pale bar.
    /// </summary>
    public string OpeningThrough(bool ceiling) => Opening + (ceiling ? "Up" : "Down");
    /// <summary>The zone's material for a plain palette material a level names ("Wood", "Stone" ...); the name itself when it has none.</summary>
    public abstract string MaterialFor(string described);

    /// <summary>The names of the six layouts (the dressing's first part).</summary>
    protected abstract string[] LayoutNames { get; }

    /// <summary>The piece's dressing, its layers filled by the zone: far, mid, near, front, lights and moving.</summary>
    protected abstract void Dress(PieceSite site, int layout, int tint, Layers layers);

    /// <summary>Which dressing the piece of a level with this index gets: every piece of a level a different one.</summary>
    public static (int layout, int tint) DressingOf(int index, int levelSeed)
    {
        int i = index + levelSeed % Layouts;
        return (i % Layouts, (i + i / Layouts) % Tints);
    }

    public string DressingName(int layout, int tint) => $"{Key}/{LayoutNames[layout]}/{tint}";

    /// <summary>The theme group of a piece's visual.</summary>
    public JsonObject Build(PieceSite site, int levelSeed)
    {
        var (layout, tint) = DressingOf(site.Index, levelSeed);
        var layers = new Layers();
        Dress(site, layout, tint, layers);
        layers.Far.Add(Underside());
        // Behind the play, only what stands out from the wall throws a shadow worth its cost.
        var group = Group("Theme", 0, 0, 0, [
            Group("Dressing " + DressingName(layout, tint), 0, 0, 0, []),
            Group("Far", 0, 0, 0, Batched(layers.Far, shadows: false)), Group("Mid", 0, 0, 0, Batched(layers.Mid, shadows: true)),
            Group("Near", 0, 0, 0, Batched(layers.Near, shadows: true)), Group("Front", 0, 0, 0, Batched(layers.Front, shadows: false)),
            Group("Lights", 0, 0, 0, layers.Lights), Group("Moving", 0, 0, 0, layers.Moving)]);
        return group;
    }

    /// <summary>
    /// A layer's still shapes gathered by material, each gathering merged into one mesh when the level starts, so
    /// a dressing of a hundred shapes draws in a dozen calls. The back wall stays on its own.
    /// </summary>
    internal static List<JsonObject> Batched(List<JsonObject> objects, bool shadows)
    {
        var kept = new List<JsonObject>();
        var byMaterial = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
        foreach (var o in objects)
        {
            var comps = o["components"]?.AsArray().OfType<JsonObject>().ToList() ?? [];
            bool plain = o["children"] is null && o["name"]?.GetValue<string>() != "Backdrop" && comps.Count == 2
                         && comps[0]["type"]?.GetValue<string>() == "MeshFilter" && comps[1]["type"]?.GetValue<string>() == "MeshRenderer";
            if (!plain || comps[1]["sharedMaterial"]?["asset"]?.GetValue<string>() is not { } material)
            {
                if (!shadows) NoShadow(o);
                kept.Add(o);
                continue;
            }
            if (!byMaterial.TryGetValue(material, out var list)) byMaterial[material] = list = [];
            list.Add(o);
        }
        foreach (var (material, list) in byMaterial)
        {
            if (list.Count == 1) { if (!shadows) NoShadow(list[0]); kept.Add(list[0]); continue; }
            var renderer = new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = Asset(material) };
            if (!shadows) renderer["shadowCastingMode"] = "Off";
            var batch = Group("Batch " + material, 0, 0, 0, list);
            batch["components"] = new JsonArray(new JsonObject { ["type"] = "CombineChildren" }, renderer);
            kept.Add(batch);
        }
        return kept;
    }

    private static void NoShadow(JsonObject o)
    {
        foreach (var r in o["components"]?.AsArray().OfType<JsonObject>() ?? [])
            if (r["type"]?.GetValue<string>() == "MeshRenderer") r["shadowCastingMode"] = "Off";
        foreach (var c in o["children"]?.AsArray().OfType<JsonObject>() ?? []) NoShadow(c);
    }

    /// <summary>The lists a dressing fills, back to front.</summary>
    protected sealed class Layers
    {
        public readonly List<JsonObject> Far = [], Mid = [], Near = [], Front = [], Lights = [], Moving = [];
        private int count;

        /// <summary>A unique name in the piece.</summary>
        public string Name(string stem) => stem + count++;
    }

    // ---- the kit the zones build with ----

    // Depths behind the plane of play (the blocks stand from z -1 to 1): the far wall's face, what is fixed to it,
    // what stands before it, and the props by the floor; in front: the floor's front edge.
    // The levels' own decorations stand at round depths; these are off them, so no face of the dressing lies in
    // one plane with theirs.
    protected const float WallZ = 2.0f, OnWallZ = 1.86f, MidZ = 1.615f, PropZ = 1.315f, FrontZ = -1.25f;

    /// <summary>
    /// The dark below the piece: the close view looks down past the floor's front edge and through the pits, and
    /// past the back wall's foot it would see the level's sky. It hangs behind the back wall, so a piece below
    /// hides it with its own; the board view hides the piece's visual, so it never shows there. Unlit, one shade
    /// a zone (its material is the zone's key and "Underside").
    /// </summary>
    private JsonObject Underside()
    {
        const float top = -PieceSite.Height / 2 + 0.3f, bottom = -PieceSite.Height / 2 - UndersideDrop;
        // Wider than the piece for the corners the view sees past at the board's edges; where it runs behind a
        // neighbour's it lies in one plane with that one's own, in the same flat shade, so nothing shows.
        return Box("Underside", 0, (top + bottom) / 2, UndersideZ, PieceSite.Width + 2 * UndersideDrop, top - bottom, 0.1f, Key + "Underside", "Box");
    }

    /// <summary>How far under the piece's bottom edge its dark reaches, and its depth (behind every back wall's back face).</summary>
    internal const float UndersideDrop = 3f, UndersideZ = 2.213f;

    /// <summary>The far wall (or sky) filling the piece.</summary>
    protected static JsonObject FarWall(string material) => Box("Backdrop", 0, 0, WallZ, PieceSite.Width, PieceSite.Height, 0.2f, material, "Box");

    /// <summary>The floor carried back to the wall under every stretch of floor, so props stand on ground.</summary>
    protected static IEnumerable<JsonObject> BackGround(PieceSite site, string material, Layers l)
    {
        foreach (var (from, to) in site.FloorSpans())
            // From just behind the blocks' back faces to the wall, its top a hair under the floor's.
            yield return Box(l.Name("Ground"), (from + to) / 2, -6.5015f, 1.465f, to - from, 1.997f, 0.87f, material, "Box");
    }

    /// <summary>A board along the wall's foot, over the floor's stretches.</summary>
    protected static IEnumerable<JsonObject> Skirting(PieceSite site, string material, float height, Layers l)
    {
        foreach (var (from, to) in site.FloorSpans())
            yield return Box(l.Name("Skirting"), (from + to) / 2, PieceSite.FloorTop + height / 2, 1.8f, to - from, height, 0.12f, material, "Box");
    }

    /// <summary>
    /// A thin cap on every block top open to the air, a little wider and deeper than the block so no faces meet;
    /// caps side by side differ a little in depth and thickness, so where they overlap neither face fights.
    /// </summary>
    protected static IEnumerable<JsonObject> Caps(PieceSite site, string material, float thickness, Layers l, bool floors = true)
    {
        int k = 0;
        foreach (var b in site.ExposedTops())
        {
            if (!floors && b.IsFloor) continue;
            float t = thickness + 0.006f * (k % 3), d = 2.1f + 0.02f * (k % 3);
            k++;
            yield return Box(l.Name("Cap"), b.CentreX, b.Top + t / 2, 0, b.Width + 0.1f, t, d, material, "Box");
        }
    }

    /// <summary>Things hung under ledges at their front edge, spaced along them (made by hang at x, y of the underside).</summary>
    protected static IEnumerable<JsonObject> Hangings(PieceSite site, float spacing, Func<float, float, int, JsonObject> hang)
    {
        int k = 0;
        foreach (var b in site.Overhangs())
        {
            int n = Math.Max(1, (int)((b.Width - 0.6f) / spacing));
            float step = (b.Width - 0.6f) / n;
            for (int i = 0; i <= n; i++) yield return hang(b.Left + 0.3f + i * step, b.Bottom, k++);
        }
    }

    /// <summary>Small things along the floor's front edge, below its top so no feet are hidden.</summary>
    protected static IEnumerable<JsonObject> FrontTrim(PieceSite site, int count, Func<float, int, JsonObject> make)
    {
        int k = 0;
        foreach (var (from, to) in site.FloorSpans())
        {
            int n = Math.Max(1, (int)((to - from) / 24f * count));
            for (int i = 0; i < n; i++)
            {
                float x = from + (to - from) * (i + 0.2f + 0.6f * (float)site.Random.NextDouble()) / n;
                yield return make(x, k++);
            }
        }
    }

    /// <summary>A cluster of clouds drifting across the top of an open piece and round again.</summary>
    protected static JsonObject DriftingClouds(PieceSite site, string material, float y, float speed)
    {
        var clouds = new List<JsonObject>();
        for (int i = 0; i < 4; i++)
        {
            float w = 3.4f + (float)site.Random.NextDouble() * 2.2f;
            var c = Box("Cloud" + i, 0, (float)site.Random.NextDouble() * 1.2f, 0, w, w * 0.45f, 1, material, "Quad");
            c["components"]![1]!["shadowCastingMode"] = "Off";
            c["components"]![1]!["receiveShadows"] = false;
            clouds.Add(c);
        }
        var group = Group("Clouds", 10f, y, OnWallZ - 0.04f, clouds);
        group["components"] = new JsonArray(new JsonObject { ["type"] = "CloudsMover", ["speed"] = speed, ["clamps"] = V(-14f, 22f) });
        return group;
    }

    /// <summary>Turns about its up axis on the clock that runs in the board view too.</summary>
    protected static JsonObject Spinning(JsonObject o, float degreesPerSecond)
        => With(o, new JsonObject { ["type"] = "Mirefold.Presentation.Effects.rotateOverTime", ["speed"] = degreesPerSecond });

    /// <summary>Turns a little each frame about the given axes (degrees a frame).</summary>
    protected static JsonObject Rotating(JsonObject o, float x, float y, float z)
        => With(o, new JsonObject { ["type"] = "Mirefold.Presentation.Effects.Rotator", ["xForceDirection"] = x, ["yForceDirection"] = y, ["zForceDirection"] = z });

    /// <summary>Bobs up and down where it hangs (world position: for what stays put, such as the sky).</summary>
    protected static JsonObject Bobbing(JsonObject o, float amplitude, float frequency)
        => With(o, new JsonObject { ["type"] = "Mirefold.Presentation.Effects.Floater", ["amplitude"] = amplitude, ["frequency"] = frequency });

    /// <summary>A flame on a bracket that lights its surroundings: the castle's torch, also the lanterns' flame.</summary>
    protected static JsonObject Torch(string name, float x, float y, float z, string bracket, string light, float intensity)
        => Group(name, x, y, z, [
            Box("Bracket", 0, 0, 0, 0.18f, 0.6f, 0.18f, bracket, "Box"),
            Cylinder("Cup", 0, 0.32f, 0, 0.36f, 0.14f, 0.3f, bracket),
            new JsonObject
            {
                ["name"] = "Flame", ["position"] = V(0, 0.45f, -0.05f),
                ["components"] = new JsonArray(Parse("""{"type":"ParticleSystem","startSize":0.35,"startSpeed":0.6,"startLifetime":0.7,"emissionRate":24,"gravityModifier":-0.15,"shapeRadius":0.06,"startColor":"#FFC46A","endColor":"#E8533A00","sharedMaterial":{"asset":"FCFlame"}}""")),
            },
            PointLight("Light", 0, 0.6f, -0.6f, light, intensity, 5.5f)]);

    protected static Vector2[] Polygon(int sides, float r, float phase = 0f) => Outlines.Polygon(sides, r, phase);

    protected static Vector2[] ArchOutline(float w, float h, int segments = 10) => Outlines.Arch(w, h, segments);

    /// <summary>A ridge line across the piece, closed along its bottom.</summary>
    protected static Vector2[] Ridge(PieceSite site, float baseY, float height, int bumps, float sharpness)
        => Outlines.Ridge(site.Random, -PieceSite.Width / 2, PieceSite.Width / 2, baseY, height, bumps, sharpness, -PieceSite.Height / 2);

    /// <summary>An upright cylinder w wide, h tall and d deep centred at x, y, z (the primitive stands two units tall).</summary>
    protected static JsonObject Cylinder(string name, float x, float y, float z, float w, float h, float d, string material)
        => Box(name, x, y, z, w, h / 2, d, material, "Cylinder");

    /// <summary>One of a few, chosen by a number (a tint or a layout).</summary>
    protected static T Pick<T>(int i, params T[] options) => options[((i % options.Length) + options.Length) % options.Length];

    protected static float Range(Random r, float from, float to) => from + (to - from) * (float)r.NextDouble();
}
