using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A barrier its button opens at once and that shuts a set time after the button is let go. A row of lights
/// fills as it opens and goes out one by one while the close timer runs; its open and close overlays fade
/// between lit and off, and its solid part is gone while it is open. The HUD's indicator for its index and its
/// board-view icon mirror the lights; a charging hum and a falling count-down go with them.
/// </summary>
public sealed class SlowMovingGate : Behaviour, IPressureButtonTarget
{
    /// <summary>Time between two lights while filling.</summary>
    public const float FillStep = 0.02f;
    /// <summary>The last wait of a count-down, on the engine's own clock.</summary>
    public const float FadeOutTail = 0.2f;
    /// <summary>The longest the gate waits for its HUD indicator to fade in.</summary>
    public const float IndicatorWaitLimit = 1f;

    public bool isOpening;
    public bool isClosing;
    public bool isJustOpen;
    public float runningTimer;
    public float lightsOnWaitTime;
    [NonSerialized] public Renderer[] openRenderers = [];
    [NonSerialized] public Renderer[] closeRenderers = [];
    public Color closeStateDefaultColor = Color.white;
    public Color openStateDefaultColor = Color.white;
    [NonSerialized] public ZoomInOutIcon? myIcon;
    public bool shouldWaitForOpenedState;
    public Transform? colliderGroup;
    public Transform? openOverlay;
    public Transform? closeOverlay;
    public Transform?[] lights = [];
    public float closingTimer = 1f;
    public float overlayTransitionSpeed = 1f;
    public Color offColor = Color.black;
    public Color onColor = Color.white;
    public int gateIndex;
    public Transform? outerLine;
    public Transform?[] symbols = [];
    public Material?[] gateColorMaterials = [];
    public GateColors gateColor;

    private Coroutine? delayedTrigger, openStateOverlays, openStateOffOverlays, closeStateOverlays, closeStateOffOverlays;

    public GateColors GateColor => gateColor;
    /// <summary>The solid part is gone: characters pass.</summary>
    public bool IsPassable => colliderGroup == null || !colliderGroup.gameObject.activeSelf;

    private static IMechanismsHud? Hud => MechanismsRegistry.Hud.Present;

    protected override void Start() => Init();

    public void Init()
    {
        myIcon = GetComponent<ZoomInOutIcon>();
        openOverlay?.gameObject.SetActive(true);
        closeOverlay?.gameObject.SetActive(true);
        lightsOnWaitTime = lights.Length > 0 ? closingTimer / lights.Length : 0f;
        openRenderers = openOverlay != null ? openOverlay.GetComponentsInChildren<Renderer>(true) : [];
        closeRenderers = closeOverlay != null ? closeOverlay.GetComponentsInChildren<Renderer>(true) : [];
        if (openRenderers.Length > 0) openStateDefaultColor = openRenderers[0].material.GetColor("_Tint");
        if (closeRenderers.Length > 0) closeStateDefaultColor = closeRenderers[0].material.GetColor("_Tint");
        foreach (var r in openRenderers) r.material.SetColor("_Tint", offColor);
        foreach (var r in closeRenderers) r.material.SetColor("_Tint", closeStateDefaultColor);
        for (int i = 0; i < lights.Length; i++) TurnOffTheLightMesh(i);
        EnableSymbolBasedOnGateVersion();
        // The HUD's own indicator row sets itself up with the HUD.
    }

    private void EnableSymbolBasedOnGateVersion()
    {
        bool chinese = DeviceWorld.Director is { isChineseVersion: true };
        for (int i = 0; i < symbols.Length; i++) symbols[i]?.gameObject.SetActive(!chinese && i == (int)gateColor);
    }

    // ---- the switch protocol ----

    int IPressureButtonTarget.SwitchOrder => 2;
    bool IPressureButtonTarget.TakesButtonId => false;
    int IPressureButtonTarget.NearQueryOrder => 0;
    int IPressureButtonTarget.SetPressureButtonID() => -1;
    bool IPressureButtonTarget.IsOtherCharacterNear(int charIndex) => false;
    void IPressureButtonTarget.SwitchByButton(bool value, Transform inputButton, int pressureButtonID) => SetTrigger(value);

    /// <summary>The last button change wins: a press charges and opens, a release starts the close timer.</summary>
    public void SetTrigger(bool value)
    {
        isOpening = value;
        isClosing = !value;
        this.Restart(ref delayedTrigger, SetDelayedTrigger(isOpening));
    }

    // ---- lights ----

    public void TurnOnTheLightMesh(int index)
    {
        if (index < lights.Length && lights[index] is { } l && l.GetComponent<Renderer>() is { } r) r.material.SetColor("_tint", onColor);
        Hud?.TurnOnSlowMovingGateLight(index, gateIndex);
    }

    public void TurnOffTheLightMesh(int index)
    {
        if (index < lights.Length && lights[index] is { } l && l.GetComponent<Renderer>() is { } r) r.material.SetColor("_tint", offColor);
        Hud?.TurnOffSlowMovingGateLight(index, gateIndex);
    }

    /// <summary>How many of the gate's lights are lit now.</summary>
    public int LitLights
    {
        get
        {
            int n = 0;
            foreach (var l in lights)
                if (l != null && l.GetComponent<Renderer>() is { } r && r.material.GetColor("_tint") == onColor) n++;
            return n;
        }
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (isOpening)
        {
            runningTimer = 0f;
            if (isJustOpen)
            {
                OpenTheGate();
                isJustOpen = false;
            }
        }
        else if (isClosing)
        {
            runningTimer += MyTime.deltaTime;
            if (runningTimer > closingTimer)
            {
                CloseTheGate();
                isClosing = false;
            }
        }
    }

    public void OpenTheGate()
    {
        colliderGroup?.gameObject.SetActive(false);
        this.Restart(ref openStateOverlays, Fade(openRenderers, () => openStateDefaultColor));
        this.Restart(ref closeStateOffOverlays, Fade(closeRenderers, () => offColor));
    }

    public void CloseTheGate()
    {
        colliderGroup?.gameObject.SetActive(true);
        this.Restart(ref openStateOffOverlays, Fade(openRenderers, () => offColor));
        this.Restart(ref closeStateOverlays, Fade(closeRenderers, () => closeStateDefaultColor));
    }

    /// <summary>One overlay group from its first renderer's colour to the target over the transition time (game clock).</summary>
    private IEnumerator Fade(Renderer[] group, Func<Color> target)
    {
        if (group.Length == 0) yield break;
        var start = group[0].material.GetColor("_Tint");
        var to = target();
        float elapsed = 0f;
        while (elapsed < overlayTransitionSpeed)
        {
            var c = Color.Lerp(start, to, overlayTransitionSpeed > 0f ? Mathf.Clamp01(elapsed / overlayTransitionSpeed) : 1f);
            foreach (var r in group) r.material.SetColor("_Tint", c);
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // ---- button changes ----

    private IEnumerator SetDelayedTrigger(bool opening)
    {
        int n = lights.Length;
        var audio = LevelRegistry.Sounds.Present;
        if (opening)
        {
            shouldWaitForOpenedState = true;
            PlayFmodSfx(Constants.Fmod_Audio.slow_moving_gate_charge, 1f);
            if (Hud is { } hud)
            {
                hud.SetSlowMovingGateUiActiveStatus(gateIndex, true);
                // Only an indicator that can fade in is waited for, and never for long: a HUD that never
                // answers must not keep the gate shut.
                if (hud.HasSlowMovingGateIndicator(gateIndex))
                {
                    float waited = 0f;
                    while (!hud.IsSlowMovingGateFadedIn(gateIndex) && waited < IndicatorWaitLimit)
                    {
                        waited += MyTime.deltaTime;
                        yield return null;
                    }
                }
                hud.SetSlowMovingGateFadeIn(gateIndex, false);
            }
            isJustOpen = true;
            for (int i = 0; i < n; i++)
            {
                TurnOnTheLightMesh(i);
                myIcon?.slowMovingGateIcon?.FillLight(i + 1);
                yield return MyTime.WaitForSeconds(FillStep);
            }
            audio?.StopSpecificLoopingSfx(Constants.Fmod_Audio.slow_moving_gate_charge);
            shouldWaitForOpenedState = false;
            yield break;
        }

        int c = 0, k = 7;
        if (shouldWaitForOpenedState)
            for (int i = 0; i < n; i++) TurnOnTheLightMesh(i);
        while (isClosing && c < n)
        {
            yield return MyTime.WaitForSeconds(lightsOnWaitTime);
            TurnOffTheLightMesh(c);
            if (myIcon != null && k >= 0)
            {
                myIcon.slowMovingGateIcon?.FillLight(k);
                PlayFmodSfx(Constants.Fmod_Audio.slow_moving_gate_fade, k / 10f * 1.4285f);
            }
            c++;
            k--;
        }
        yield return MyTime.WaitForSecondsUnpaused(FadeOutTail);
        LevelRegistry.Sounds.Present?.StopSpecificLoopingSfx(Constants.Fmod_Audio.slow_moving_gate_fade);
        Hud?.SetSlowMovingGateUiActiveStatus(gateIndex, false);
    }

    /// <summary>
    /// Starts the event as a loop on the gate that ends when played, then sets its volume and pitch to the step's
    /// value. The volume is the step's share of the sound setting at every setting, so the count-down falls away
    /// at any volume, not only at full volume.
    /// </summary>
    public void PlayFmodSfx(string guid, float volume)
    {
        if (LevelRegistry.Sounds.Present is not { } audio) return;
        audio.PlayFmodLoopingSfx(guid, transform, true, 1f);
        if (audio.GetEventInstance(guid)?.eventInstance is not { isValid: true } instance) return;
        float v = Mathf.Clamp01(volume);
        instance.SetVolume(v * CommonFunctions.GetSoundVolume());
        instance.SetPitch(v);
    }

    /// <summary>Level authoring: the outline takes the material of the gate's colour.</summary>
    public void GenerateGate()
    {
        if (outerLine == null || (int)gateColor >= gateColorMaterials.Length || gateColorMaterials[(int)gateColor] is not { } m) return;
        foreach (var r in outerLine.GetComponentsInChildren<Renderer>(true)) r.sharedMaterial = m;
    }
}
