/*
 * Drives the exit portal's visuals through coroutines started on the gate, which also holds the
 * objects, colours and materials they work on. FindFeathers has to fill the slots first; after
 * that each collected feather lights the next slot, and the third sets the bubble pulsing. The
 * level's end calls separate steps that join the symbols, prepare and play the video, spin the
 * feathers and finally fade and hide the gate. The endless loops are started by name because the
 * final fade stops them by name. Many scene objects may be absent, and the step that needs them is
 * then skipped.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// What the exit portal shows: a feather slot lit per feather, the two symbols joining at the finish, and the
/// steps the level's end calls in turn until the portal is gone. Its routines run on the portal.
/// </summary>
internal sealed class PortalShow(FinalGate gate)
{
    /// <summary>
    /// World position the video had before it was parked: PreparePortalVideo records it and
    /// WaitBeforeVideoIsPrepared puts the video back there.
    /// </summary>
    private Vector3 portalVideoPosition;
    private readonly List<Renderer> featherRenderers = new();
    /// <summary>
    /// Counts the calls of GetCurrentWispHolderPosition, not the lit slots, so it can run ahead of
    /// feathersReached.
    /// </summary>
    private int feathersCollected;
    /// <summary>
    /// Slots claimed so far, from 0 to 3, which makes it the index of the next slot to light as
    /// well.
    /// </summary>
    private int feathersReached;
    /// <summary>
    /// Holds three entries at all times; an entry is null where its slot was not found.
    /// </summary>
    private Transform?[] feathers = new Transform?[3];

    public int FeathersReached => feathersReached;

    /// <summary>Finds the three feather slots under the group and their renderers.</summary>
    public void FindFeathers(Transform? feathersGroup)
    {
        // Cleared so that a second call does not list the same renderers twice.
        featherRenderers.Clear();
        feathers = new Transform?[3];
        for (int i = 0; i < 3; i++)
        {
            // The slots are found by the names Feather1 to Feather3. A missing one leaves null at
            // its index, so the others keep their places in the lighting order.
            var slot = feathersGroup?.Find("Feather" + (i + 1));
            feathers[i] = slot;
            if (slot != null) featherRenderers.AddRange(slot.GetComponentsInChildren<Renderer>(true));
        }
    }

    // ---- feathers during play ----

    /// <summary>A feather was collected: the next slot lights, whichever feather it was.</summary>
    public void FeatherReached() => gate.StartCoroutine(FeatherReachedRoutine());

    private IEnumerator FeatherReachedRoutine()
    {
        if (feathersReached >= feathers.Length)
        {
            Log.Warning("[FinalGate] a feather arrived with every slot already lit; ignored");
            yield break;
        }
        var slot = feathers[feathersReached];
        // Claimed before the wait below, so a feather arriving during the 0.9 second effect takes
        // the next slot and not the same one.
        feathersReached++;
        if (slot != null) yield return gate.StartCoroutine("FeatherCollectedFX", slot);
        // A slot absent from the scene still counts towards the three, so the bubble can start
        // without it.
        if (feathersReached > 2) gate.StartCoroutine("GlowBubble");
    }

    internal IEnumerator FeatherCollectedFX(Transform slot)
    {
        // Without an effects service only the sparkle is lost; the material change and the wobble
        // still follow.
        LevelRegistry.Effects.Present?.SparkleOnPortalFeather(slot.position + new Vector3(0.05f, 0.15f, -0.57f), gate.transform);
        yield return MyTime.WaitForSeconds(0.9f);
        if (gate.featherCollectedMaterial != null)
            foreach (var r in slot.GetComponentsInChildren<Renderer>(true)) r.sharedMaterial = gate.featherCollectedMaterial;
        slot.GetComponent<IFeatherSpin>()?.StartAnimation();
    }

    internal IEnumerator GlowBubble()
    {
        if (gate.bubble == null) yield break;
        // Rises from the faded alpha to 1 in a third of a second, the same faded level at which
        // FadeBubbleAlpha leaves the bubble.
        for (float t = 0f; t < 1f; t += 3f * MyTime.deltaTime)
        {
            gate.bubble.material.SetFloat("_Tint", gate.bubbleFadedAlpha + Mathf.Clamp01(t) * (1f - gate.bubbleFadedAlpha));
            yield return null;
        }
        // The sine of a quarter turn is 1, so the pulse opens at 0.7 + 0.3 = 1, where the rise
        // ended, and then swings between 0.4 and 1 about every 1.26 seconds. It has no end of its
        // own: FadeVisibleElementsRoutine stops it.
        float angle = MathF.PI / 2f;
        while (true)
        {
            gate.bubble.material.SetFloat("_Tint", 0.7f + 0.3f * MathF.Sin(angle));
            angle += 5f * MyTime.deltaTime;
            yield return null;
        }
    }

    // ---- the two symbols join ----

    public void CombineYinYang() => gate.StartCoroutine(CombineYinYangRoutine());

    /// <summary>
    /// Runs in four stages after the opening wait: the symbols part and grow, rush together,
    /// brighten, then turn transparent. Solo it lasts about 1.5 + 3 × 0.5 + 0.67 = 3.7 seconds;
    /// co-op waits one second more. If either symbol group is missing, nothing is shown at all.
    /// </summary>
    private IEnumerator CombineYinYangRoutine()
    {
        yield return MyTime.WaitForSeconds(1.5f);
        if (FinalGate.Director is { isCoopMode: true }) yield return MyTime.WaitForSeconds(1f);
        var boy = gate.indicatorBoyGroup;
        var girl = gate.indicatorGirlGroup;
        if (boy == null || girl == null) yield break;

        var boyStart = boy.localPosition;
        var girlStart = girl.localPosition;
        for (float t = 0f; t < 1f; t += 2f * MyTime.deltaTime)
        {
            float e = Ease(Equation.SineEaseOut, t);
            boy.localPosition = boyStart + e * new Vector3(-0.7f, 0.2f, 0f);
            girl.localPosition = girlStart + e * new Vector3(0.7f, 0.2f, 0f);
            SetScale(boy, Mathf.Lerp(1f, 2f, e));
            SetScale(girl, Mathf.Lerp(1f, 2f, e));
            yield return null;
        }
        // The loop ends once t reaches 1 without drawing that frame, so the end scale is set
        // outright. The next stage interpolates from exactly 2 and would otherwise jump.
        SetScale(boy, 2f);
        SetScale(girl, 2f);
        Log.Info("1");

        // Read again because the first stage may have stopped slightly short of its full offset;
        // starting from where the symbols really stand avoids a jump.
        boyStart = boy.localPosition;
        girlStart = girl.localPosition;
        for (float t = 0f; t < 1f; t += 2f * MyTime.deltaTime)
        {
            float e = Ease(Equation.CubicEaseIn, t);
            boy.localPosition = Vector3.LerpClamped(boyStart, gate.boyIndicatorFinalPosition, e);
            girl.localPosition = Vector3.LerpClamped(girlStart, gate.girlIndicatorFinalPosition, e);
            SetScale(boy, Mathf.Lerp(2f, 4f, e));
            SetScale(girl, Mathf.Lerp(2f, 4f, e));
            SymbolMaterial(boy)?.SetColor("_tint_B", Color.Lerp(gate.boyIndicatorDefaultColor, gate.boyYinYangCombinedColor, e));
            SymbolMaterial(girl)?.SetColor("_tint_B", Color.Lerp(gate.girlIndicatorDefaultColor, gate.girlYinYangCombinedColor, e));
            yield return null;
        }
        Log.Info("2");
        LevelRegistry.Effects.Present?.ShowGlowGroup(gate.GateCenterPosition);
        // Lands the symbols exactly on their final values, since the cubic ease is steepest at its
        // end and the last drawn frame can be visibly short.
        boy.localPosition = gate.boyIndicatorFinalPosition;
        girl.localPosition = gate.girlIndicatorFinalPosition;
        SetScale(boy, 4f);
        SetScale(girl, 4f);
        SymbolMaterial(boy)?.SetColor("_tint_B", gate.boyYinYangCombinedColor);
        SymbolMaterial(girl)?.SetColor("_tint_B", gate.girlYinYangCombinedColor);
        // The brightening starts from whatever value each material has now, so it blends in
        // without a step; 0 only stands in when there is no symbol material.
        float boyGlow = SymbolMaterial(boy)?.GetFloat("_Darken") ?? 0f;
        float girlGlow = SymbolMaterial(girl)?.GetFloat("_Darken") ?? 0f;

        for (float t = 0f; t < 1f; t += 2f * MyTime.deltaTime)
        {
            float e = Ease(Equation.QuadEaseOut, t), k = Mathf.Clamp01(4f * MyTime.deltaTime);
            boy.localScale += (new Vector3(4f, 4f, 4f) - boy.localScale) * k;
            girl.localScale += (new Vector3(4f, 4f, 4f) - girl.localScale) * k;
            SymbolMaterial(boy)?.SetColor("_tint_B", Color.Lerp(gate.boyYinYangCombinedColor, gate.boyIndicatorDefaultColor, Mathf.Clamp01(t)));
            SymbolMaterial(girl)?.SetColor("_tint_B", Color.Lerp(gate.girlYinYangCombinedColor, gate.girlIndicatorDefaultColor, Mathf.Clamp01(t)));
            SymbolMaterial(boy)?.SetFloat("_Darken", Mathf.Lerp(boyGlow, 15f, e));
            SymbolMaterial(girl)?.SetFloat("_Darken", Mathf.Lerp(girlGlow, 15f, e));
            yield return null;
        }

        for (float t = 0f; t < 1f; t += 1.5f * MyTime.deltaTime)
        {
            float e = Ease(Equation.QuadEaseInOut, t);
            SymbolMaterial(boy)?.SetFloat("_Opacity", 1f - e);
            SymbolMaterial(girl)?.SetFloat("_Opacity", 1f - e);
            yield return null;
        }
        // Sets full transparency outright, as the last drawn frame may leave a trace of opacity.
        SymbolMaterial(boy)?.SetFloat("_Opacity", 0f);
        SymbolMaterial(girl)?.SetFloat("_Opacity", 0f);
    }

    /// <summary>
    /// Returned to the caller to run, not started here. The sine adds a wobble to the shrink: near
    /// t = 1 it is about -0.96, so the scale ends near 0.3 - 0.19 = 0.11, not 0.3. Over the half
    /// second the indicator turns about 200 degrees. Only X of the starting scale is read, so the
    /// scale is taken to be uniform.
    /// </summary>
    public IEnumerator YinYangShrinkSequenece(Transform indicator)
    {
        float s0 = indicator.localScale.X;
        for (float t = 0f; t < 1f; t += 2f * MyTime.deltaTime)
        {
            SetScale(indicator, 0.2f * MathF.Sin(5f * t) + Mathf.Lerp(s0, 0.3f, t));
            indicator.Rotate(0f, 0f, 400f * MyTime.deltaTime);
            yield return null;
        }
    }

    // ---- the steps of the level's end ----

    public void PreparePortalVideo()
    {
        if (gate.portalVideo == null) return;
        gate.portalVideo.gameObject.SetActive(true);
        // Must be read before the move below, or the far parking place would be recorded as the
        // spot to return to.
        portalVideoPosition = gate.portalVideo.transform.position;
        // Parked far away while it prepares, so its first frames are never seen.
        gate.portalVideo.transform.position = new Vector3(10000f, 10000f, 10000f);
        // Detached with its world position kept, so hiding a former parent no longer hides the
        // video.
        gate.portalVideo.transform.SetParent(null, true);
        gate.portalVideo.Prepare();
    }

    public void PlayPortalVideo() => gate.StartCoroutine("WaitBeforeVideoIsPrepared");

    /// <summary>
    /// PreparePortalVideo has to run first, as it starts the preparation awaited here and records
    /// the position restored below. The video can be destroyed during any wait, for instance by
    /// OnVideoComplete, so it is tested again after each one.
    /// </summary>
    internal IEnumerator WaitBeforeVideoIsPrepared()
    {
        var video = gate.portalVideo;
        if (video == null) yield break;
        while (video && !video.isPrepared) yield return null;
        if (!video) yield break;
        video.gameObject.SetActive(true);
        // Hooked up before Play, so that the handlers are in place for the first frame and for the
        // end of even a very short clip.
        video.frameReady += ShowVideoFrame;
        video.loopPointReached += OnVideoComplete;
        video.Play();
        yield return MyTime.WaitForSeconds(0.01f);
        if (!video) yield break;
        // Brought back only after playback has started; it then turns from its present angles to
        // zero over half a second.
        video.transform.position = portalVideoPosition;
        yield return MyTime.WaitForSeconds(0.05f);
        if (!video) yield break;
        var from = video.transform.localEulerAngles;
        for (float t = 0f; t < 1f && video; t += 2f * MyTime.deltaTime)
        {
            video.transform.localEulerAngles = Vector3.LerpClamped(from, Vector3.Zero, t);
            yield return null;
        }
        if (video) video.transform.localEulerAngles = Vector3.Zero;
    }

    // The video's frames show on the quad it sits on.
    private static void ShowVideoFrame(VideoPlayer video, long frame)
    {
        if (video.GetComponent<Renderer>() is { } r && video.texture is { } tex) r.material.mainTexture = tex;
    }

    /// <summary>
    /// Unhooks both handlers that WaitBeforeVideoIsPrepared added, then destroys the object last
    /// because the earlier lines still use it. Its destruction is what ends that routine early if
    /// it is still turning the video.
    /// </summary>
    public void OnVideoComplete(VideoPlayer videoPlayer)
    {
        videoPlayer.Stop();
        videoPlayer.clip = null;
        videoPlayer.gameObject.SetActive(false);
        videoPlayer.loopPointReached -= OnVideoComplete;
        videoPlayer.frameReady -= ShowVideoFrame;
        EngineObject.Destroy(videoPlayer.gameObject);
    }

    /// <summary>
    /// A gate carrying an arch hides the arch's fading parts in place of its own cement part; the
    /// bubble's back is hidden in both cases.
    /// </summary>
    public void DisableCementPart()
    {
        if (gate.Arch != null) gate.Arch.SetObjectsToFadeOnLevelComplete(false);
        else gate.cementPart?.SetActive(false);
        gate.bubble?.transform.Find("back")?.gameObject.SetActive(false);
    }

    public void DiableGlowsOnHubGateVisual()
    {
        if (gate.Arch != null) gate.Arch.FadeGlows();
    }

    /// <summary>The finale's flash of the joined symbols has no look of its own.</summary>
    public void YinYangFX() { }

    public void StartFeathersRotate() => gate.StartCoroutine(StartFeathersRotateSequence());

    private IEnumerator StartFeathersRotateSequence()
    {
        yield return MyTime.WaitForSeconds(0.1f);
        // Both are started by name, so that FadeVisibleElementsRoutine can stop them by the same
        // names.
        gate.StartCoroutine("RotateFeathersGroup");
        gate.StartCoroutine("ScaleDownFeathers");
    }

    internal IEnumerator RotateFeathersGroup()
    {
        float speed = 0f;
        while (true)
        {
            // Closes a share of the gap to 400 degrees a second each frame: at 0.02 seconds a
            // frame the share is 0.2, giving 80, then 144. The clamp keeps a long frame from
            // overshooting.
            speed += (400f - speed) * Mathf.Clamp01(10f * MyTime.deltaTime);
            gate.feathersGroup?.Rotate(0f, 0f, speed * MyTime.deltaTime);
            yield return null;
        }
    }

    /// <summary>
    /// Over 0.4 seconds the group grows towards 1.8 while each slot shrinks towards 0.15, so slots
    /// under that group spread outwards as they dwindle to about 0.15 × 1.8 = 0.27 of their size.
    /// </summary>
    internal IEnumerator ScaleDownFeathers()
    {
        for (float t = 0f; t < 1f; t += 2.5f * MyTime.deltaTime)
        {
            SetScale(gate.feathersGroup, Mathf.Lerp(1f, 1.8f, t));
            foreach (var f in feathers) SetScale(f, Mathf.Lerp(1f, 0.15f, t));
            yield return null;
        }
    }

    // A mark's highlight is its indicator and the glow on the floor beneath it; both go out, or the glow
    // would stay behind on the dark once the portal has taken the characters.
    public void DisableBoyHighlight() => HideHighlight(gate.indicatorBoyGroup, gate.boyActivationCenter);
    public void DisableGirlHighlight() => HideHighlight(gate.indicatorGirlGroup, gate.girlActivationCenter);

    private static void HideHighlight(Transform? indicator, Transform? mark)
    {
        indicator?.gameObject.SetActive(false);
        mark?.Find("Spot")?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The arch passed in takes precedence; the gate's own is used only when none is given.
    /// </summary>
    public void FadeVisibleElements(IPortalArch? currentArch) => gate.StartCoroutine(FadeVisibleElementsRoutine(currentArch ?? gate.Arch));

    private IEnumerator FadeVisibleElementsRoutine(IPortalArch? arch)
    {
        // Stopped first, because the pulse writes the same tint each frame and would undo the
        // fade.
        gate.StopCoroutine("GlowBubble");
        if (gate.bubble != null)
        {
            float a0 = gate.bubble.material.GetFloat("_Tint");
            var s0 = gate.bubble.transform.localScale;
            // Counts down from 1, so the fade begins at the tint the pulse left and reaches nearly
            // zero in about 0.29 seconds, while the bubble shrinks towards 0.7 of its size.
            for (float t = 1f; t > 0f; t -= 3.5f * MyTime.deltaTime)
            {
                gate.bubble.material.SetFloat("_Tint", Ease(Equation.QuadEaseIn, t) * a0);
                gate.bubble.transform.localScale = Vector3.LerpClamped(0.7f * s0, s0, t);
                yield return null;
            }
        }
        gate.StopCoroutine("RotateFeathersGroup");
        gate.StopCoroutine("ScaleDownFeathers");
        // The cast gives access to the engine's own null test, which a comparison on the interface
        // would not use. An arch that is not an engine object is passed over.
        if (arch is EngineObject o && o != null) arch.SetLevelCompletedObjects(false);
        gate.gateVisualGroup?.gameObject.SetActive(false);
    }

    /// <summary>The portal draws over the level-end black: its parts at the queue given, its feathers one below.</summary>
    public void SetRenderQueuesOfLevelCompleteObjects(int renderQueue)
    {
        foreach (var r in gate.levelCompleteObjects) if (r != null) r.material.renderQueue = renderQueue;
        foreach (var r in featherRenderers) if (r != null) r.material.renderQueue = renderQueue - 1;
        // The symbols and the bubble take fixed queues whatever the argument is. Higher queues
        // draw later, so the symbols at 3031 come over the bubble at 3020.
        if (SymbolMaterial(gate.indicatorBoyGroup) is { } b) b.renderQueue = 3031;
        if (SymbolMaterial(gate.indicatorGirlGroup) is { } g) g.renderQueue = 3031;
        if (gate.bubble != null) gate.bubble.material.renderQueue = 3020;
        gate.Arch?.SetRenderQueuesOfLevelCompleteObjects(renderQueue);
    }

    public void FadeBubbleAlpha() => gate.StartCoroutine(FadeBubbleAlphaRoutine());

    private IEnumerator FadeBubbleAlphaRoutine()
    {
        if (gate.bubble == null) yield break;
        // Falls by 0.5 a second from 1, so a faded alpha of 0.4 is reached after 1.2 seconds; the
        // line after the loop sets the exact value.
        for (float t = 1f; t > gate.bubbleFadedAlpha; t -= 0.5f * MyTime.deltaTime)
        {
            gate.bubble.material.SetFloat("_Tint", t);
            yield return null;
        }
        gate.bubble.material.SetFloat("_Tint", gate.bubbleFadedAlpha);
    }

    /// <summary>
    /// Each call moves on to the next slot, so asking twice gives two different places. From the
    /// fourth call on, or where a slot is missing, the answer is the gate's centre.
    /// </summary>
    public Vector3 GetCurrentWispHolderPosition()
    {
        var slot = feathersCollected < feathers.Length ? feathers[feathersCollected] : null;
        feathersCollected++;
        return slot != null ? slot.position : gate.GateCenterPosition;
    }

    /// <summary>
    /// Unlike GetCurrentWispHolderPosition this changes no count; an index outside 0 to 2 gives
    /// null.
    /// </summary>
    public Transform? GetCurrentWispHolder(int index) => index >= 0 && index < feathers.Length ? feathers[index] : null;

    // ---- small helpers the portal's marks use too ----

    internal static float Ease(Equation equation, float t) => Mathf.Clamp01(Easing.Ease(equation, t, 0f, 1f, 1f));
    internal static Transform? Symbol(Transform? group) => group?.Find("Symbol");
    /// <summary>
    /// Looked up afresh on each call, and null if the group, its Symbol child or the renderer is
    /// missing, which is why callers use a conditional call.
    /// </summary>
    internal static Material? SymbolMaterial(Transform? group) => Symbol(group)?.GetComponent<Renderer>()?.material;

    internal static void SetSymbolFloat(Transform? group, string property, float value) => SymbolMaterial(group)?.SetFloat(property, value);

    internal static void SetScale(Transform? group, float s)
    {
        if (group != null) group.localScale = new Vector3(s, s, s);
    }
}
