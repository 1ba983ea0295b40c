using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>A trigger volume that plays an object's timeline when anything enters it.</summary>
public sealed class TimelineStarter : Behaviour
{
    public GameObject? Triggerme;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Triggerme != null && Triggerme.GetComponent<TimelinePlayer>() is { } timeline) timeline.Play();
    }
}
