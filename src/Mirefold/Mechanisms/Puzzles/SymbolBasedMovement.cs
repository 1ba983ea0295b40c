/*
 * Tracks how far one melody has been played and raises its blocks to match. The piano calls Init,
 * then for a strike IsKeyMatched followed by SetTrigger; a match starts HandleLego, which waits
 * for isMusicSymbolAnimationCompleted, the flag raised by the piano's callback on landing. Update
 * slides the blocks toward their wanted positions, so the other methods need only change those
 * targets. After the last match EndSequenceRoutine reports to the piano, and either this melody or
 * the piano's finale starts the glow.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A melody written on a row of blocks beside a piano. Strike its keys in order: each right key's flying note
/// raises the next block and brightens its symbol; a wrong key drops every raised block and the melody starts
/// over. When the last block is up the melody plays its tune through the piano and lights up in time with it.
/// </summary>
public sealed class SymbolBasedMovement : Behaviour
{
    /// <summary>The wait after the last note lands before the melody counts as complete.</summary>
    public const float CompletionDelay = 1f;

    public Transform? searchSymbolsFromObject;
    public List<MovingLegos> legos = new();
    public float moveSpeed = 1f;
    /// <summary>
    /// Doubles as the octave given to the blocks and, less one, as the place in myTriggers where
    /// the piano looks for the final tune.
    /// </summary>
    public int pianoOctave = 1;
    public Color dimColor = new(0.35f, 0.35f, 0.45f, 1f), brightColor = new(1f, 0.9f, 0.4f, 1f);
    public bool enableDebugLoopAudio;
    public List<int> pianoMatchedKeyIds = new();
    public List<float> pianoMatchedKeyIdsWaits = new();
    public List<int> finalTuneIds = new();
    public List<float> finalTuneIdsWaits = new();
    /// <summary>The camera point whose pull ends with this; its object, which holds the point.</summary>
    public Transform? myCameraPoint;

    [NonSerialized] public int currentLegoIndex;
    [NonSerialized] public Vector3 symbolTargetPosition;
    [NonSerialized] public bool isMusicSymbolAnimationCompleted, isSequenceBreaked, isSequenceCompleted;
    [NonSerialized] public PianoController? myPiano;

    private readonly List<Coroutine> handleLegoRoutines = new();
    private Coroutine? endSequence;
    private readonly List<SymbolBasedLego?> legoLooks = new();
    private readonly List<SymbolBasedLego> found = new();

    public Vector3 SymbolTargetPosition => symbolTargetPosition;
    public Color DimColor => dimColor;
    public Color BrightColor => brightColor;
    public int PianoOctave => pianoOctave;
    public bool IsSequenceCompleted => isSequenceCompleted;
    public List<int> FinalTuneIds => finalTuneIds;
    public List<float> FinalTuneIdsWaits => finalTuneIdsWaits;

    public void Init(PianoController piano)
    {
        found.Clear();
        // Looks are paired with legos by index, so their order under the search object decides
        // which block takes which key. Inactive objects are left out.
        if (searchSymbolsFromObject != null) searchSymbolsFromObject.gameObject.GetComponentsInChildren(found, false);
        legoLooks.Clear();
        for (int i = 0; i < legos.Count; i++)
        {
            var lego = legos[i];
            if (i >= found.Count)
            {
                Log.Error($"[SymbolBasedMovement] {name}: block {i + 1} has no SymbolBasedLego under its search object");
                // The null keeps legoLooks in step with legos, as both are read with the same
                // index.
                legoLooks.Add(null);
                continue;
            }
            var look = found[i];
            lego.element = look.transform;
            lego.startPosition = lego.wantedPosition = look.transform.localPosition;
            lego.keyOctave = pianoOctave;
            look.SpawnSymbolOnElement(lego.requiredSymbolKeyID, look.transform, dimColor);
            legoLooks.Add(look);
        }
        myPiano = piano;
        if (enableDebugLoopAudio) StartCoroutine(AudioLoop());
    }

    /// <summary>
    /// Changes no state, so the piano can ask before it triggers. Once the index has passed the
    /// last block, no key matches.
    /// </summary>
    public bool IsKeyMatched(int keyId)
        => currentLegoIndex < legos.Count && legos[currentLegoIndex].requiredSymbolKeyID == keyId && legos[currentLegoIndex].keyOctave == pianoOctave;

    public void SetTrigger(int keyID, Transform keyPosition, bool isKeyMatched)
    {
        // A fully played melody ignores further keys, so a wrong one cannot undo it during the
        // completion delay.
        if (currentLegoIndex >= legos.Count) return;
        var lego = legos[currentLegoIndex];
        if (isKeyMatched)
        {
            // Cleared at the strike so that HandleLego waits for a new landing and not one already
            // reported.
            isMusicSymbolAnimationCompleted = false;
            // A wrong strike leaves this flag up for the next Update; a right strike before then
            // must clear it, or Update would throw away the progress just made.
            isSequenceBreaked = false;
            if (lego.element != null) symbolTargetPosition = lego.element.position;
            handleLegoRoutines.Add(StartCoroutine(HandleLego(lego)));
            // Counted at the strike, not at the landing, so the next key can be played while the
            // note is in the air.
            currentLegoIndex++;
            CheckIfAllLegosOnTop();
            return;
        }
        // The wrong key is not taken as a new start: for a melody of keys 3 and 5, playing 3, 3
        // breaks it, and a third 3 is needed to begin again.
        isSequenceBreaked = true;
        SequenceBreakCallBack();
    }

    /// <summary>The piano's note for this melody has landed.</summary>
    public void HandleMusicSymbolCallBack(int id) => isMusicSymbolAnimationCompleted = true;

    private void CheckIfAllLegosOnTop()
    {
        if (currentLegoIndex < legos.Count) return;
        this.Restart(ref endSequence, EndSequenceRoutine());
    }

    private IEnumerator HandleLego(MovingLegos lego)
    {
        while (!isMusicSymbolAnimationCompleted) yield return null;
        lego.AddOffset();
        if (FX is { } fx) fx.AssignColor(SymbolOf(lego), 0.5f, dimColor, brightColor);
    }

    protected override void Update()
    {
        float step = moveSpeed * MyTime.deltaTime;
        foreach (var lego in legos)
        {
            if (lego.element != null) lego.element.localPosition = Vector3.MoveTowards(lego.element.localPosition, lego.wantedPosition, step);
            // The first block that sees the flag clears it, so the reset runs once per Update
            // although it sits in the loop.
            if (isSequenceBreaked)
            {
                isSequenceBreaked = false;
                SequenceBreakCallBack();
            }
        }
    }

    public void SequenceBreakCallBack()
    {
        var fx = FX;
        for (int i = 0; i < legos.Count; i++)
        {
            var lego = legos[i];
            if (lego.isAlreadyOnTop)
            {
                lego.SetWantedPositionToDefaultPosition();
                fx?.AssignColor(SymbolOf(lego), 0.5f, brightColor, dimColor);
            }
            LookOf(i)?.SetSymbolColor(dimColor);
        }
        currentLegoIndex = 0;
        // Waiting routines are stopped as well, or a note still in flight would raise its block
        // after the melody had gone back to the start.
        RemoveHandleLegoRoutines();
    }

    private void RemoveHandleLegoRoutines()
    {
        foreach (var r in handleLegoRoutines) StopCoroutine(r);
        handleLegoRoutines.Clear();
    }

    private IEnumerator EndSequenceRoutine()
    {
        while (!isMusicSymbolAnimationCompleted) yield return null;
        yield return MyTime.WaitForSeconds(CompletionDelay);
        // Set before calling the piano, which counts this flag to choose between this melody's
        // tune and the finale.
        isSequenceCompleted = true;
        Log.Info($"[SymbolBasedMovement] {name} complete");
        SetColorToAllLegos(dimColor);
        if (myPiano != null)
        {
            myPiano.PlaySymbolSequenceAudio(pianoMatchedKeyIds, pianoMatchedKeyIdsWaits, pianoOctave);
            // When every melody is done the piano lights them in turn, so this one must not start
            // its own glow.
            if (!myPiano.AreAllSequencesCompleted()) PlayDimToBrightColorTransition();
        }
        if (myCameraPoint != null) myCameraPoint.GetComponent<ICameraInfluence>()?.DisableInfluence(0.3f, true);
        yield return null;
    }

    public void PlayDimToBrightColorTransition() => StartCoroutine(DimToBrightRoutine(TellPianoForMyCompleteStatusOfGlows));

    private IEnumerator DimToBrightRoutine(Action<bool> completed)
    {
        for (int i = 0; i < pianoMatchedKeyIds.Count; i++)
        {
            if (FX is { } fx && i < legos.Count) fx.AssignColor(SymbolOf(legos[i]), 0.1f, dimColor, brightColor);
            // Follows the same wait rule as the piano's tune routine, which keeps lights and notes
            // together while this melody's own tune plays. Notes beyond the last block just wait.
            yield return MyTime.WaitForSeconds(pianoMatchedKeyIdsWaits.Count == 0 ? 0.3f : pianoMatchedKeyIdsWaits[Math.Min(i, pianoMatchedKeyIdsWaits.Count - 1)]);
        }
        // Directly too, so the symbols end bright even without the effects service.
        SetColorToAllLegos(brightColor);
        completed(true);
    }

    public void TellPianoForMyCompleteStatusOfGlows(bool complete)
    {
        if (complete) myPiano?.SequenceCompleted();
    }

    public void SetColorToAllLegos(Color color)
    {
        for (int i = 0; i < legoLooks.Count; i++) legoLooks[i]?.SetSymbolColor(color);
    }

    private IEnumerator AudioLoop()
    {
        while (true)
        {
            for (int i = 0; i < finalTuneIds.Count; i++)
            {
                Log.Info($"[SymbolBasedMovement] debug tune note {finalTuneIds[i]}");
                if (LevelRegistry.Sounds.Present is { } audio) audio.PlayPianoSfx(finalTuneIds[i], transform);
                // Notes past the end of the waits get 0.3 here, not the last wait as in the
                // piano's tune.
                yield return MyTime.WaitForSeconds(i < finalTuneIdsWaits.Count ? finalTuneIdsWaits[i] : 0.3f);
            }
            // Also keeps an empty tune from looping without ever yielding.
            yield return MyTime.WaitForSeconds(2f);
        }
    }

    private SymbolBasedLego? LookOf(int i) => i < legoLooks.Count ? legoLooks[i] : null;
    private GameObject? SymbolOf(MovingLegos lego)
    {
        int i = legos.IndexOf(lego);
        return LookOf(i)?.Symbol;
    }

    private static IGameEffects? FX => LevelRegistry.Effects.Present;
}
