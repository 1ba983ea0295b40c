/*
 * Checks the timing, pausing, fading and ending of a flipbook that swaps textures on one renderer.
 * Most tests call Load, which builds a small JSON scene with a director and the flipbook and then
 * sets the zoom; they start the flipbook with PlayAppearEffect and step frames at 60 a second. The
 * director is disabled and serves only to hold the zoom and game state that the tests change by
 * hand. The last two tests write their own scenes without a director, for an empty list and a
 * single texture.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation.Effects;
using Mirefold.Testing;
using Mirefold.Tests.App.Utilities;

namespace Mirefold.Tests.Presentation.Effects;

public sealed class AnimationUsingMultipleTexturesTests
{
    /// <summary>The flipbook's scene, its director in the given zoom (the zoom is the director's state, not a scene field).</summary>
    private static void Load(ZoomStatuses zoom, string extra = "")
    {
        InlineScene.Load(Scene(extra));
        // The zoom can only be set after loading, because the instance is the director that the
        // scene has just created.
        GameplayManager.instance!.zoomStatus = zoom;
    }

    /// <summary>
    /// The extra text lands straight after the texture list, inside the component, so it has to
    /// begin with a comma. With two dollar signs only the doubled braces insert a value; single
    /// braces are plain JSON.
    /// </summary>
    private static string Scene(string extra) => $$"""
        { "objects": [
          { "name": "Director", "components": [ { "type": "GameplayManager", "enabled": false, "gameState": 1 } ] },
          { "name": "Appear", "components": [
            { "type": "MeshRenderer", "sharedMaterial": { "asset": "Stone" } },
            { "type": "AnimationUsingMultipleTextures", "myRenderer": { "ref": "Appear", "component": "MeshRenderer" },
              "textures": [ { "asset": "SoftDisc" }, { "asset": "Panel" }, { "asset": "Bricks" }, { "asset": "Checker" }, { "asset": "Sky" } ]{{extra}} } ] } ] }
        """;

    /// <summary>
    /// The flipbook switches its own object off at the end, so a search of active objects alone
    /// would miss it in the checks that follow.
    /// </summary>
    private static AnimationUsingMultipleTextures Flipbook => EngineObject.FindObjectOfType<AnimationUsingMultipleTextures>(includeInactive: true)!;
    private static string Shown => Flipbook.GetComponent<MeshRenderer>()!.sharedMaterial!.GetTexture("_MainTex")?.name ?? "";

    [Fact]
    public void Five_frames_at_one_per_second_then_the_object_goes_before_the_last_is_seen()
    {
        Load(ZoomStatuses.ZoomedIn);
        TestEngine.Frames(1);
        Assert.Equal("SoftDisc", Shown);
        // Five textures make four steps, so this is the last index and not the number of textures.
        // At one step a second the run takes 4 s, or about 240 frames.
        Assert.Equal(4, Flipbook.totalFrames);
        Flipbook.PlayAppearEffect(false, false, 0f);

        var shown = new List<string>();
        var percentages = new List<float>();
        GameObject appear = InlineScene.Object("Appear");
        for (int i = 0; i < 300 && appear.activeSelf; i++)
        {
            TestEngine.Frames(1);
            // The object is checked again after the step, so the frame in which it goes off adds
            // nothing. That is why the fifth texture is missing from the list.
            if (appear.activeSelf) { shown.Add(Shown); percentages.Add(Flipbook.Percentage); }
        }
        Assert.False(appear.activeSelf);
        Assert.InRange(shown.Count, 238, 242);   // four seconds on screen
        Assert.Equal(["SoftDisc", "Panel", "Bricks", "Checker"], shown.Distinct());
        Assert.InRange(shown.Count(s => s == "Panel"), 59, 61);
        Assert.Equal("Sky", Shown);              // set in the frame the object went
        // Pairs each reading with the next one to show that progress never runs backward.
        Assert.True(percentages.Zip(percentages.Skip(1)).All(p => p.Second >= p.First));
        Assert.InRange(percentages[^1], 0.95f, 1.01f);   // the step after the last shown frame may pass 1 a little
        Assert.Equal(0f, Flipbook.Percentage);
        Assert.False(Flipbook.isPlay);
    }

    [Fact]
    public void It_stops_in_the_board_view_unless_asked_to_play_there_and_always_in_pause()
    {
        Load(ZoomStatuses.ZoomedOut);
        TestEngine.Frames(1);
        Flipbook.PlayAppearEffect(false, false, 0f);
        TestEngine.Frames(60);
        Assert.Equal(0f, Flipbook.timeElapsed);

        // The first argument allows play in the board view. With it the same 60 frames count as
        // about one second, where the call before left the time at 0.
        Flipbook.PlayAppearEffect(true, false, 0f);
        TestEngine.Frames(60);
        Assert.InRange(Flipbook.timeElapsed, 0.95f, 1.05f);

        // The flag that permits the board view does not override pause: the time stops although
        // the flipbook was running.
        GameplayManager.instance!.gameState = GameStates.Pause;
        float before = Flipbook.timeElapsed;
        TestEngine.Frames(60);
        Assert.Equal(before, Flipbook.timeElapsed);
    }

    [Fact]
    public void The_start_delay_counts_even_in_pause()
    {
        Load(ZoomStatuses.ZoomedIn);
        GameplayManager.instance!.gameState = GameStates.Pause;
        TestEngine.Frames(1);
        Flipbook.PlayAppearEffect(false, false, 0.5f);
        // Half a second is 30 frames, so the check after 20 comes before the start and the one
        // after 35 comes after it. The game is paused throughout.
        TestEngine.Frames(20);
        Assert.False(Flipbook.isPlay);
        TestEngine.Frames(15);
        Assert.True(Flipbook.isPlay);
    }

    [Fact]
    public void Fades_out_once_over_a_quarter_second_when_the_view_leaves_the_close_view()
    {
        Load(ZoomStatuses.ZoomedIn, """, "speed": 0.5, "shouldDestroy": true""");
        TestEngine.Frames(1);
        Flipbook.PlayAppearEffect(true, true, 0f);
        TestEngine.Frames(10);
        Material mat = InlineScene.Object("Appear").GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(1f, mat.color.a);

        GameplayManager.instance!.zoomStatus = ZoomStatuses.ZoomingOut;
        TestEngine.Frames(8);
        // Eight frames are 0.13 s of the 0.25 s fade, which leaves alpha near one half. Ten more
        // take it past the end, where it has to be exactly 0.
        Assert.InRange(mat.color.a, 0.3f, 0.7f);
        TestEngine.Frames(10);
        Assert.Equal(0f, mat.color.a);
        Assert.True(Flipbook.fadingStarted);

        // Plays on in the board view, and is destroyed at the end.
        GameObject appear = InlineScene.Object("Appear");
        TestEngine.Frames(600);
        // The engine's own comparison is needed here: a destroyed object equals null although the
        // reference still points at something.
        Assert.True(appear == null);
    }

    [Fact]
    public void Without_textures_it_logs_and_never_plays()
    {
        // Playing from the start is asked for, so the missing textures are what keeps it from
        // running. Load returns the log that the message is looked for in.
        var log = InlineScene.Load("""
            { "objects": [ { "name": "Appear", "components": [ { "type": "MeshRenderer" }, { "type": "AnimationUsingMultipleTextures", "shouldPlayFromStart": true } ] } ] }
            """);
        TestEngine.Frames(30);
        Assert.False(InlineScene.Object("Appear").GetComponent<AnimationUsingMultipleTextures>()!.isPlay);
        Assert.Contains(log, l => l.StartsWith("[AnimationUsingMultipleTextures]"));
    }

    /// <summary>
    /// One texture leaves zero steps, and dividing zero time by zero steps would give NaN. Progress
    /// has to read 0 both right after the start and once the object has gone off.
    /// </summary>
    [Fact]
    public void A_single_texture_ends_at_once_with_a_progress_of_zero_not_NaN()
    {
        InlineScene.Load("""
            { "objects": [ { "name": "Appear", "components": [ { "type": "MeshRenderer" },
              { "type": "AnimationUsingMultipleTextures", "myRenderer": { "ref": "Appear", "component": "MeshRenderer" }, "textures": [ { "asset": "White" } ] } ] } ] }
            """);
        TestEngine.Frames(1);
        Flipbook.PlayAppearEffect(false, false, 0f);
        Assert.Equal(0f, Flipbook.Percentage);
        TestEngine.Frames(2);
        Assert.False(Flipbook.gameObject.activeSelf);
        Assert.Equal(0f, Flipbook.Percentage);
    }
}
