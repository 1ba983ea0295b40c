/*
 * Turns characters standing on keys into notes, ripples and melody steps. PianoInit pairs key
 * models with colliders and hands the piano to its melodies; Update then tests the keys every
 * frame and calls ActivateTriggers when a key goes from free to pressed. That method asks a melody
 * whether the key fits before letting it react, and gives the flying note a callback that tells
 * matched melodies it has landed. A finished melody calls PlaySymbolSequenceAudio, which plays its
 * tune or starts the finale. The finale waits on isSequenceCompleted, which a melody sets through
 * SequenceCompleted when its glow ends.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A row of big keys the characters play by walking over them. A key with a character on it turns down and
/// sinks; each press (while the piano is on) sounds its note, sends a flying note out of it and tells the
/// piano's wave rows and melodies which key was struck. When every melody is complete the final tune plays and
/// the melodies light up one after the other. Pressure buttons can hold the piano off until enough are down.
/// </summary>
public sealed class PianoController : Behaviour, IPressureButtonTarget
{
    public int keysCount = 17;
    public Transform? player;
    public float pianoKeyPressedSpeed = 5f;
    /// <summary>
    /// Positions matter: symbolBasedSequenceValues holds zero-based places in this array, and
    /// PlaySymbolSequenceAudio looks up a melody by its octave minus one.
    /// </summary>
    public GameObject?[] myTriggers = [];
    public int[] symbolBasedSequenceValues = [];
    public bool isPianoEnabled;
    public int numButtonsRequiredToEnablePiano = 1;
    public Vector3 keyPressedRotation = new(0f, 4f, 0f);
    public float keyLength = 3f;

    [NonSerialized] public Vector3 symbolTargetPosition;
    [NonSerialized] public Transform[] playerTransforms = [];
    [NonSerialized] public List<int> audioIdsforSymbolBasedLego = new();
    [NonSerialized] public List<float> audioIdsWaitForSymbolBasedLego = new();
    [NonSerialized] public int totalSymbolBasedSequence;
    [NonSerialized] public bool shouldStartTimeForAchievement, shouldStopAchievement;
    [NonSerialized] public float timeElapsedForAchievement;
    [NonSerialized] public bool isTunePlaying, isSequenceCompleted;

    private readonly List<KeysData> keysData = new();
    private readonly List<Transform> myButtons = new();
    private readonly List<Action<int>?> callbacks = new();

    public Transform? Player => player;
    public List<KeysData> GetPianoKeys => keysData;
    public IReadOnlyList<Transform> Buttons => myButtons;

    // ---- the pressure-button protocol: the piano comes seventh ----
    public int SwitchOrder => 7;
    public bool TakesButtonId => false;
    public int SetPressureButtonID() => 0;
    public void SwitchByButton(bool value, Transform inputButton, int pressureButtonID) => SetTrigger(value, inputButton);
    public int NearQueryOrder => 0;
    public bool IsOtherCharacterNear(int charIndex) => false;

    protected override void Start() => PianoInit();

    public void PianoInit()
    {
        keysData.Clear();
        var colliders = transform.Find("Colliders");
        // Keys are numbered from 1 and the first gap ends the loop: with key 5 missing, the piano
        // has keys 1 to 4 even if key 6 exists.
        for (int n = 1; n <= keysCount; n++)
        {
            var model = transform.Find("KeysGroup/Key" + n);
            var box = colliders != null ? colliders.Find("PianoKeyCollider" + n) : null;
            if (model == null || box == null)
            {
                Log.Error($"[PianoController] {name}: key {n} has no model or no collider; the piano has {n - 1} keys");
                break;
            }
            keysData.Add(new KeysData(n, model, box.GetComponent<Collider>()) { ColliderTransform = box, ColliderDefaultPosition = box.localPosition });
        }
        if (DeviceWorld.Director is { } d) playerTransforms = d.playerTransforms;
        myButtons.Clear();
        // With a positive requirement the preset isPianoEnabled stands until the first button
        // event.
        if (numButtonsRequiredToEnablePiano <= 0) isPianoEnabled = true;
        foreach (var t in myTriggers)
            if (t != null && t && t.GetComponent<SymbolBasedMovement>() is { } s) s.Init(this);
        // Only melodies count towards the finale: a wave row beside them must not keep the piano from finishing.
        totalSymbolBasedSequence = 0;
        foreach (var t in myTriggers)
            if (t != null && t && t.GetComponent<SymbolBasedMovement>() != null) totalSymbolBasedSequence++;
    }

    /// <summary>A pressure button went down (true) or up (false).</summary>
    public void SetTrigger(bool value, Transform inputButton)
    {
        if (value) { if (!myButtons.Contains(inputButton)) myButtons.Add(inputButton); }
        else myButtons.Remove(inputButton);
        SetPianoState();
    }

    /// <summary>
    /// Compares the share of buttons down: 1 of 2 gives 0.5 and keeps the piano off, 2 of 2 gives 1
    /// and turns it on. The first test also avoids dividing by zero.
    /// </summary>
    private void SetPianoState() => isPianoEnabled = numButtonsRequiredToEnablePiano <= 0 || (float)myButtons.Count / numButtonsRequiredToEnablePiano > 0.95f;

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        var pressed = Quaternion.Euler(keyPressedRotation);
        foreach (var key in keysData)
        {
            var visual = key.KeyVisual;
            if (IsPlayerCollidingKey(key.ColliderTransform, key.ColliderDefaultPosition))
            {
                // Covers a share of the remaining turn, not a fixed step: a frame of 0.02 s at
                // speed 5 closes a tenth of the gap. The clamp keeps a long frame from
                // overshooting.
                visual.localRotation = Quaternion.Lerp(visual.localRotation, pressed, Math.Clamp(dt * pianoKeyPressedSpeed, 0f, 1f));
                if (SignedY(visual) < keyPressedRotation.Y) SetCollider(key.ColliderTransform, key.ColliderDefaultPosition, visual);
                // Fires once per contact. The flag is set even while the piano is off, so a
                // character already on a key when the piano turns on must leave it and step back
                // to sound it.
                if (!key.IsKeyPressed)
                {
                    key.IsKeyPressed = true;
                    ActivateTriggers(key);
                }
            }
            else
            {
                visual.localRotation = Quaternion.Lerp(visual.localRotation, Quaternion.Identity, Math.Clamp(dt * 5f, 0f, 1f));
                if (SignedY(visual) > 0f) SetCollider(key.ColliderTransform, key.ColliderDefaultPosition, visual);
                key.IsKeyPressed = false;
            }
        }
        if (shouldStartTimeForAchievement) timeElapsedForAchievement += MyTime.unpausedDeltaTime;
    }

    // The hinge turns a few degrees either side of rest; read it as a signed angle, not 0..360.
    private static float SignedY(Transform t) => MyMath.WrapAngle(t.localEulerAngles.Y);

    /// <summary>A character's pivot lies inside the key's box (measured at the key's rest place).</summary>
    public bool IsPlayerCollidingKey(Transform key, Vector3 colliderDefaultPosition)
    {
        // The collider goes back to rest just long enough to read its world position; measured
        // where it has sunk, the test box would move away as the key goes down.
        var was = key.localPosition;
        key.localPosition = colliderDefaultPosition;
        var s = key.localScale;
        var k = key.position;
        key.localPosition = was;
        // At a scale of 1 the half width is 0.3978 and the half height 0.507. X and Y alone are
        // tested, so depth along Z plays no part.
        float halfWidth = s.X * 0.78f * 0.51f, halfHeight = s.Y * 0.78f * 0.65f;
        // With a director the transforms taken in PianoInit decide; the player field serves when
        // there is none.
        if (DeviceWorld.Director != null)
        {
            foreach (var p in playerTransforms)
                if (p != null && p && Inside(p.position)) return true;
            return false;
        }
        return player != null && player && Inside(player.position);

        bool Inside(Vector3 p) => MathF.Abs(k.Y - p.Y) < halfHeight && MathF.Abs(k.X - p.X) < halfWidth;
    }

    /// <summary>The key's collider sinks with the key's turn, so a character on it goes down with it.</summary>
    public void SetCollider(Transform keyCollider, Vector3 colliderDefaultPosition, Transform keyVisual)
    {
        // Starts again from rest, because the drop is the whole depth for the current angle and
        // would pile up otherwise. At 4 degrees and length 3 it is about 0.21.
        keyCollider.localPosition = colliderDefaultPosition;
        float drop = MathF.Tan(SignedY(keyVisual) * MathF.PI / 180f) * keyLength;
        keyCollider.position -= new Vector3(0f, drop, 0f);
    }

    public void ActivateTriggers(KeysData keyData)
    {
        if (!isPianoEnabled) return;
        var at = keyData.ColliderTransform;
        symbolTargetPosition = at.position + new Vector3(0f, 15f, 0f);
        // Key IDs start at 1 and sound indices at 0. During a tune the strike is silent, yet the
        // waves and melodies below still react.
        if (LevelRegistry.Sounds.Present is { } audio && !isTunePlaying) audio.PlayPianoSfx(keyData.KeyID - 1, at);
        if (!shouldStopAchievement) shouldStartTimeForAchievement = true;

        // Every melody whose next key this is hears the note's arrival, not just the last of them.
        callbacks.Clear();
        bool matchedAny = false;
        foreach (var t in myTriggers)
        {
            if (t == null || !t) continue;
            t.GetComponent<PianoMovingElements>()?.SetTrigger(at);
            if (t.GetComponent<SymbolBasedMovement>() is not { } s) continue;
            // Must be asked before SetTrigger, which moves a matching melody on to its next block;
            // asked afterwards, the key would be compared with the wrong block.
            bool matched = s.IsKeyMatched(keyData.KeyID);
            s.SetTrigger(keyData.KeyID, at, matched);
            if (!matched) continue;
            matchedAny = true;
            // Read after SetTrigger has stored the block's place. If several melodies match, the
            // note flies to the last one's block.
            symbolTargetPosition = s.SymbolTargetPosition;
            callbacks.Add(s.HandleMusicSymbolCallBack);
        }
        Action<int>? callback = null;
        if (matchedAny)
        {
            // The callback keeps its own array because the next strike clears the shared list,
            // perhaps before this note lands.
            var heard = callbacks.ToArray();
            callback = id => { foreach (var c in heard) c?.Invoke(id); };
        }
        // Without an effects service the landing is reported at once; otherwise the matched
        // melodies would wait for it forever.
        if (LevelRegistry.Effects.Present is { } fx) fx.SpawnMusicSymbol(keyData.KeyID, at, symbolTargetPosition, callback);
        else callback?.Invoke(keyData.KeyID);
    }

    /// <summary>A melody has just completed: play its tune, and if it was the last, the finale.</summary>
    public void PlaySymbolSequenceAudio(List<int> audioIds, List<float> tuneWaits, int pianoIndex)
    {
        // The caller has already marked itself complete, so the melody that finishes last is part
        // of this count.
        bool all = AreAllSequencesCompleted();
        audioIdsforSymbolBasedLego = audioIds;
        audioIdsWaitForSymbolBasedLego = tuneWaits;
        if (all)
        {
            // The octave counts from 1: octave 2 reads myTriggers[1], while 0 and 1 both read the
            // first entry. If no melody is there, the finishing melody's own tune is played.
            int index = Math.Max(pianoIndex - 1, 0);
            if (index < myTriggers.Length && myTriggers[index] is { } o && o && o.GetComponent<SymbolBasedMovement>() is { } final)
            {
                audioIdsforSymbolBasedLego = final.FinalTuneIds;
                audioIdsWaitForSymbolBasedLego = final.FinalTuneIdsWaits;
            }
            shouldStartTimeForAchievement = false;
            shouldStopAchievement = true;
            Log.Info($"[PianoController] all melodies played in {timeElapsedForAchievement:0.0} s");
            if (AchievementsTracker.OfLevel is { } tracker)
            {
                tracker.pianoPuzzleSolveTime = timeElapsedForAchievement;
                GameplayManager.instance?.UnlockLevelConditionalAchievements(Achievements.Piano_Puzzler_T5);
            }
            StartCoroutine(AllSymbolBasedSequenceGlowsRoutine());
        }
        StartCoroutine(SymbolSequenceAudioRoutine(audioIdsforSymbolBasedLego, audioIdsWaitForSymbolBasedLego));
    }

    public bool AreAllSequencesCompleted()
    {
        int count = 0;
        foreach (var t in myTriggers)
            if (t != null && t && t.GetComponent<SymbolBasedMovement>() is { IsSequenceCompleted: true }) count++;
        // A piano without melodies answers true, since 0 >= 0.
        return count >= totalSymbolBasedSequence;
    }

    public void SequenceCompleted() => isSequenceCompleted = true;

    public IEnumerator SymbolSequenceAudioRoutine(List<int> audioIds, List<float> tuneWaits)
    {
        isTunePlaying = true;
        var audio = LevelRegistry.Sounds.Present;
        audio?.ReduceMusicVolume(0.3f);
        for (int i = 0; i < audioIds.Count; i++)
        {
            audio?.PlayPianoSfx(audioIds[i], transform);
            // Missing waits repeat the last one: waits of 0.2 and 0.5 for four notes give 0.2,
            // 0.5, 0.5, 0.5. An empty list gives 0.3 each time.
            yield return MyTime.WaitForSeconds(tuneWaits.Count == 0 ? 0.3f : tuneWaits[Math.Min(i, tuneWaits.Count - 1)]);
        }
        audio?.ReduceMusicVolume(0f);
        isTunePlaying = false;
    }

    public IEnumerator AllSymbolBasedSequenceGlowsRoutine()
    {
        foreach (int v in symbolBasedSequenceValues)
        {
            if (v < 0 || v >= myTriggers.Length || myTriggers[v] is not { } o || !o || o.GetComponent<SymbolBasedMovement>() is not { } s) continue;
            // Cleared before the glow starts: a melody that lit up earlier may have left it true,
            // and the wait below would end at once.
            isSequenceCompleted = false;
            s.SetColorToAllLegos(s.DimColor);
            s.PlayDimToBrightColorTransition();
            while (!isSequenceCompleted) yield return null;
        }
    }
}
