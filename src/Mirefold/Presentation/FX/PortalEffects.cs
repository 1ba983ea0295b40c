using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation.Effects;
using Mirefold.UI.Screens;

namespace Mirefold.Presentation;

/// <summary>
/// / <summary>
/// / The moments around the exit portal and the hub: the level-end portal opening and dissolving, the level's
/// / numeral glowing up at it, statues turning into the phoenix, the wisps, and the yin-yang glows of the gate.
/// / </summary>
/// </summary>
internal sealed class PortalEffects(FXManager fx)
{
    private GameObject? portalInstance;
    private bool isPortalFormed, isPortalDissolved, isYinYangFadedOut;
    private GameObject? wispObjectForUI;
    private EffectHandle _glowLeftYingYang, _glowRightYinYang;

    public bool IsPortalFormed => isPortalFormed;
    public bool IsPortalDissolved => isPortalDissolved;
    public bool IsYinYangFadedOut => isYinYangFadedOut;
    /// <summary>The last wisp sent to the HUD, or none.</summary>
    public GameObject? WispObjectForUI => wispObjectForUI;
    /// <summary>The level-end portal while it stands.</summary>
    public GameObject? PortalInstance => portalInstance != null ? portalInstance : null;

    internal void PortalFormed() => isPortalFormed = true;
    internal void PortalDissolved(GameObject portalCopy)
    {
        if (portalInstance == portalCopy) portalInstance = null;
        isPortalDissolved = true;
    }

    // ---- the portal ----

    /// <summary>The level-end portal opens at the point: full size in a quarter second, full glow in half; formed 0.3 s later.</summary>
    public void ActivatePortal(Vector3 instantiatePosition)
    {
        isPortalFormed = false;
        if (fx.portal == null)
        {
            Log.Warning("[FXManager] the scene has no portal template; the portal is skipped");
            return;
        }
        portalInstance = fx.Spawn(fx.portal, instantiatePosition);
        var r = fx.Routines.Rent<PortalOpenRoutine>();
        r.Set(fx, portalInstance!);
        fx.Routines.Start(r);
    }

    /// <summary>The portal shrinks away, a fifth of its size each frame, and goes; with no portal standing there is nothing to dissolve.</summary>
    public void DissolvePortal()
    {
        isPortalDissolved = false;
        if (portalInstance == null)
        {
            Log.Warning("[FXManager] DissolvePortal: no portal is open; nothing to dissolve");
            return;
        }
        var r = fx.Routines.Rent<PortalDissolveRoutine>();
        r.Set(fx, portalInstance);
        fx.Routines.Start(r);
    }

    /// <summary>
    /// The level's numeral glows up over the portal and flies at the camera over a black veil. The number is the
    /// level's (random without a game controller, always the one glyph in the Chinese edition); a group without
    /// that numeral is skipped with one line.
    /// </summary>
    public void ShowGlowGroup(Vector3 portalCenter)
    {
        if (fx.levelEndGlow == null) return;
        var d = FXManager.Director;
        bool chinese = d != null && d.isChineseVersion;
        int n = Rand.Range(1, 11);
        if (Singleton<GameController>.Instance is { } root) n = root.currentLevelNumber;
        if (chinese) n = 1;
        var group = fx.Spawn(fx.levelEndGlow, portalCenter + new Vector3(0f, 1.8f, 0.5f));
        if (group == null) return;
        var glow = group.transform.Find(GlowChildName(n));
        if (glow == null || glow.GetComponent<Renderer>() is not { } glowRenderer)
        {
            Log.Warning($"[FXManager] the level-end glow has no {GlowChildName(n)}; the glow is skipped");
            PooledEffect.EndOrDestroy(group);
            return;
        }
        glow.gameObject.SetActive(true);
        if (chinese)
        {
            glow.localPosition = new Vector3(0f, -0.05f, 0f);
            glow.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            glow.localScale = new Vector3(8f);
            glowRenderer.material.SetTexture("_TextureSample0", GameData.instance?.chineseGlow);
        }
        var r = fx.Routines.Rent<GlowGroupRoutine>();
        r.Set(fx, group, glowRenderer.material, group.transform.Find("Black")?.GetComponent<Renderer>()?.material);
        fx.Routines.Start(r);
    }

    private static readonly string[] glowNames = BuildGlowNames(40);
    private static string[] BuildGlowNames(int n)
    {
        var names = new string[n + 1];
        for (int i = 0; i <= n; i++) names[i] = "Glow" + i;
        return names;
    }

    /// <summary>"Glow" and the number, without building the text each time for the usual numbers.</summary>
    internal static string GlowChildName(int n) => n >= 0 && n < glowNames.Length ? glowNames[n] : "Glow" + n;

    /// <summary>Where the camera is, for the numeral's flight; the main camera when the level has no rig.</summary>
    internal static Vector3 CameraPosition()
    {
        if (FXManager.Director?.cameraController is { } rig && rig) return rig.transform.position;
        return Camera.main is { } cam && cam ? cam.transform.position : Vector3.Zero;
    }

    // ---- statues ----

    /// <summary>The exit gate's stone statue bursts into the living phoenix.</summary>
    public void MakeStatueAlive()
    {
        var gate = FXManager.ExitGate();
        var centre = gate?.GateCenterPosition ?? FXManager.Director?.finalGate?.position;
        if (centre is not { } c) return;
        fx.Spawn(fx.statueToPhoenix, c + new Vector3(0f, 3.5f, 1.3f));
        StartStatue(gate, null);
    }

    /// <summary>A hub wisp collector's statue bursts into the living phoenix.</summary>
    public void MakeWispCollectorStatueAlive(IWispCollector? hubWispCollector)
    {
        if (hubWispCollector == null) return;
        fx.Spawn(fx.statueToPhoenix, hubWispCollector.BasePosition + new Vector3(0f, 3.5f, 1.3f));
        StartStatue(null, hubWispCollector);
    }

    private void StartStatue(IPortalGate? gate, IWispCollector? collector)
    {
        var r = fx.Routines.Rent<StatueRoutine>();
        r.Set(gate, collector);
        fx.Routines.Start(r);
    }

    // ---- wisps ----

    /// <summary>
    /// A wisp flies from a collected feather or crystal to a character's medallion, then homes in on it. A level-end
    /// wisp starts at once, white and in front of the veil; any other waits 0.4 s and fades its trail in over a second.
    /// </summary>
    public void SpawnWispForPlayer(Vector3 crystalCurrentPosition, Transform? playerMedallion, bool levelEndWisp, float timeOffset)
    {
        var copy = fx.Spawn(fx.wisp, crystalCurrentPosition);
        var w = copy != null ? copy.GetComponent<Mechanisms.World.Wisp>() : null;
        if (w == null)
        {
            if (copy != null) PooledEffect.EndOrDestroy(copy);
            return;
        }
        w.SetTRTime(0.25f);
        w.Init();
        w.DisableWispVisual(0f);
        w.SetPosition(crystalCurrentPosition);
        w.SetZOffset(0f);
        w.SetTimeOffset(timeOffset);
        var r = fx.Routines.Rent<WispToPlayerRoutine>();
        r.Set(w, playerMedallion, levelEndWisp);
        fx.Routines.Start(r);
    }

    /// <summary>With a game controller: a HUD wisp flies from the point to the HUD's crystal slot.</summary>
    public void SpawnWispForUI(Vector3 crystalCurrentPosition)
    {
        if (Singleton<GameController>.Instance == null || fx.wispForUI == null) return;
        wispObjectForUI = fx.Spawn(fx.wispForUI, crystalCurrentPosition, Quaternion.Identity);
        if (wispObjectForUI?.GetComponent<HudWisp>() is not { } hudWisp) return;
        var strip = GameplayScreen.instance is { } hud && hud ? hud.starsUI : null;
        // Without a crystal strip to fly to, the wisp stays where it rose and goes in its own time.
        hudWisp.SetPosition(crystalCurrentPosition, strip != null ? strip.GetCurrentStarWorldPosition() : crystalCurrentPosition);
        hudWisp.StartMovement();
        if (strip != null) strip.hudWisp = wispObjectForUI.transform;
    }

    /// <summary>
    /// For a routine of the caller to run: the wisp flies into a glow stone of the exit gate's zone gate, which
    /// lights once the wisp has arrived; half a second later the wisp's trail fades, and 2.5 s later this ends.
    /// </summary>
    public IEnumerator MoveWispToHubPortal(Mechanisms.World.Wisp? wispHandle, int hubPortalGlowIndex)
    {
        var gate = FXManager.ExitGate()?.HubGateVisual;
        if (wispHandle == null || gate == null)
        {
            Log.Warning("[FXManager] MoveWispToHubPortal: no wisp or no zone gate at the exit; nothing to light");
            yield break;
        }
        wispHandle.ResetPathPoints();
        wispHandle.SetTargetOffsetZ(0f);
        wispHandle.SetCheckForWispAlmostReachingPortal(true);
        wispHandle.MoveTransform(gate.GetGlowPosition(hubPortalGlowIndex), 10f, false);
        wispHandle.SetDistanceForDisablingInfinity(2f);
        wispHandle.SetTrailRendererWidth(0.1f, 0.005f, 5f, 0.2f);
        while (wispHandle != null && !wispHandle.ReachedDestination) yield return null;
        gate.ActivateGlowStatus(hubPortalGlowIndex);
        if (wispHandle != null) wispHandle.DisableAfterSomeTime(0.5f);
        yield return MyTime.WaitForSeconds(2.5f);
    }

    // ---- yin-yang and gate glows ----

    /// <summary>The left half glows up (its argument is not used).</summary>
    public void GlowLeftYinYang(float value = 1f) => _glowLeftYingYang = RestartYinYang(_glowLeftYingYang, true, 1f);
    public void GlowRightYinYang() => _glowRightYinYang = RestartYinYang(_glowRightYinYang, false, 1f);
    public void ResetLeftYinYangGlow() => _glowLeftYingYang = RestartYinYang(_glowLeftYingYang, true, 0.04f);
    public void ResetRightYingYangGlow() => _glowRightYinYang = RestartYinYang(_glowRightYinYang, false, 0.04f);

    private EffectHandle RestartYinYang(EffectHandle running, bool left, float value)
    {
        fx.Routines.Stop(running);
        var r = fx.Routines.Rent<YinYangGlowRoutine>();
        r.Set(fx, left, value);
        return fx.Routines.Start(r);
    }

    public void FadeOutYinYang()
    {
        isYinYangFadedOut = false;
        fx.Routines.Stop(_glowLeftYingYang);
        fx.Routines.Stop(_glowRightYinYang);
        isYinYangFadedOut = true;
    }

    /// <summary>The yin-yang halves and the gate's parts go back among the level's solid objects.</summary>
    public void FadeYinYang()
    {
        foreach (var r in (ReadOnlySpan<Renderer?>)[fx.yinYangLeftRenderer, fx.yinYangRightRenderer, fx.portalGateBoundaryRenderer, fx.portalGateFloorRenderer, fx.leftPortalGate, fx.rightPortalGate])
            if (r != null) r.material.renderQueue = 2000;
        foreach (var r in fx.portalGates)
            if (r != null) r.material.renderQueue = 2000;
    }

    /// <summary>Shows nothing: the gate's own glow is driven by the gate.</summary>
    public void GlowGate(float glowValue) { }
}
