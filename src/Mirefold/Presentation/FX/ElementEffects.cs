using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation.Effects;

namespace Mirefold.Presentation;

/// <summary>
/// / <summary>
/// / The level's elements: a filled battery holder, a landed pushable, crumbling bridges and walls, the piano's
/// / flying notes, colour changes of the symbol elements and the tutorial's shockwave.
/// / </summary>
/// </summary>
internal sealed class ElementEffects(FXManager fx)
{
    private GameObject? musicNotePrototype;

    /// <summary>After a second and a half the battery's current crackles above its holder, and it discharges with a sound.</summary>
    public void BatteryCurrentFx(Transform? inputPosition)
    {
        if (inputPosition == null || fx.batteryCurrent == null) return;
        var r = fx.Routines.Rent<BatteryCurrentRoutine>();
        r.Set(fx, inputPosition);
        fx.Routines.Start(r);
    }

    /// <summary>Dust where a box, boulder or ball lands, riding the piece under it.</summary>
    public void PushableLanded(Vector3 inputPosition) => fx.Spawn(fx.pushableLanded, inputPosition, FXManager.PieceHoverFor(inputPosition));

    /// <summary>Dust as a part of a bridge breaks off, its puffs of a size up to the one given.</summary>
    public void SpawnSmokeParticles(Vector3 spawningPosition, float smokeSizeMax)
    {
        var copy = fx.Spawn(fx.bridgeSmoke_PS, spawningPosition, Quaternion.Identity);
        if (copy != null && copy.GetComponentInChildren<ParticleSystem>() is { } ps) ps.SetStartSize(0.5f * smokeSizeMax, smokeSizeMax);
    }

    public void SpawnBreakableWallDestructionSmoke(Transform? spawningPosition) => Burst(fx.breakableWallDestructionSmoke, spawningPosition);
    public void SpawnBreakableWallDestruction(Transform? spawningPosition) => Burst(fx.breakableWallScatteredStones, spawningPosition);

    private void Burst(GameObject? template, Transform? at)
    {
        if (at == null) return;
        var copy = fx.Spawn(template, at.position, Quaternion.Identity);
        if (copy == null || copy.GetComponentInChildren<ParticleSystem>() is not { } ps) return;
        ps.Stop(true);
        ps.Play();
    }

    // The box pushes and the doorways' joining show nothing; the callers still say when they happen.
    public void BoxStartMovingFx(Vector3 inputPosition, float pushDirection, float yOffset) { }
    public void BoxMovingMidwayFx(Vector3 inputPosition, float pushDirection, float yOffset) { }
    public void BoxStoppedVfx(Vector3 inputPosition, float pushDirection) { }
    public void BoxStoppedMoving() { }
    public void DoorwaysConnected(Transform? transformToFollow, Vector3 offsetFromTransform) { }
    public void DoorwaysDisconnected(Transform? transformToFollow, Vector3 offsetFromTransform) { }

    // ---- the piano's notes ----

    /// <summary>
    /// A note (shape <paramref name="musicSymbolID"/>, counted from 1) flies from a key to its place along an easing
    /// curve, shown only in the close view, fading as it goes; then <paramref name="Completed"/> hears 1. A shape the
    /// registry lacks is skipped with one line, and the caller still hears that the note is done.
    /// </summary>
    public void SpawnMusicSymbol(int musicSymbolID, Transform? spawnPosition, Vector3 targetPosition, Action<int>? Completed = null)
    {
        var data = GameData.instance;
        var shape = data != null && musicSymbolID >= 1 && musicSymbolID <= data.musicNotes.Length ? data.musicNotes[musicSymbolID - 1] : null;
        if (spawnPosition == null || shape == null)
        {
            Log.Warning($"[FXManager] no music note shape {musicSymbolID} in the scene's registry; the note is skipped");
            Completed?.Invoke(1);
            return;
        }
        var note = fx.Pool.Spawn(MusicNotePrototype(data!), spawnPosition.position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        note.GetComponent<MeshFilter>()!.sharedMesh = shape.mesh;
        var move = fx.Routines.Rent<MusicNoteMoveRoutine>();
        move.Set(note, targetPosition, Completed);
        fx.Routines.Start(move);
        var fade = fx.Routines.Rent<MusicNoteFadeRoutine>();
        fade.Set(note);
        fx.Routines.Start(fade);
    }

    // The one note object the pool copies: a mesh and its renderer with the registry's material, at a note's size.
    private GameObject MusicNotePrototype(GameData data)
    {
        if (musicNotePrototype != null) return musicNotePrototype;
        var go = new GameObject("MusicNote");
        go.transform.SetParent(fx.transform, false);
        go.SetActive(false);
        go.transform.localScale = new Vector3(0.07f);
        go.AddComponent<MeshFilter>().kind = MeshKind.Quad;
        go.AddComponent<MeshRenderer>().sharedMaterial = data.musicSymbolForSpawning;
        return musicNotePrototype = go;
    }

    // ---- colours ----

    /// <summary>An element's own "_Tint" runs from one colour to another over a time on the game clock (its last frame's colour stays).</summary>
    public void AssignColor(GameObject? element, float endTime, Color fromColor, Color toColor)
    {
        var material = element != null ? element.GetComponent<MeshRenderer>()?.material : null;
        if (material == null) return;
        var r = fx.Routines.Rent<ColorRoutine>();
        r.Set(element!, material, endTime, fromColor, toColor);
        fx.Routines.Start(r);
    }

    // ---- the shockwave ----

    /// <summary>The tutorial's shockwave sweeps across where its template stands; with the sound and the level it rumbles too.</summary>
    public void Shockwave()
    {
        if (fx.shockwave == null) return;
        fx.Spawn(fx.shockwave, fx.shockwave.transform.position, fx.shockwave.transform.rotation);
        var d = FXManager.Director;
        if (AudioManager.Instance is not { } audio || d == null) return;
        audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.rumble, d._audioListener != null ? d._audioListener.transform : d.transform, 1f, 1f);
        InputHub.rumbleAction?.Invoke(0.2f, 0.4f, 0.5f);
    }
}
