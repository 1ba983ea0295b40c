/*
 * Carries a character through water, from the splash on entry to the jump on exit.
 * SetWaterNearestSide has to run before SetWaterState on an entry, because the side and the plunge
 * flag it stores choose the splash, the dive pose and the starting speed. While in water,
 * HandleInWater runs each physics step: the held keys give the body angle and, through
 * SwimVelocity, a velocity, which MoveSwimmer turns into a position held by walls, surface and
 * bottom. The swim state is read and written through pc, so a change to it shows at once in the
 * controller. Light fades and postponed bubbles run as coroutines beside this.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;

namespace Mirefold.Characters;

/// <summary>
/// A character's side of the water: the pond says when it is in or out, and from there the character swims
/// by itself: a buoyant stroke on the four direction keys, the body turned to the stroke, a light and bubbles
/// under water, splashes and the swim sounds.
/// </summary>
internal sealed class CharacterWater(PlayerController pc)
{
    // The character's state while it does this, read by the controller's frame through its hand-overs.
    public Vector3 currentWaterVelocity;
    public Vector3 waterLastPosition;
    public ICharacterWater? myWater;
    public bool inWater;
    public bool initialWaterDive = true;
    public float delayBeforeEnteringWater = -10f;
    /// <summary>
    /// The default 3 is SideTop, which agrees with initialWaterDive starting as true: a first entry
    /// counts as a dive unless another side is set.
    /// </summary>
    public int nearestSideOfWaterEntry = 3;
    public bool pushingInWater;
    public float pushingInWaterDelay = -10f;
    public bool swimmingBegan;
    public bool swimmingInputStarted = true;
    public float waterSideOffset;
    public float waterBoundValueXFromPiece;
    /// <summary>
    /// A one-time skip: when false, WaterSplashEffect swallows the next splash and sets it back to
    /// true.
    /// </summary>
    public bool playWaterFX = true;
    public GameObject? waterBubbles;
    public Material? waterNoiseFXMaterial;
    public Color waterNoiseFXColor;

    public const int SideLeft = 0, SideRight = 1, SideBottom = 2, SideTop = 3;

    /// <summary>
    /// Handles kept so that a newer request can stop a fade or a postponed bubble switch that is
    /// still running.
    /// </summary>
    private Coroutine? lightRoutine, bubblesRoutine;
    private float lightTarget;
    /// <summary>
    /// Empty until CreateWaterBubbles fills it; while empty, SetBubblesEmission switches the whole
    /// bubble object instead.
    /// </summary>
    private ParticleSystem[] bubbleEmitters = [];

    private GameplayManager? Director => pc.Director;
    /// <summary>
    /// Having no director counts as gameplay, so the swim works without one.
    /// </summary>
    private bool InGameplay => Director is not { } d || d.IsGamePlayState;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;

    /// <summary>The frame's time for an entry or an exit; a stopped world uses the pause-only time so the velocity stays finite.</summary>
    private static float EntryDelta()
    {
        // Falls back in two steps, first to the pause-only time and then to a sixtieth of a
        // second. The result is at least 0.001, so callers may divide by it.
        float dt = MyTime.deltaTime;
        if (dt < 0.001f) dt = MyTime.onlyPausedDeltaTime;
        return dt < 0.001f ? 1f / 60f : dt;
    }

    /// <summary>
    /// Takes the move since lastPosition over EntryDelta and keeps only a fifth of the sideways
    /// speed. Moving 0.1 right and 0.2 down in 0.02 seconds gives X = 1 and Y = -10.
    /// </summary>
    private Vector3 LastFrameVelocity()
    {
        float dt = EntryDelta();
        var p = pc.transform.position;
        var l = pc.lastPosition;
        return new Vector3((p.X - l.X) / dt * 0.2f, (p.Y - l.Y) / dt, (p.Z - l.Z) / dt);
    }

    /// <summary>
    /// The bound is an X relative to the piece or its hover group, because SetWaterSideOffset
    /// compares it with the character's X measured from there.
    /// </summary>
    public void SetWaterNearestSide(int side, float boundValueXFromPiece)
    {
        pc.nearestSideOfWaterEntry = side;
        if (side == SideTop) pc.currentWaterVelocity.X = 0f;
        pc.initialWaterDive = side == SideTop;
        pc.waterBoundValueXFromPiece = boundValueXFromPiece;
    }

    /// <summary>
    /// Leaving sets up a jump and returns early. Entering turns the last frame's movement into the
    /// first swim velocity, then clears ground, platform, run and input state so that no land
    /// movement carries on under water.
    /// </summary>
    public void SetWaterState(bool value, ICharacterWater? water)
    {
        float dt = EntryDelta();
        pc.myWater = water;
        pc.inWater = value;
        // A dry character carries no shimmer.
        if (!value) pc.waterNoiseFXMaterial?.SetColor("_TintColor", pc.waterNoiseFXColor.WithAlpha(0f));
        if (Director is not { } d || d.IsGamePlayState)
        {
            if (value && water is not null) pc.waterNoiseFXMaterial?.SetColor("_TintColor", pc.waterNoiseFXColor.WithAlpha(water.PlayersNoiseFXAlpha));
            SetBubblesEmission(value);
        }
        else
        {
            // Outside gameplay the switch waits for play to begin. An older wait is stopped first,
            // or it could later apply an outdated value.
            if (bubblesRoutine != null) pc.StopCoroutine(bubblesRoutine);
            bubblesRoutine = pc.StartCoroutine(SetWaterBubblesAfterGameStarted(value));
        }
        SetWaterLight(value);

        if (!value)
        {
            // A right exit shifts the sides negatively and a left exit positively; top and bottom
            // exits leave the offset as it is.
            if (pc.nearestSideOfWaterEntry == SideRight) pc.waterSideOffset = -pc.waterSideOffsetForEnterExit;
            else if (pc.nearestSideOfWaterEntry == SideLeft) pc.waterSideOffset = pc.waterSideOffsetForEnterExit;
            // A climber keeps the animation state its climb has set; otherwise leaving the water
            // looks like a running jump.
            if (pc.animation.animState != AnimState.ClimbingLedge && !pc.isClimbing)
            {
                pc.animation.animState = AnimState.Jump;
                pc.myAnimator?.SetTrigger("jumprun");
                pc.jumpingStraightUp = false;
            }
            pc.delayBeforeEnteringWater = 0.3f;
            pc.initialWaterDive = false;
            pc.velocity = Vector3.Zero;
            pc.myAnimator?.SetBool("initialdive", false);
            StopSwimSounds();
            return;
        }

        if (!pc.isClimbing) pc.animation.animState = AnimState.WaterIdle;
        // The plunge shows from the splash on: left to the first swim step, the last swim's stroke would flash first.
        pc.myAnimator?.SetBool("initialdive", pc.initialWaterDive);
        var p = pc.transform.position;
        var l = pc.lastPosition;
        // The same formula as LastFrameVelocity, which feeds the splash effect, so the two need to
        // stay in step.
        pc.currentWaterVelocity = new Vector3((p.X - l.X) / dt * 0.2f, (p.Y - l.Y) / dt, (p.Z - l.Z) / dt);
        if (pc.nearestSideOfWaterEntry == SideTop)
        {
            // A dive: the fall ends here as far as the achievements go.
            if (!pc.achievements.isAchievementCompleted) pc.HandleAchievements();
            pc.achievements.shouldStartInAirDistance = false;
            // The sound is picked from the undamped fall speed, so it must come before the next
            // line. A fall at -12 sounds hard and goes on at -9.6; one at -25 would give -20 and
            // is held at -16.
            Audio?.PlayOneShotFmodSfx(pc.currentWaterVelocity.Y > -10f ? Constants.Fmod_Audio.player_water_splash_soft : Constants.Fmod_Audio.player_water_splash_hard, pc.transform);
            pc.currentWaterVelocity.Y = Math.Clamp(pc.currentWaterVelocity.Y * 0.8f, -16f, 1000f);
            // Read before grounded is cleared further down: a character taken by the water while
            // still on the ground gets no splash effect.
            if (pc.grounded) pc.playWaterFX = false;
        }
        else
        {
            // Entering from below starts with a small upward speed, and entering from the side
            // with no vertical speed.
            pc.currentWaterVelocity.Y = pc.nearestSideOfWaterEntry == SideBottom ? 1f : 0f;
            Audio?.PlayOneShotFmodSfx(Constants.Fmod_Audio.player_water_splash_soft, pc.transform);
        }
        pc.currentWaterVelocity.Z = 0f;
        pc.waterLastPosition = pc.lastPosition;
        if (pc.myRigidbody != null) pc.myRigidbody.velocity = Vector3.Zero;
        pc.grounded = false;
        pc.animation.animatorGrounded = false;
        pc.myAnimator?.SetBool("grounded", false);
        pc.runDelay = -1f;
        if (pc.onTopOfPlatform) pc.SetOnTopOfPlatformFalse();
        pc.onPlatformWaitTime = -1f;
        pc.wantedHorizontalInput = pc.horizontalInput = pc.currentHorizontalSpeed = 0f;
        pc.velocity = Vector3.Zero;
        pc.groundedDelay = -1f;
    }

    /// <summary>A shift of the pond's sides after a side exit ages away once the character is clear of that side.</summary>
    public void SetWaterSideOffset()
    {
        if (pc.waterSideOffset == 0f) return;
        if (pc.inWater)
        {
            pc.waterSideOffset = 0f;
            return;
        }
        // Measuring from the hover group where there is one keeps x independent of where the piece
        // floats; without a piece the world X is used.
        float hover = pc.myCurrentPiece?.HoverGroup is { } h ? h.position.X : pc.myCurrentPiece?.transform.position.X ?? 0f;
        float x = pc.transform.position.X - hover;
        // Clear means past the bound by the enter and exit margin. With a left bound of -2 and a
        // margin of 0.5, the shift ends once x is below -2.5.
        if (pc.nearestSideOfWaterEntry == SideLeft && x < pc.waterBoundValueXFromPiece - pc.waterSideOffsetForEnterExit) pc.waterSideOffset = 0f;
        else if (pc.nearestSideOfWaterEntry == SideRight && x > pc.waterBoundValueXFromPiece + pc.waterSideOffsetForEnterExit) pc.waterSideOffset = 0f;
    }

    /// <summary>Keeps a swimmer under the surface.</summary>
    public void ClampWaterY()
    {
        if (pc.myWater is not { } w || pc.bottomTouching || !pc.inWater || pc.isClimbing) return;
        var p = pc.transform.position;
        // The same ceiling as in MoveSwimmer. With the surface at 10 and an offset of -1, the
        // highest Y is 8.95.
        float y = Math.Max(MathF.Min(p.Y, w.topBound.Y + pc.pose.offsetFromCenter - 0.05f), -10000f);
        if (y != p.Y) pc.transform.position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>One swim step of the physics step.</summary>
    public void HandleInWater()
    {
        float dt = MyTime.fixedDeltaTime;
        bool plunge = pc.initialWaterDive;
        // While this holds, keys neither steer nor turn the body, but held still follows the raw
        // keys and so do the sounds. The plunge flag is the one from the start of the step, so the
        // step that ends a plunge still ignores the keys.
        bool ignore = plunge || pc.controlsDisabled || (Director is { } d && d.LevelCompleted);
        bool l = pc.left, r = pc.right, u = pc.up, dn = pc.down;
        bool held = l || r || u || dn;

        if (held && !pc.swimmingBegan)
        {
            pc.swimmingBegan = true;
            if (Audio is { } a)
            {
                // Ending the previous movement sound first keeps quick key taps from stacking it.
                a.StopSpecificLoopingSfx(Constants.Fmod_Audio.underwater_movement);
                a.PlayOneShotFmodSfx(Constants.Fmod_Audio.underwater_movement, pc.transform);
                a.PlayFmodLoopingSfx(Constants.Fmod_Audio.underwater_loop, pc.transform, "");
            }
        }
        else if (!held && pc.swimmingBegan) StopSwimSounds();

        bool moving = !ignore && held, horizontal = !ignore && (l || r), vertical = !ignore && (u || dn);
        // A reference into the pose, so every assignment below takes effect there. The later ones
        // win: outside gameplay, without a stroke, or at the surface the angle ends at 0.
        ref float angle = ref pc.pose.wantedRotationZ;
        if (!ignore)
        {
            // With both side keys held the character faces right, although their pushes cancel out
            // in SwimVelocity.
            if (r) pc.SetFacingDirection(1);
            else if (l) pc.SetFacingDirection(-1);
            angle = SwimAngle(l, r, u, dn, pc.characterDirection);
        }
        if (!InGameplay) angle = 0f;

        if (moving)
        {
            pc.myAnimator?.SetBool("movinginwater", true);
            // The random stroke variant is drawn once as a stroke begins; the flag is armed again
            // when the stroke ends, so the animation does not change in the middle.
            if (pc.swimmingInputStarted)
            {
                pc.swimmingInputStarted = false;
                pc.myAnimator?.SetFloat("waterswimrandom", Rand.Range(0f, 1f));
            }
        }
        else
        {
            pc.swimmingInputStarted = true;
            angle = 0f;
            pc.myAnimator?.SetBool("movinginwater", false);
        }

        bool surface = pc.pose.onWaterSurface;
        pc.myAnimator?.SetBool("onwatersurface", surface);
        if (surface) angle = 0f;
        SetBubblesEmission(!surface);

        if (pc.pushingInWater) pc.myAnimator?.SetBool("pushinginwater", true);
        pc.pushingInWaterDelay -= dt;
        // The push pose outlasts the push itself until the delay has run out, so a push renewed in
        // time does not make the animation flicker.
        if (pc.pushingInWaterDelay < 0f && pc.pushingInWater)
        {
            pc.myAnimator?.SetBool("pushinginwater", false);
            pc.pushingInWater = false;
        }

        // Stored before the move, so it holds where this step started.
        pc.waterLastPosition = pc.transform.position;
        pc.currentWaterVelocity = SwimVelocity(pc.currentWaterVelocity, dt, moving, horizontal, vertical, ignore,
            l, r, u, dn, pc.swimmingSpeed, pc.bouyancy, pc.waterDrag, ref pc.initialWaterDive);
        // Outside gameplay the swimmer hangs still, except that a plunge already under way may die
        // out first.
        if (!InGameplay && !pc.initialWaterDive) pc.currentWaterVelocity = Vector3.Zero;

        MoveSwimmer(dt);
        // Sent again after the step because SwimVelocity may just have ended the plunge.
        pc.myAnimator?.SetBool("initialdive", pc.initialWaterDive);
    }

    /// <summary>The body's angle for the held keys: diagonals at 45 / 135, level strokes at ±90, down at ±135.</summary>
    public static float SwimAngle(bool left, bool right, bool up, bool down, int facing)
    {
        bool h = left || right, v = up || down;
        // When opposite keys are held, up wins over down and right over left. Up with right gives
        // -45, down with left gives 135.
        if (h && v) return (up ? 45f : 135f) * (right ? -1f : 1f);
        if (right) return -90f;
        if (left) return 90f;
        if (up) return 0f;
        // Straight down has no side of its own, so the body tips towards the side the character
        // faces.
        if (down) return facing < 0 ? 135f : -135f;
        return 0f;
    }

    /// <summary>
    /// The swim velocity after one step: strokes accelerate, an idle swimmer rises, the first plunge of a dive
    /// dies away, and the speeds are held to their limits.
    /// </summary>
    public static Vector3 SwimVelocity(Vector3 v, float dt, bool moving, bool horizontal, bool vertical, bool ignore,
        bool left, bool right, bool up, bool down, float swimmingSpeed, float bouyancy, float drag, ref bool plunge)
    {
        if (moving)
        {
            plunge = false;
            // A level stroke bleeds off vertical speed. With a swimming speed of 5 and a step of
            // 0.02, a tenth of it goes each step.
            if (!vertical) v.Y = Mathf.Lerp(v.Y, 0f, Mathf.Clamp01(dt * swimmingSpeed));
        }
        else if (plunge)
        {
            // The loss is proportional to the speed, so the dive slows smoothly. With drag 1,
            // bouyancy 5 and a step of 0.02, -8 becomes -7.2. Below 0.5 the plunge is over and the
            // idle rise takes over.
            v.Y -= drag * dt * bouyancy * v.Y;
            if (MathF.Abs(v.Y) < 0.5f) plunge = false;
        }
        else v.Y += dt * bouyancy * drag;
        // Sideways drift loses 4 units per second each second, so full speed dies out in one
        // second.
        if (!horizontal) v.X = Mathf.MoveTowards(v.X, 0f, 4f * dt);
        v.Z = 0f;
        if (!ignore)
        {
            if (left) v.X -= dt * swimmingSpeed;
            if (right) v.X += dt * swimmingSpeed;
            if (up) v.Y += dt * swimmingSpeed;
            if (down) v.Y -= dt * swimmingSpeed;
        }
        v.X = Math.Clamp(v.X, -4f, 4f);
        // The vertical limit waits until the plunge has ended; otherwise a dive entering at -16
        // would be cut to -2 in its first step.
        if (!plunge) v.Y = moving ? Math.Clamp(v.Y, -3f, 3f) : Math.Clamp(v.Y, -2f, 2f);
        return v;
    }

    // Level walls hold a swimmer: the body would otherwise glide through rock, since in water nothing but this moves it.
    private static int WallMask => 1 << Constants.Layers.Default;

    private void MoveSwimmer(float dt)
    {
        var p = pc.transform.position;
        var v = pc.currentWaterVelocity;
        // The box is centred pc.H above the position and slightly shorter than twice that: with
        // pc.H = 1 it spans 0.1 to 1.9 above it. The minimums keep it from collapsing to nothing.
        var half = new Vector3(MathF.Max(0.05f, pc.R), MathF.Max(0.1f, pc.H * 0.9f), 0.1f);
        float x = p.X + dt * v.X;
        // X is settled before Y, and Y is then tested at the accepted X, so a swimmer stopped by a
        // wall can still slide up or down along it.
        if (v.X != 0f && Blocked(new Vector3(x, p.Y + pc.H, p.Z), half))
        {
            x = p.X;
            pc.currentWaterVelocity.X = 0f;
        }
        float y = p.Y + dt * v.Y;
        if (pc.myWater is { } w) y = MathF.Min(y, w.topBound.Y + pc.pose.offsetFromCenter - 0.05f);
        y = MathF.Max(y, -10000f);
        // Touching the bottom forbids sinking further but leaves rising free.
        if (pc.bottomTouching) y = MathF.Max(y, p.Y);
        if (y < p.Y && Blocked(new Vector3(x, y + pc.H, p.Z), half))
        {
            y = p.Y;
            // The surface limit can lower y even while the speed points upward, so only a falling
            // speed is cleared here.
            if (pc.currentWaterVelocity.Y < 0f) pc.currentWaterVelocity.Y = 0f;
        }
        pc.transform.position = new Vector3(x, y, p.Z + dt * v.Z);
    }

    /// <summary>
    /// The overlap list is gathered only after the plain box test has hit something, as the hit may
    /// be the character's own collider.
    /// </summary>
    private bool Blocked(Vector3 centre, Vector3 half)
        => Physics.CheckBox(centre, half, Quaternion.Identity, WallMask, QueryTriggerInteraction.Ignore) && !OnlySelf(centre, half);

    /// <summary>
    /// Reused by each query so that swimming allocates nothing per step; a query reports at most as
    /// many hits as fit here.
    /// </summary>
    private readonly Collider[] overlaps = new Collider[8];

    private bool OnlySelf(Vector3 centre, Vector3 half)
    {
        int n = Physics.OverlapBoxNonAlloc(centre, half, overlaps, Quaternion.Identity, WallMask, QueryTriggerInteraction.Ignore);
        // IsChildOf is also true for the transform itself, so colliders on the character's root
        // count as its own. One foreign collider is enough to block.
        for (int i = 0; i < n; i++)
            if (overlaps[i] != null && !overlaps[i].transform.IsChildOf(pc.transform)) return false;
        return true;
    }

    private void StopSwimSounds()
    {
        // Both a key release and a water exit come here, and the flag lets only the first of them
        // stop the loop.
        if (!pc.swimmingBegan) return;
        pc.swimmingBegan = false;
        Audio?.StopFmodLoopingSfx(Constants.Fmod_Audio.underwater_loop, StopMode.Immediate, "");
    }

    // ---- light and bubbles ----

    public void SetWaterLight(bool value)
    {
        // The old fade must end first, or two fades would pull the intensity in opposite
        // directions.
        if (lightRoutine != null) pc.StopCoroutine(lightRoutine);
        lightRoutine = null;
        // A coroutine cannot start on an inactive object, so the request is dropped in that case.
        if (pc.waterLight == null || !pc.gameObject.activeInHierarchy) return;
        lightRoutine = pc.StartCoroutine(SetWaterLightCoroutine(value));
    }

    private IEnumerator SetWaterLightCoroutine(bool value)
    {
        var light = pc.waterLight!;
        if (value) light.gameObject.SetActive(true);
        lightTarget = value ? pc.waterLightDefaultValue : 0f;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (light == null) yield break;
            // MoveTowards lands exactly on its target, so this exact comparison does end the loop.
            // At 2 units per second, going from 0 to 1 takes half a second.
            if (light.intensity != lightTarget)
            {
                light.intensity = Mathf.MoveTowards(light.intensity, lightTarget, 2f * Time.deltaTime);
                continue;
            }
            light.intensity = lightTarget;
            // The object goes dark before it is switched off, so the light does not vanish
            // abruptly.
            if (!value) light.gameObject.SetActive(false);
            lightRoutine = null;
            yield break;
        }
    }

    /// <summary>The bubbles copied from the effects service's template, carried at the character's middle.</summary>
    public void CreateWaterBubbles()
    {
        if (pc.waterBubbles != null || LevelRegistry.Effects.Present is not { } fx || fx.GetWaterBubbles() is not { } template) return;
        var parent = pc.centerTransform ?? pc.transform;
        pc.waterBubbles = EngineObject.Instantiate(template, parent.position, Quaternion.Identity, parent);
        pc.waterBubbles.name = "WaterBubbles";
        bubbleEmitters = pc.waterBubbles.GetComponentsInChildren<ParticleSystem>();
        // The shimmer over the character under water: its own copy of the material, tinted by the pond it enters.
        if (pc.waterBubbles.transform.Find("Noise")?.GetComponent<Renderer>() is { } noise)
        {
            pc.waterNoiseFXMaterial = noise.material;
            // The tint is remembered because SetWaterState changes only its alpha when the
            // character enters or leaves.
            pc.waterNoiseFXColor = pc.waterNoiseFXMaterial.GetColor("_TintColor");
        }
        SetBubblesEmission(false);
        pc.waterBubbles.SetActive(pc.inWater);
    }

    public void SetBubblesEmission(bool on)
    {
        if (pc.waterBubbles == null) return;
        if (bubbleEmitters.Length == 0)
        {
            pc.waterBubbles.SetActive(on);
            return;
        }
        foreach (var e in bubbleEmitters)
        {
            if (on && !e.isEmitting) e.Play();
            else if (!on && e.isEmitting) e.Stop();
        }
    }

    /// <summary>
    /// Waits for both the gameplay state and the finished zoom in; if the director is gone, the
    /// wait ends at once.
    /// </summary>
    private IEnumerator SetWaterBubblesAfterGameStarted(bool value)
    {
        while (Director is { } d && (!d.IsGamePlayState || d.zoomStatus != ZoomStatuses.ZoomedIn)) yield return null;
        pc.waterBubbles?.SetActive(value);
        bubblesRoutine = null;
    }

    // ---- floating boxes ----

    /// <summary>A dry character on top of a floating box: landing presses it down, standing tilts it.</summary>
    public void FloatingBoxContact(Collision collision, bool begins)
    {
        if (pc.inWater || collision.gameObject.GetComponent<IFloatingBox>() is not { } box) return;
        // The 0.1 is tolerance: a box at height 2 with a half width of 0.5 counts a character
        // above 2.4 as standing on it.
        var top = collision.transform.position.Y + box.halfWidth - 0.1f;
        if (pc.transform.position.Y <= top) return;
        if (begins)
        {
            // Standing renews the delay to 0.3, and a landing counts only when it is below zero,
            // so a short loss of contact does not press the box again.
            if (pc.playerOnTopOfFloatingBoxDelay < 0f) box.PlayerOnTopOffFloatingBoxEnter(pc.transform);
            return;
        }
        pc.playerOnTopOfFloatingBoxDelay = 0.3f;
        box.PlayerOnTopOffFloatingBoxStay(pc.transform);
    }

    // ---- splash ----

    public void WaterSplashEffect(bool value, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup)
    {
        // A rope dipping into the water makes no splash; only a ledge climb leaves the water with one.
        if (pc.isClimbing && !pc.climbingWaterLedge) return;
        if (!pc.playWaterFX)
        {
            pc.playWaterFX = true;
            return;
        }
        var v = LastFrameVelocity();
        if (pc.nearestSideOfWaterEntry == SideTop)
        {
            // The same damping and limit as the dive in SetWaterState, so the splash matches the
            // swimmer's speed.
            v.Y = Math.Clamp(0.8f * v.Y, -16f, 1000f);
            InputHub.rumbleAction?.Invoke(0.3f, 0.5f, 0.2f);
        }
        if (LevelRegistry.Effects.Present is not { } fx) return;
        // Dropping in passes the whole velocity. Coming out passes only its length, and only for a
        // climber, which the first check has narrowed to a water ledge.
        if (value) fx.CharacterDroppedInWater(spawnPosition, rotationZ, v, nearestSide, pieceHoverGroup);
        else if (pc.isClimbing) fx.CharacterComingOutOfWater(spawnPosition, rotationZ, v.Length(), nearestSide, pieceHoverGroup, pc.myClimbable as IWaterLedge);
    }
}
