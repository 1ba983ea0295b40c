/*
 * Runs a camera move by switching the gameplay manager into its cutscene state, pointing the
 * camera at a target and raising a timed flag. The flag dropping only tells a waiting caller that
 * the time is up. The camera keeps following until EndCutscene is called.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// The level's camera cutscene service: the camera follows a target until the caller ends the cutscene,
/// and a wait flag stays up for the given time so the caller can wait on it.
/// </summary>
public sealed class Cutscene : Behaviour, Mechanisms.ICameraCutscene
{
    private static readonly EngineLocal<Cutscene?> current = new();
    public static Cutscene? instance { get => current.Value; set => current.Value = value; }
    public bool waitForCutScene;

    private Coroutine? waitRoutine;

    public bool WaitForCutScene => waitForCutScene;

    protected override void Awake()
    {
        instance = this;
        Mechanisms.MechanismsRegistry.Cutscene.Held = this;
    }

    bool IPresent.IsPresent => this;

    protected override void OnDestroy()
    {
        // A newer instance may have taken the slot in its own Awake, so only this one's entry is
        // cleared.
        if (ReferenceEquals(instance, this)) instance = null;
        Mechanisms.MechanismsRegistry.Cutscene.Clear(this);
    }

    private static CameraController? Camera
        => GameplayManager.instance is { } d && d ? d.cameraController as CameraController : EngineObject.FindObjectOfType<CameraController>();

    public void StartCutscene(Transform transformToFollow, float time)
    {
        if (GameplayManager.instance is { } d && d) d.StartCutscene();
        Camera?.StartFollowing(transformToFollow);
        // An older timer left running would drop the flag early: a 5 second wait restarted after 3
        // seconds would end 2 seconds into the new one.
        if (waitRoutine != null) StopCoroutine(waitRoutine);
        waitRoutine = StartCoroutine(WaitRoutine(time));
    }

    private IEnumerator WaitRoutine(float time)
    {
        waitForCutScene = true;
        yield return MyTime.WaitForSeconds(time);
        waitForCutScene = false;
        waitRoutine = null;
    }

    public void EndCutscene()
    {
        // Stopping the routine skips its closing lines, so the handle and flag are reset here.
        if (waitRoutine != null) StopCoroutine(waitRoutine);
        waitRoutine = null;
        waitForCutScene = false;
        if (GameplayManager.instance is { } d && d) d.StopCutscene();
        Camera?.StopFollowing();
    }
}
