/*
 * Carries characters along climbable things by steering one anchor per character. A trigger
 * handler offers the mount to the character through MountMe; Mounted starts the approach, Climb
 * advances a state machine on each call (approach, hang, two stages over the top), and UnMount
 * closes it. The per-character arrays share one index, 1 for the girl and 0 for anyone else, and
 * AwakeInit must size them before they are used. A subclass calls MyUpdate each frame to run down
 * the remount and reaching timers, and supplies the wanted position that Climb glides towards.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>
/// Something a character hangs on and moves along: ladders, ropes, water ledges. For each character it keeps
/// where the hands are relative to <see cref="myRoot"/> (the climbable's top), the climb state and the timers
/// of mounting and of climbing over the top, and moves the character's anchor object, whose position the
/// character copies while it climbs. Positions are offsets in world axes from the root.
/// </summary>
public abstract class Climbable : Behaviour
{
    public Texture? icon;
    public Vector3 iconScale = Vector3.One;
    [NonSerialized] public Transform? iconTransform;
    public Transform? myPushyParent;
    [NonSerialized] public Vector3 offsetFromPushyParent;
    public Transform? myRoot;
    /// <summary>
    /// Seconds until each character may mount again. Only a value below zero lets a mount through,
    /// so the starting -1 allows the first one at once.
    /// </summary>
    [NonSerialized] public float[] climbDelays = [-1f, -1f];
    public float climbingSpeed = 2f;
    public float climbingLerpSpeed = 5f;
    public ClimbDirection climbDirection;
    /// <summary>
    /// Where the climb over the top ends, as an offset from the root. AwakeInit overwrites it for
    /// the left and right directions; for other directions the configured value stands.
    /// </summary>
    public Vector3 climbTopPositon;
    public int numPlayers = 2;
    /// <summary>
    /// How far below the root each character's position must stay while hanging; set from the
    /// character's own value at mounting.
    /// </summary>
    [NonSerialized] public float[] climbingTopOffset = [];
    [NonSerialized] public ClimbStates[] climbingStates = [];
    /// <summary>
    /// Has two uses: in the approach it counts seconds down from 0.4, in the two climbing-up stages
    /// it is progress running from 0 to 1.
    /// </summary>
    [NonSerialized] public float[] climbingDelay = [];
    [NonSerialized] public Vector3[] finalClimbStartPosition = [];
    [NonSerialized] public Vector3[] currentClimbingPosition = [];
    [NonSerialized] public Vector3[] wantedClimbingPosition = [];
    [NonSerialized] public PlayerController?[] players = [];
    [NonSerialized] public bool isPlayerReachedOnTop;
    [NonSerialized] public bool[] inToClimbingAnimation = [];
    [NonSerialized] public float[] toClimbAnimationDelay = [];
    public bool fromWater;
    public float topYMoveThresholdOffset;

    public bool IsPlayerReachedOnTop => isPlayerReachedOnTop;
    public ClimbDirection ClimbDirection => climbDirection;
    public Transform MyRoot => myRoot ?? transform;
    public Transform? GetMyPushyParent() => myPushyParent;
    public Transform? GetIconTransform() => iconTransform;
    public ClimbStates[] ClimbingStates => climbingStates;

    /// <summary>
    /// The reference is also tested for its own truth value, so a director that is not null but
    /// tests false counts as no director.
    /// </summary>
    protected static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>The level's per-frame logic runs zoomed in and unpaused; without a level it always runs.</summary>
    protected static bool LevelRunning => Director is not { } d || (d.zoomStatus == ZoomStatuses.ZoomedIn && !d.IsGamePaused);

    /// <summary>
    /// Sizes every per-character array and must run before any trigger, timer or climb step indexes
    /// them.
    /// </summary>
    protected void AwakeInit()
    {
        if (climbDirection == ClimbDirection.left) climbTopPositon = new Vector3(-0.5f, 0.02f, 0f);
        else if (climbDirection == ClimbDirection.right) climbTopPositon = new Vector3(0.5f, 0.02f, 0f);
        // At least one slot exists, even when numPlayers is zero or negative.
        int n = Math.Max(1, numPlayers);
        climbingTopOffset = new float[n];
        climbingStates = new ClimbStates[n];
        climbingDelay = new float[n];
        finalClimbStartPosition = new Vector3[n];
        currentClimbingPosition = new Vector3[n];
        wantedClimbingPosition = new Vector3[n];
        toClimbAnimationDelay = new float[n];
        inToClimbingAnimation = new bool[n];
        players = new PlayerController?[n];
        if (climbDelays.Length < n) climbDelays = Enumerable.Repeat(-1f, n).ToArray();
    }

    /// <summary>
    /// Fills the slots from the director's list. Without a director it leaves them as they are, and
    /// Player calls it again when it meets an empty slot.
    /// </summary>
    protected void StartInit()
    {
        if (Director is not { } d) return;
        for (int i = 0; i < players.Length && i < d.playerTransforms.Length; i++)
            players[i] = d.playerTransforms[i] != null ? d.playerTransforms[i].GetComponent<PlayerController>() : null;
    }

    /// <summary>The director's character i, found late when the climbable started before the characters were listed.</summary>
    protected PlayerController? Player(int i)
    {
        if (i < 0 || i >= players.Length) return null;
        if (players[i] == null) StartInit();
        return players[i];
    }

    protected void MyUpdate()
    {
        if (!LevelRunning) return;
        float dt = MyTime.deltaTime;
        for (int i = 0; i < climbDelays.Length; i++) climbDelays[i] -= dt;
        for (int i = 0; i < toClimbAnimationDelay.Length; i++)
        {
            // Each EnteredAnimationTrigger call resets this timer to 0.1, so the reaching pose
            // ends by itself about 0.1 s after the last call.
            toClimbAnimationDelay[i] -= dt;
            if (inToClimbingAnimation[i] && toClimbAnimationDelay[i] < 0f)
            {
                Player(i)?.SetInToClimbAnimation(false, 0f);
                inToClimbingAnimation[i] = false;
            }
        }
    }

    /// <summary>
    /// A null controller also gives 0, so callers that need a real character must test for null
    /// themselves.
    /// </summary>
    private static int IndexOf(PlayerController? pc) => pc != null && pc.charName == CharName.Girl ? 1 : 0;

    /// <summary>A body entered a mount trigger: a character that is free to climb mounts.</summary>
    public void EnteredTrigger(Collider other)
    {
        // The collider may sit on a child of the character, so the parents are searched when the
        // collider's own object has no controller.
        var pc = other.GetComponent<PlayerController>() ?? other.GetComponentInParent<PlayerController>();
        int i = IndexOf(pc);
        if (i >= climbDelays.Length || climbDelays[i] >= 0f) return;
        climbDelays[i] = 0.1f;
        if (pc != null && !pc.IsClimbing() && !pc.MountedOnBigFlyingCreature) pc.MountMe(this, climbDirection);
    }

    /// <summary>A character inside a reach trigger reaches for the climbable while it faces it.</summary>
    public void EnteredAnimationTrigger(Collider other, float posX)
    {
        var pc = other.GetComponent<PlayerController>() ?? other.GetComponentInParent<PlayerController>();
        if (pc == null) return;
        int i = IndexOf(pc);
        if (i >= toClimbAnimationDelay.Length) return;
        // Renewed before the test below, so a pose already playing is kept up for as long as calls
        // keep coming.
        toClimbAnimationDelay[i] = 0.1f;
        // The character's answer is stored rather than a plain true, so a refused pose is tried
        // again on the next call.
        if (!inToClimbingAnimation[i] && !pc.IsClimbing() && climbDelays[i] < 0f)
            inToClimbingAnimation[i] = pc.SetInToClimbAnimation(true, posX);
    }

    public void ExitedAnimationTrigger(Collider other)
    {
        var pc = other.GetComponent<PlayerController>() ?? other.GetComponentInParent<PlayerController>();
        if (pc == null || !pc.IsInToClimbAnimation) return;
        int i = IndexOf(pc);
        // Leaves a short 0.03 s rest instead of cutting at once; MyUpdate then drops the pose,
        // unless another reach trigger renews the timer first.
        if (i < toClimbAnimationDelay.Length) toClimbAnimationDelay[i] = 0.03f;
    }

    /// <summary>Starts the approach: the anchor starts at the character and glides to the climbing line for 0.4 s.</summary>
    public virtual void Mounted(Transform playerTransform, float inputClimbingTopOffset, Transform charPositionObject, int charIndex)
    {
        var root = MyRoot;
        // The anchor becomes a child of the root but keeps its world position, so it travels with
        // a climbable that moves.
        charPositionObject.SetParent(root, true);
        // The approach starts from the character's own place. The target is not set here: an
        // override must fill wantedClimbingPosition, as ClimbableRigid does after calling this.
        currentClimbingPosition[charIndex] = playerTransform.position - root.position;
        charPositionObject.position = playerTransform.position;
        climbingTopOffset[charIndex] = inputClimbingTopOffset;
        climbingDelay[charIndex] = 0.4f;
        climbingStates[charIndex] = ClimbStates.GoingTowardsPosition;
        StartCoroutine(SetToClimbAnimationFalse(charIndex));
    }

    /// <summary>
    /// Ends the reaching pose 0.1 s into the approach, without waiting for the trigger timer.
    /// </summary>
    private IEnumerator SetToClimbAnimationFalse(int i)
    {
        yield return MyTime.WaitForSeconds(0.1f);
        Player(i)?.SetInToClimbAnimation(false, 0f);
        inToClimbingAnimation[i] = false;
    }

    /// <summary>
    /// These four do nothing unless overridden. ClimbableRigid overrides only MoveUp, so asking to
    /// go down a ladder leaves the wanted position where it is.
    /// </summary>
    public virtual void MoveUp(Transform player, int charIndex) { }
    public virtual void MoveDown(Transform player, int charIndex) { }
    public virtual void HandlePlayerReachedOnTop(int charIndex) { }
    public virtual void CharJumpedOff(bool isRight, int charIndex) { }

    /// <summary>One climbing step of character i: the anchor moves by the climb state.</summary>
    public virtual void Climb(Transform playerTransform, Transform charPositionObject, int charIndex)
    {
        int i = charIndex;
        float dt = MyTime.deltaTime;
        // Share of the remaining distance covered in this step: with dt 0.02 and a lerp speed of 5
        // it is a tenth. The clamp stops a long frame from overshooting.
        float f = Mathf.Clamp01(dt * climbingLerpSpeed);
        var root = MyRoot.position;
        switch (climbingStates[i])
        {
            case ClimbStates.GoingTowardsPosition:
                currentClimbingPosition[i] = Vector3.Lerp(currentClimbingPosition[i], wantedClimbingPosition[i], f);
                charPositionObject.position = root + currentClimbingPosition[i];
                climbingDelay[i] -= dt;
                // A climb out of water has no hanging phase and goes straight over the top.
                if (climbingDelay[i] < 0f) SetBothStates(i, fromWater ? ClimbStates.ClimbingUp1 : ClimbStates.OnClimbable);
                break;
            case ClimbStates.OnClimbable:
            {
                var w = wantedClimbingPosition[i];
                // Caps the wanted height before gliding: with a top offset of 1.5 it never rises
                // above -1.5, however long MoveUp has been adding to it.
                w.Y = Math.Clamp(w.Y, -10000f, -climbingTopOffset[i]);
                wantedClimbingPosition[i] = w;
                currentClimbingPosition[i] = Vector3.Lerp(currentClimbingPosition[i], w, f);
                charPositionObject.position = root + currentClimbingPosition[i];
                break;
            }
            case ClimbStates.ClimbingUp1:
            {
                float p = Mathf.Clamp01(climbingDelay[i]);
                var s = finalClimbStartPosition[i];
                // First stage: rise to the full top height but only 0.3 of the way sideways, for
                // example x -0.15 of -0.5 when climbing left, so that the body clears the edge
                // before moving over it. At 2.2 per second it takes about 0.45 s.
                var c = new Vector3(Mathf.Lerp(s.X, 0.3f * climbTopPositon.X, p), Mathf.Lerp(s.Y, climbTopPositon.Y, p), Mathf.Lerp(s.Z, 0f, p));
                currentClimbingPosition[i] = c;
                charPositionObject.position = root + c;
                climbingDelay[i] += dt * 2.2f;
                if (climbingDelay[i] > 1f)
                {
                    // The second stage starts from the position last shown, which may fall short
                    // of the stage's end because progress is read before it is advanced. Starting
                    // from the exact end would make a visible jump.
                    finalClimbStartPosition[i] = c;
                    climbingDelay[i] = 0f;
                    SetBothStates(i, ClimbStates.ClimbingUp2);
                }
                break;
            }
            case ClimbStates.ClimbingUp2:
            {
                float p = Mathf.Clamp01(climbingDelay[i]);
                currentClimbingPosition[i] = Vector3.Lerp(finalClimbStartPosition[i], climbTopPositon, p);
                charPositionObject.position = root + currentClimbingPosition[i];
                // At 9.5 per second this stage lasts only about 0.1 s.
                climbingDelay[i] += dt * 9.5f;
                if (climbingDelay[i] > 1f)
                {
                    // The character is told to let go first; the state is then set here, so it
                    // ends as UnMounted whatever that call did.
                    playerTransform.GetComponent<PlayerController>()?.UnMount();
                    climbingStates[i] = ClimbStates.UnMounted;
                }
                break;
            }
        }
    }

    /// <summary>
    /// Keeps the climbable and the character in the same state. Changes made through ReachedTop and
    /// SetClimbingState touch the climbable's side only.
    /// </summary>
    private void SetBothStates(int i, ClimbStates state)
    {
        climbingStates[i] = state;
        Player(i)?.SetClimbingState(state);
    }

    /// <summary>
    /// With a top offset of 1.5 this holds from -1.6 upwards. The margin matters because gliding
    /// closes only part of the gap each step and may not land exactly on the limit. Direction none
    /// never counts as reached, so nobody climbs over there.
    /// </summary>
    public bool IsReachedTop(int i) => currentClimbingPosition[i].Y >= -0.1f - climbingTopOffset[i] && climbDirection != ClimbDirection.none;
    public bool IsAlmostReachedTop(int i) => currentClimbingPosition[i].Y >= -0.3f - climbingTopOffset[i] && climbDirection != ClimbDirection.none;

    /// <summary>
    /// Freezes the current position as the start of the climb over and resets progress to 0;
    /// without both, the first stage would start from old values.
    /// </summary>
    public void ReachedTop(int i)
    {
        finalClimbStartPosition[i] = currentClimbingPosition[i];
        climbingDelay[i] = 0f;
        climbingStates[i] = ClimbStates.ClimbingUp1;
    }

    /// <summary>The climb ends on this side: the same character may mount again after 0.5 s of game time.</summary>
    public virtual void UnMount(Transform playerTransform, int charIndex)
    {
        // MyUpdate runs this down only while the level runs, so time spent paused or zoomed out
        // does not count.
        climbDelays[charIndex] = 0.5f;
        climbingStates[charIndex] = ClimbStates.UnMounted;
    }

    public void SetClimbingState(ClimbStates state, int i) => climbingStates[i] = state;

    /// <summary>The board-view icon, made transparent from the effects registry's icon template.</summary>
    protected void SpawnIcon()
    {
        if (GameData.instance is not { } data || !data || data.iconTransform is not { } template) return;
        var t = Instantiate(template, transform, false).transform;
        t.position = transform.position;
        t.localScale = iconScale;
        if (t.GetComponent<Renderer>() is { } r && r.material is { } m)
        {
            if (icon != null) m.mainTexture = icon;
            // Alpha 0 makes the icon start out invisible.
            m.color = new Color(1f, 1f, 1f, 0f);
        }
        iconTransform = t;
    }
}

/// <summary>A fixed climbable: a ladder. Up climbs at 2 units a second to its top, down holds; a climb side lets a character climb over.</summary>
public sealed class ClimbableRigid : Climbable
{
    public Ladder? myLadder;

    protected override void Awake()
    {
        AwakeInit();
        SpawnIcon();
        // The distance is taken once here; Update adds it to the parent's position each frame, so
        // the root follows a pushed parent without being its child.
        if (myPushyParent != null) offsetFromPushyParent = MyRoot.position - myPushyParent.position;
    }

    protected override void Start() => StartInit();

    protected override void Update()
    {
        MyUpdate();
        if (LevelRunning && myPushyParent != null) MyRoot.position = myPushyParent.position + offsetFromPushyParent;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only colliders on the player layer are passed on.
        if (other.gameObject.layer == Constants.Layers.Player) EnteredTrigger(other);
    }

    public override void Mounted(Transform playerTransform, float inputClimbingTopOffset, Transform charPositionObject, int charIndex)
    {
        // Must come first: it stores the top offset that the clamp below reads.
        base.Mounted(playerTransform, inputClimbingTopOffset, charPositionObject, charIndex);
        // Aims 0.25 above the character's position, but not above the limit. With the root at 5
        // and an offset of 1.5, a character at 3 gets -1.75, while one at 4 would get -0.75 and is
        // held at -1.5.
        float y = Math.Clamp(playerTransform.position.Y + 0.25f - MyRoot.position.Y, -10000f, -climbingTopOffset[charIndex]);
        wantedClimbingPosition[charIndex] = new Vector3(0f, y, 0f);
        myLadder?.Entered(playerTransform);
    }

    /// <summary>
    /// Only shifts the target; Climb applies the upper limit and moves the anchor after it.
    /// </summary>
    public override void MoveUp(Transform player, int charIndex)
        => wantedClimbingPosition[charIndex].Y += MyTime.deltaTime * climbingSpeed;

    public override void UnMount(Transform playerTransform, int charIndex)
    {
        base.UnMount(playerTransform, charIndex);
        myLadder?.Exitted(playerTransform);
    }
}
