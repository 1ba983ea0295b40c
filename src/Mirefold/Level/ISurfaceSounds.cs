using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The director's footstep selector as the characters reach it: the ground under a character picks its steps and its landing.</summary>
public interface IFootstepSounds
{
    void CheckLayers(Vector3 position, CharName charName);
    string WalkEventIdOf(CharName charName);
    string LandingEventIdOf(CharName charName);
}

/// <summary>The director's push-sound selector as the pushables reach it: the ground under a pushable picks its drag and its drops.</summary>
public interface IPushSounds
{
    void CheckLayers(PushableType pushableType, GameObject? hit, object pushable);
    string DragEventId { get; }
    string DropEventId { get; }
    string DropEventIdHigh { get; }
}
