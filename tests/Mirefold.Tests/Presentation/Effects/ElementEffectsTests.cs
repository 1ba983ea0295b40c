/*
 * Checks the effects that level elements set off: each test plays FC13, places a bare object near
 * the boy, calls the service and looks at the pooled copy, material, sound or rumble that results.
 * Single both fetches the live copy of a template and fails unless there is exactly one. Sounds
 * and rumbles collect in lists on LevelKit, so a test clears them before the call it wants to
 * measure. Delays are bracketed by stepping to just before and just after the expected moment.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.Effects.FxKit;

namespace Mirefold.Tests.Presentation.Effects;

/// <summary>A filled battery holder, landed pushables, crumbling bridges and walls, the piano's notes, colour changes and the shockwave.</summary>
public sealed class ElementEffectsTests
{
    [Fact]
    public void A_filled_battery_holder_crackles_a_second_and_a_half_later_on_the_holder_with_its_discharge()
    {
        var (_, fx) = Play();
        var holder = new GameObject("Holder").transform;
        holder.position = Boy.position + new Vector3(1f, 0.5f, 0f);
        // Sounds from starting the level are dropped, so the discharge found below belongs to this
        // holder.
        LevelKit.Sounds.Clear();
        fx.BatteryCurrentFx(holder);
        Frames(FramesFor(1.4f));
        Assert.Empty(Live(fx.batteryCurrent));
        // 1.4 seconds showed nothing and 1.6 must show the crackle, which puts the delay of 1.5
        // between the two checks.
        Frames(FramesFor(0.2f));
        var current = Single(fx.batteryCurrent);
        Assert.Same(holder, current.transform.parent);
        var p = current.transform.position;
        Assert.Equal((holder.position.X + 0.15f, holder.position.Y + 0.5f), (p.X, p.Y));
        Assert.Contains(Constants.Fmod_Audio.battery_discharge, LevelKit.Sounds);
        Frames(FramesFor(2f));
        Assert.False(current.InUse);
    }

    [Fact]
    public void A_landed_pushable_raises_dust_on_the_piece_under_it_and_bridge_dust_takes_puffs_of_the_size_asked()
    {
        var (d, fx) = Play();
        var at = Boy.position + new Vector3(2f, 0f, 0f);
        fx.PushableLanded(at);
        var dust = Single(fx.pushableLanded);
        // The dust hangs on the hover group of the piece found at that x and y, so it moves along
        // with the piece.
        Assert.Same(d.GetPieceHoverTransformFromPosition(new Vector2(at.X, at.Y)), dust.transform.parent);
        AssertNear(at, dust.transform.position);

        fx.SpawnSmokeParticles(at, 2.4f);
        var smoke = Single(fx.bridgeSmoke_PS).GetComponent<ParticleSystem>()!;
        // The size asked for is the upper bound and half of it the lower: 2.4 gives 1.2 to 2.4,
        // and 1 gives 0.5 to 1.
        Assert.Equal((1.2f, 2.4f), (smoke.startSize, smoke.startSizeMax));
        Assert.Equal(Quaternion.Identity, smoke.transform.rotation);
        // The pool's next copy starts from the template's sizes again.
        Frames(FramesFor(4f));
        fx.SpawnSmokeParticles(at, 1f);
        // Single also proves that the first puff went back during the four seconds, as two live
        // copies would fail here.
        smoke = Single(fx.bridgeSmoke_PS).GetComponent<ParticleSystem>()!;
        Assert.Equal((0.5f, 1f), (smoke.startSize, smoke.startSizeMax));
    }

    [Fact]
    public void A_breaking_wall_bursts_into_smoke_and_stones_where_it_stood()
    {
        var (_, fx) = Play();
        var wall = new GameObject("Wall").transform;
        wall.position = Boy.position + new Vector3(3f, 1f, 0f);
        fx.SpawnBreakableWallDestructionSmoke(wall);
        fx.SpawnBreakableWallDestruction(wall);
        foreach (var template in new[] { fx.breakableWallDestructionSmoke, fx.breakableWallScatteredStones })
        {
            var copy = Single(template);
            AssertNear(wall.position, copy.transform.position);
            var ps = copy.GetComponent<ParticleSystem>()!;
            Assert.True(ps.isPlaying);
            // No frame has run since the call, so the whole burst must come out at once rather
            // than over time.
            Assert.Equal(ps.burstCount, ps.particleCount);
        }
    }

    [Fact]
    public void A_piano_note_flies_to_its_place_shown_only_in_the_close_view_fades_and_goes_after_saying_it_arrived()
    {
        var (d, fx) = Play();
        var key = new GameObject("Key").transform;
        key.position = Boy.position + new Vector3(0f, 1f, 0f);
        var target = key.position + new Vector3(4f, 3f, 0f);
        var heard = new List<int>();
        fx.SpawnMusicSymbol(1, key, target, heard.Add);
        // Notes are looked up by object name, and this Single is the LINQ one, which throws on
        // none or on several.
        var note = EngineObject.FindObjectsOfType<PooledEffect>().Single(p => p.name == "MusicNote" && p.InUse);
        // Symbols count from 1 and the array from 0, so symbol 1 takes entry 0.
        Assert.Same(GameData.instance!.musicNotes[0]!.mesh, note.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(0.07f, note.transform.localScale.X, 4);
        AssertNear(new Vector3(0f, 180f, 0f), note.transform.eulerAngles, 0.01f);
        var m = note.GetComponent<Renderer>()!.material;
        Frames(FramesFor(0.35f));
        Assert.Equal(1f, m.GetFloat("_Float0"));
        Frames(FramesFor(0.3f));
        Assert.InRange(m.GetFloat("_Float0"), 0.05f, 0.95f);
        // The flight lasts 2 / 2.3, about 0.87 seconds. 0.65 have been stepped already, so this
        // runs the rest plus two frames of slack.
        Frames(FramesFor(2f / 2.3f - 0.65f) + 2);
        AssertNear(target, note.transform.position, 0.05f);
        Assert.Equal([1], heard);
        Frames(FramesFor(0.4f));
        Assert.False(note.InUse);
        // Checked again after the note has gone: the callback fires on arrival and must not fire a
        // second time when the copy returns to the pool.
        Assert.Equal([1], heard);
    }

    [Fact]
    public void A_note_is_not_drawn_in_the_board_view_and_a_shape_the_registry_lacks_is_skipped_with_one_line()
    {
        var (d, fx) = Play();
        var key = new GameObject("Key").transform;
        key.position = Boy.position;
        // A null callback is accepted for callers that don't need to hear of the arrival.
        fx.SpawnMusicSymbol(2, key, key.position + Vector3.UnitY, null);
        var note = EngineObject.FindObjectsOfType<PooledEffect>().Single(p => p.name == "MusicNote" && p.InUse);
        Frames(2);
        Assert.True(note.GetComponent<Renderer>()!.enabled);
        // The z key switches to the board view. The note was launched in the close view, so its
        // renderer has to be turned off in mid-flight.
        LevelKit.Tap("z");
        Frames(2);
        Assert.False(note.GetComponent<Renderer>()!.enabled);

        var log = TestEngine.CaptureLog(LogType.Warning);
        var heard = new List<int>();
        fx.SpawnMusicSymbol(9, key, Vector3.Zero, heard.Add);
        Assert.Single(log, l => l.StartsWith("[FXManager]") && l.Contains('9'));
        // The callback still runs for a skipped shape, so a caller counting arrivals is not left
        // waiting. It receives 1 although the symbol was 9, so the argument is not the symbol's
        // number.
        Assert.Equal([1], heard);
    }

    [Fact]
    public void A_colour_change_runs_its_time_on_the_game_clock_and_keeps_the_last_frame_s_colour()
    {
        var (_, fx) = Play();
        var element = new GameObject("Symbol");
        element.AddComponent<MeshFilter>();
        var m = element.AddComponent<MeshRenderer>().material;
        var from = new Color(0f, 0f, 0f, 1f);
        var to = new Color(1f, 1f, 1f, 1f);
        fx.AssignColor(element, 0.5f, from, to);
        Frames(15);
        Assert.InRange(m.GetColor(FXManager.tint).r, 0.4f, 0.6f);
        Frames(30);
        float last = m.GetColor(FXManager.tint).r;
        // 45 frames are well past the half second, yet the colour stays just short of the target:
        // there is no final step that sets it exactly.
        Assert.InRange(last, 0.9f, 0.9999f);
        Frames(5);
        Assert.Equal(last, m.GetColor(FXManager.tint).r);
    }

    [Fact]
    public void The_shockwave_crosses_in_half_a_second_with_a_rumble_heard_and_felt()
    {
        var (d, fx) = Play();
        LevelKit.Sounds.Clear();
        LevelKit.Rumbles.Clear();
        fx.Shockwave();
        var wave = Single(fx.shockwave);
        AssertNear(fx.shockwave!.transform.position, wave.transform.position);
        Assert.Contains(Constants.Fmod_Audio.rumble, LevelKit.Sounds);
        // Compares the whole list, so one shockwave must give one rumble and no more.
        Assert.Equal([(0.2f, 0.4f, 0.5f)], LevelKit.Rumbles);
        var sweep = wave.GetComponent<Shockwave>()!;
        Frames(15);
        // 15 frames are half of the half second, and the wave stands near 1 there; the 16 that
        // follow take it past the end and back to the pool.
        Assert.InRange(sweep.currentWaveX, 0.95f, 1.05f);
        Frames(16);
        Assert.False(wave.InUse);
    }

    [Fact]
    public void Without_the_sound_service_the_shockwave_still_sweeps_but_nothing_is_heard_or_felt()
    {
        var (_, fx) = Play();
        // Destroyed immediately, so the service is already missing when Shockwave looks for it in
        // this same frame.
        EngineObject.DestroyImmediate(Singleton<AudioManager>.Instance!.gameObject);
        LevelKit.Rumbles.Clear();
        fx.Shockwave();
        // The result is not needed; the call itself asserts that one wave is out.
        Single(fx.shockwave);
        Assert.Empty(LevelKit.Rumbles);
    }
}
