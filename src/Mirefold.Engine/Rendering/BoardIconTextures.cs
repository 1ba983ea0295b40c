using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// The board view's icon pictures, drawn by code and named for scene files: "IconJuno", "IconTiro",
/// "IconPortal", "IconPhoenix", "IconPhoenixStatue", "IconFeather", and the mechanisms' "IconButton", "IconGate",
/// "IconLift", drawn pale so the icon's colour (the switch colour that pairs a button with what it drives) tints
/// them. Each is a bold shape with a dark outline on a clear ground, so it reads at a few dozen pixels over any
/// piece picture. The pushables' "IconBox", "IconBoulder", "IconBall" and "IconBattery" keep their own colours.
/// </summary>
public static class BoardIconTextures
{
    private const int Size = 96;

    public static Texture2D? ByName(string name) => name.ToLowerInvariant() switch
    {
        "iconjuno" => Figure(Palette.Juno, girl: false),
        "icontiro" => Figure(Palette.Tiro, girl: true),
        "iconportal" => Portal(),
        "iconphoenix" => Bird(Palette.Ember, Palette.Glow),
        "iconphoenixstatue" => Bird(Palette.Stone, Palette.Mist),
        "iconfeather" => Feather(),
        "iconbutton" => Button(),
        "icongate" => GateBars(),
        "iconlift" => Lift(),
        "iconbox" => Crate(),
        "iconboulder" => Boulder(),
        "iconball" => Ball(),
        "iconbattery" => BatteryCell(),
        _ => null,
    };

    /// <summary>A filled shape given by a signed distance (negative inside), in picture units 0..1 with y up.</summary>
    private readonly record struct Shape(Func<Vector2, float> Distance, Color Fill);

    // Painted when first drawn: a level played close up never pays for the board's icons.
    private static Texture2D Paint(params Shape[] shapes)
    {
        var t = Texture2D.Deferred(Size, Size, () => PaintNow(shapes).RawPixels);
        t.name = "BoardIcon";
        t.ignoreMipmapLimit = true;
        return t;
    }

    // Every shape filled in order, the union of all outlined in ink; 3 × 3 samples a pixel for soft edges.
    private static Texture2D PaintNow(Shape[] shapes)
    {
        const float outline = 0.045f;
        var t = new Texture2D(Size, Size);
        var ink = Palette.Ink;
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / 3f) / Size, (py + (sy + 0.5f) / 3f) / Size);
                        Color? c = null;
                        float union = float.MaxValue;
                        foreach (var s in shapes)
                        {
                            float d = s.Distance(p);
                            union = MathF.Min(union, d);
                            if (d < 0f) c = s.Fill;
                        }
                        if (c is null && union < outline) c = ink;
                        else if (c is not null && union > -0.012f && union < 0f) c = ink;
                        if (c is not { } col) continue;
                        r += col.r; g += col.g; b += col.b; a += 1f;
                    }
                if (a == 0f) { t.SetPixel(px, py, new Color(0f, 0f, 0f, 0f)); continue; }
                t.SetPixel(px, py, new Color(r / a, g / a, b / a, a / 9f));
            }
        t.Apply();
        return t;
    }

    private static float Circle(Vector2 p, Vector2 c, float radius) => Vector2.Distance(p, c) - radius;

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A convex polygon, corners counter-clockwise.</summary>
    private static float Polygon(Vector2 p, params Vector2[] corners)
    {
        float inside = float.MinValue, outside = float.MaxValue;
        bool isOutside = false;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var e = b - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            float side = Vector2.Dot(p - a, n);
            inside = MathF.Max(inside, side);
            if (side > 0f) isOutside = true;
            float k = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            outside = MathF.Min(outside, Vector2.Distance(p, a + k * e));
        }
        return isOutside ? outside : inside;
    }

    private static Texture2D Figure(Color body, bool girl)
    {
        var skin = Color.Lerp(Palette.Paper, Palette.Ember, 0.25f);
        var dark = Color.Lerp(body, Palette.Ink, 0.35f);
        var shapes = new List<Shape>();
        if (girl)
        {
            // A ponytail behind the head and a dress that flares.
            shapes.Add(new(p => Ellipse(p, new(0.68f, 0.7f), new(0.1f, 0.14f)), dark));
            shapes.Add(new(p => Polygon(p, new(0.3f, 0.1f), new(0.7f, 0.1f), new(0.6f, 0.48f), new(0.4f, 0.48f)), body));
        }
        else
        {
            shapes.Add(new(p => Box(p, new(0.5f, 0.3f), new(0.17f, 0.2f), 0.06f), body));
            shapes.Add(new(p => Box(p, new(0.42f, 0.1f), new(0.06f, 0.08f)), dark));
            shapes.Add(new(p => Box(p, new(0.58f, 0.1f), new(0.06f, 0.08f)), dark));
        }
        shapes.Add(new(p => Circle(p, new(0.5f, 0.68f), 0.2f), skin));
        // Hair on top, the character's colour darkened.
        shapes.Add(new(p => MathF.Max(Circle(p, new(0.5f, 0.7f), 0.21f), 0.74f - p.Y), dark));
        shapes.Add(new(p => Circle(p, new(0.44f, 0.66f), 0.025f), Palette.Ink));
        shapes.Add(new(p => Circle(p, new(0.56f, 0.66f), 0.025f), Palette.Ink));
        return Paint(shapes.ToArray());
    }

    private static Texture2D Portal()
    {
        // Two posts and a lintel around a glowing doorway.
        var stone = Palette.Stone;
        return Paint(
            new(p => MathF.Min(Box(p, new(0.5f, 0.42f), new(0.3f, 0.3f), 0.04f), Circle(p, new(0.5f, 0.72f), 0.3f)), stone),
            new(p => MathF.Min(Box(p, new(0.5f, 0.38f), new(0.19f, 0.26f)), Circle(p, new(0.5f, 0.64f), 0.19f)), Palette.Glow),
            new(p => MathF.Min(Box(p, new(0.5f, 0.34f), new(0.11f, 0.22f)), Circle(p, new(0.5f, 0.56f), 0.11f)), Palette.Paper),
            new(p => Box(p, new(0.5f, 0.1f), new(0.4f, 0.05f), 0.02f), Palette.StoneDark));
    }

    private static Texture2D Bird(Color body, Color wing)
    {
        return Paint(
            new(p => Polygon(p, new(0.14f, 0.16f), new(0.36f, 0.38f), new(0.3f, 0.46f)), wing),
            new(p => Ellipse(p, new(0.48f, 0.45f), new(0.22f, 0.15f)), body),
            new(p => Polygon(p, new(0.3f, 0.5f), new(0.62f, 0.5f), new(0.36f, 0.9f)), wing),
            new(p => Circle(p, new(0.7f, 0.6f), 0.1f), body),
            new(p => Polygon(p, new(0.78f, 0.56f), new(0.92f, 0.6f), new(0.78f, 0.65f)), Palette.Accent),
            new(p => Circle(p, new(0.72f, 0.63f), 0.022f), Palette.Ink));
    }

    private static Texture2D Feather()
    {
        // A leaf-like vane along a diagonal quill.
        var dir = Vector2.Normalize(new Vector2(1f, 1.4f));
        var normal = new Vector2(-dir.Y, dir.X);
        float Vane(Vector2 p)
        {
            var q = p - new Vector2(0.5f, 0.52f);
            return Ellipse(new Vector2(Vector2.Dot(q, normal), Vector2.Dot(q, dir)), Vector2.Zero, new(0.15f, 0.36f));
        }
        float Quill(Vector2 p)
        {
            var a = new Vector2(0.22f, 0.12f);
            float k = Math.Clamp(Vector2.Dot(p - a, dir), 0f, 0.8f);
            return Vector2.Distance(p, a + k * dir) - 0.022f;
        }
        return Paint(new(Vane, Palette.Glow), new(Quill, Palette.Paper));
    }

    private static readonly Color Pale = new(0.96f, 0.96f, 0.96f, 1f);
    private static readonly Color PaleShade = new(0.72f, 0.72f, 0.72f, 1f);

    private static Texture2D Button()
    {
        // A dome on a low base plate.
        return Paint(
            new(p => MathF.Max(Circle(p, new(0.5f, 0.36f), 0.26f), 0.36f - p.Y), Pale),
            new(p => Box(p, new(0.5f, 0.3f), new(0.4f, 0.08f), 0.03f), PaleShade));
    }

    private static Texture2D GateBars()
    {
        // Three upright bars between a lintel and a sill.
        return Paint(
            new(p => Box(p, new(0.5f, 0.88f), new(0.36f, 0.06f), 0.02f), PaleShade),
            new(p => Box(p, new(0.5f, 0.12f), new(0.36f, 0.06f), 0.02f), PaleShade),
            new(p => Box(p, new(0.3f, 0.5f), new(0.06f, 0.34f)), Pale),
            new(p => Box(p, new(0.5f, 0.5f), new(0.06f, 0.34f)), Pale),
            new(p => Box(p, new(0.7f, 0.5f), new(0.06f, 0.34f)), Pale));
    }

    private static Texture2D Lift()
    {
        // A plank with an arrow up and an arrow down.
        return Paint(
            new(p => Box(p, new(0.5f, 0.5f), new(0.42f, 0.08f), 0.03f), Pale),
            new(p => Polygon(p, new(0.36f, 0.66f), new(0.64f, 0.66f), new(0.5f, 0.9f)), PaleShade),
            new(p => Polygon(p, new(0.5f, 0.1f), new(0.64f, 0.34f), new(0.36f, 0.34f)), PaleShade));
    }

    private static Texture2D Crate()
    {
        // A wooden crate: planks in a frame with a cross brace.
        var wood = Palette.Wood;
        var light = Color.Lerp(wood, Palette.Paper, 0.3f);
        var dark = Color.Lerp(wood, Palette.Ink, 0.4f);
        float Brace(Vector2 p)
        {
            var a = new Vector2(0.2f, 0.2f);
            var e = new Vector2(0.6f, 0.6f);
            float k = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + k * e) - 0.05f;
        }
        return Paint(
            new(p => Box(p, new(0.5f, 0.5f), new(0.38f, 0.38f), 0.03f), dark),
            new(p => Box(p, new(0.5f, 0.5f), new(0.28f, 0.28f)), light),
            new(Brace, dark));
    }

    private static Texture2D Boulder()
    {
        // A round stone with a lighter face and a crack.
        var light = Color.Lerp(Palette.Stone, Palette.Paper, 0.3f);
        return Paint(
            new(p => Circle(p, new(0.5f, 0.48f), 0.38f), Palette.Stone),
            new(p => Circle(p, new(0.42f, 0.58f), 0.18f), light),
            new(p => MathF.Max(Box(p, new(0.62f, 0.36f), new(0.12f, 0.02f)), Circle(p, new(0.5f, 0.48f), 0.3f)), Palette.StoneDark));
    }

    private static Texture2D Ball()
    {
        // A ball in two colours with a pale band.
        return Paint(
            new(p => Circle(p, new(0.5f, 0.5f), 0.36f), Palette.Danger),
            new(p => MathF.Max(Circle(p, new(0.5f, 0.5f), 0.36f), p.X - 0.5f), Palette.Accent),
            new(p => MathF.Max(Circle(p, new(0.5f, 0.5f), 0.36f), MathF.Abs(p.Y - 0.5f) - 0.07f), Palette.Paper));
    }

    private static Texture2D BatteryCell()
    {
        // An upright cell with its cap and a bolt.
        var bolt = Palette.Accent;
        return Paint(
            new(p => Box(p, new(0.5f, 0.86f), new(0.1f, 0.05f), 0.02f), Palette.Stone),
            new(p => Box(p, new(0.5f, 0.45f), new(0.22f, 0.36f), 0.05f), Palette.Juno),
            new(p => Polygon(p, new(0.54f, 0.7f), new(0.38f, 0.44f), new(0.5f, 0.44f)), bolt),
            new(p => Polygon(p, new(0.5f, 0.46f), new(0.46f, 0.2f), new(0.62f, 0.46f)), bolt));
    }
}
