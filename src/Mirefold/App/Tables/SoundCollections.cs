/*
 * Builds typed sets of sound effects for surfaces from a JSON text laid out as group, then
 * collection name, then one effect name per field. Footsteps and Interactive both go through Find
 * for the JSON object and through Effect for each field, then fill an immutable record. A
 * collection that can't be found gives null, while a bad field only falls back to the default
 * effect. Nothing is cached here: each lookup with a non-empty name loads and parses the text
 * again.
 */
using System.Text.Json.Nodes;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The steps and landings a surface gives each character; two collections of one name are the same collection.</summary>
public sealed record FootStepCollections(string name, SoundEffects walk_sound_boy, SoundEffects landing_sound_boy, SoundEffects walk_sound_girl, SoundEffects landing_sound_girl)
{
    /// <summary>
    /// Computed from the effect on each read, so it is no stored state and takes no part in the
    /// record's equality, which compares the name and the four effects.
    /// </summary>
    public string WalkEventSoundBoy => walk_sound_boy.ToDescription();
    public string LandingEventSoundBoy => landing_sound_boy.ToDescription();
    public string WalkEventSoundGirl => walk_sound_girl.ToDescription();
    public string LandingEventSoundGirl => landing_sound_girl.ToDescription();
}

/// <summary>The drags and drops a surface gives each kind of pushable.</summary>
public sealed record InteractiveSoundCollection(string name, SoundEffects dragSoundBox, SoundEffects dropSoundBoxLow, SoundEffects dropSoundBoxHigh,
    SoundEffects dragSoundBoulder, SoundEffects dropSoundBoulderLow, SoundEffects dropSoundBoulderHigh, SoundEffects dragSoundFootball,
    SoundEffects dropSoundFootball, SoundEffects dragBattery, SoundEffects dropBattery)
{
    public string DragSoundNameBox => dragSoundBox.ToDescription();
    public string DropSoundNameBoxLow => dropSoundBoxLow.ToDescription();
    public string DropSoundNameBoxHigh => dropSoundBoxHigh.ToDescription();
    public string DragSoundNameBoulder => dragSoundBoulder.ToDescription();
    public string DropSoundBoulderLow => dropSoundBoulderLow.ToDescription();
    public string DropSoundBoulderHigh => dropSoundBoulderHigh.ToDescription();
    public string DragSoundFootball => dragSoundFootball.ToDescription();
    public string DropSoundFootball => dropSoundFootball.ToDescription();
    public string DragBattery => dragBattery.ToDescription();
    public string DropBattery => dropBattery.ToDescription();
}

/// <summary>
/// The collections, by name, from content ("Audio/SoundCollections"). Scenes name a collection; each component
/// looks its collection up once and keeps it. A name that is not there is logged, and the surface is then
/// treated as having no collection.
/// </summary>
public static class SoundCollections
{
    public const string ContentName = "Audio/SoundCollections";

    /// <summary>
    /// Null means the collection was not found; a found one with missing fields still comes back,
    /// with default effects in their place.
    /// </summary>
    public static FootStepCollections? Footsteps(string name)
    {
        if (Find("footsteps", name) is not { } o) return null;
        return new FootStepCollections(name, Effect(o, "walk_sound_boy", name), Effect(o, "landing_sound_boy", name),
            Effect(o, "walk_sound_girl", name), Effect(o, "landing_sound_girl", name));
    }

    public static InteractiveSoundCollection? Interactive(string name)
    {
        // The group keeps the two kinds apart, so one name may stand in both "footsteps" and
        // "interactive" with different fields.
        if (Find("interactive", name) is not { } o) return null;
        return new InteractiveSoundCollection(name, Effect(o, "dragSoundBox", name), Effect(o, "dropSoundBoxLow", name), Effect(o, "dropSoundBoxHigh", name),
            Effect(o, "dragSoundBoulder", name), Effect(o, "dropSoundBoulderLow", name), Effect(o, "dropSoundBoulderHigh", name),
            Effect(o, "dragSoundFootball", name), Effect(o, "dropSoundFootball", name), Effect(o, "dragBattery", name), Effect(o, "dropBattery", name));
    }

    private static JsonObject? Find(string group, string name)
    {
        // An empty name returns before any loading and without a warning, unlike a name that is
        // set but not found.
        if (name.Length == 0) return null;
        var text = Content.LoadText(ContentName);
        JsonObject? found = null;
        try
        {
            // Missing content is parsed as "{}", so it ends as a collection not found. An absent
            // group or name, or an entry that is not an object, gives null as well.
            found = JsonNode.Parse(text?.text ?? "{}", documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })?[group]?[name] as JsonObject;
        }
        catch (System.Text.Json.JsonException ex) { Log.Error($"[SoundCollections] '{ContentName}' is not JSON: {ex.Message}"); }
        // Text that is not JSON also arrives here with null, so it logs this warning after the
        // error.
        if (found is null) Log.Warning($"[SoundCollections] no {group} collection '{name}'");
        return found;
    }

    private static SoundEffects Effect(JsonObject o, string key, string collection)
    {
        // An absent key or a value that is not a string becomes "", which fails the parse below
        // and is reported there.
        string text = o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
        // TryParse also accepts numeric text: "99999" would parse even with no member of that
        // value, and IsDefined turns it down. Names must match in case.
        if (Enum.TryParse(text, out SoundEffects e) && Enum.IsDefined(e)) return e;
        Log.Warning($"[SoundCollections] '{collection}' has '{text}' for {key}, which is no sound effect");
        // The default is the enum's zero value; returning it keeps the collection's other effects
        // usable.
        return default;
    }
}
