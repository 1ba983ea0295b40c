using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>
/// FC13 launched by the runner at several display rates and played by the same timed keys: after the opening
/// and one zoom in, the boy stands, runs for a third of a second, stops and jumps straight up. Each press lands
/// on the frame that starts at its time, so every rate sees the same game.
/// </summary>
public sealed class FrameRateTests
{
    private const double ZoomAt = 11.5, RunAt = 13.5, StopAt = 13.5 + 1 / 3.0, JumpAt = 14.0, LandedBy = 16.5;

    private sealed record Played(float Floor, float Standing, float Run, float Jump, float Landed, bool GroundedAtEnd, float JumpHeight);

    private static readonly Lazy<Played> AtSixty = new(() => Play(60));

    // The runner starts its own engine: the one the test before left must not stay live beside it.
    public FrameRateTests() => Mirefold.Testing.TestEngine.EndLeft();

    private static Played Play(int fps)
    {
        // Times here are whole sixths of a second, so they fall on a frame boundary at every rate below.
        int FrameEnding(double t) => (int)Math.Round(t * fps);
        ScriptedInputEvent Key(double t, string key, bool down) => new(FrameEnding(t) + 1, key, 0, null, null, 0f, null, down);
        var script = new ScriptedInput([
            Key(ZoomAt, "z", true), Key(ZoomAt + 1 / 6.0, "z", false),
            Key(RunAt, "rightArrow", true), Key(StopAt, "rightArrow", false),
            Key(JumpAt, "space", true), Key(JumpAt + 1 / 6.0, "space", false),
        ]);
        string data = Path.Combine(Path.GetTempPath(), "mirefold-frame-rate", Guid.NewGuid().ToString("N"));
        var options = new RunnerOptions { Headless = true, Scene = "FC13", Fps = fps, DataDir = data };
        var host = new GameHost(options, null);
        try
        {
            Assert.Equal(0, host.Boot(script));
            var e = host.Engine;
            var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
            float floor = float.NaN, standing = 0f, x0 = 0f, x1 = 0f, top = float.MinValue;
            for (int frame = 1; frame <= FrameEnding(LandedBy); frame++)
            {
                e.RunFrame(options.HeadlessFrame);
                var p = boy.transform.position;
                // The level's floor under the spawn, once the first frame has laid the pieces out.
                if (frame == 1 && Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore))
                    floor = hit.point.Y;
                if (frame == FrameEnding(RunAt)) (standing, x0) = (p.Y, p.X);
                if (frame == FrameEnding(JumpAt)) x1 = p.X;
                if (frame > FrameEnding(JumpAt)) top = MathF.Max(top, p.Y);
            }
            var end = boy.transform.position;
            return new Played(floor, standing, x1 - x0, top - standing, end.Y, boy.Grounded, boy.jumpHeight);
        }
        finally
        {
            host.Finish();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(240)]
    public void FC13_plays_the_same_at_every_frame_rate(int fps)
    {
        var reference = AtSixty.Value;
        var p = fps == 60 ? reference : Play(fps);
        // He stands on the floor after the zoom, and lands back on it, rather than in it.
        Assert.InRange(p.Standing, p.Floor - 0.005f, p.Floor + 0.005f);
        Assert.True(p.GroundedAtEnd, $"not on the ground at the end, at {fps} fps");
        Assert.InRange(p.Landed, p.Floor - 0.005f, p.Floor + 0.005f);
        // A third of a second of running covers the same ground, and the jump reaches its set height.
        Assert.True(p.Run > 1.5f, $"ran only {p.Run} at {fps} fps");
        Assert.InRange(p.Run, reference.Run - 0.04f, reference.Run + 0.04f);
        Assert.InRange(p.Jump, p.JumpHeight - 0.01f, p.JumpHeight + 0.01f);
    }
}
