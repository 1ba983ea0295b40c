using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>
/// One step of a scripted scene. A concrete event declares its own routine named "SequenceEvent"; the
/// scheduler starts it by that name, so an event without one starts nothing.
/// </summary>
public abstract class BaseEvent : Behaviour
{
    public const string RoutineName = "SequenceEvent";

    public string description = "";
    public bool isCompleted;

    public virtual void StartEvent() => StartCoroutine(RoutineName);

    public virtual void StopEvent() => StopCoroutine(RoutineName);

    public bool GetIsCompleted() => isCompleted;
    public string GetDescription() => description;

    /// <summary>The last step of every script: says so in the log and lets the scheduler go on.</summary>
    protected void Complete(int number)
    {
        Log.Info($"Event {number} completed");
        isCompleted = true;
    }
}
