/*
 * Holds the tutorial scene's actors and anchors and runs the timed effects on them. Callers ask
 * for an effect through a public method, which in most cases starts a private coroutine here and
 * returns at once, so a caller that needs the effect finished must wait for itself. Coroutines
 * started by name can be stopped by that name, which is how a shockwave, ring or pose change
 * replaces one still running. Awake publishes the object through `instance`, which also fills the
 * two registries that reach it by interface. Missing actors are mostly tolerated: an unset anchor
 * reads as the zero vector and an effect without its object does nothing.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation;
using Mirefold.UI.Screens;

namespace Mirefold.Tutorial;

/// <summary>
/// The first-time tutorial scene's stage manager: its actors and anchors, and the moves, effects and
/// hand-overs that the scene's events, the level end and the root call. It keeps no progress of its own.
/// </summary>
public sealed class FTUEHelper : Behaviour, IFirstLevelLoader, ITutorialEnding
{
    private static readonly EngineLocal<FTUEHelper?> current = new();
    /// <summary>
    /// Assign through this property and not through `current`, because the setter also fills the
    /// two registry slots; setting null clears all three together.
    /// </summary>
    public static FTUEHelper? instance
    {
        get => current.Value;
        set
        {
            current.Value = value;
            AppRegistry.FirstLevel.Held = value;
            LevelRegistry.TutorialEnding.Held = value;
        }
    }

    /// <summary>
    /// Converts the object itself to bool, so the answer is the engine's own test and not just
    /// whether the reference is set.
    /// </summary>
    bool IPresent.IsPresent => this;

    public Transform? girlTransform, boyTransform, birdTransform;
    public Transform? cameraStarting;
    public float cameraStartingFOV = 8.5f;
    public Transform? girlPlaying, girlBeforePortal;
    public Transform? rightWispStarting, leftWispStarting;
    /// <summary>
    /// Callers count the rests from 1, and the path getters use only the first three.
    /// </summary>
    public Transform?[] rightWispRests = [];
    public Transform?[] leftWispRests = [];
    public Transform? birdRevolving, boySleeping, beforeCupboard, boyBeforePortal;
    /// <summary>
    /// The caged size and the grown size; GrowRoutine heads for the final one from whatever scale
    /// the bird has.
    /// </summary>
    public Vector3 birdInitialScale = new(0.4f, 0.4f, 0.4f);
    public Vector3 birdFinalScale = Vector3.One;
    public Rigidbody? cupboard;
    /// <summary>
    /// Keeps Circling going: clearing it ends the loop at its next check.
    /// </summary>
    public bool iBirdRevolving;
    public GameObject?[] shatteredGlasses = [];
    public GameObject? finalPortal;
    public Image? titleText;
    public GameObject? bgSkyGroup;
    public GameObject? titleTextCamera;
    public Transform? wisp1Transform, wisp2Transform;
    public CameraController? cameraController;
    public VideoPlayer? mirefoldLogoVideo;
    public GameObject? mirefoldLogoVideoObject;
    public Renderer?[] skyRenderers = [];
    public bool showStatue;
    /// <summary>
    /// One flag shared by every hold, so clearing it lets go of all held objects.
    /// </summary>
    public bool holdingPosition;
    /// <summary>The ring the shockwave sends across the house, grown from the portal's room and faded out.</summary>
    public Renderer? shockwaveRing;

    public Vector3 CameraStartingPosition => Pos(cameraStarting);
    /// <summary>
    /// Taken from the anchor's local rotation, while CameraStartingPosition is a world position; a
    /// rotated parent would affect only the latter.
    /// </summary>
    public Vector3 CameraStartingRotation => cameraStarting != null ? QuaternionExtensions.ToEuler(cameraStarting.localRotation) : Vector3.Zero;
    public float CameraStartingFOV => cameraStartingFOV;
    public Vector3 GirlPlayingPosition => Pos(girlPlaying);
    public Vector3 GirlBeforePortalPosition => Pos(girlBeforePortal);
    public Vector3 RightWispStartingPosition => Pos(rightWispStarting);
    public Vector3 LeftWispStartingPosition => Pos(leftWispStarting);
    public Vector3 BirdRevolvingPosition => Pos(birdRevolving);
    public Vector3 BoySleepingPosition => Pos(boySleeping);
    public Vector3 BeforeCupboardPosition => Pos(beforeCupboard);
    public Vector3 BoyBeforePortalPosition => Pos(boyBeforePortal);
    public Vector3 BirdInitialScale => birdInitialScale;
    public Vector3 BirdFinalScale => birdFinalScale;

    public Transform? GetGirlTransform() => girlTransform;
    public Transform? GetBoyTransform() => boyTransform;
    public Transform? GetBirdTransform() => birdTransform;
    public Transform? GetWisp1Transform() => wisp1Transform;
    public Transform? GetWisp2Transform() => wisp2Transform;
    public CameraController? GetCameraController() => cameraController;
    public Transform? GetTitleTextGroup() => titleText != null ? titleText.transform.parent : null;
    /// <summary>
    /// Looks the component up on each read and gives null when the transform is unset or carries no
    /// wisp.
    /// </summary>
    public IGuideWisp? RightWisp => wisp1Transform != null ? wisp1Transform.GetComponent<IGuideWisp>() : null;
    public IGuideWisp? LeftWisp => wisp2Transform != null ? wisp2Transform.GetComponent<IGuideWisp>() : null;
    public Phoenix? Bird => birdTransform != null ? birdTransform.GetComponent<Phoenix>() : null;

    /// <summary>
    /// Zero stands for an unset anchor, so a caller cannot tell it from one placed at the origin.
    /// </summary>
    private static Vector3 Pos(Transform? t) => t != null ? t.position : Vector3.Zero;
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Applies the scene's `showStatue` setting once; without a director or a final portal it has
    /// no effect.
    /// </summary>
    protected override void Start() => SetStatue(showStatue);

    // ---- anchors and paths ----

    public Transform?[] GetRightWispPositions() => [rightWispStarting, .. rightWispRests.Take(3)];
    /// <summary>
    /// The start comes first, then up to three rests: five rests give four entries, one rest gives
    /// two. Unset rests stay in the array as nulls.
    /// </summary>
    public Transform?[] GetLeftWispPositions() => [leftWispStarting, .. leftWispRests.Take(3)];
    /// <summary>
    /// Counts from 1, so 3 reads rests[2]. An index of 0 or beyond the array's length throws, while
    /// an unset entry gives zero.
    /// </summary>
    public Vector3 RightWispRestPosition(int index) => Pos(rightWispRests[index - 1]);
    public Vector3 LeftWispRestPosition(int index) => Pos(leftWispRests[index - 1]);

    // ---- moves ----

    public void MoveTransform(Transform transformToMove, Vector3 inputVector, float speed, bool isOffset)
    {
        // The target is fixed at the call: an offset of (-0.5, 0.5, 0) from (2, 1, 0) heads for
        // (1.5, 1.5, 0) even if something else moves the object meanwhile. Two moves on one
        // transform would both write its position, so let the first finish.
        var target = isOffset ? transformToMove.position + inputVector : inputVector;
        StartCoroutine(MoveRoutine(transformToMove, target, speed));
    }

    /// <summary>
    /// Moves at `speed` units per second of the game clock and lands exactly on the target. (Counting the
    /// travelled distance as the progress would jump the rest of any move longer than one unit.)
    /// </summary>
    private static IEnumerator MoveRoutine(Transform t, Vector3 target, float speed)
    {
        // The object is tested on every pass because it may be destroyed between frames.
        while (t && Vector3.DistanceSquared(t.position, target) > 0f)
        {
            // At speed 8 and a 0.02 second frame the step is 0.16 units, and MoveTowards stops at
            // the target instead of passing it. With a delta of 0 the object waits in place.
            t.position = Vector3.MoveTowards(t.position, target, MyTime.deltaTime * speed);
            if (t.position == target) break;
            yield return WaitForEndOfFrame.Instance;
        }
        if (t) t.position = target;
    }

    public void HoldObjectPosition(Transform inputTransform)
    {
        // Must be set before the routine starts, as the routine tests it before its first write.
        holdingPosition = true;
        StartCoroutine(HoldRoutine(inputTransform));
    }

    private IEnumerator HoldRoutine(Transform t)
    {
        // The place to hold is read once; it is then written back every frame over whatever moved
        // the object.
        var at = t.position;
        while (holdingPosition && t)
        {
            t.position = at;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// The boy's sleep, shown by laying his figure down on the bed and standing it up again when he wakes;
    /// the characters have no sleeping pose of their own.
    /// </summary>
    public void SetSleepingPose(Characters.PlayerController character, bool asleep)
    {
        if (character.GetMyVisual() is not { } visual) return;
        // Stops a pose change still in progress, so that two do not write the rotation together.
        // The name is shared by all characters: a change for one also cuts short a change for
        // another.
        StopCoroutine(nameof(SleepingPose));
        // A coroutine started by name takes one argument, hence the tuple; its shape must match
        // SleepingPose's parameter.
        StartCoroutine(nameof(SleepingPose), (visual.transform, asleep));
    }

    private IEnumerator SleepingPose((Transform visual, bool asleep) a)
    {
        var (visual, asleep) = a;
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * Mathf.Deg2Rad);
        var from = visual.localRotation;
        var to = asleep ? lying : Quaternion.Identity;
        // Lying down is immediate; only waking is animated.
        if (asleep) { visual.localRotation = to; yield break; }
        // Advances 2.5 per second, so standing up takes 0.4 seconds.
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * 2.5f)
        {
            // BackEaseOut climbs above 1 before it settles, so the blend factor overshoots and
            // comes back; the assignment after the loop sets the exact upright pose.
            visual.localRotation = Quaternion.Slerp(from, to, Easing.Ease(Equation.BackEaseOut, Mathf.Clamp01(t), 0f, 1f, 1f));
            yield return WaitForEndOfFrame.Instance;
        }
        visual.localRotation = to;
    }

    // ---- bird and phoenix ----

    public void ConvertIntoPhoenix(float speed) => StartCoroutine(GrowRoutine(speed));

    private IEnumerator GrowRoutine(float speed)
    {
        var bird = birdTransform;
        if (bird == null) yield break;
        // The limit is a squared distance, so the loop stops about 0.03 short and the last line
        // snaps to the final scale. Growing from 0.4 to 1 on three axes covers about 1.04, which
        // at speed 3 takes some 0.35 seconds.
        while (Vector3.DistanceSquared(bird.localScale, birdFinalScale) > 0.001f)
        {
            bird.localScale = Vector3.MoveTowards(bird.localScale, birdFinalScale, MyTime.deltaTime * speed);
            yield return WaitForEndOfFrame.Instance;
        }
        bird.localScale = birdFinalScale;
    }

    public void RevolveBirdAroundPortal() => StartCoroutine(nameof(Circling));

    private IEnumerator Circling()
    {
        iBirdRevolving = true;
        while (iBirdRevolving && birdTransform != null)
        {
            // Turns 50 degrees a second about Z, a full circle in 7.2 seconds.
            birdTransform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MyTime.deltaTime * 50f * Mathf.Deg2Rad);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void SetBirdTopOfGate()
    {
        // Circling and RiseRoutine both write the bird's rotation, so the first has to stop before
        // the second starts.
        StopCoroutine(nameof(Circling));
        StartCoroutine(RiseRoutine());
    }

    private IEnumerator RiseRoutine()
    {
        var bird = birdTransform;
        if (bird == null) yield break;
        var target = bird.position + new Vector3(0f, 1f, 0f);
        // One unit at 4 units a second takes about a quarter of a second, in which the bird turns
        // back by some 22 degrees at most; the lines after the loop set whatever angle is left to
        // upright.
        while (Vector3.DistanceSquared(bird.position, target) > 0.001f)
        {
            float dt = MyTime.deltaTime;
            bird.position = Vector3.MoveTowards(bird.position, target, dt * 4f);
            bird.localRotation = Quaternion.RotateTowards(bird.localRotation, Quaternion.Identity, dt * 90f);
            yield return WaitForEndOfFrame.Instance;
        }
        bird.position = target;
        bird.localRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The portal in statue mode or out of it; the portal's own phoenix goes with it. The caged bird is a
    /// separate actor here, so it stays in view while the portal is still stone.
    /// </summary>
    public void SetStatue(bool value) => Director?.FinalPortal?.SetStatue(value);

    // ---- shockwave ----

    public void StartShockwave()
    {
        // Stopping first keeps a single loop alive; a second one would add its own pulses between
        // the first's.
        StopCoroutine(nameof(Shockwave));
        StartCoroutine(nameof(Shockwave));
    }

    public void StopShockwave() => StopCoroutine(nameof(Shockwave));

    private IEnumerator Shockwave()
    {
        // Has no end of its own and runs until StopShockwave. Each round pulses first and waits
        // afterwards, so a restart pulses at once.
        while (true)
        {
            TutorialFx.ShakeCamera();
            TutorialFx.Shockwave();
            yield return MyTime.WaitForSeconds(5f);
        }
    }

    public void PlayShockwaveRing()
    {
        if (shockwaveRing == null) return;
        // A new pulse restarts the ring from its small size instead of running beside the old one.
        // A ring lasts 1.25 seconds, well inside the loop's 5 second gap.
        StopCoroutine(nameof(ShockwaveRing));
        StartCoroutine(nameof(ShockwaveRing));
    }

    private IEnumerator ShockwaveRing()
    {
        // Cannot be null here, since PlayShockwaveRing checks it before starting the routine.
        var ring = shockwaveRing!;
        ring.gameObject.SetActive(true);
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * 0.8f)
        {
            // Grows from 1 towards 61, fast at first: at t 0.5 the ease gives 0.75, so the scale
            // is 46 while the alpha below has dropped to 0.275.
            ring.transform.localScale = Vector3.One * (1f + 60f * Easing.Ease(Equation.QuadEaseOut, t, 0f, 1f, 1f));
            ring.material.SetColor("_Color", new Color(1f, 0.85f, 0.55f, 0.55f * (1f - t)));
            yield return WaitForEndOfFrame.Instance;
        }
        ring.gameObject.SetActive(false);
    }

    // ---- cupboard, glass, portal ----

    public void PlayCupboardDropSfx()
    {
        if (cupboard != null) AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.closet_drop, cupboard.transform, 1f, 1f);
    }

    public void MakeCupboardFall() => StartCoroutine(nameof(CupboardFall));

    private IEnumerator CupboardFall()
    {
        if (cupboard == null) yield break;
        // Our world is flat: the cupboard tips over sideways, across the boy's way, instead of toward the camera.
        cupboard.AddTorque(new Vector3(0f, 0f, -10000f), ForceMode.Force);
        // Gives the tipping torque a moment to act before the sideways push.
        yield return MyTime.WaitForSecondsUnpaused(0.2f);
        cupboard.AddForce(new Vector3(50f, 0f, 0f), ForceMode.Force);
        yield return MyTime.WaitForSecondsUnpaused(2.5f);
        // After 2.7 seconds in all the cupboard is frozen where it lies, and forces or contacts no
        // longer move it.
        cupboard.isKinematic = true;
    }

    public void ShatterGlass()
    {
        foreach (var g in shatteredGlasses) if (g != null) g.SetActive(false);
    }

    public void EnablePortal()
    {
        if (finalPortal == null) return;
        finalPortal.SetActive(true);
        // The object is switched on even if it carries no FinalGate; the distance is set only when
        // it does.
        if (finalPortal.GetComponent<FinalGate>() is { } gate) gate.reachedDistanceX = 10f;
    }

    // ---- title and logo clip ----

    public void AnimatedTitleText() => StartCoroutine(RevealRoutine());

    private IEnumerator RevealRoutine()
    {
        if (titleText == null) yield break;
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * 0.6f)
        {
            titleText.fillAmount = t;
            // The alpha rises twice as fast as the fill, so the text is fully opaque when half of
            // it is revealed, after about 0.8 of the 1.7 seconds.
            titleText.color = new Color(1f, 1f, 1f, 2f * t);
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop leaves with its last fill below 1, so the full width is set here.
        titleText.fillAmount = 1f;
    }

    public void SaveTitleTextPosition()
    {
        // The offset is taken from the camera's position at the time of the call, and only if the
        // title's parent carries a TitleText.
        if (cameraController != null && GetTitleTextGroup()?.GetComponent<TitleText>() is { } title)
            title.SetOffset(cameraController.transform.position);
    }

    public void EnableTitleTextCamera()
    {
        if (titleTextCamera != null) titleTextCamera.SetActive(true);
    }

    public void PrepareMirefoldLogoVideo() => mirefoldLogoVideo?.Prepare();

    public void PlayMirefoldLogoVideo() => StartCoroutine(nameof(WaitBeforeVideoIsPrepared));

    /// <summary>
    /// Waits for the clip without preparing it, so PrepareMirefoldLogoVideo has to be called
    /// beforehand.
    /// </summary>
    private IEnumerator WaitBeforeVideoIsPrepared()
    {
        var video = mirefoldLogoVideo;
        while (video != null && video && !video.isPrepared) yield return null;
        // The loop also ends when the player is gone, in which case neither the screen object nor
        // the title camera is switched on.
        if (video == null || !video) yield break;
        if (mirefoldLogoVideoObject != null) mirefoldLogoVideoObject.SetActive(true);
        // Switched on before Play, because a player on an inactive object cannot run.
        video.gameObject.SetActive(true);
        if (!video.isPlaying) video.Play();
        EnableTitleTextCamera();
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.logo, transform, 1f, 1f);
    }

    /// <summary>
    /// Only hides the clip, so it can be shown again; OnVideoComplete is the one that gives it up.
    /// </summary>
    public void DisableMirefoldLogoVideo()
    {
        if (mirefoldLogoVideo != null) mirefoldLogoVideo.gameObject.SetActive(false);
        if (mirefoldLogoVideoObject != null) mirefoldLogoVideoObject.SetActive(false);
    }

    public void OnVideoComplete()
    {
        var video = mirefoldLogoVideo;
        // Makes a second call harmless, as the first leaves the field null.
        if (video == null || !video) return;
        video.Stop();
        video.clip = null;
        video.gameObject.SetActive(false);
        Destroy(video.gameObject);
        // Final: from here on PlayMirefoldLogoVideo finds no player and quits.
        mirefoldLogoVideo = null;
    }

    /// <summary>The sky and the logo take over from the clip; the level end runs this and waits for it.</summary>
    public IEnumerator EnableBGSky()
    {
        // Runs beside this routine and takes 4 seconds against about 1.3 here, so a caller waiting
        // on EnableBGSky resumes while the sky is still fading in.
        StartCoroutine(nameof(FadeInSky));
        Log.Info("[FTUEHelper] title fade-in started");
        if (bgSkyGroup != null) bgSkyGroup.SetActive(true);
        FXManager.instance?.FadeCamera(false, 0.25f);
        FXManager.instance?.SetBlackFG(false);
        var logo = Director?.titleText as TitleText;
        logo?.SetLogoAlpha(0f);
        var clipMaterial = mirefoldLogoVideoObject != null ? mirefoldLogoVideoObject.GetComponent<Renderer>()?.material : null;
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * 0.75f)
        {
            logo?.SetLogoAlpha(Mathf.Clamp01(Easing.Ease(Equation.Linear, t, 0f, 1f, 1f)));
            // The logo's alpha rises evenly, but ExpoEaseIn holds the clip back: halfway through
            // it is only about 3 percent dark, and it goes black near the end.
            float dark = Mathf.Clamp01(Easing.Ease(Equation.ExpoEaseIn, t, 0f, 1f, 1f));
            clipMaterial?.SetColor("_Color", Color.Lerp(Color.white, Color.black, dark));
            yield return WaitForEndOfFrame.Instance;
        }
        // The player is given up only after its picture has been set to full black.
        clipMaterial?.SetColor("_Color", Color.black);
        OnVideoComplete();
    }

    private IEnumerator FadeInSky()
    {
        foreach (var r in skyRenderers) r?.material.SetFloat("_opacity", 0f);
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * 0.25f)
        {
            // The rise comes late: about 0.03 after 2 seconds and 0.18 after 3.
            float v = Easing.Ease(Equation.ExpoEaseIn, t, 0f, 1f, 1f);
            foreach (var r in skyRenderers) r?.material.SetFloat("_opacity", v);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // ---- scene flow ----

    /// <summary>The state just before the boy reaches the portal, for a run that starts at the ending.</summary>
    public void SetStuffForEndingAnimation()
    {
        GameplayScreen.instance?.SetAllButtonsVisibility(false, true);
        var d = Director;
        d?.SetCharacter(CharName.Girl);
        if (girlTransform != null) girlTransform.position = new Vector3(14f, 0f, 0f);
        if (boyTransform != null) boyTransform.position = new Vector3(-14f, 0f, 0f);
        // The length check comes first because reading rest 3 of a shorter array would throw.
        if (birdTransform != null && rightWispRests.Length >= 3)
        {
            birdTransform.position = RightWispRestPosition(3);
            birdTransform.localScale = birdInitialScale;
        }
        // Called after the characters have been moved, so the camera settles on their new places.
        cameraController?.SetPositionNow();
        if (rightWispRests.Length >= 3) { RightWisp?.SetPosition(RightWispRestPosition(3)); RightWisp?.StartMovement(); }
        if (leftWispRests.Length >= 3) { LeftWisp?.SetPosition(LeftWispRestPosition(3)); LeftWisp?.StartMovement(); }
        RenderSettings.fogDensity = 0.006f;
        Bird?.SetFlyingAnimationForFTUE(1f);
        if (birdTransform != null && d?.FinalPortal is { } gate)
        {
            // The flight and the growth can overlap, as one writes only the bird's position and
            // the other only its scale.
            StartCoroutine(MoveRoutine(birdTransform, gate.GetGateTop().position, 3f));
            ConvertIntoPhoenix(3f);
        }
        d?.SetControlsDisabled(false);
        d?.ChangeGameState(GameStates.Play);
        // Leaves the portal as stone, the same state that step 10 sets at the start of a full run.
        d?.FinalPortal?.SetStatue(true);
    }

    public void LoadFirstLevel(bool shouldShowLogoScreen)
    {
        var loader = Singleton<SceneLoader>.Instance;
        // Set before the load is asked for, so it is already up when the first level starts. It is
        // raised even when there is no loader, in which case no scene is loaded.
        if (Singleton<GameController>.Instance is { } root) root.firstLevelLessonsDue = true;
        if (loader != null) loader.LoadSpecificScene(Constants.Scenes.FirstLevel, shouldShowLogoScreen);
    }
}
