/*
 * Judges a JSON text by parsing it with JsonDocument and walking the result against a tree of Kind
 * objects. IsSound insists on an object at the root and hands it to a RecordKind, which looks up
 * each member and passes its value to that field's kind; ListKind does the same for items, and the
 * leaf kinds judge single values. Kinds hold no state between calls, so one tree serves many
 * texts. The tables in RecordSchema are static fields built in textual order, so a table must
 * stand above those that use it, or they would capture null.
 */
using System.Globalization;
using System.Text.Json;

namespace Mirefold.Tests.App;

/// <summary>
/// The save and settings record formats as a table of fields, kinds and ranges, checked by the
/// framework's own JSON parser: an independent judge of whether a text is a whole, sound record,
/// for the fuzz tests to hold the readers to. Keys match their field exactly or in another letter
/// case; unknown keys are allowed; a field given twice is not.
/// </summary>
internal abstract record Kind
{
    public static readonly Kind Bool = new BoolKind();
    public static readonly Kind Text = new TextKind();
    public static readonly Kind Long = new LongKind();
    /// <summary>
    /// Bounds are inclusive, and IntKind narrows them to the 32-bit range whatever is passed in.
    /// Int(0, 3) takes 0 to 3, and Int() takes whatever an int can hold.
    /// </summary>
    public static Kind Int(long min = int.MinValue, long max = int.MaxValue) => new IntKind(min, max);
    public static Kind Count => Int(0);
    public static Kind Float(float min, float max) => new FloatKind(min, max);
    public static Kind OneOf(params int[] values) => new EnumKind(values);
    public static Kind List(Kind item) => new ListKind(item);
    public static Kind Record(params (string name, Kind kind)[] fields) => new RecordKind(fields);

    /// <summary>Whether the value is a sound one of this kind.</summary>
    public abstract bool Accepts(JsonElement e);

    /// <summary>
    /// Judges the value and not the spelling: 3, 3.0 and 3e0 are whole, 2.5 is not. The number
    /// check comes first because TryGetDouble throws on other value kinds. The finite check matters
    /// because infinity equals its own floor, so 1e400 would otherwise pass as whole.
    /// </summary>
    private static bool Whole(JsonElement e, out double d)
    {
        d = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out d) && double.IsFinite(d) && d == Math.Floor(d);
    }

    private sealed record BoolKind : Kind
    {
        public override bool Accepts(JsonElement e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private sealed record TextKind : Kind
    {
        public override bool Accepts(JsonElement e)
        {
            // An absent string is written as null, so null is sound here, while a number or a
            // boolean is not.
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.String) return false;
            try { _ = e.GetString(); return true; }
            catch (InvalidOperationException) { return false; } // half of a character pair
        }
    }

    private sealed record LongKind : Kind
    {
        /// <summary>
        /// An integer literal is tried exactly over the full 64-bit range. Other spellings, such as
        /// 1e3, go through double and are held to 2^53 either way, since beyond that a double can
        /// no longer tell neighbouring integers apart.
        /// </summary>
        public override bool Accepts(JsonElement e) => e.ValueKind == JsonValueKind.Number && (e.TryGetInt64(out _) || Whole(e, out double d) && Math.Abs(d) <= 9007199254740992d);
    }

    private sealed record IntKind(long Min, long Max) : Kind
    {
        public override bool Accepts(JsonElement e) => Whole(e, out double d) && d >= Math.Max(Min, int.MinValue) && d <= Math.Min(Max, int.MaxValue);
    }

    private sealed record FloatKind(float Min, float Max) : Kind
    {
        /// <summary>
        /// Parses the raw text straight to float, so the range is tested on the rounded value:
        /// 1.00000001 becomes 1 and passes Float(0, 1), while 1.1 fails. A number too large for a
        /// float becomes infinity and is refused.
        /// </summary>
        public override bool Accepts(JsonElement e) =>
            e.ValueKind == JsonValueKind.Number && float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && float.IsFinite(f) && f >= Min && f <= Max;
    }

    private sealed record EnumKind(int[] Values) : Kind
    {
        /// <summary>
        /// The range test must come before the cast, because casting a double outside the int range
        /// gives no dependable value to look up.
        /// </summary>
        public override bool Accepts(JsonElement e) => Whole(e, out double d) && d is >= int.MinValue and <= int.MaxValue && Array.IndexOf(Values, (int)d) >= 0;
    }

    private sealed record ListKind(Kind Item) : Kind
    {
        public override bool Accepts(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.Array) return false;
            // A null item fails even where the item's kind would take null itself: for a list of
            // records, null and [] pass but [null] does not.
            foreach (var item in e.EnumerateArray())
                if (item.ValueKind == JsonValueKind.Null || !Item.Accepts(item)) return false;
            return true;
        }
    }

    private sealed record RecordKind((string name, Kind kind)[] Fields) : Kind
    {
        public override bool Accepts(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.Object) return false;
            // Holds the table's spelling of each field, not the text's, so "profileId" followed by
            // "PROFILEID" counts as the same field given twice.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in e.EnumerateObject())
            {
                // An exact match wins over one in another letter case. Find returns a default
                // tuple when nothing matches, so a null name means not found.
                var field = Array.Find(Fields, f => f.name == member.Name);
                if (field.name is null) field = Array.Find(Fields, f => string.Equals(f.name, member.Name, StringComparison.OrdinalIgnoreCase));
                // An unknown key is passed over before the duplicate test, so its value is not
                // judged and it may repeat.
                if (field.name is null) continue;
                if (!seen.Add(field.name) || !field.kind.Accepts(member.Value)) return false;
            }
            // Missing fields are not counted against the record, so {} is sound.
            return true;
        }
    }
}

internal static class RecordSchema
{
    private static readonly Kind Level = Kind.Record(
        ("levelNumber", Kind.Count), ("crystalsCollected", Kind.Int(0, 3)), ("zoneNumber", Kind.Count),
        ("isLevelCompleted", Kind.Bool), ("isUnlocked", Kind.Bool), ("isAlreadyShirtCollected", Kind.Bool));

    /// <summary>
    /// Fields are judged one at a time: a totalLevels of 2 beside an empty levels list is sound.
    /// </summary>
    private static readonly Kind Zone = Kind.Record(
        ("totalLevels", Kind.Count), ("lastPlayedLevel", Kind.Count), ("levels", Kind.List(Level)),
        ("isZoneCompleted", Kind.Bool), ("tilingExists", Kind.Bool), ("zoneType", Kind.OneOf(0, 1)));

    private static readonly Kind Zones = Kind.Record(
        ("ftueCompleted", Kind.Bool), ("currentZoneNumber", Kind.Count), ("currentCharacterIndex", Kind.Int(0, 1)),
        ("zones_List", Kind.List(Zone)), ("crystalsCollectedIds", Kind.List(Kind.Int(0, 1))));

    private static readonly Kind Skin = Kind.Record(
        ("id", Kind.Int()), ("cost", Kind.Count), ("name", Kind.Text), ("isUnlocked", Kind.Bool), ("isEquipped", Kind.Bool),
        ("characterName", Kind.OneOf(0, 1, 2, 3)));

    /// <summary>
    /// totalArtsUnlockedCount starts at -1 because a fresh profile stores that value; Count would
    /// refuse it. Nested records such as zonesData may also be null.
    /// </summary>
    private static readonly Kind Profile = Kind.Record(
        ("profileId", Kind.Count), ("levelsCompleted", Kind.Count), ("levelCompletedStatus", Kind.Int(0, 1)),
        ("isActiveProfile", Kind.Bool), ("hasUserViewedNewUpdatePopUp", Kind.Bool), ("hasUserViewedTreeEndPopUp", Kind.Bool),
        ("hasUserCompletedTreeZoneTutorial", Kind.Bool), ("shouldShowSkinsDoor", Kind.Bool), ("lastPlayedDateTime", Kind.Text),
        ("profileName", Kind.Text), ("applicationLaunchCount", Kind.Count),
        ("artCollectionData", Kind.Record(("isFirstArtUnlocked", Kind.Bool), ("totalArtsUnlockedCount", Kind.Int(-1)), ("isArtUiSeenAfterUnlock", Kind.Bool))),
        ("tutorialData", Kind.Record(("is2ndTutorialLevelCompleted", Kind.Bool), ("is1stTutorialLevelCompleted", Kind.Bool), ("isFc3TutorialCompleted", Kind.Bool))),
        ("zonesData", Zones),
        ("feathersData", Kind.Record(("artUnlockFeathersCount", Kind.Count), ("totalFeathersCollected", Kind.Count),
            ("totalFeathersCollectedInMainGame", Kind.Count), ("totalFeathersCollectedInWaterZone", Kind.Count), ("feathersCollectedInLastLevel", Kind.Int(0, 3)))),
        ("conceptArts", Kind.List(Kind.Record(("index", Kind.Count), ("isLocked", Kind.Bool), ("isViewedByUser", Kind.Bool)))),
        ("junoSkinsData", Kind.List(Skin)), ("tiroSkinsData", Kind.List(Skin)),
        ("totalShirtsCollected", Kind.Count), ("coinsAvailable", Kind.Count));

    private static readonly Kind Achievement = Kind.Record(
        ("name", Kind.Text), ("_achievementType", Kind.Text), ("platformKey", Kind.Text), ("title", Kind.Text), ("description", Kind.Text),
        ("maxValue", Kind.Count), ("currentProgress", Kind.Count), ("isLocked", Kind.Bool));

    /// <summary>
    /// lastUpdatedTime needs Long, as its tick counts are far beyond an int. currentActiveProfile
    /// is not compared with the number of profiles.
    /// </summary>
    public static readonly Kind Progress = Kind.Record(
        ("profiles", Kind.List(Profile)), ("currentActiveProfile", Kind.Int()), ("lastUpdatedTime", Kind.Long),
        ("switchAchievementsData", Kind.List(Achievement)), ("hasGraphicsGotAdjusted", Kind.Bool));

    public static readonly Kind Settings = Kind.Record(
        ("_audioSettings", Kind.Record(("isSoundEnabled", Kind.Bool), ("isMusicEnabled", Kind.Bool), ("isHapticEnabled", Kind.Bool),
            ("soundVolume", Kind.Float(0f, 1f)), ("musicVolume", Kind.Float(0f, 1f)))),
        ("_graphicSettings", Kind.Record(("qualityLevel", Kind.Count), ("fpsIndex", Kind.Count), ("isFullScreen", Kind.Bool), ("resolutionIndex", Kind.Count))),
        ("areInitialFpsSet", Kind.Bool), ("hasGraphicsAdjustedForIOS", Kind.Bool), ("hasGraphicsAdjustedForMobilePhones", Kind.Bool));

    /// <summary>Whether text is a whole, sound record of the kind: strict JSON, one object, every known field of its kind.</summary>
    public static bool IsSound(string text, Kind kind)
    {
        try
        {
            // Duplicates are let through the parser so that RecordKind can refuse them for known
            // fields only. Nesting deeper than 64 raises JsonException and so makes the text
            // unsound.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = true, MaxDepth = 64 });
            // The object test is needed because a RecordKind accepts null, so the bare text null
            // would otherwise pass.
            return doc.RootElement.ValueKind == JsonValueKind.Object && kind.Accepts(doc.RootElement);
        }
        // Half of a character pair cannot even be turned into JSON text: not a sound record.
        catch (Exception ex) when (ex is JsonException or ArgumentException) { return false; }
    }
}
