using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// The tutorial scene's own staging beside its script: the bird's flights from the cage to the corridor door,
/// the museum entrance and the top of the portal, where it grows into the phoenix, and its handing over to
/// the portal's living phoenix. Each cue plays once, when the script reaches its event.
/// </summary>
public sealed class FTUEStageCues : Behaviour
{
    public EventsScheduler? scheduler;
    public float birdSpeed = 4f;

    [NonSerialized] private int cued = -1;

    protected override void Start()
    {
        scheduler ??= FindObjectOfType<EventsScheduler>();
        // The portal's own phoenix waits on the gate as a statue until the script brings it to life.
        if (GameplayManager.instance is { } d && d && d.Phoenix is { } gatePhoenix) gatePhoenix.Skip();
    }

    protected override void Update()
    {
        var h = FTUEHelper.instance;
        if (scheduler == null || h == null || h.birdTransform == null) return;
        int at = scheduler.CurrentIndex;
        while (cued < at)
        {
            cued++;
            Cue(h, h.birdTransform, cued);
        }
    }

    private void Cue(FTUEHelper h, Transform bird, int eventIndex)
    {
        switch (eventIndex)
        {
            case 1: // the girl stands up: the bird slips out of the cage toward the corridor door
                h.Bird?.SetFlyingAnimationForFTUE(-1f);
                h.MoveTransform(bird, h.RightWispRestPosition(1) + new Vector3(0f, 0.8f, 0.4f), birdSpeed, false);
                break;
            case 2: // on to the museum entrance, ahead of her
                h.MoveTransform(bird, h.GirlBeforePortalPosition + new Vector3(-1.5f, 3.2f, 0.4f), birdSpeed, false);
                break;
            case 4: // up onto the portal, growing as it goes
                if (GameplayManager.instance?.FinalPortal is { } gate)
                {
                    h.MoveTransform(bird, gate.GetGateTop().position + new Vector3(0f, 0.6f, -0.2f), birdSpeed * 0.75f, false);
                    h.ConvertIntoPhoenix(0.6f);
                }
                break;
            case 11: // the statue comes alive: the little bird becomes the portal's phoenix
                StartCoroutine(HandOver(bird));
                break;
        }
    }

    private static System.Collections.IEnumerator HandOver(Transform bird)
    {
        yield return App.MyTime.WaitForSeconds(0.45f);
        if (bird) bird.gameObject.SetActive(false);
    }
}
