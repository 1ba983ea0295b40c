using System.Numerics;
using System.Text.RegularExpressions;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

/// <summary>
/// The real window's shading, shadows and post passes, read back from screenshots of one lab scene drawn at
/// three quality levels: a box lit from above, a character figure standing on a floor under the sun, a
/// glowing ball, and a row of checkered boards far behind the sharp plane.
/// </summary>
public sealed class GpuPixelTests
{
    // Camera of the lab scene; the test works out where things land on screen with the same camera.
    private static readonly Vector3 CamPos = new(0, 4, -12);
    private const float CamPitch = 15f, Fov = 50f;
    private static readonly Vector3 BoxTop = new(-6, 1.5f, 0), BoxFront = new(-6, 0.75f, -0.75f);
    private static readonly Vector3 UnderFigure = new(0.35f, 0f, -0.9f), BesideFigure = new(3.2f, 0f, -0.9f);
    private static readonly Vector3 Ball = new(6, 1.5f, 0);
    private const float BallRadius = 0.4f;
    private static readonly Vector3 FarBoards = new(0, 8, 60);

    private const string Lab = """
        { "objects": [
          { "name": "Lighting", "components": [ { "type": "SceneRenderSettings", "ambientLight": "#404048", "defaultKeyLight": false } ] },
          { "name": "Cam", "tag": "MainCamera", "position": [0, 4, -12], "rotation": [15, 0, 0],
            "components": [ { "type": "Camera", "fieldOfView": 50, "clearFlags": "SolidColor", "backgroundColor": "#101018" } ] },
          { "name": "Sun", "rotation": [53, 156, 0],
            "components": [ { "type": "Light", "lightType": "Directional", "intensity": 1.1, "shadows": "Soft" } ] },
          { "name": "Volume", "components": [ { "type": "PostEffects",
              "bloom": { "intensity": 2, "threshold": 1 },
              "depthOfField": { "focusDistance": 12.5, "aperture": 1, "focalLength": 85 } } ] },
          { "name": "Floor", "position": [0, -0.5, 2], "scale": [30, 1, 12],
            "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "LabGrey" } } ] },
          { "name": "Box", "position": [-6, 0.75, 0], "scale": 1.5,
            "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "LabGrey" } } ] },
          { "name": "Ball", "position": [6, 1.5, 0], "scale": 0.8,
            "components": [ { "type": "MeshFilter", "kind": "Sphere" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "LabGlow" } } ] },
          { "name": "Figure", "position": [0, 0, 0],
            "components": [ { "type": "SkeletonPose", "skin": "S", "sharedMaterial": { "asset": "LabGrey" },
              "bones": [ { "name": "Hip", "position": [0, 1.0] }, { "name": "Body", "parent": "Hip", "position": [0, 0.05] },
                         { "name": "Head", "parent": "Body", "position": [0, 0.8] }, { "name": "LegL", "parent": "Hip" }, { "name": "LegR", "parent": "Hip" } ],
              "skins": [ { "name": "S", "parts": [
                { "bone": "LegR", "offset": [0.12, -0.5], "size": [0.2, 1.0], "color": "#2B2F45", "order": 0 },
                { "bone": "LegL", "offset": [-0.12, -0.5], "size": [0.2, 1.0], "color": "#2B2F45", "order": 1 },
                { "bone": "Body", "offset": [0, 0.4], "size": [0.6, 0.8], "color": "#3FA7D6", "order": 2 },
                { "bone": "Head", "disc": true, "offset": [0, 0.25], "size": [0.5, 0.5], "color": "#F3D2B3", "order": 3 } ] } ] } ] },
          { "name": "Boards", "position": [0, 8, 60], "children": [
            { "name": "B0", "position": [-12, 0, 0], "scale": [10, 10, 1], "components": [ { "type": "MeshFilter", "kind": "Quad" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "LabChecker" } } ] },
            { "name": "B1", "position": [0, 0, 0], "scale": [10, 10, 1], "components": [ { "type": "MeshFilter", "kind": "Quad" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "LabChecker" } } ] },
            { "name": "B2", "position": [12, 0, 0], "scale": [10, 10, 1], "components": [ { "type": "MeshFilter", "kind": "Quad" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "LabChecker" } } ] } ] } ] }
        """;

    private sealed record Shot(PngReader png, string log)
    {
        public float Luma(Vector2 p) => Luma((int)p.X, (int)p.Y);

        public float Luma(int x, int y)
        {
            var (r, g, b) = png.At(Math.Clamp(x, 0, png.Width - 1), Math.Clamp(y, 0, png.Height - 1));
            return 0.299f * r + 0.587f * g + 0.114f * b;
        }

        /// <summary>Mean brightness over a small square around a point.</summary>
        public float Patch(Vector2 p, int half = 3)
        {
            float sum = 0;
            int n = 0;
            for (int dy = -half; dy <= half; dy++)
                for (int dx = -half; dx <= half; dx++) { sum += Luma((int)p.X + dx, (int)p.Y + dy); n++; }
            return sum / n;
        }

        /// <summary>Mean brightness step between neighbouring pixels over a square: how sharp its detail is.</summary>
        public float Detail(Vector2 p, int half)
        {
            float sum = 0;
            int n = 0;
            for (int y = (int)p.Y - half; y <= p.Y + half; y++)
                for (int x = (int)p.X - half; x < p.X + half; x++) { sum += MathF.Abs(Luma(x + 1, y) - Luma(x, y)); n++; }
            return sum / n;
        }

        public Match Passes => Regex.Match(log, @"drawn at (\d+) x (\d+); passes: shadow maps (\d+), bloom (\d+), depth of field (\d+)");
    }

    /// <summary>Screen position (top-left pixels) of a world point seen by the lab camera on a 1280 x 720 window.</summary>
    private static Vector2 Screen(Vector3 world)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, CamPitch * MathF.PI / 180f);
        var c = Vector3.Transform(world - CamPos, Quaternion.Inverse(rot));
        float hy = MathF.Tan(Fov * 0.5f * MathF.PI / 180f) * c.Z, hx = hy * 1280f / 720f;
        return new Vector2(640f + c.X / hx * 640f, 360f - c.Y / hy * 360f);
    }

    private static Shot[] DrawLab(params int[] qualities)
    {
        string root = Path.Combine(Path.GetTempPath(), "mirefold-gpu", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "materials"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["Lab"] }""");
        File.WriteAllText(Path.Combine(root, "materials", "LabGrey.json"), """{ "shader": "Standard", "colors": { "_Color": "#C8C8C8" } }""");
        File.WriteAllText(Path.Combine(root, "materials", "LabGlow.json"), """{ "shader": "Unlit", "colors": { "_Color": "#FFE0A0" }, "floats": { "_Glow": 2.5 } }""");
        File.WriteAllText(Path.Combine(root, "materials", "LabChecker.json"), """{ "shader": "Unlit", "textures": { "_MainTex": "Checker" } }""");
        File.WriteAllText(Path.Combine(root, "scenes", "Lab.json"), Lab);
        var runs = qualities.Select(q => Task.Run(() =>
        {
            string shot = Path.Combine(root, $"q{q}.png");
            var (code, output) = WindowRun.Run(root, "--frames", "4", "--screenshot", shot, "--scene", "Lab", "--quality", q.ToString(),
                "--data-dir", Path.Combine(root, $"data{q}"));
            Assert.True(code == 0 && File.Exists(shot), $"runner failed at quality {q} ({code}):\n{output}");
            return new Shot(new PngReader(shot), output);
        })).ToArray();
        Task.WaitAll(runs);
        return runs.Select(r => r.Result).ToArray();
    }

    [WindowFact]
    public void Light_shadows_bloom_and_depth_of_field_follow_the_quality_level()
    {
        var shots = DrawLab(1, 3, 4);
        Shot best = shots[0], middle = shots[1], fast = shots[2];

        // The top of the box faces the sun; its front faces away from it and has only the ambient light.
        float top = best.Patch(Screen(BoxTop)), front = best.Patch(Screen(BoxFront));
        Assert.True(top > front + 60, $"lit top {top} against the face turned away {front}");

        // The figure's shadow darkens the floor in front of its feet; beside it the floor is in full sun.
        foreach (var (shot, level) in new[] { (best, 1), (middle, 3) })
        {
            float under = shot.Patch(Screen(UnderFigure)), beside = shot.Patch(Screen(BesideFigure));
            Assert.True(under < beside * 0.7f, $"quality {level}: floor under the figure {under}, beside it {beside}");
        }
        Assert.True(fast.Patch(Screen(UnderFigure)) > fast.Patch(Screen(BesideFigure)) * 0.9f, "quality 4 draws no shadows");

        // Bloom: the glow spills into the dark round the ball only where bloom runs.
        var centre = Screen(Ball);
        float radius = (Screen(Ball + new Vector3(BallRadius, 0, 0)) - centre).Length();
        float Halo(Shot s) => Enumerable.Range(0, 8).Average(k =>
            s.Patch(centre + new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * radius * 1.7f, 1));
        Assert.True(best.Patch(centre) > 240, $"the ball itself is {best.Patch(centre)}");
        Assert.True(Halo(best) > Halo(middle) + 15, $"halo with bloom {Halo(best)}, without {Halo(middle)}");
        Assert.True(MathF.Abs(Halo(middle) - Halo(fast)) < 8, $"no bloom at 3 ({Halo(middle)}) nor at 4 ({Halo(fast)})");

        // Depth of field: the far boards lose their checks where it runs; the figure in focus keeps its edges.
        var boards = Screen(FarBoards);
        float sharp = fast.Detail(boards, 20);
        Assert.True(sharp > 4, $"the far boards show checks without depth of field ({sharp})");
        Assert.True(best.Detail(boards, 20) < sharp * 0.5f, $"blurred {best.Detail(boards, 20)} against sharp {sharp}");
        Assert.True(middle.Detail(boards, 20) < sharp * 0.5f, $"quality 3 keeps depth of field ({middle.Detail(boards, 20)})");

        // The passes and the drawing size each level asks for.
        Assert.Equal(["1280", "720", "1", "1", "1"], best.Passes.Groups.Values.Skip(1).Select(g => g.Value));
        Assert.Equal(["1088", "612", "1", "0", "1"], middle.Passes.Groups.Values.Skip(1).Select(g => g.Value));
        Assert.Equal(["896", "504", "0", "0", "0"], fast.Passes.Groups.Values.Skip(1).Select(g => g.Value));
    }
}
