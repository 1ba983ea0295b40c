/*
 * Checks the effects around the level's exit: the portal opening and dissolving, the numeral's
 * glow, the wisps, the statue and the yin-yang halves. Each test plays FC13, triggers one effect
 * on the service and steps frames to moments on either side of a change. The portal is followed
 * through PortalInstance and its formed and dissolved flags, the other spawned effects mainly
 * through the pool's live copies. Several values are checked straight after the call, because the
 * service takes its first step inside it. Tests that need the exit gate get it from GateOf.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.Effects.FxKit;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>The level-end portal, the level's numeral, the statues, the wisps and the yin-yang glows.</summary>
public sealed class PortalEffectsTests
{
    /// <summary>FC13's exit gate, as the effects service reaches it: through the service's own look-up.</summary>
    private static FinalGate GateOf(GameplayManager d)
    {
        var gate = d.finalGate!.GetComponent<FinalGate>()!;
        // Ensures that a test changes and inspects the same gate the service will act on, not
        // another one in the scene.
        Assert.Same(gate, FXManager.ExitGate());
        return gate;
    }

    [Fact]
    public void The_portal_reaches_full_size_in_a_quarter_second_full_glow_in_half_and_is_formed_at_eight_tenths_of_game_time()
    {
        var (d, fx) = Play();
        var at = Boy.position + new Vector3(2f, 2f, 0f);
        fx.ActivatePortal(at);
        Assert.False(fx.IsPortalFormed);
        var portal = fx.PortalInstance!;
        AssertNear(at, portal.transform.position);
        var distort = portal.transform.Find("Distort")!;
        var full = new Vector3(5.2f, 5.2f, 1f);
        var light = portal.transform.Find("Point light")!.GetComponent<Light>()!;
        var circle = portal.transform.Find("Circle")!.GetComponent<Renderer>()!.material;
        // The distortion opens at seven tenths of its full size, 0.7 × 5.2 = 3.64 across, and
        // grows from there.
        AssertNear(0.7f * full, distort.localScale);
        Assert.Equal(0f, light.intensity);
        // It opens at the level's end over the black veil, so every part of it draws after the veil.
        int veil = fx.BlackFG!.GetComponentInChildren<Renderer>(true)!.sharedMaterial!.renderQueue;
        Assert.All(portal.GetComponentsInChildren<Renderer>(true), r => Assert.True(r.sharedMaterial!.renderQueue > veil, r.name));
        Frames(FramesFor(0.25f));
        AssertNear(full, distort.localScale, 0.02f);
        // A quarter second in, the size is complete but the glow is only at half, because it takes
        // twice as long.
        Assert.InRange(circle.GetFloat("_Glow"), 0.45f, 0.55f);
        // A pause holds it: the game clock stands still.
        d.PauseGameState();
        // 60 frames would be more than enough to form the portal if the pause did not hold its
        // clock.
        Frames(60);
        Assert.False(fx.IsPortalFormed);
        d.UnPauseGameState();
        Frames(FramesFor(0.25f) + 1);
        Assert.Equal(2.6f, light.intensity, 3);
        Assert.Equal(3f, portal.transform.Find("Distort")!.GetComponent<Renderer>()!.material.GetFloat("_Intensity"), 3);
        Assert.Equal(2f, portal.transform.Find("Particle")!.GetComponent<Renderer>()!.material.GetFloat("_Glow"), 3);
        // About 0.77 seconds of game time have now run, with the paused frames not counted, so the
        // portal is not formed yet. The next step of about 0.08 carries it past 0.8.
        Frames(FramesFor(0.25f));
        Assert.False(fx.IsPortalFormed);
        Frames(FramesFor(0.06f) + 1);
        Assert.True(fx.IsPortalFormed);
    }

    [Fact]
    public void The_portal_dissolves_a_fifth_of_its_size_a_frame_and_goes_once_a_ring_is_down_to_a_fifth()
    {
        var (_, fx) = Play();
        fx.ActivatePortal(Boy.position + new Vector3(2f, 2f, 0f));
        Frames(60);
        // Kept in a local, because the service drops PortalInstance once the portal has dissolved
        // and the object is still inspected after that.
        var portal = fx.PortalInstance!;
        var main = portal.transform.Find("Circle_Main")!;
        fx.DissolvePortal();
        Assert.False(fx.IsPortalDissolved);
        Assert.False(portal.transform.Find("Particle")!.gameObject.activeSelf);
        // Circle_Main, the smallest at 3.4, is the first at 0.2 or below: 3.4 × 0.8^n ≤ 0.2 after 13 steps.
        Assert.Equal(3.4f * 0.8f, main.localScale.X, 3);
        // The call took step 1 and these frames take steps 2 to 13, which leaves the ring at 3.4 ×
        // 0.8^13, about 0.187. The portal still counts as open, because the size is tested before
        // each shrink; the next frame finds the small ring and ends it.
        Frames(12);
        Assert.False(fx.IsPortalDissolved);
        Frames(1);
        Assert.True(fx.IsPortalDissolved);
        Assert.Null(fx.PortalInstance);
        Assert.False(portal.activeSelf);
    }

    [Fact]
    public void Dissolving_with_no_portal_open_or_with_a_ring_already_small_ends_at_once()
    {
        var (_, fx) = Play();
        var log = TestEngine.CaptureLog(LogType.Warning);
        fx.DissolvePortal();
        // With nothing open the call just logs a warning and the flag stays false: it tells that a
        // portal has been dissolved, not that none is there.
        Assert.False(fx.IsPortalDissolved);
        Assert.Single(log, l => l.StartsWith("[FXManager] DissolvePortal"));

        fx.ActivatePortal(Boy.position);
        Frames(60);
        // Exactly 0.2 already counts as small enough. As the test comes before the first shrink,
        // the portal goes inside the call, with no frame stepped.
        fx.PortalInstance!.transform.Find("Circle_Main")!.localScale = new Vector3(0.2f);
        fx.DissolvePortal();
        Assert.True(fx.IsPortalDissolved);
        Assert.Null(fx.PortalInstance);
    }

    [Fact]
    public void The_level_s_numeral_glows_up_over_the_portal_flies_at_the_camera_over_a_veil_and_goes()
    {
        var (_, fx) = Play();
        // Must be set before the glow is asked for, since the number picks both the child, Glow12,
        // and its texture, Roman12.
        Singleton<GameController>.Instance!.currentLevelNumber = 12;
        var centre = Boy.position + new Vector3(3f, 1f, 0f);
        fx.ShowGlowGroup(centre);
        var group = Single(fx.levelEndGlow);
        AssertNear(centre + new Vector3(0f, 1.8f, 0.5f), group.transform.position);
        var glow = group.transform.Find("Glow12")!;
        Assert.True(glow.gameObject.activeSelf);
        Assert.False(group.transform.Find("Glow11")!.gameObject.activeSelf);
        var g = glow.GetComponent<Renderer>()!.material;
        Assert.Same(RenderAssets.GetTexture("Roman12"), g.GetTexture("_TextureSample0"));
        Assert.Equal(0f, group.transform.localScale.X);
        Frames(FramesFor(1f / 3f) + 1);
        // The group grows from nothing to 1 in a third of a second. The extra frame may already
        // belong to the flight, which grows it on towards 2.5, hence the small room above 1.
        Assert.InRange(group.transform.localScale.X, 1f, 1.03f);
        Assert.Equal(15f, g.GetFloat("_Darken"), 3);
        var black = group.transform.Find("Black")!.GetComponent<Renderer>()!.material;
        float peak = 0f;
        var start = group.transform.position;
        // The flight takes 1 / 0.35, about 2.86 seconds. The veil is sampled on each frame, since
        // its highest alpha would be missed by looking at the end alone.
        for (int i = 0; i < FramesFor(1f / 0.35f) + 2; i++) { Frames(1); peak = MathF.Max(peak, black.GetColor("_Color").a); }
        Assert.InRange(peak, 0.85f, 0.9f);
        Assert.Equal(2.5f, group.transform.localScale.X, 3);
        Assert.Equal(0f, g.GetFloat("_Opacity"));
        var cam = FXManager.CameraPosition();
        // The group ends on the camera's x and y but keeps its own z: it gains its size by
        // scaling, not by coming closer.
        AssertNear(new Vector3(cam.X, cam.Y, start.Z), group.transform.position, 0.2f);
        Frames(FramesFor(2.5f) + 2);
        Assert.False(group.InUse);
    }

    [Fact]
    public void A_level_without_its_numeral_in_the_glow_group_shows_no_glow_with_one_line_and_the_chinese_edition_shows_its_glyph()
    {
        var (d, fx) = Play();
        var log = TestEngine.CaptureLog(LogType.Warning);
        Singleton<GameController>.Instance!.currentLevelNumber = 77;
        fx.ShowGlowGroup(Boy.position);
        // Nothing may be left out of the pool when the numeral is missing, so the group is not
        // shown without a lit child.
        Assert.Empty(Live(fx.levelEndGlow));
        Assert.Single(log, l => l.StartsWith("[FXManager]") && l.Contains("Glow77"));

        d.isChineseVersion = true;
        fx.ShowGlowGroup(Boy.position);
        // The level is still 77, which has no numeral of its own. The Chinese edition uses Glow1
        // with its own texture whatever the level, so the missing child no longer matters.
        var glow = Single(fx.levelEndGlow).transform.Find("Glow1")!;
        Assert.True(glow.gameObject.activeSelf);
        Assert.Equal(8f, glow.localScale.X);
        Assert.Same(GameData.instance!.chineseGlow, glow.GetComponent<Renderer>()!.material.GetTexture("_TextureSample0"));
    }

    [Fact]
    public void A_level_end_wisp_sets_off_at_once_white_and_in_front_of_the_veil_and_homes_in_on_the_medallion_it_lights()
    {
        var (_, fx) = Play();
        var medallion = Boy.GetComponent<Mirefold.Characters.PlayerController>()!.GetMedallion();
        var from = medallion.position + new Vector3(4f, 2f, 0f);
        fx.SpawnWispForPlayer(from, medallion, true, MathF.PI / 2f);
        var wisp = Single(fx.wisp).GetComponent<Wisp>()!;
        // No frame has run yet: a level-end wisp moves at once and has its trail at full alpha,
        // while a crystal wisp waits and starts clear.
        Assert.True(wisp.movementStarted);
        // One above the 3023 of the controlled character, so the trail also draws in front of both
        // characters.
        Assert.Equal(3024, wisp.mainTrail!.material.renderQueue);
        Assert.Equal(wisp.mainTrailColor.a, wisp.mainTrail.material.color.a, 4);
        Assert.True(wisp.isLevelEndWisp);
        Frames(FramesFor(0.7f) + 1);
        Assert.Same(medallion, wisp.targetTransform);
        LevelKit.RunUntil(() => wisp.wispReachingCharacter, 240);
        Assert.True(wisp.ReachedDestination);
        // The shine hangs on the medallion itself and so follows the character.
        Assert.Same(medallion, Single(fx.medallionShine).transform.parent);
    }

    [Fact]
    public void A_crystal_wisp_waits_four_tenths_before_it_moves_and_fades_its_trail_in_over_a_second()
    {
        var (_, fx) = Play();
        var medallion = Girl.GetComponent<Mirefold.Characters.PlayerController>()!.GetMedallion();
        fx.SpawnWispForPlayer(medallion.position + new Vector3(-3f, 1f, 0f), medallion, false, 0f);
        var wisp = Single(fx.wisp).GetComponent<Wisp>()!;
        Assert.Equal(0f, wisp.mainTrail!.material.color.a);
        // 0.35 and then 0.45 seconds bracket the wait of 0.4.
        Frames(FramesFor(0.35f));
        Assert.False(wisp.movementStarted);
        Frames(FramesFor(0.1f));
        Assert.True(wisp.movementStarted);
        Frames(FramesFor(0.5f));
        // Measured as a share of the trail colour's own alpha, which is the fade's goal and need
        // not be 1. At 0.95 seconds after the spawn the trail must be well on its way but not
        // complete.
        Assert.InRange(wisp.mainTrail.material.color.a / wisp.mainTrailColor.a, 0.5f, 0.95f);
    }

    [Fact]
    public void A_wisp_sent_to_a_glow_stone_lights_it_only_once_it_has_arrived_and_fades_half_a_second_later()
    {
        var (d, fx) = Play();
        var zoneGate = (Mirefold.Hub.HubGateVisual)GateOf(d).HubGateVisual!;
        // Guards index 2, used below, and says plainly what is missing should the level's gate
        // ever change.
        Assert.True(zoneGate.glowRenderers.Length > 2, "FC13's gate carries no zone gate with glow stones");
        const int stone = 2;
        var from = zoneGate.GetGlowPosition(stone) + new Vector3(-4f, 1f, 0f);
        var wisp = fx.Pool.Spawn(fx.wisp!, from).GetComponent<Wisp>()!;
        // Taken straight from the pool, the wisp has to be prepared by hand: initialised, placed,
        // then set moving, before the coroutine steers it.
        wisp.Init();
        wisp.SetPosition(from);
        wisp.StartMovement();
        // The status array may be shorter than the stone's index, so the length is tested first
        // and a missing entry reads as unlit.
        bool Lit() => zoneGate.glowsActivatedStatus.Length > stone && zoneGate.glowsActivatedStatus[stone];
        fx.StartCoroutine(fx.MoveWispToHubPortal(wisp, stone));
        Frames(5);
        Assert.False(Lit());
        LevelKit.RunUntil(() => wisp.ReachedDestination, 300);
        // The coroutine notices the arrival when it next runs, so the stone may light one frame
        // after the wisp reports it.
        Frames(1);
        Assert.True(Lit());
        float alpha = wisp.mainTrail!.material.color.a;
        // Half a second of waiting and a quarter of fading, with two frames of slack, must take
        // the trail below a twentieth of its alpha on arrival.
        Frames(FramesFor(0.5f) + FramesFor(0.25f) + 2);
        Assert.True(wisp.mainTrail.material.color.a < alpha * 0.05f);
        // The coroutine fades the trail but does not put the wisp away, so returning it is left to
        // its caller.
        Assert.True(wisp.gameObject.activeSelf);
    }

    [Fact]
    public void The_statue_bursts_above_the_gate_and_the_live_phoenix_takes_its_place_0_45_s_later()
    {
        var (d, fx) = Play();
        var gate = GateOf(d);
        Assert.NotNull(gate.statue);
        // Puts the statue in place first, so that its disappearance below can be told from never
        // having been there.
        gate.SetStatue(true);
        fx.MakeStatueAlive();
        AssertNear(gate.GateCenterPosition + new Vector3(0f, 3.5f, 1.3f), Single(fx.statueToPhoenix).transform.position);
        Frames(FramesFor(0.4f));
        // Still standing after 0.4 seconds and gone after 0.5, which brackets the change at 0.45.
        Assert.True(gate.statue!.activeSelf);
        Frames(FramesFor(0.1f));
        Assert.False(gate.statue.activeSelf);
        Assert.All(gate.fxObjects, o => Assert.True(o.activeSelf));
    }

    [Fact]
    public void At_the_level_end_the_characters_and_the_gate_come_in_front_of_the_veil()
    {
        var (d, fx) = Play();
        var gate = GateOf(d);
        fx.SetRenderQueuesOfVisibleObjects(true);
        // Assert.All passes on an empty collection, so the next check would prove nothing without
        // this one.
        Assert.NotEmpty(gate.levelCompleteObjects);
        // The gate's 3010 lies below the characters' queues, so they stay in front of it while
        // both clear the veil.
        Assert.All(gate.levelCompleteObjects, r => Assert.Equal(3010, r.material.renderQueue));
        var current = d.CurrentCharacterIndex == 0 ? Boy : Girl;
        var material = current.GetComponent<Mirefold.Characters.PlayerController>()!.GetMyVisual()!.GetComponent<Renderer>()!.sharedMaterial!;
        Assert.Equal(3023, material.renderQueue);
    }

    [Fact]
    public void A_yin_yang_half_glows_toward_its_colour_whatever_value_it_is_given_and_resets_toward_its_default()
    {
        var (_, fx) = Play();
        Renderer Quad(string name) { var go = new GameObject(name); go.AddComponent<MeshFilter>(); return go.AddComponent<MeshRenderer>(); }
        fx.yinYangLeftRenderer = Quad("YinYangLeft");
        // Entry 0 belongs to the right side and entry 1 to the left.
        fx.portalGates = [Quad("GateRight"), Quad("GateLeft")];
        var half = fx.yinYangLeftRenderer.material;
        half.SetColor(FXManager.tint, Color.black);
        fx.portalGates[1]!.material.SetColor(FXManager.tint, Color.black);
        fx.glowSphereJuno = new Color(1f, 0f, 0f, 1f);
        // Given 0, the half still moves, so the argument does not scale the glow. From black to
        // pure red, the red channel reads directly as the share covered.
        fx.GlowLeftYinYang(0f);
        // Four hundredths of the way a frame.
        Assert.Equal(0.04f, half.GetColor(FXManager.tint).r, 4);
        Frames(1);
        // The second step covers 0.04 of what is left, 0.96, giving 0.0784. The approach slows as
        // it nears the colour.
        Assert.Equal(0.04f + 0.96f * 0.04f, half.GetColor(FXManager.tint).r, 4);
        fx.defaultSphereJuno = new Color(0f, 0f, 1f, 1f);
        fx.ResetLeftYinYangGlow();
        Frames(1);
        var c = half.GetColor(FXManager.tint);
        // Two steps at the glow's rate would bring blue to just 0.078, so passing 0.1 needs a
        // reset that moves faster than the glow.
        Assert.True(c.b > 0.1f && c.r < 0.08f, $"{c}");
        // Without its renderers a side shows nothing.
        fx.yinYangRightRenderer = null;
        var gateRight = fx.portalGates[0]!.material.GetColor(FXManager.tint);
        fx.GlowRightYinYang();
        Frames(1);
        // The side's gate renderer is still present, yet it must stay unchanged too: without its
        // yin-yang half the whole side is skipped.
        Assert.Equal(gateRight, fx.portalGates[0]!.material.GetColor(FXManager.tint));
    }
}
