/*
 * Paints a gate's glows from a list of completed levels and animates them as coroutines: a flash,
 * a stone that flies out and returns, and a fade to nothing. Painting runs from the stored
 * statuses through a lookup of renderers and stones to one shader value per glow, so the lookup
 * must come before nearly everything else here. Glow, stone and status share one zero-based index.
 * Flash serves both the plain flashes and the cement sequence, which also times itself by a
 * completion flag that the stone's move sets.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.Hub;

/// <summary>
/// A zone's stone gate: one glow stone per level of the zone, each set in a cement stone of the arch. A lit glow
/// is a completed level. The same gate stands over a level's exit portal and goes out at the level's end.
/// </summary>
public sealed class HubGateVisual : Behaviour, Mechanisms.World.IGateGlows, Mechanisms.World.IPortalArch
{
    /// <summary>The order the glows go out at a level's end: from the top of the left side down, then the right side.</summary>
    public static readonly int[] FadeOrder = [3, 2, 1, 0, 10, 9, 8, 7, 6, 5, 4];

    public Transform? glowsGroup;
    public Transform? cementsGroup;
    /// <summary>
    /// Uses the same index as the glows. It may be shorter than the number of glows, and a glow
    /// past its end counts as unlit.
    /// </summary>
    public bool[] glowsActivatedStatus = [];
    public float dullGlow = 0.5f;
    public float activatedGlow = 10f;
    public float maxGlow = 20f;
    public float offsetBetweenGlowSequence = 0.2f;
    public Color cementOutlineGlowColor = new(1f, 0.85f, 0.5f, 1f);
    public float startingSpeed = 3f;
    public float waitTime = 0.5f;
    public float endingSpeed = 1.5f;
    public Renderer[] levelCompleteObjects = [];
    public Renderer[] objectsToFadeOnLevelComplete = [];
    public Material? glowMaterialForChinese;
    public GameObject? portalBase;
    public Equation waveEquationStart = Equation.QuadEaseOut;
    public Equation waveEquationEnd = Equation.BackEaseIn;
    public Equation animateGlowEquation = Equation.SineEaseOut;
    /// <summary>
    /// Turns true once a stone's move has run more than 0.7 of its 1 second, so it signals "nearly
    /// there" and not "arrived". Each move clears it when it starts.
    /// </summary>
    public bool isCementMovementCompleted;
    public Renderer?[] glowRenderers = [];
    public Transform?[] cements = [];
    public Vector3 cementStartPosition;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    protected override void OnEnable()
    {
        // Outside these two cases nothing is looked up on enabling, and the gate waits for InitHub
        // or another call that fills the renderer list.
        var d = Director;
        if (d != null && ((!d.isHUB && d.isChineseVersion) || d.isFTUE)) SetGlows();
    }

    // ---- set-up ----

    public void InitHub(bool[] levelCompleteStatuses, bool isChineseBuild)
    {
        // Statuses go in first because SetGlows paints from them.
        SetActiveStatuses(levelCompleteStatuses);
        SetGlows();
        SetCementMaterialRenderQueue(2000);
    }

    /// <summary>
    /// Stores without repainting; SetGlows or SetGlowActiveStatus makes the change visible. An
    /// empty array leaves the old statuses alone, and a shorter one overwrites only the front:
    /// three values given to a stored five leave the last two as they were.
    /// </summary>
    public void SetActiveStatuses(bool[] statuses)
    {
        if (statuses.Length == 0) return;
        if (glowsActivatedStatus.Length < statuses.Length) Array.Resize(ref glowsActivatedStatus, statuses.Length);
        for (int i = 0; i < statuses.Length; i++) glowsActivatedStatus[i] = statuses[i];
    }

    /// <summary>
    /// The order matters. The Chinese settings change both the brightness levels and the glow
    /// material, so the lookup that follows puts the ninth glow's texture scale on the new
    /// material, and the painting uses the new levels.
    /// </summary>
    public void SetGlows()
    {
        if (Director is { isChineseVersion: true }) ApplyChineseVersionSettings();
        SetGlowRenderers();
        SetGlowActiveStatus();
    }

    /// <summary>
    /// Finds children by name, counting from one: index 0 is "Glow1" and "Cement1Group". A missing
    /// child leaves a null slot, so later indexes still match their levels. The count comes from
    /// glowsGroup's children, so call this while the glows are under that group; a flash keeps its
    /// glow under the stone until it ends.
    /// </summary>
    public void SetGlowRenderers()
    {
        int n = glowsGroup != null ? glowsGroup.childCount : 0;
        glowRenderers = new Renderer?[n];
        cements = new Transform?[n];
        for (int i = 0; i < n; i++)
        {
            glowRenderers[i] = glowsGroup!.Find("Glow" + (i + 1))?.GetComponent<Renderer>();
            cements[i] = cementsGroup?.Find("Cement" + (i + 1) + "Group");
        }
        if (n > 8 && glowRenderers[8] is { } ninth) ninth.material.SetTextureScale("_TextureSample0", new Vector2(0.93f, 1f));
    }

    /// <summary>
    /// A larger _Darken is the lit state here, whatever the property's name suggests: by default 10
    /// for lit and 0.5 for dull.
    /// </summary>
    public void SetGlowActiveStatus()
    {
        for (int i = 0; i < glowRenderers.Length; i++)
            GlowMaterial(i)?.SetFloat("_Darken", IsLit(i) ? activatedGlow : dullGlow);
    }

    private bool IsLit(int i) => i < glowsActivatedStatus.Length && glowsActivatedStatus[i];

    /// <summary>
    /// In the Chinese version these values last only until the next SetGlows, which puts the fixed
    /// ones back.
    /// </summary>
    public void UpdateGlowsForChinese(float dullGlow, float activatedGlow, float maxGlow)
    {
        this.dullGlow = dullGlow;
        this.activatedGlow = activatedGlow;
        this.maxGlow = maxGlow;
    }

    public void ApplyChineseVersionSettings()
    {
        maxGlow = 20f;
        dullGlow = 2f;
        activatedGlow = 16f;
        if (glowMaterialForChinese != null) ChangeMaterialOfGlows(glowMaterialForChinese);
    }

    public void ChangeMaterialOfGlows(Material glowMaterial)
    {
        SetGlowRenderers();
        foreach (var r in glowRenderers) if (r != null) r.sharedMaterial = glowMaterial;
    }

    // ---- render queues and visibility ----

    public void SetGlowsRenderQueue(int renderQueueValue)
    {
        // Looks the glows up again first, so this works even before the gate has been set up. The
        // methods below that walk the stored list do nothing while it is empty.
        SetGlowRenderers();
        foreach (var r in glowRenderers) if (r != null) r.material.renderQueue = renderQueueValue;
    }

    /// <summary>
    /// Reaches only the first stone, but through its shared material, so other stones that use that
    /// same material change with it.
    /// </summary>
    public void SetCementMaterialRenderQueue(int renderQueueValue)
    {
        if (CementRenderer(cementsGroup != null && cementsGroup.childCount > 0 ? cementsGroup.GetChild(0) : null)?.sharedMaterial is { } m)
            m.renderQueue = renderQueueValue;
    }

    public void SetCementAndGlowMaterialRenderQueue(int renderQueueValue, int cementIndex)
    {
        if (CementRenderer(CementAt(cementIndex)) is { } c) c.material.renderQueue = renderQueueValue;
        if (GlowMaterial(cementIndex) is { } g) g.renderQueue = renderQueueValue;
    }

    public void SetPortalBaseRenderQueue(int renderQueueValue)
    {
        if (portalBase?.GetComponent<Renderer>() is { } r) r.material.renderQueue = renderQueueValue;
    }

    public void SetPortalBaseActive(bool value) => portalBase?.SetActive(value);

    /// <summary>
    /// Glows get one queue higher than the objects, so they draw after them: 3000 for the objects
    /// gives 3001 for the glows.
    /// </summary>
    public void SetRenderQueuesOfLevelCompleteObjects(int renderQueue)
    {
        foreach (var r in levelCompleteObjects) if (r != null) r.material.renderQueue = renderQueue;
        for (int i = 0; i < glowRenderers.Length; i++) if (GlowMaterial(i) is { } m) m.renderQueue = renderQueue + 1;
    }

    public void SetLevelCompletedObjects(bool value)
    {
        foreach (var r in levelCompleteObjects) if (r != null) r.enabled = value;
        foreach (var c in cements) if (CementRenderer(c) is { } r) r.enabled = value;
        foreach (var g in glowRenderers) if (g != null) g.enabled = value;
    }

    public void SetObjectsToFadeOnLevelComplete(bool value)
    {
        foreach (var r in objectsToFadeOnLevelComplete) if (r != null) r.enabled = value;
    }

    /// <summary>
    /// Shows each glow as lit without touching the stored statuses, so a later SetGlowActiveStatus
    /// dims the uncompleted ones again.
    /// </summary>
    public void EnableAllVisuals()
    {
        SetLevelCompletedObjects(true);
        foreach (var r in levelCompleteObjects) if (r != null) r.material.renderQueue = 2000;
        SetObjectsToFadeOnLevelComplete(true);
        for (int i = 0; i < glowRenderers.Length; i++)
            if (GlowMaterial(i) is { } m)
            {
                m.SetFloat("_Darken", activatedGlow);
                m.renderQueue = 2998;
            }
    }

    public void SetHubVisualGateGlowsRenderQueueBack()
    {
        for (int i = 0; i < glowRenderers.Length; i++) if (GlowMaterial(i) is { } m) m.renderQueue = 2450;
    }

    /// <summary>
    /// Falls back to the gate's own position when the index is out of range or the glow is missing.
    /// </summary>
    public Vector3 GetGlowPosition(int index) => GetGlowTransform(index)?.position ?? transform.position;
    public Transform? GetGlowTransform(int index) => index >= 0 && index < glowRenderers.Length ? glowRenderers[index]?.transform : null;

    // ---- flashes ----

    /// <summary>Glow index lit for good, with a flash; the hold at its peak is the gate's own unless given.</summary>
    public void ActivateGlowStatus(int index, float? waitBeforeCollapsing = null)
    {
        if (index < 0) return;
        // Grows the list as needed: index 4 on a list of two makes it five long, with entries 2
        // and 3 unlit. The status is kept even if the glow is missing and the flash gives up.
        if (glowsActivatedStatus.Length <= index) Array.Resize(ref glowsActivatedStatus, index + 1);
        glowsActivatedStatus[index] = true;
        StartCoroutine(Flash(index, cementForm: false, waitBeforeCollapsing ?? waitTime));
    }

    /// <summary>
    /// Started by name, so the string has to follow any renaming of the method.
    /// </summary>
    public void AnimateAllGlows() => StartCoroutine("AnimateAllGlowsSequence");

    private IEnumerator AnimateAllGlowsSequence()
    {
        for (int i = 0; i < glowRenderers.Length; i++)
        {
            // Not waited for, so the flashes overlap: with the default values one lasts about 1.5
            // seconds, while the next starts after 0.2. Each glow ends at the lit level, though
            // its stored status stays the same.
            StartCoroutine(Flash(i, cementForm: false, waitTime));
            yield return MyTime.WaitForSeconds(offsetBetweenGlowSequence);
        }
    }

    /// <summary>One glow rises to its peak, holds and settles lit; the cement form is the new-level sequence's.</summary>
    private IEnumerator Flash(int i, bool cementForm, float hold)
    {
        var glow = GetGlowTransform(i);
        var cement = CementAt(i);
        var mat = GlowMaterial(i);
        // Only the glow is required. Without a stone the flash still runs and Pose skips the
        // stone's part.
        if (glow == null || mat == null)
        {
            Log.Warning($"[HubGateVisual] '{name}' has no glow {i + 1}; no flash");
            yield break;
        }
        if (cementForm) PlayOneShotSfx(Constants.Fmod_Audio.stone_illuminated);
        var equation = cementForm ? animateGlowEquation : Equation.SineEaseOut;
        float s = cementForm ? 1.6f : 1.3f, peak = cementForm ? 1.6f : 1.2f;
        // With the default speeds the rise takes a third of a second. The fall takes about 0.67
        // seconds, or 0.44 in the cement form, whose rate is 1.5 * 1.5 = 2.25 per second.
        float fall = cementForm ? 1.5f * endingSpeed : endingSpeed;
        // Scale and place are read once and each pose is worked out from them, not from the
        // previous frame, so no error builds up.
        var g0 = glow.localScale;
        var p0 = cement != null ? cement.position : Vector3.Zero;
        // A plain flash brings the stone one unit along negative Z and back, except for the fifth
        // and sixth stones. The cement form adds no depth either.
        var dz = new Vector3(0f, 0f, cementForm || i is 4 or 5 ? 0f : -1f);
        var outline = CementRenderer(cement)?.material;
        var oldParent = glow.parent;
        // Under the stone, the glow follows its movement and scaling. The cement form skips this
        // because StartCementSequence has already moved the glow there and puts it back itself.
        if (!cementForm && cement != null) glow.SetParent(cement, true);

        void Pose(float darken, Vector3 glowScale, float cementScale, Color outlineColor, Vector3 cementPos)
        {
            mat.SetFloat("_Darken", darken);
            glow.localScale = glowScale;
            if (cement != null)
            {
                cement.localScale = new Vector3(cementScale, cementScale, cementScale);
                cement.position = cementPos;
            }
            outline?.SetColor("_ASEOutlineColor", outlineColor);
        }

        var black = new Color(0f, 0f, 0f, 1f);
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * startingSpeed)
        {
            float e = Ease(equation, t);
            Pose(Mathf.Lerp(dullGlow, maxGlow, e), Vector3.LerpClamped(g0, s * g0, e), Mathf.Lerp(1f, peak, e), Color.Lerp(black, cementOutlineGlowColor, e), Vector3.LerpClamped(p0, p0 + dz, e));
            yield return null;
        }
        // The loop ends without posing at exactly 1, so the peak is set here before the hold. The
        // resting pose after the fall is set for the same reason.
        Pose(maxGlow, s * g0, peak, cementOutlineGlowColor, p0 + dz);
        yield return MyTime.WaitForSeconds(hold);
        for (float t = 0f; t < 1f; t += MyTime.deltaTime * fall)
        {
            float e = Ease(equation, t);
            Pose(Mathf.Lerp(maxGlow, activatedGlow, e), Vector3.LerpClamped(s * g0, g0, e), Mathf.Lerp(peak, 1f, e), Color.Lerp(cementOutlineGlowColor, black, e), Vector3.LerpClamped(p0 + dz, p0, e));
            yield return null;
        }
        Pose(activatedGlow, g0, 1f, black, p0);
        if (!cementForm && cement != null) glow.SetParent(oldParent, true);
    }

    // ---- the cement stone of a newly completed level ----

    public IEnumerator StartCementSequence(int levelIndex)
    {
        // Run one sequence at a time on a gate, since the start position and the completion flag
        // are fields shared by all its stones.
        var glow = GetGlowTransform(levelIndex);
        var cement = CementAt(levelIndex);
        if (glow == null || cement == null)
        {
            Log.Warning($"[HubGateVisual] '{name}' has no glow or cement {levelIndex + 1}; the stone stays");
            yield break;
        }
        PlayOneShotSfx(Constants.Fmod_Audio.stone_jingle);
        var oldParent = glow.parent;
        // Read before the shake, so the stone returns to its true resting place.
        cementStartPosition = cement.position;
        var o = levelIndex is 0 or 10 ? new Vector3(4f, 1.5f, 0f) : Vector3.Zero;
        float m = levelIndex == 0 ? -1f : 1f;
        glow.SetParent(cement, true);

        yield return StartCoroutine(ShakeObject(cement, 0.3f, 0.2f));

        // The stone flies away from the gate's centre by 1.2 times its distance from it: an offset
        // of (3, 4, 0) is 5 long, so it moves 6 and ends at (6.6, 8.8, 0). The first and eleventh
        // stones bend this direction by an added offset, and the first also has its X mirrored:
        // (-2, 1, 0) becomes (2, 2.5, 0), then (-2, 2.5, 0).
        var v = cement.position - transform.position;
        var d = v + o;
        d.X *= m;
        // Normalizing a zero vector would give NaN positions; a stone at the centre stays where it
        // is instead.
        var dir = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        var wanted = cement.position + dir * v.Length() * 1.2f;
        StartCoroutine(MoveCementToWantedPosition(cement, wanted, waveEquationStart));
        yield return MyTime.WaitForSeconds(0.15f);

        StartCoroutine(Flash(levelIndex, cementForm: true, 1f));
        while (!isCementMovementCompleted) yield return null;
        // The flag comes up to 0.3 seconds before the outward move ends. Waiting 0.4 lets that
        // move finish, so it doesn't pull against the return.
        yield return MyTime.WaitForSeconds(0.4f);

        // Cleared before the sound coroutine starts. Otherwise that coroutine could see the flag
        // left by the outward move and play at once.
        isCementMovementCompleted = false;
        StartCoroutine("StoneFittingSound");
        yield return StartCoroutine(MoveCementToWantedPosition(cement, cementStartPosition, waveEquationEnd));
        glow.SetParent(oldParent, true);
    }

    private IEnumerator StoneFittingSound()
    {
        while (!isCementMovementCompleted) yield return null;
        PlayOneShotSfx(Constants.Fmod_Audio.stone_fitting_back);
    }

    public IEnumerator ShakeObject(Transform objectToShake, float totalShakeDuration, float decreasePoint)
    {
        // Full strength lasts until decreasePoint and a fade of the same length follows, so 0.2
        // gives about 0.4 seconds of shaking.
        if (decreasePoint >= totalShakeDuration)
        {
            Log.Error("decreasePoint must be less than totalShakeDuration...Exiting");
            yield break;
        }
        PlayOneShotSfx(Constants.Fmod_Audio.stone_shake);
        var p = objectToShake.position;
        var r = objectToShake.rotation;
        // The full shake runs on the engine's own time, so it keeps going through a pause or the board view.
        for (float counter = 0f; counter < totalShakeDuration;)
        {
            counter += Time.deltaTime;
            // Each offset, at most 0.03 units, is taken from the resting position, so the object
            // jitters around it and doesn't drift.
            objectToShake.position = p + Rand.insideUnitSphere * 0.3f * 0.1f;
            objectToShake.rotation = r * Quaternion.AngleAxis(Rand.Range(-7f, 7f), Vector3.UnitZ);
            yield return null;
            if (counter >= decreasePoint) break;
        }
        for (float counter = 0f; counter <= decreasePoint;)
        {
            counter += MyTime.deltaTime;
            // As e goes from 0 to 1, both the offset and the angle range shrink to nothing; at e =
            // 0.5 the angle is within 3.5 degrees.
            float e = Mathf.Clamp01(Easing.Ease(Equation.ElasticEaseIn, counter / decreasePoint, 0f, 1f, 1f));
            float angle = 7f * (1f - e);
            objectToShake.position = p + Rand.insideUnitSphere * 0.3f * 0.1f * (1f - e);
            objectToShake.rotation = r * Quaternion.AngleAxis(Rand.Range(-angle, angle), Vector3.UnitZ);
            yield return null;
        }
        objectToShake.position = p;
        objectToShake.rotation = r;
    }

    public IEnumerator MoveCementToWantedPosition(Transform wantedCement, Vector3 wantedPosition, Equation equation)
    {
        var start = wantedCement.position;
        isCementMovementCompleted = false;
        for (float elapsed = 0f; elapsed < 1f;)
        {
            wantedCement.position = Vector3.LerpClamped(start, wantedPosition, Ease(equation, elapsed));
            elapsed += MyTime.deltaTime;
            // Raised early so that waiting coroutines, such as the fitting sound, can act just
            // before the stone lands.
            if (elapsed > 0.7f) isCementMovementCompleted = true;
            yield return null;
        }
        wantedCement.position = wantedPosition;
    }

    // ---- a level's end ----

    /// <summary>Every glow goes out in turn; a gate with fewer stones puts out those it has.</summary>
    public void FadeGlows() => StartCoroutine("FadeGlowsSequence");

    private IEnumerator FadeGlowsSequence()
    {
        foreach (int k in FadeSequence(glowRenderers.Length))
        {
            // A missing glow is skipped before the wait, so it leaves no gap in the rhythm.
            if (GlowMaterial(k) is not { } m) continue;
            StartCoroutine(FadeGlow(m));
            yield return MyTime.WaitForSeconds(0.02f);
        }
    }

    /// <summary>The glows of a gate of n stones in the order they go out: the fixed order first, any further stones after.</summary>
    public static IEnumerable<int> FadeSequence(int n)
    {
        // A gate of five gives 3, 2, 1, 0, 4; a gate of thirteen gives the whole fixed order, then
        // 11 and 12.
        foreach (int k in FadeOrder) if (k < n) yield return k;
        for (int k = FadeOrder.Length; k < n; k++) yield return k;
    }

    /// <summary>
    /// Takes a third of a second, starting from the lit level whatever the glow showed before, and
    /// ends at 0, which is below even the default dull level. The stored statuses don't change.
    /// </summary>
    private IEnumerator FadeGlow(Material m)
    {
        for (float t = 0f; t < 1f; t += 3f * MyTime.deltaTime)
        {
            m.SetFloat("_Darken", activatedGlow * (1f - Mathf.Clamp01(t)));
            yield return null;
        }
        m.SetFloat("_Darken", 0f);
    }

    public void PlayOneShotSfx(string sfxEvent) => AudioManager.Instance?.PlayOneShotFmodSfx(sfxEvent, transform, 1f, 1f);

    // ---- helpers ----

    private Transform? CementAt(int i) => i >= 0 && i < cements.Length ? cements[i] : null;
    /// <summary>
    /// Gives null for an index out of range or a missing renderer, which lets callers skip gaps in
    /// the gate without checks of their own.
    /// </summary>
    private Material? GlowMaterial(int i) => i >= 0 && i < glowRenderers.Length && glowRenderers[i] is { } r && r ? r.material : null;
    private static Renderer? CementRenderer(Transform? cement) => cement != null && cement.childCount > 0 ? cement.GetChild(0).GetComponent<Renderer>() : null;
    /// <summary>
    /// The clamp cuts off curves that leave the 0 to 1 range: BackEaseIn dips below 0 at first, so
    /// a returning stone waits briefly instead of moving further out.
    /// </summary>
    private static float Ease(Equation equation, float t) => Mathf.Clamp01(Easing.Ease(equation, t, 0f, 1f, 1f));
}
