using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// Picks the step and landing sounds for the ground under a character's foot. Each character keeps its own
/// choice: one stepping onto the ground the other stood on last still gets its own sounds.
/// </summary>
public sealed class FootStepSwapper : Behaviour, Level.IFootstepSounds
{
    private const float RayUp = 0.5f, RayLength = 20f;

    /// <summary>The tutorial scene's collection, by name, used where the ground says nothing.</summary>
    public string ftueFootstepCollection = "";

    private sealed class Choice
    {
        public FootStepCollections? held;
        public string walkEventId = "", landingEventId = "", currentLayer = "";
    }

    private readonly Dictionary<CharName, Choice> choices = new();
    private Choice current = new();
    private FootStepCollections? ftue;
    private bool ftueLooked;

    public FootStepCollections? FootStepCollections { get => current.held; set => current.held = value; }
    public string WalkEventId { get => current.walkEventId; set => current.walkEventId = value; }
    public string LandingEventId { get => current.landingEventId; set => current.landingEventId = value; }
    /// <summary>The ground object last chosen from, for the character checked last.</summary>
    public string currentLayer => current.currentLayer;

    public string WalkEventIdOf(CharName charName) => choices.TryGetValue(charName, out var c) ? c.walkEventId : "";
    public string LandingEventIdOf(CharName charName) => choices.TryGetValue(charName, out var c) ? c.landingEventId : "";

    /// <summary>Chooses for the character whose foot is at position; WalkEventId and LandingEventId then give its sounds.</summary>
    public void CheckLayers(Vector3 position, CharName charName)
    {
        if (!choices.TryGetValue(charName, out var c)) choices[charName] = c = new Choice();
        current = c;
        var origin = new Vector3(position.X, position.Y + RayUp, position.Z);
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, RayLength, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore)
            && hit.collider.GetComponent<SurfaceType>() is { } surface)
        {
            var collection = surface.FootStepCollections;
            if (collection is null || collection == c.held) return;
            c.held = collection;
            SetSoundsAsPerCharacter(charName);
            c.currentLayer = hit.collider.gameObject.name;
            return;
        }
        AssignDefaultSounds(charName);
    }

    /// <summary>Where the ground says nothing: the tutorial's collection, else the current piece's; with neither, nothing changes.</summary>
    public void AssignDefaultSounds(CharName charName)
    {
        var director = GameplayManager.instance;
        if (director != null && director.isFTUE && Ftue() is { } f) current.held = f;
        else if (director != null && director.defaultSoundCollection is { } d) current.held = d;
        else return;
        SetSoundsAsPerCharacter(charName);
    }

    public void SetSoundsAsPerCharacter(CharName charName)
    {
        if (current.held is not { } h) return;
        switch (charName)
        {
            case CharName.Girl:
                current.walkEventId = h.WalkEventSoundGirl;
                current.landingEventId = h.LandingEventSoundGirl;
                break;
            case CharName.Boy:
                current.walkEventId = h.WalkEventSoundBoy;
                current.landingEventId = h.LandingEventSoundBoy;
                break;
        }
    }

    /// <summary>The collection of the ground under the swapper itself.</summary>
    public FootStepCollections? CurrentFootStepCollections()
    {
        if (Physics.Raycast(transform.position, -Vector3.UnitY, out var hit, 10f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore)
            && hit.collider.GetComponent<SurfaceType>() is { FootStepCollections: { } c }) current.held = c;
        return current.held;
    }

    private FootStepCollections? Ftue()
    {
        if (!ftueLooked) { ftueLooked = true; ftue = SoundCollections.Footsteps(ftueFootstepCollection); }
        return ftue;
    }
}
