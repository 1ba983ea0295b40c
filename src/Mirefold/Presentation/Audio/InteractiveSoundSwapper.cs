using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// Picks the drag and drop sounds for the ground a pushable moves on. Each pushable keeps its own choice, so a
/// box and a ball on the same kind of ground each get the sounds of their kind.
/// </summary>
public sealed class InteractiveSoundSwapper : Behaviour, Level.IPushSounds
{
    private sealed class Choice
    {
        public InteractiveSoundCollection? held;
        public string dragEventId = "", dropEventId = "", dropEventIdHigh = "";
    }

    private readonly Dictionary<object, Choice> choices = new(ReferenceEqualityComparer.Instance);
    private Choice current = new();

    public InteractiveSoundCollection? InteractiveSoundCollection => current.held;
    public string DragEventId { get => current.dragEventId; set => current.dragEventId = value; }
    public string DropEventId { get => current.dropEventId; set => current.dropEventId = value; }
    public string DropEventIdHigh { get => current.dropEventIdHigh; set => current.dropEventIdHigh = value; }

    /// <summary>Chooses for one pushable (its own object as the key) moving on hit; the Id properties then give its sounds.</summary>
    public void CheckLayers(PushableType pushableType, GameObject? hit, object pushable)
    {
        if (!choices.TryGetValue(pushable, out var c)) choices[pushable] = c = new Choice();
        current = c;
        if (hit is null || hit == null) return;
        if (hit.GetComponent<SurfaceType>() is { } surface)
        {
            var collection = surface.InteractiveSoundCollection;
            if (collection is null)
            {
                // A surface with no pushable sounds: the pushable is silent on it.
                c.dragEventId = c.dropEventId = c.dropEventIdHigh = "";
                return;
            }
            if (collection == c.held) return;
            c.held = collection;
            SetSoundsAsPerPushableType(pushableType);
            return;
        }
        AssignDefaultSounds(pushableType);
    }

    /// <summary>One selector shared by every pushable, as a level without per-pushable keys has it.</summary>
    public void CheckLayers(PushableType pushableType, GameObject? hit) => CheckLayers(pushableType, hit, this);

    public void AssignDefaultSounds(PushableType pushableType)
    {
        var director = GameplayManager.instance;
        if (director == null || director.interactiveDefaultCollection is not { } d) return;
        current.held = d;
        SetSoundsAsPerPushableType(pushableType);
    }

    public void SetSoundsAsPerPushableType(PushableType pushableType)
    {
        if (current.held is not { } h) return;
        switch (pushableType)
        {
            case PushableType.Box:
                (current.dragEventId, current.dropEventId, current.dropEventIdHigh) = (h.DragSoundNameBox, h.DropSoundNameBoxLow, h.DropSoundNameBoxHigh);
                break;
            case PushableType.Boulder:
                (current.dragEventId, current.dropEventId, current.dropEventIdHigh) = (h.DragSoundNameBoulder, h.DropSoundBoulderLow, h.DropSoundBoulderHigh);
                break;
            case PushableType.BeachBall:
                (current.dragEventId, current.dropEventId) = (h.DragSoundFootball, h.DropSoundFootball);
                break;
            case PushableType.Battery:
                (current.dragEventId, current.dropEventId) = (h.DragBattery, h.DropBattery);
                break;
        }
    }
}
