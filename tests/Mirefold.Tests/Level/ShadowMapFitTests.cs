using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>
/// The shadow map lies over what the view shows, not over the whole level: close up its texels are fine enough
/// for soft edges without steps, and the characters standing in it are inside the map.
/// </summary>
public sealed class ShadowMapFitTests
{
    [Fact]
    public void Close_up_the_shadow_map_covers_the_view_not_the_level_and_the_characters_stay_in_it()
    {
        LevelKit.Start();
        var draw = new NullDrawBackend { AcceptShadows = true };
        RenderSystem.Install(draw);
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(60);
        var close = draw.LastShadow;
        AssertHolds(close, d, "close view");

        var cam = Camera.main!;
        var boy = d.playerTransforms[0].position;
        float depth = Vector3.Dot(boy - cam.transform.position, cam.transform.forward);
        float viewWidth = (cam.ViewportToWorldPoint(new Vector3(1, 0.5f, depth)) - cam.ViewportToWorldPoint(new Vector3(0, 0.5f, depth))).Length();
        float mapSide = close.texelWorld * close.size;
        Assert.True(mapSide <= viewWidth * 1.8f, $"close up the map is {mapSide:0.0} wide for a view {viewWidth:0.0} wide");
        var pieces = EngineObject.FindObjectsOfType<PiecesManager>().Single();
        Assert.True(mapSide < pieces.numX * pieces.pieceWidth * 0.75f, $"close up the map is {mapSide:0.0} wide, near the whole level's width");
    }

    private static void AssertHolds(ShadowSetup s, GameplayManager d, string view)
    {
        Assert.True(s.size > 0, $"{view}: no shadow map");
        foreach (var t in d.playerTransforms)
        {
            var c = Vector4.Transform(new Vector4(t.position + new Vector3(0, 0.9f, 0), 1f), s.viewProjection);
            Assert.True(MathF.Abs(c.X / c.W) < 1f && MathF.Abs(c.Y / c.W) < 1f, $"{view}: {t.name} at {t.position} is outside the shadow map ({c / c.W})");
        }
    }
}
