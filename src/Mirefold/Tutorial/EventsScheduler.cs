using System.Collections;
using Mirefold.Engine;
using Mirefold.UI.Screens;

namespace Mirefold.Tutorial;

/// <summary>
/// Runs a scripted scene's events strictly one after another: starts the first, looks at it at the end of
/// every frame and starts the next as soon as it is completed. A restart of the scene stops the whole script,
/// so the old scene's events drive nothing while the reload is under way.
/// </summary>
public sealed class EventsScheduler : Behaviour
{
    public const string RoutineName = "SequenceEvents";

    public BaseEvent[] events = [];
    /// <summary>Starts the tutorial scene at its ending (the event at index 10).</summary>
    public bool startFromEndingAnimation;

    /// <summary>The index of the event that runs (or ran last); the scene's own cues read it.</summary>
    public int CurrentIndex { get; private set; } = -1;
    public bool Finished { get; private set; }

    public BaseEvent GetEventAtIndex(int index) => events[index];
    public int GetNumEvents() => events.Length;

    protected override void Start()
    {
        Log.Info("Start");
        StartCoroutine(RoutineName);
    }

    private IEnumerator SequenceEvents()
    {
        int i = 0;
        if (startFromEndingAnimation)
        {
            i = 10;
            FTUEHelper.instance?.SetStuffForEndingAnimation();
        }
        if (i >= events.Length) { Finished = true; yield break; }
        CurrentIndex = i;
        events[i].StartEvent();
        while (true)
        {
            // Read right after the start: an event that completes at once lets the next one start in this frame.
            while (events[i].isCompleted)
            {
                i++;
                if (i >= events.Length) { Finished = true; yield break; }
                CurrentIndex = i;
                events[i].StartEvent();
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    protected override void Update()
    {
        var hud = GameplayScreen.instance;
        if (hud == null || !hud.isGameRestarted) return;
        Log.Info("Stop");
        StopCoroutine(RoutineName);
        foreach (var e in events) if (e != null) e.StopEvent();
        hud.isGameRestarted = false;
    }
}
