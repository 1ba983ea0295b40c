/*
 * Shows slow gates in the HUD as indicators that fade in and out, light up step by step, and share
 * one highlight and one row width. The manager's Init comes first: it prepares the indicators
 * through InIt and clears the flag that blocks fades. Callers name a gate by its index in the
 * manager's list. SetGateActiveStatus updates _activeGates and starts the Fade and Width
 * coroutines, while light calls go straight to the indicator. Fades write the background alpha,
 * from which the indicator derives its state. _activeGates decides when the shared overlays may
 * go.
 */
using System.Collections;
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>The state of one gate indicator.</summary>
public enum GateStates { IsTurningOn = 0, IsTurnedOn = 1, IsTurningOff = 2, IsTurnedOff = 3 }

/// <summary>One slow gate's indicator: a light per step of the gate's timer and a glow that grows with them.</summary>
public sealed class SlowMovingGateStateManager : Behaviour
{
    public List<Transform> fillers = new();
    public Image? shadow;
    public Image? glow;
    public Color lightColor = new(0.96f, 0.74f, 0.36f, 1f);
    [NonSerialized] public SlowMovingGateUiManager? slowMovingGateUiManager;
    [NonSerialized] public float currentGlowAlpha;
    /// <summary>
    /// Glow alpha that one light adds, set by InIt from the number of fillers.
    /// </summary>
    [NonSerialized] public float newAlhpaValue;
    /// <summary>
    /// Counts lights switched on and not yet off. While it is above zero, OnDisable leaves the
    /// indicator's look alone and the manager's clean-up methods skip the gate.
    /// </summary>
    [NonSerialized] public int activeLights;
    public Image? rawImage;
    [NonSerialized] public bool isGateActivated;
    [NonSerialized] public GateStates _currentState = GateStates.IsTurnedOff;
    [NonSerialized] public bool isStateUpdated;

    public bool IsGateActive => isGateActivated;
    public GateStates CurrentState => _currentState;

    /// <summary>
    /// Fetches the background image before anything else, because SetBgAlpha does nothing without
    /// it.
    /// </summary>
    public void InIt(SlowMovingGateUiManager slowMovingGateUiManagerInstance)
    {
        rawImage = GetComponent<Image>();
        slowMovingGateUiManager = slowMovingGateUiManagerInstance;
        SetFillersActiveStatus(false);
        SetSignGlowActiveStatus(false);
        if (shadow != null) shadow.enabled = false;
        SetSignGlowAlpha(0f);
        SetBgAlpha(0f);
        if (glow != null) glow.color = lightColor.WithAlpha(0f);
        // Four fillers give 0.25 each, so the glow reaches 1 with the last light. An empty list
        // gives 1 and avoids a division by zero.
        newAlhpaValue = fillers.Count > 0 ? 1f / fillers.Count : 1f;
        gameObject.SetActive(false);
        // Set by hand because SetBgAlpha leaves the state untouched when the object has no Image.
        _currentState = GateStates.IsTurnedOff;
    }

    public void SetFillersActiveStatus(bool value)
    {
        foreach (var f in fillers) if (f != null) f.gameObject.SetActive(value);
    }

    public void SetSignGlowActiveStatus(bool value)
    {
        if (glow != null) glow.enabled = false;
        // Restarts the running sum that TurnOnLight adds to and TurnOffLight takes from.
        currentGlowAlpha = 0f;
    }

    public void SetSignShadowActiveStatus(bool value)
    {
        if (shadow != null) shadow.enabled = false;
    }

    public void SetSignGlowAlpha(float value)
    {
        if (glow != null) glow.color = glow.color.WithAlpha(value);
    }

    public void SetBgAlpha(float value)
    {
        if (rawImage is null || !rawImage) return;
        rawImage.color = rawImage.color.WithAlpha(value);
        float a = rawImage.color.a;
        // The state comes from the alpha alone: 1 or more is IsTurnedOn, 0 or less is IsTurnedOff,
        // and anything between, such as 0.4, is IsTurningOff.
        _currentState = a >= 1f ? GateStates.IsTurnedOn : a <= 0f ? GateStates.IsTurnedOff : GateStates.IsTurningOff;
    }

    public float GetBgAlpha() => rawImage is not null && rawImage ? rawImage.color.a : 0f;

    /// <summary>
    /// Index 0 starts a new sequence, so the glow sum restarts there. The glow and the light count
    /// change even when the index has no filler, so each call needs one matching TurnOffLight.
    /// </summary>
    public void TurnOnLight(int index)
    {
        if (index == 0) SetSignGlowActiveStatus(false);
        if (index >= 0 && index < fillers.Count && fillers[index] != null) fillers[index].gameObject.SetActive(true);
        currentGlowAlpha += newAlhpaValue;
        SetSignGlowAlpha(currentGlowAlpha);
        activeLights++;
    }

    public void TurnOffLight(int index)
    {
        if (activeLights > 0) activeLights--;
        if (index >= 0 && index < fillers.Count && fillers[index] != null) fillers[index].gameObject.SetActive(false);
        currentGlowAlpha -= newAlhpaValue;
        SetSignGlowAlpha(currentGlowAlpha);
    }

    public bool AreLightsActive() => activeLights > 0;

    public void SetGateActiveStatus(bool value)
    {
        isGateActivated = value;
        gameObject.SetActive(value);
        // IsTurningOn is set only here and lasts until the next SetBgAlpha call replaces it with a
        // state derived from the alpha.
        if (value) _currentState = GateStates.IsTurningOn;
    }

    protected override void OnDisable() => VerifyIfFillersAreDisabled();

    /// <summary>
    /// With no light on, the indicator is cleared and its own active flag dropped, so it does not
    /// reappear when a disabled parent comes back. With lights on, it keeps its alpha and can
    /// return as it was.
    /// </summary>
    private void VerifyIfFillersAreDisabled()
    {
        if (activeLights > 0) return;
        SetBgAlpha(0f);
        SetSignGlowAlpha(0f);
        gameObject.SetActive(false);
    }
}

/// <summary>
/// The row of slow-gate indicators at the top of the HUD: it widens for a second running gate and narrows
/// again, and fades each indicator in and out with a highlight behind the row.
/// </summary>
public sealed class SlowMovingGateUiManager : Behaviour
{
    public const float WidthSpeed = 250f;
    public const float FadeSpeed = 2.5f;

    public List<SlowMovingGateStateManager> slowMovingGateStateManagers = new();
    public float moveAbleOffset;
    /// <summary>
    /// Extra width the row grows beyond its target when it widens.
    /// </summary>
    public float widthExpandOffset = 20f;
    public Image? bgHighlighter;
    public Image? invincibility;
    public float initialWidth = 200f;
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public bool didReset;
    [NonSerialized] public bool zeroGateActive;
    /// <summary>
    /// Gates switched on and not yet told to turn off. A gate leaves the list when its fade-out
    /// starts, while its object is still active.
    /// </summary>
    [NonSerialized] public List<SlowMovingGateStateManager> _activeGates = new();
    /// <summary>
    /// Handle of the latest Width coroutine only; Reset stops it.
    /// </summary>
    private Coroutine? _routineInstance;

    public void Init()
    {
        foreach (var g in slowMovingGateStateManagers) if (g) g.InIt(this);
        rectTransform = GetComponent<RectTransform>();
        ScaleOverlays(0f);
        if (bgHighlighter != null) bgHighlighter.color = bgHighlighter.color.WithAlpha(0f);
        if (invincibility != null && bgHighlighter != null) invincibility.color = bgHighlighter.color.WithAlpha(0f);
        ShowOverlays(false);
        didReset = false;
    }

    public void TurnOnLight(int index, int gateIndex) { if (Gate(gateIndex) is { } g) g.TurnOnLight(index); }
    public void TurnOffLight(int index, int gateIndex) { if (Gate(gateIndex) is { } g) g.TurnOffLight(index); }

    /// <summary>
    /// Returns null for an index outside the list, which turns light and status calls for an
    /// unknown gate into no-ops.
    /// </summary>
    private SlowMovingGateStateManager? Gate(int i) => i >= 0 && i < slowMovingGateStateManagers.Count ? slowMovingGateStateManagers[i] : null;

    public bool HasGate(int gateIndex) => Gate(gateIndex) != null;

    public void SetGateActiveStatus(int gateIndex, bool value)
    {
        var gate = Gate(gateIndex);
        if (gate is null) return;
        if (value && gameObject.activeInHierarchy)
        {
            // The gate must be active before UpdateWidth runs, since that counts active objects.
            gate.SetGateActiveStatus(true);
            if (!_activeGates.Contains(gate)) _activeGates.Add(gate);
            UpdateWidth();
            StartCoroutine(Fade(gateIndex, 1f));
        }
        else if (gate.gameObject.activeInHierarchy)
        {
            Log.Info("Debug:: Remove Gate " + gateIndex);
            // Removed before the fade starts, so Fade sees an empty list when this was the last
            // gate and dims the shared overlays with it.
            _activeGates.Remove(gate);
            StartCoroutine(Fade(gateIndex, 0f));
        }
    }

    public void SetAllGatesActiveStatus(bool value)
    {
        for (int i = 0; i < slowMovingGateStateManagers.Count; i++) SetGateActiveStatus(i, value);
    }

    private IEnumerator Fade(int gateIndex, float targetValue)
    {
        if (didReset || Gate(gateIndex) is not { } gate) yield break;
        // Starting from the present alpha lets a fade continue from where an earlier one left the
        // indicator.
        float v = gate.GetBgAlpha();
        ShowOverlays(true);
        if (targetValue >= 1f)
        {
            while (v < 0.99f)
            {
                // Advances one fixed step per resume. With a step of 0.02 s that is 0.05, so a
                // fade from 0 takes about 20 frames.
                v += FadeSpeed * Time.fixedDeltaTime;
                gate.SetBgAlpha(v);
                FollowOverlays(v);
                yield return null;
            }
            // The gameplay screen hears of the fade-in only once it has finished.
            GameplayScreen.instance?.SetSlowMovingGateFadeIn(gateIndex, true);
            UpdateWidth();
            yield break;
        }
        Log.Info("Fade Out gate");
        while (v > 0.1f)
        {
            v -= FadeSpeed * Time.fixedDeltaTime;
            gate.SetBgAlpha(v);
            // While another gate is still on, the shared overlays keep their strength and only
            // this indicator dims.
            if (_activeGates.Count == 0) FollowOverlays(v);
            yield return null;
        }
        // The loop stops near 0.1, and deactivating the object hides the rest. UpdateWidth must
        // follow, or this gate would still be counted.
        gate.SetGateActiveStatus(false);
        if (_activeGates.Count == 0) ShowOverlays(false);
        _activeGates.Remove(gate);
        UpdateWidth();
    }

    private void FollowOverlays(float v)
    {
        if (bgHighlighter != null) bgHighlighter.color = bgHighlighter.color.WithAlpha(v);
        ScaleOverlays(v);
        // Takes the highlight's colour at one and a half times the alpha, so 0.4 becomes 0.6 and
        // it reaches full strength earlier, at about 0.67.
        if (invincibility != null && bgHighlighter != null) invincibility.color = bgHighlighter.color.WithAlpha(1.5f * v);
    }

    private void ScaleOverlays(float v)
    {
        if (bgHighlighter != null) bgHighlighter.transform.localScale = new Vector3(v);
        if (invincibility != null) invincibility.transform.localScale = new Vector3(v);
    }

    private void ShowOverlays(bool value)
    {
        if (bgHighlighter != null) bgHighlighter.gameObject.SetActive(value);
        if (invincibility != null) invincibility.gameObject.SetActive(value);
    }

    public void UpdateWidth()
    {
        // At least one width is kept when no gate is active: with an initial width of 200, zero or
        // one gate gives 200 and two give 400.
        int n = Math.Max(1, slowMovingGateStateManagers.Count(g => g && g.gameObject.activeInHierarchy));
        if (!gameObject.activeInHierarchy || rectTransform is null) return;
        _routineInstance = StartCoroutine(Width(initialWidth * n, n));
    }

    private IEnumerator Width(float target, int counted)
    {
        if (rectTransform is null) yield break;
        float w = rectTransform.rect.width;
        if (w < target)
        {
            // Growth runs past the target by widthExpandOffset: for two gates at the defaults,
            // until 420 is reached. A later call then finds the row wide enough and leaves it.
            while (w < target + widthExpandOffset && !didReset)
            {
                w += WidthSpeed * Time.fixedDeltaTime;
                rectTransform.SetSizeWithCurrentAnchors(0, w);
                yield return null;
            }
        }
        else if (counted < 2)
        {
            while (w > initialWidth && !didReset)
            {
                w -= WidthSpeed * Time.fixedDeltaTime;
                rectTransform.SetSizeWithCurrentAnchors(0, w);
                yield return null;
            }
        }
    }

    public bool AreOthersActive(int index)
    {
        for (int i = 0; i < slowMovingGateStateManagers.Count; i++)
            if (i != index && slowMovingGateStateManagers[i] && slowMovingGateStateManagers[i].gameObject.activeInHierarchy) return true;
        return false;
    }

    /// <summary>
    /// These three queries ask only the gates in _activeGates, and return false when it is empty.
    /// </summary>
    public bool IsGateTurningOn() => _activeGates.Any(g => g.CurrentState == GateStates.IsTurningOn);
    public bool IsGateTurnedOn() => _activeGates.Any(g => g.CurrentState == GateStates.IsTurnedOn);
    public bool IsGateTurningOff() => _activeGates.Any(g => g.CurrentState == GateStates.IsTurningOff);

    /// <summary>
    /// Switches off gates without lights but leaves them in _activeGates, because the list cannot
    /// change while it is being enumerated. The overlays go only if no listed gate has a light on,
    /// which includes an empty list.
    /// </summary>
    public void DisableGateAfterPause()
    {
        int unlit = 0;
        foreach (var g in _activeGates)
        {
            if (g.AreLightsActive()) continue;
            g.SetBgAlpha(0f);
            g.SetGateActiveStatus(false);
            unlit++;
        }
        if (unlit != _activeGates.Count) return;
        Log.Info("Set False");
        ScaleOverlays(0f);
        ShowOverlays(false);
    }

    public void DisableBgAndInvincibility()
    {
        if (IsGateTurningOn() || IsGateTurnedOn()) return;
        // Runs backwards because RemoveAt shifts later entries down; those have already been
        // visited.
        for (int i = _activeGates.Count - 1; i >= 0; i--)
        {
            var g = _activeGates[i];
            if (g.AreLightsActive()) continue;
            g.SetGateActiveStatus(false);
            _activeGates.RemoveAt(i);
        }
        if (_activeGates.Count > 0) return;
        if (bgHighlighter != null) bgHighlighter.gameObject.SetActive(false);
        if (invincibility != null) invincibility.gameObject.SetActive(false);
    }

    public void Reset()
    {
        zeroGateActive = false;
        ScaleOverlays(0f);
        ShowOverlays(false);
        // Makes new fades end at once and stops every Width loop at its next check, including
        // older ones whose handle was overwritten. Init clears it.
        didReset = true;
        foreach (var g in slowMovingGateStateManagers)
        {
            if (!g) continue;
            g.SetFillersActiveStatus(false);
            g.SetGateActiveStatus(false);
        }
        if (_routineInstance is not null) StopCoroutine(_routineInstance);
        _routineInstance = null;
        // Sets the width directly, since the stopped coroutine may have left the row partly
        // widened.
        rectTransform?.SetSizeWithCurrentAnchors(0, initialWidth);
    }
}
