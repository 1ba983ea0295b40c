using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.Presentation;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Tutorial;

/// <summary>
/// The title a fresh launch opens under, as drawn: the logo's badge and the "press any key" line keep apart on
/// every frame of the title, in windows of several shapes, and when the player resizes the window under it.
/// </summary>
public sealed class TitleLayoutTests
{
    private const string Prompt = "press any key";

    /// <summary>Notes where, in top-left screen pixels, each frame drew the prompt and each 2D picture.</summary>
    private sealed class TitleDrawRecorder : ForwardingDrawBackend
    {
        // The window's font runs to about 0.55 of its size a character on this line; measuring wider keeps the
        // recorded extent no smaller than the drawn one.
        private const float Advance = 0.6f;
        private readonly List<Rect> prompt = new();
        private readonly List<(Texture? texture, Rect at)> pictures = new();

        public IReadOnlyList<Rect> PromptDrawn => prompt;

        public Rect? PictureDrawn(Texture? texture)
        {
            Rect? at = null;
            foreach (var (t, r) in pictures)
                if (t == texture) at = at is { } a ? Rect.MinMaxRect(MathF.Min(a.xMin, r.xMin), MathF.Min(a.yMin, r.yMin), MathF.Max(a.xMax, r.xMax), MathF.Max(a.yMax, r.yMax)) : r;
            return at;
        }

        public override void BeginFrame()
        {
            prompt.Clear();
            pictures.Clear();
            base.BeginFrame();
        }

        public override Vector2 MeasureText(string text, float size) => new(text.Length * size * Advance, size);

        public override void DrawText2D(string text, Vector2 topLeft, float size, Color32 color)
        {
            if (text.Contains(Prompt, StringComparison.Ordinal)) prompt.Add(new Rect(topLeft.X, topLeft.Y, MeasureText(text, size).X, size));
            base.DrawText2D(text, topLeft, size, color);
        }

        public override void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color)
        {
            if (text.Contains(Prompt, StringComparison.Ordinal) && Camera.main is { } cam)
            {
                float w = MeasureText(text, size).X;
                var corners = new[] { origin, origin + right * w, origin - up * size, origin + right * w - up * size }
                    .Select(p => cam.WorldToScreenPoint(p)).Select(p => new Vector2(p.X, ScreenHeight - p.Y)).ToArray();
                prompt.Add(Rect.MinMaxRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y)));
            }
            base.DrawText3D(text, origin, right, up, size, color);
        }

        public override void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture)
        {
            if (vertices.Length > 0)
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var v in vertices)
                {
                    (x0, y0) = (MathF.Min(x0, v.position.X), MathF.Min(y0, v.position.Y));
                    (x1, y1) = (MathF.Max(x1, v.position.X), MathF.Max(y1, v.position.Y));
                }
                pictures.Add((texture, Rect.MinMaxRect(x0, y0, x1, y1)));
            }
            base.DrawTriangles2D(vertices, texture);
        }
    }

    [Theory]
    // width, height: the window the launch opens in; then, if given, the size the player drags it to mid-title.
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(1280, 1024, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(800, 800, 0, 0)]
    [InlineData(1280, 720, 1024, 768)]
    public void The_press_any_key_line_and_the_logo_never_meet_on_the_title(int width, int height, int resizedWidth, int resizedHeight)
    {
        var drawn = new TitleDrawRecorder();
        drawn.Resize(width, height);
        TestEngine.Start(draw: drawn);
        Mirefold.Tests.App.GameBoot.Boot();
        Mirefold.Tests.Level.LevelKit.RunUntil(() => GameplayScreen.instance?.titleScreenUI is { } t && t.gameObject.activeInHierarchy, 900);
        var title = GameplayScreen.instance!.titleScreenUI!;

        // Past the frames the window runs at the title before a player is likely to press (the title waits for a key).
        int together = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame == 300 && resizedWidth > 0) drawn.Resize(resizedWidth, resizedHeight);
            TestEngine.Frames(1);
            if (drawn.PictureDrawn(title.logo!.texture) is not { } logo) continue;
            var screen = new Rect(0, 0, drawn.ScreenWidth, drawn.ScreenHeight);
            foreach (var prompt in drawn.PromptDrawn)
            {
                together++;
                Assert.False(prompt.Overlaps(logo), $"frame {frame} at {drawn.ScreenWidth} x {drawn.ScreenHeight}: \"{Prompt}\" at {prompt} meets the logo at {logo}");
                Assert.True(screen.Contains(prompt.min) && prompt.xMax <= screen.xMax && prompt.yMax <= screen.yMax,
                    $"frame {frame} at {drawn.ScreenWidth} x {drawn.ScreenHeight}: \"{Prompt}\" at {prompt} runs off the screen");
            }
        }
        Assert.True(together > 0, $"\"{Prompt}\" and the logo were never drawn together on the title");
    }
}
