/*
 * Watches two marks at the exit and ends the level when both characters stand on theirs. Start
 * takes the characters' centres from the director and reads the marks once; Update then reads them
 * again in each zoomed-in, unpaused frame and acts only on changes, starting a routine that flares
 * or dims that character's symbol. When both marks are held and the feather rule is met,
 * LevelFinishedRequirementCompleted latches the portal as done and calls the director's
 * FinishLevel. The remaining visuals are forwarded to a PortalShow built in the constructor, which
 * also supplies the symbol and easing helpers used by the routines here.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// The exit portal: one mark for each character, each with a symbol above it that flares while its character
/// stands on it. Both marks held (and, where the portal asks for it, all three feathers) finish the level;
/// the level's end then drives what the portal shows (<see cref="PortalShow"/>).
/// </summary>
public sealed class FinalGate : Behaviour, IZoneLit, IPortalGate
{
    /// <summary>
    /// Replaced in Start by the director's list whenever there is a director. The order matters:
    /// entry 0 is tested against the boy's mark and entry 1 against the girl's.
    /// </summary>
    public List<Transform> playerCenters = new();
    public Transform? visualGroup;
    public List<Transform> horizontalBounds = new();
    public Transform? gateVisualGroup;
    public GameObject? cementPart;
    /// <summary>
    /// Half the width of a mark's box, measured from the activation centre; the edge itself does
    /// not count as reached.
    /// </summary>
    public float reachedDistanceX = 0.5f;
    public float reachedDistanceY = 1f;
    public List<GameObject> fxObjects = new();
    public GameObject? statue;
    public Transform? indicatorBoyGroup, indicatorGirlGroup;
    public Transform? boyActivationCenter, girlActivationCenter;
    public Transform? feathersGroup;
    public bool allFeatherShouldBeCollected = true;
    public Color boyIndicatorDefaultColor = Color.white, girlIndicatorDefaultColor = Color.white;
    public Color boyYinYangCombinedColor = Color.white, girlYinYangCombinedColor = Color.white;
    public Material? featherCollectedMaterial;
    public Light? mainLight;
    public List<Renderer> levelCompleteObjects = new();
    public VideoPlayer? portalVideo;
    public Renderer? bubble;
    public float bubbleFadedAlpha = 0.25f;
    /// <summary>The zone gate's arch the portal carries, if any: a component that is an <see cref="IPortalArch"/>.</summary>
    public Behaviour? hubGateVisual;
    /// <summary>
    /// The X of both is overwritten with 1.3 and -1.3 when the Chinese symbols are set.
    /// </summary>
    public Vector3 boyIndicatorFinalPosition, girlIndicatorFinalPosition;
    /// <summary>
    /// The three glow levels of a symbol: dull while its mark is empty, max at the peak of the
    /// flare, activated once the flare has settled.
    /// </summary>
    public float dullGlowBoy = 0.4f, activatedGlowBoy = 10f, maxGlowBoy = 20f;
    public float dullGlowGirl = 0.4f, activatedGlowGirl = 10f, maxGlowGirl = 20f;
    public bool shouldSetBlobShadow = true;
    public Transform? blobShadow;
    public float shadowOffsetFromGroundCollider = 0.05f;

    private readonly PortalShow show;
    /// <summary>
    /// Handles of the running symbol routines. Up and down routines write the same glow and scale,
    /// so StopIndicator ends both before a new one starts.
    /// </summary>
    private Coroutine? scaleUpIndicatorBoy, scaleUpIndicatorGirl, scaleDownIndicatorBoy, scaleDownIndicatorGirl;
    /// <summary>
    /// The marks as last read. Update compares them with the new reading to find arrivals and
    /// departures, and PlayGlowSfx reads them to tell whether the pair is complete.
    /// </summary>
    private bool girlReached, boyReached;
    /// <summary>Which mark was taken first in this level, start included: 0 the boy's, 1 the girl's, -1 neither yet.</summary>
    private int firstMarkTaken = -1;
    /// <summary>
    /// Set once at the finish and not cleared here; it stops Update from reading the marks and
    /// makes a second finish return at once.
    /// </summary>
    private bool completed;
    private Transform? gateTop;

    public Vector3 GateCenterPosition => visualGroup != null ? visualGroup.position : transform.position;
    public Transform? MainVisual => gateVisualGroup;
    public Transform? GetMainVisual() => gateVisualGroup;
    public IPortalArch? HubGateVisual => Arch;
    /// <summary>
    /// The same component seen through another interface; null when no arch is assigned or when the
    /// component doesn't implement IGateGlows.
    /// </summary>
    IGateGlows? IPortalGate.HubGateVisual => hubGateVisual != null ? hubGateVisual as IGateGlows : null;
    internal IPortalArch? Arch => hubGateVisual != null ? hubGateVisual as IPortalArch : null;
    public bool AllFeatherShouldBeCollected => allFeatherShouldBeCollected;
    public bool BoyReached => boyReached;
    public bool GirlReached => girlReached;
    /// <summary>
    /// The count kept by the show. The finish rule does not use it: Update passes the director's
    /// starCurrentAmount instead.
    /// </summary>
    public int FeathersReached => show.FeathersReached;
    /// <summary>0 when the boy's mark was taken first, 1 the girl's, -1 before either.</summary>
    public int FirstMarkTaken => firstMarkTaken;
    /// <summary>
    /// Falls back to the portal's own transform when it has no child named "Top", and also before
    /// Awake has looked for it.
    /// </summary>
    public Transform GetGateTop() => gateTop ?? transform;
    public List<Transform> VisualHorizontalBounds() => horizontalBounds;
    public Vector3 GetCenterForOrbPosition() => (transform.Find("centerForOrb") ?? transform).position;

    /// <summary>
    /// Built in the constructor so that it already exists when Awake asks it to find the feathers.
    /// </summary>
    public FinalGate() => show = new PortalShow(this);

    /// <summary>
    /// Yields null both for a missing manager and for one that fails the engine's own truth test,
    /// so callers need only a null check.
    /// </summary>
    internal static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    protected override void Awake()
    {
        gateTop = transform.Find("Top");
        show.FindFeathers(feathersGroup);
        if (bubble != null) bubble.material.SetFloat("_Tint", bubbleFadedAlpha);
    }

    /// <summary>
    /// Reads the marks before the first comparison in Update, so a character already standing on
    /// one is handled here and not reported as a new arrival. Without a director nothing is set up,
    /// the blob shadow included.
    /// </summary>
    protected override void Start()
    {
        var d = Director;
        if (d == null) return;
        playerCenters = d.GetAllPlayerCenters().ToList();
        boyReached = IsBoyReached();
        girlReached = IsGirlReached();
        // Comes before the glow is written below, because it may swap the material the symbols are
        // drawn with.
        if (d.isChineseVersion) SetIndicatorIconForChinese();
        // Whoever stands on a mark from the start took it first; the boy counts first when both do.
        if (boyReached) { NoteMarkTaken(0); CharReached(true); }
        else SetSymbolFloat(indicatorBoyGroup, "_Darken", dullGlowBoy);
        // Both flags were read before either CharReached call, so when both characters start on
        // their marks neither one plays the mark sound.
        if (girlReached) { NoteMarkTaken(1); CharReached(false); }
        else SetSymbolFloat(indicatorGirlGroup, "_Darken", dullGlowGirl);
        StartCoroutine(SetBlobShadow());
    }

    // ---- marks ----

    public bool IsBoyReached() => IsOnMark(0, boyActivationCenter);
    public bool IsGirlReached() => IsOnMark(1, girlActivationCenter);

    private bool IsOnMark(int index, Transform? activationCenter)
    {
        // A missing centre, a short list or an empty entry counts as not on the mark, so a level
        // with one character can't hold both marks.
        if (activationCenter == null || index >= playerCenters.Count || playerCenters[index] == null) return false;
        // With the default distances 0.5 and 1, a mark at (10, 2) is held while X is between 9.5
        // and 10.5 and Y between 1 and 3.4.
        return IsInsideMark(playerCenters[index].position, activationCenter.position, reachedDistanceX, reachedDistanceY);
    }

    /// <summary>The box a character's centre must be strictly inside: half-width x, y below, y + 0.4 above.</summary>
    public static bool IsInsideMark(Vector3 p, Vector3 a, float halfWidth, float halfHeight)
        => p.Y < a.Y + halfHeight + 0.4f && p.Y > a.Y - halfHeight && p.X < a.X + halfWidth && p.X > a.X - halfWidth;

    /// <summary>Whether two held marks finish the level, by the portal's feather rule.</summary>
    public static bool MayFinish(bool allFeatherShouldBeCollected, int feathersHeld) => !allFeatherShouldBeCollected || feathersHeld >= 3;

    protected override void Update()
    {
        var d = Director;
        if (d == null || d.LevelCompleted || completed) return;
        // While zoomed out or paused the flags keep their last values; a change made meanwhile is
        // noticed in the first frame that passes this test.
        if (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused) return;
        // Both marks are read again before either change is handled, so when the two arrive in one
        // frame each CharReached already sees the pair as complete and stays silent.
        bool oldBoy = boyReached, oldGirl = girlReached;
        boyReached = IsBoyReached();
        girlReached = IsGirlReached();
        if (boyReached != oldBoy)
        {
            if (boyReached) { NoteMarkTaken(0); CharReached(true); }
            else CharLeft(true);
        }
        if (girlReached != oldGirl)
        {
            if (girlReached) { NoteMarkTaken(1); CharReached(false); }
            else CharLeft(false);
        }
        // Tested in each frame and not only on an arrival, so a third feather counted while both
        // characters already stand on their marks also finishes the level.
        if (boyReached && girlReached && MayFinish(allFeatherShouldBeCollected, d.starCurrentAmount)) LevelFinishedRequirementCompleted();
    }

    private void NoteMarkTaken(int index)
    {
        // Only the first mark taken is recorded; leaving it or taking the other later changes
        // nothing.
        if (firstMarkTaken >= 0) return;
        firstMarkTaken = index;
        if (index == 1) AchievementsTracker.OfLevel?.SetGirlReachedPortalFirst();
    }

    /// <summary>
    /// Starts the flare and the sound only; the reached flags are the caller's to set first, since
    /// the sound depends on them.
    /// </summary>
    public void CharReached(bool isBoyIndicator)
    {
        StopIndicator(isBoyIndicator);
        var routine = StartCoroutine(ScaleUpIndicator(isBoyIndicator));
        if (isBoyIndicator) scaleUpIndicatorBoy = routine;
        else scaleUpIndicatorGirl = routine;
        PlayGlowSfx(Constants.Fmod_Audio.portal_trigger);
    }

    public void CharLeft(bool isBoyIndicator)
    {
        StopIndicator(isBoyIndicator);
        var routine = StartCoroutine(ScaleDownIndicator(isBoyIndicator));
        if (isBoyIndicator) scaleDownIndicatorBoy = routine;
        else scaleDownIndicatorGirl = routine;
    }

    /// <summary>
    /// Ends whichever routine runs for this symbol and leaves its glow and scale where they were;
    /// ScaleDownIndicator relies on that to continue smoothly from there.
    /// </summary>
    private void StopIndicator(bool isBoyIndicator)
    {
        if (isBoyIndicator)
        {
            if (scaleUpIndicatorBoy != null) StopCoroutine(scaleUpIndicatorBoy);
            if (scaleDownIndicatorBoy != null) StopCoroutine(scaleDownIndicatorBoy);
            scaleUpIndicatorBoy = scaleDownIndicatorBoy = null;
        }
        else
        {
            if (scaleUpIndicatorGirl != null) StopCoroutine(scaleUpIndicatorGirl);
            if (scaleDownIndicatorGirl != null) StopCoroutine(scaleDownIndicatorGirl);
            scaleUpIndicatorGirl = scaleDownIndicatorGirl = null;
        }
    }

    /// <summary>The mark sound: the one who completes the pair is silent, the finish has its own sound.</summary>
    public void PlayGlowSfx(string eventGuid)
    {
        // Depends on the two marks alone: if feathers are still missing, the second arrival is
        // silent even though the level does not finish.
        if (boyReached && girlReached) return;
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(eventGuid, transform, 1f, 1f);
    }

    private (Transform? group, float dull, float activated, float max) Indicator(bool isBoy)
        => isBoy ? (indicatorBoyGroup, dullGlowBoy, activatedGlowBoy, maxGlowBoy) : (indicatorGirlGroup, dullGlowGirl, activatedGlowGirl, maxGlowGirl);

    /// <summary>
    /// Flares from dull to max in about a third of a second, then settles to activated in about two
    /// thirds. With the defaults the glow goes 0.4 to 20 to 10 while the scale swells to 1.3 and
    /// comes back.
    /// </summary>
    private IEnumerator ScaleUpIndicator(bool isBoy)
    {
        var (group, dull, activated, max) = Indicator(isBoy);
        for (float t = 0f; t < 1f; t += 3f * MyTime.deltaTime)
        {
            float e = Ease(Equation.SineEaseOut, t);
            SetSymbolFloat(group, "_Darken", dull + (max - dull) * e);
            SetScale(group, Mathf.Lerp(1f, 1.3f, e));
            yield return null;
        }
        // The loop leaves once t reaches 1 without drawing that step, so the exact peak is set
        // here before the way back starts from it.
        SetSymbolFloat(group, "_Darken", max);
        SetScale(group, 1.3f);
        yield return null;
        for (float t = 0f; t < 1f; t += 1.5f * MyTime.deltaTime)
        {
            float e = Ease(Equation.SineEaseOut, t);
            SetSymbolFloat(group, "_Darken", max + (activated - max) * e);
            SetScale(group, Mathf.Lerp(1.3f, 1f, e));
            yield return null;
        }
        SetSymbolFloat(group, "_Darken", activated);
    }

    private IEnumerator ScaleDownIndicator(bool isBoy)
    {
        var (group, dull, _, _) = Indicator(isBoy);
        // Starts from the glow the symbol has now, not from the activated level, because the
        // character may leave in the middle of the flare; the scale below is taken the same way.
        float from = SymbolMaterial(group)?.GetFloat("_Darken") ?? dull;
        var scale = group != null ? group.localScale : Vector3.One;
        for (float t = 0f; t < 1f; t += 3f * MyTime.deltaTime)
        {
            float e = Ease(Equation.SineEaseOut, t);
            SetSymbolFloat(group, "_Darken", from + (dull - from) * e);
            if (group != null) group.localScale = Vector3.LerpClamped(scale, Vector3.One, e);
            yield return null;
        }
        SetSymbolFloat(group, "_Darken", dull);
        SetScale(group, 1f);
    }

    /// <summary>Both marks held: the portal hands the level over to its end.</summary>
    public void LevelFinishedRequirementCompleted()
    {
        if (completed) return;
        // Latched before the rest, so the finish is handed over only once however often this is
        // called.
        completed = true;
        var d = Director;
        if (d == null) return;
        // Told again at the finish: a mark taken before the level's first frame was told before the tracker's reset.
        if (firstMarkTaken == 1) AchievementsTracker.OfLevel?.SetGirlReachedPortalFirst();
        if (!d.isFTUE && LevelRegistry.Sounds.Present is { } audio)
        {
            audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete_reach_portal, transform, 1f, 1f);
            Log.Info("Level Reach Portal");
        }
        // The tutorial flag and the hub flag each skip the joining of the symbols, and the camera
        // merge below as well.
        if (!d.isFTUE && !d.isHUB) CombineYinYang();
        // The centre is passed on while the visuals are still attached to their parent; the
        // detaching below keeps their world position.
        d.FinishLevel(GateCenterPosition);
        // From here the portal keeps its place in the world whatever piece it stood on.
        if (gateVisualGroup != null) gateVisualGroup.SetParent(null, true);
        if (d.isCoopMode && !d.isFTUE && !d.isHUB && d.Camera is { } cam) cam.CombineCameras();
    }

    /// <summary>
    /// Changes the half-width for both marks; the next reading of the marks uses it.
    /// </summary>
    public void SetReachedDistance(float value) => reachedDistanceX = value;

    public void SetVisual(bool value) => visualGroup?.gameObject.SetActive(value);

    /// <summary>
    /// The statue and the live portal exclude each other: showing the statue hides the effect
    /// objects and the phoenix, and hiding it brings them back.
    /// </summary>
    public void SetStatue(bool value)
    {
        foreach (var o in fxObjects) o?.SetActive(!value);
        statue?.SetActive(value);
        Director?.Phoenix?.SetVisual(!value);
    }

    /// <summary>The Chinese edition's mark symbols, mirrored so they meet the other way round.</summary>
    public void SetIndicatorIconForChinese()
    {
        var data = GameData.instance;
        if (data == null || !data) return;
        if (Symbol(indicatorBoyGroup) is { } boy)
        {
            if (data.boyPortalIndicatorForChinese != null && boy.GetComponent<Renderer>() is { } r) r.sharedMaterial = data.boyPortalIndicatorForChinese;
            var s = boy.localScale;
            // Flips the current X scale, so a second call would turn the boy's symbol back,
            // whereas the girl's scale below is set outright. Start calls this once.
            boy.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        if (Symbol(indicatorGirlGroup) is { } girl)
        {
            if (data.girlPortalIndicatorForChinese != null && girl.GetComponent<Renderer>() is { } r) r.sharedMaterial = data.girlPortalIndicatorForChinese;
            girl.localScale = new Vector3(0.7f, -0.7f, 0.7f);
        }
        boyIndicatorFinalPosition.X = 1.3f;
        girlIndicatorFinalPosition.X = -1.3f;
    }

    /// <summary>
    /// Day and mixed zones get a second light besides the retuned main one, and each such call adds
    /// another, so it is meant to run once for a portal. Zones not listed keep the light as it is.
    /// </summary>
    public void SetLightingSettingBasedOnZone(ZoneVariations zoneVariations)
    {
        if (mainLight == null) return;
        switch (zoneVariations)
        {
            case ZoneVariations.Shapes_Day or ZoneVariations.Shapes_Mixed:
                // Copies the main light before its colour is changed below, so the added light
                // keeps the colour the scene gave it.
                AddLight();
                mainLight.intensity = 3.6f;
                mainLight.color = new Color(0.85f, 0.67f, 0.55f, 1f);
                break;
            case ZoneVariations.Shapes_Night:
                // Only the intensity changes here; the colour stays as set in the scene.
                mainLight.intensity = 4f;
                break;
            case ZoneVariations.Toyzone_Day:
                AddLight();
                mainLight.intensity = 3.6f;
                mainLight.color = new Color(0.85f, 0.8f, 0.55f, 1f);
                break;
            case ZoneVariations.Toyzone_Night:
                mainLight.intensity = 4f;
                mainLight.color = new Color(0.83f, 0.85f, 0.7f, 1f);
                break;
        }
    }

    private void AddLight()
    {
        if (mainLight == null) return;
        // Placed under the main light's own parent, so the local position and angles below are
        // relative to the same frame as the main light's.
        var copy = Instantiate(mainLight.gameObject, mainLight.transform.parent);
        copy.transform.localPosition = new Vector3(-0.4f, 2.15f, -2.9f);
        copy.transform.localEulerAngles = new Vector3(140f, 180f, 0f);
        if (copy.GetComponent<Light>() is { } l)
        {
            l.range = 5.8f;
            l.intensity = 2.5f;
        }
    }

    /// <summary>Puts the portal's soft shadow on the ground beneath it once everything stands where it will.</summary>
    private IEnumerator SetBlobShadow()
    {
        if (!shouldSetBlobShadow || blobShadow == null) yield break;
        // Waits for the end of the first frame, so that whatever places itself during that frame
        // is in place before the ground is measured.
        yield return WaitForEndOfFrame.Instance;
        // The ray starts 1 above the portal's root and is 3 long, so it finds ground down to 2
        // below the root, on the Default layer only. With no hit the shadow stays where the scene
        // put it.
        if (Physics.Raycast(transform.position + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 3f, 1 << Constants.Layers.Default))
        {
            var p = blobShadow.position;
            // Only the height follows the ground: a hit at Y 5 puts the shadow at 5.05 with the
            // default offset, which keeps it just clear of the surface.
            blobShadow.position = new Vector3(p.X, hit.point.Y + shadowOffsetFromGroundCollider, p.Z);
        }
    }

    // ---- what the portal shows ----

    public void FeatherReached() => show.FeatherReached();
    public void CombineYinYang() => show.CombineYinYang();
    public IEnumerator YinYangShrinkSequenece(Transform indicator) => show.YinYangShrinkSequenece(indicator);
    public void PreparePortalVideo() => show.PreparePortalVideo();
    public void PlayPortalVideo() => show.PlayPortalVideo();
    public void OnVideoComplete(VideoPlayer videoPlayer) => show.OnVideoComplete(videoPlayer);
    public void DisableCementPart() => show.DisableCementPart();
    public void DiableGlowsOnHubGateVisual() => show.DiableGlowsOnHubGateVisual();
    public void YinYangFX() => show.YinYangFX();
    public void StartFeathersRotate() => show.StartFeathersRotate();
    public void DisableBoyHighlight() => show.DisableBoyHighlight();
    public void DisableGirlHighlight() => show.DisableGirlHighlight();
    public void FadeVisibleElements(IPortalArch? currentHubGateVisual) => show.FadeVisibleElements(currentHubGateVisual);
    public void SetRenderQueuesOfLevelCompleteObjects(int renderQueue) => show.SetRenderQueuesOfLevelCompleteObjects(renderQueue);
    public void FadeBubbleAlpha() => show.FadeBubbleAlpha();
    public Vector3 GetCurrentWispHolderPosition() => show.GetCurrentWispHolderPosition();
    public Transform? GetCurrentWispHolder(int index) => show.GetCurrentWispHolder(index);

    // Routines started and stopped by name run on the portal under these names.
    private IEnumerator FeatherCollectedFX(Transform slot) => show.FeatherCollectedFX(slot);
    /// <summary>
    /// Being members of the portal, these wrappers let the show's routines be found by name on this
    /// behaviour; renaming one breaks any start or stop that uses its name.
    /// </summary>
    private IEnumerator GlowBubble() => show.GlowBubble();
    private IEnumerator WaitBeforeVideoIsPrepared() => show.WaitBeforeVideoIsPrepared();
    private IEnumerator RotateFeathersGroup() => show.RotateFeathersGroup();
    private IEnumerator ScaleDownFeathers() => show.ScaleDownFeathers();

    /// <summary>
    /// These forwards let the symbol routines above share the show's easing and material lookup, so
    /// both classes change a symbol in the same way.
    /// </summary>
    private static float Ease(Equation equation, float t) => PortalShow.Ease(equation, t);
    private static Material? SymbolMaterial(Transform? group) => PortalShow.SymbolMaterial(group);
    private static Transform? Symbol(Transform? group) => PortalShow.Symbol(group);
    private static void SetSymbolFloat(Transform? group, string property, float value) => PortalShow.SetSymbolFloat(group, property, value);
    private static void SetScale(Transform? group, float s) => PortalShow.SetScale(group, s);
}

/// <summary>A marker some scenes carry beside the portal; it does nothing.</summary>
public sealed class FeetPlanter : Behaviour
{
}
