/*
 * Applies a character's appearance to the renderer, skeleton, shadow projectors and light that the
 * controller holds. The parameterless SetDimColor and SetZWrite work out their values anew from
 * the director's state on each call, and the dimming moves one step closer to its target each
 * time, so it needs repeated calls. Skin and light changes take effect at once, while the shadow
 * fades run as coroutines over several frames.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>A character's look: dimming while the other one plays, depth writing in water levels, skins, the blob shadow and the carried light.</summary>
internal sealed class CharacterLook(PlayerController pc)
{
    internal float wantedDimColor, currentDimColor;
    /// <summary>
    /// While true, SetDimColor leaves wantedDimColor and the render queue alone. The float overload
    /// of SetForcedDimColor turns it on and the bool one can release it, after which the director's
    /// rules apply again.
    /// </summary>
    internal bool forcedDimColor;
    internal float zWrite;
    internal string currentSkin = "";

    public const int NormalQueue = PlayerController.NormalQueue, DimmedQueue = PlayerController.DimmedQueue;
    /// <summary>
    /// The fades add 3.19 to the collapsed value, which gives exactly the full 5.
    /// </summary>
    private const float CollapsedShadow = 1.81f, FullShadow = 5f;

    public void SetForcedDimColor(float wanted)
    {
        forcedDimColor = true;
        wantedDimColor = wanted;
    }

    public void SetForcedDimColor(bool value) => forcedDimColor = value;
    /// <summary>
    /// Unless the colour is forced, the next parameterless call replaces this value.
    /// </summary>
    public void SetDimColor(float dimColor) => wantedDimColor = dimColor;

    public void SetDimColor()
    {
        var d = pc.Director;
        var mat = pc.myRenderer?.sharedMaterial;
        if (d == null || mat == null) return;
        int queue = NormalQueue;
        if (!forcedDimColor)
        {
            if (d.IsGamePlayState && d.CurrentCharacterIndex != pc.charIndex && !d.isFTUE)
            {
                // In co-op the other character stays bright, yet it still gets the dimmed queue.
                wantedDimColor = d.isCoopMode ? 0f : 1f;
                queue = DimmedQueue;
            }
            else wantedDimColor = 0f;
            // Outside the zoomed-in game the material keeps the queue it had last.
            if (d.zoomStatus == ZoomStatuses.ZoomedIn && d.IsGamePlayState) mat.renderQueue = queue;
        }
        // Closes part of the remaining gap per call: at 1/60 s about 7 percent. The clamp stops a
        // frame longer than a quarter second from overshooting the target.
        currentDimColor = Mathf.Lerp(currentDimColor, wantedDimColor, Mathf.Clamp01(4f * MyTime.onlyPausedDeltaTime));
        // Full dimming is black at 0.6 opacity, so the character stays visible.
        mat.SetColor("_FillColor", new Color(0f, 0f, 0f, 0.6f * Mathf.Clamp01(currentDimColor)));
    }

    public void SetZWrite()
    {
        var d = pc.Director;
        if (d == null) return;
        // Starts at off on each call, so a level without water turns depth writing off again.
        zWrite = 0f;
        if (d.hasWaterInLevel)
        {
            if (!pc.isClimbing && !pc.mountedOnBigFlyingCreature && d.zoomStatus != ZoomStatuses.ZoomedOut) zWrite = 1f;
            // Comes second so that it also applies while climbing, which the rule above excludes.
            if (!d.useHighQualityWater && pc.climbingWaterLedge) zWrite = 1f;
        }
        pc.myRenderer?.sharedMaterial?.SetFloat("_UseZWrite", zWrite);
        if (pc.handRotationGroup != null)
        {
            var p = pc.handRotationGroup.localPosition;
            // The small shift is for the character not being played, while it writes depth;
            // otherwise X goes back to 0.
            pc.handRotationGroup.localPosition = new System.Numerics.Vector3(d.CurrentCharacterIndex != pc.charIndex && zWrite > 0f ? -0.01f : 0f, p.Y, p.Z);
        }
    }

    public void EquippedSkin()
    {
        // Used when there is no store or when the store names no skin.
        string skin = "Skin0";
        if (ReferencesManager.PlayerStateManager is { } store)
        {
            var equipped = store.GetEquippedSkinName(pc.charIndex != 0 ? CharName.Girl : CharName.Boy);
            if (!string.IsNullOrEmpty(equipped)) skin = equipped;
        }
        ApplySkin(skin);
    }

    public void ApplySkin(string? skin)
    {
        // A missing skeleton or an empty name leaves both the shown skin and currentSkin
        // unchanged.
        if (pc.mySkeleton == null)
        {
            Log.Error($"[PlayerController] '{pc.name}': the skeleton reference is missing");
            return;
        }
        if (string.IsNullOrEmpty(skin))
        {
            Log.Warning("[PlayerController] Skin name is empty!");
            return;
        }
        pc.mySkeleton.SetSkin(skin);
        // Done after the skin change, so that the slots take up the new skin's attachments.
        pc.mySkeleton.SetToSetupPose();
        currentSkin = skin;
    }

    public string CurrentSkin => currentSkin;

    public void SetShadow(bool value) => pc.transform.Find("BlobShadow")?.gameObject.SetActive(value);

    public void DisableShadow() => SetFarClip(pc.blobShadowProjector, CollapsedShadow);

    public void setShadowXValue(float xValue)
    {
        var s = pc.transform.Find("BlobShadow");
        if (s != null) s.localPosition = new System.Numerics.Vector3(xValue, s.localPosition.Y, s.localPosition.Z);
    }

    public void LerpBetweenShadowProjectors(float minxX, float maxX) => pc.StartCoroutine(CrossFadeShadows(minxX, maxX));

    /// <summary>The shadow's reach (a projector's far clip) kept on the projector object's own stand-in.</summary>
    private static void SetFarClip(Transform? projector, float farClip)
    {
        var p = projector?.GetComponent<ShadowProjector>();
        if (p != null) p.farClipPlane = farClip;
    }

    public IEnumerator EnableShadow()
    {
        yield return MyTime.WaitForSecondsOnlyPaused(0.5f);
        SetShadow(true);
        // The reach grows from 1.81 through 3.405 at half a second to 5 after one second.
        float t = 0f;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            SetFarClip(pc.blobShadowProjector, CollapsedShadow + 3.19f * Mathf.Clamp01(t));
            t += MyTime.unpausedDeltaTime;
        }
        SetFarClip(pc.blobShadowProjector, FullShadow);
    }

    /// <summary>
    /// The fade follows the character's X and not time, so walking back before the end reverses it.
    /// </summary>
    private IEnumerator CrossFadeShadows(float minxX, float maxX)
    {
        var blob = pc.transform.Find("BlobShadow")?.GetComponent<ShadowProjector>();
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Equal bounds would divide by zero. Bounds in falling order work too: from 10 to 4,
            // an X of 7 gives -3 / -6 = 0.5.
            float a = minxX == maxX ? 0f : Mathf.Clamp01((pc.transform.position.X - minxX) / (maxX - minxX));
            SetFarClip(pc.blobShadowProjector, CollapsedShadow + 3.19f * a);
            // One shadow shrinks while the other grows: halfway the blob reaches 3.355 and the
            // projector 3.405.
            if (blob != null) blob.farClipPlane = FullShadow - 3.29f * a;
            if (a >= 1f)
            {
                // The end values stay for one more frame before the blob shadow is switched off.
                yield return null;
                SetFarClip(pc.blobShadowProjector, FullShadow);
                if (blob != null) blob.enabled = false;
                yield break;
            }
        }
    }

    public void SetMainLightIntensity(float intensity)
    {
        if (pc.mainLight != null) pc.mainLight.intensity = intensity;
    }

    /// <summary>
    /// A character without a light reports 0.
    /// </summary>
    public float GetMainLightIntensity() => pc.mainLight?.intensity ?? 0f;
}
