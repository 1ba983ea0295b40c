/*
 * Turns the progress record into JSON text and builds it again from a parsed JSON tree. Write goes
 * down from the root through slots, zones, levels and skins, handing one CompactJsonWriter along;
 * Read goes down the same tree, with one method per record class, handing one RecordReader along.
 * That reader holds the current path and the list of problems, so a caller has to look at it after
 * Read to learn whether anything was damaged. The class itself keeps only fixed key lists. A saved
 * field therefore lives in three places that must agree: the write call, the key list and the
 * switch case.
 */
namespace Mirefold.App;

/// <summary>The save record's JSON: written in field order, read leniently (see RecordReader).</summary>
internal static class ProfileDataJson
{
    /// <summary>
    /// The record must not be null, since its fields are read directly. The time stamp is written
    /// as it stands: RecordWrites.Save sets it beforehand, while RecordWrites.Write leaves the old
    /// one in place.
    /// </summary>
    public static string Write(ProfileData d)
    {
        var w = new CompactJsonWriter();
        w.BeginObject();
        w.List("profiles", d.profiles, WriteProfile);
        w.Field("currentActiveProfile", d.currentActiveProfile);
        w.Field("lastUpdatedTime", d.lastUpdatedTime);
        w.List("switchAchievementsData", d.switchAchievementsData, WriteAchievement);
        w.Field("hasGraphicsGotAdjusted", d.hasGraphicsGotAdjusted);
        w.EndObject();
        return w.ToString();
    }

    /// <summary>
    /// Writes the key even when the value is null, so the JSON holds an explicit null. On reading,
    /// RecordReader.Record turns that null back into a null field, whereas a missing key would
    /// leave the constructor's value. The write delegate is called only with a non-null value, so
    /// it needs no check of its own.
    /// </summary>
    private static void Nested<T>(CompactJsonWriter w, string name, T? value, Action<CompactJsonWriter, T> write) where T : class
    {
        w.Name(name);
        if (value is null) w.Null();
        else write(w, value);
    }

    /// <summary>
    /// A null slot is written as null rather than left out, because a slot is known by its index
    /// and leaving one out would renumber those after it. Reading turns such a null into a blank
    /// slot and notes a problem.
    /// </summary>
    private static void WriteProfile(CompactJsonWriter w, Profile? p)
    {
        if (p is null) { w.Null(); return; }
        w.BeginObject();
        w.Field("profileId", p.profileId);
        w.Field("levelsCompleted", p.levelsCompleted);
        w.Field("levelCompletedStatus", p.levelCompletedStatus);
        w.Field("isActiveProfile", p.isActiveProfile);
        w.Field("hasUserViewedNewUpdatePopUp", p.hasUserViewedNewUpdatePopUp);
        w.Field("hasUserViewedTreeEndPopUp", p.hasUserViewedTreeEndPopUp);
        w.Field("hasUserCompletedTreeZoneTutorial", p.hasUserCompletedTreeZoneTutorial);
        w.Field("shouldShowSkinsDoor", p.shouldShowSkinsDoor);
        w.Field("lastPlayedDateTime", p.lastPlayedDateTime);
        w.Field("profileName", p.profileName);
        w.Field("applicationLaunchCount", p.applicationLaunchCount);
        // The lambda takes the writer as its own parameter, so it captures nothing from this
        // method. The chained calls work because BeginObject and Field hand the writer back.
        Nested(w, "artCollectionData", p.artCollectionData, (w, a) => w.BeginObject()
            .Field("isFirstArtUnlocked", a.isFirstArtUnlocked)
            .Field("totalArtsUnlockedCount", a.totalArtsUnlockedCount)
            .Field("isArtUiSeenAfterUnlock", a.isArtUiSeenAfterUnlock)
            .EndObject());
        Nested(w, "tutorialData", p.tutorialData, (w, t) => w.BeginObject()
            .Field("is2ndTutorialLevelCompleted", t.is2ndTutorialLevelCompleted)
            .Field("is1stTutorialLevelCompleted", t.is1stTutorialLevelCompleted)
            .Field("isFc3TutorialCompleted", t.isFc3TutorialCompleted)
            .EndObject());
        Nested(w, "zonesData", p.zonesData, WriteZones);
        Nested(w, "feathersData", p.feathersData, (w, f) => w.BeginObject()
            .Field("artUnlockFeathersCount", f.artUnlockFeathersCount)
            .Field("totalFeathersCollected", f.totalFeathersCollected)
            .Field("totalFeathersCollectedInMainGame", f.totalFeathersCollectedInMainGame)
            .Field("totalFeathersCollectedInWaterZone", f.totalFeathersCollectedInWaterZone)
            .Field("feathersCollectedInLastLevel", f.feathersCollectedInLastLevel)
            .EndObject());
        // Null entries keep their place here and in the skin lists below. They come back as null
        // too, because these lists are read with keepPlaces, but each one is noted as a problem on
        // reading.
        w.List("conceptArts", p.conceptArts, (w, c) =>
        {
            if (c is null) { w.Null(); return; }
            w.BeginObject().Field("index", c.index).Field("isLocked", c.isLocked).Field("isViewedByUser", c.isViewedByUser).EndObject();
        });
        w.List("junoSkinsData", p.junoSkinsData, WriteSkin);
        w.List("tiroSkinsData", p.tiroSkinsData, WriteSkin);
        w.Field("totalShirtsCollected", p.totalShirtsCollected);
        w.Field("coinsAvailable", p.coinsAvailable);
        w.EndObject();
    }

    /// <summary>
    /// Called through Nested, which has already dealt with a null ZonesData. Zones and their levels
    /// are lists inside lists, and a null entry at either depth is written as null so that its
    /// neighbours keep their positions.
    /// </summary>
    private static void WriteZones(CompactJsonWriter w, ZonesData z)
    {
        w.BeginObject();
        w.Field("ftueCompleted", z.ftueCompleted);
        w.Field("currentZoneNumber", z.currentZoneNumber);
        w.Field("currentCharacterIndex", z.currentCharacterIndex);
        w.List("zones_List", z.zones_List, (w, zone) =>
        {
            if (zone is null) { w.Null(); return; }
            w.BeginObject();
            w.Field("totalLevels", zone.totalLevels);
            w.Field("lastPlayedLevel", zone.lastPlayedLevel);
            w.List("levels", zone.levels, (w, l) =>
            {
                if (l is null) { w.Null(); return; }
                w.BeginObject()
                    .Field("levelNumber", l.levelNumber)
                    .Field("crystalsCollected", l.crystalsCollected)
                    .Field("zoneNumber", l.zoneNumber)
                    .Field("isLevelCompleted", l.isLevelCompleted)
                    .Field("isUnlocked", l.isUnlocked)
                    .Field("isAlreadyShirtCollected", l.isAlreadyShirtCollected)
                    .EndObject();
            });
            w.Field("isZoneCompleted", zone.isZoneCompleted);
            w.Field("tilingExists", zone.tilingExists);
            // Stored as the enum's number, and read back by number through RecordReader.Enum.
            // Renumbering the members of ZoneType would change the meaning of records already
            // saved.
            w.Field("zoneType", (int)zone.zoneType);
            w.EndObject();
        });
        // A plain list of numbers, written in list order. The order carries meaning, since each
        // entry belongs to the feather collected at that position.
        w.List("crystalsCollectedIds", z.crystalsCollectedIds, (w, i) => w.Value(i));
        w.EndObject();
    }

    /// <summary>
    /// Shared by both skin lists, so a change here alters the two together. The character goes out
    /// as its enum number, under the same rule as a zone's type.
    /// </summary>
    private static void WriteSkin(CompactJsonWriter w, SkinsData? s)
    {
        if (s is null) { w.Null(); return; }
        w.BeginObject()
            .Field("id", s.id)
            .Field("cost", s.cost)
            .Field("name", s.name)
            .Field("isUnlocked", s.isUnlocked)
            .Field("isEquipped", s.isEquipped)
            .Field("characterName", (int)s.characterName)
            .EndObject();
    }

    /// <summary>
    /// Here the type is a text field and not an enum number, so it is read back with String. A null
    /// entry is written as null but does not survive reading: the achievements list is read without
    /// keepPlaces and drops it.
    /// </summary>
    private static void WriteAchievement(CompactJsonWriter w, AchievementData? a)
    {
        if (a is null) { w.Null(); return; }
        w.BeginObject()
            .Field("name", a.name)
            .Field("_achievementType", a._achievementType)
            .Field("platformKey", a.platformKey)
            .Field("title", a.title)
            .Field("description", a.description)
            .Field("maxValue", a.maxValue)
            .Field("currentProgress", a.currentProgress)
            .Field("isLocked", a.isLocked)
            .EndObject();
    }

    // ---- reading ----

    private static readonly string[] RootKeys = ["profiles", "currentActiveProfile", "lastUpdatedTime", "switchAchievementsData", "hasGraphicsGotAdjusted"];
    /// <summary>
    /// These names do two jobs. RecordReader.Fields skips a key that matches none of them without
    /// noting a problem, and it returns the spelling used here, which the switch cases compare
    /// against: a stored "ProfileID" arrives as "profileId". A name missing here, or lacking its
    /// case, means the field silently keeps its constructor value.
    /// </summary>
    private static readonly string[] ProfileKeys =
    [
        "profileId", "levelsCompleted", "levelCompletedStatus", "isActiveProfile", "hasUserViewedNewUpdatePopUp",
        "hasUserViewedTreeEndPopUp", "hasUserCompletedTreeZoneTutorial", "shouldShowSkinsDoor", "lastPlayedDateTime",
        "profileName", "applicationLaunchCount", "artCollectionData", "tutorialData", "zonesData", "feathersData",
        "conceptArts", "junoSkinsData", "tiroSkinsData", "totalShirtsCollected", "coinsAvailable",
    ];
    /// <summary>
    /// For the ZonesData object as a whole; ZoneKeys below is for one entry of its zones_List.
    /// Passing the wrong one of the two would compile and simply skip the fields.
    /// </summary>
    private static readonly string[] ZonesKeys = ["ftueCompleted", "currentZoneNumber", "currentCharacterIndex", "zones_List", "crystalsCollectedIds"];
    private static readonly string[] ZoneKeys = ["totalLevels", "lastPlayedLevel", "levels", "isZoneCompleted", "tilingExists", "zoneType"];
    private static readonly string[] LevelKeys = ["levelNumber", "crystalsCollected", "zoneNumber", "isLevelCompleted", "isUnlocked", "isAlreadyShirtCollected"];
    private static readonly string[] FeatherKeys = ["artUnlockFeathersCount", "totalFeathersCollected", "totalFeathersCollectedInMainGame", "totalFeathersCollectedInWaterZone", "feathersCollectedInLastLevel"];
    private static readonly string[] SkinKeys = ["id", "cost", "name", "isUnlocked", "isEquipped", "characterName"];
    private static readonly string[] TutorialKeys = ["is2ndTutorialLevelCompleted", "is1stTutorialLevelCompleted", "isFc3TutorialCompleted"];
    private static readonly string[] ArtKeys = ["isFirstArtUnlocked", "totalArtsUnlockedCount", "isArtUiSeenAfterUnlock"];
    private static readonly string[] ConceptKeys = ["index", "isLocked", "isViewedByUser"];
    private static readonly string[] AchievementKeys = ["name", "_achievementType", "platformKey", "title", "description", "maxValue", "currentProgress", "isLocked"];

    /// <summary>Reads a record; the reader collects what could not be read. Null when the text holds no object at all.</summary>
    public static ProfileData? Read(JNode? root, RecordReader r)
    {
        if (root is not JObject o)
        {
            // A root that is a null reference gives null without a problem, while a JSON null is a
            // node of its own and is noted. The caller can so tell no parsed tree from a tree of
            // the wrong kind.
            if (root is not null) r.Problem($"the record is {RecordReader.Describe(root)}, not an object");
            return null;
        }
        // The constructor's values are the defaults. Each read below passes the field's present
        // value, which is returned when the stored one has the wrong type; a key that is absent
        // never reaches the switch.
        var d = new ProfileData();
        // Fields is a lazy iterator that keeps the field's name on the reader's path only while
        // the loop body runs. Collecting the pairs first and reading them later would lose the
        // location in problem messages, such as ".profiles[2].levelsCompleted: an integer was
        // expected, found true".
        foreach (var (f, v) in r.Fields(o, RootKeys))
        {
            switch (f)
            {
                case "profiles":
                    // A slot that cannot be read becomes a blank slot, so the later slots keep their numbers.
                    d.profiles = r.List(v, d.profiles, (n, i) =>
                    {
                        if (n is JObject po) return ReadProfile(po, r);
                        r.Problem($"a profile was expected, found {RecordReader.Describe(n)}");
                        // The index i is the length of the list so far. It equals the slot number
                        // because the list starts out null and each earlier item added a profile,
                        // readable or not. A damaged third entry gets profileId 2 and the name
                        // "Profile3".
                        return new Profile { profileId = i, profileName = "Profile" + (i + 1) };
                    });
                    break;
                case "currentActiveProfile": d.currentActiveProfile = r.Int(v, d.currentActiveProfile); break;
                // Present-day ticks are around 6 x 10^17, far above 2^53, so they are read exactly
                // only when written as plain digits. The same number in exponent form is refused
                // as inexact and the present value stays.
                case "lastUpdatedTime": d.lastUpdatedTime = r.Long(v, d.lastUpdatedTime); break;
                // Item returns null for an entry that is not an object, and without keepPlaces the
                // list leaves it out. Later achievements then move up, so a position in this list
                // is not a stable key.
                case "switchAchievementsData": d.switchAchievementsData = r.List(v, d.switchAchievementsData, (n, _) => r.Item(n, x => ReadAchievement(x, r))); break;
                case "hasGraphicsGotAdjusted": d.hasGraphicsGotAdjusted = r.Bool(v, d.hasGraphicsGotAdjusted); break;
            }
        }
        // Returned even when problems were noted. A non-null result means that an object was
        // found, not that all of it could be read.
        return d;
    }

    /// <summary>
    /// Absent and null differ here: without a "conceptArts" key the profile keeps the empty list
    /// from its initializer, while an explicit null sets the field to null.
    /// </summary>
    private static Profile ReadProfile(JObject o, RecordReader r)
    {
        var p = new Profile();
        foreach (var (f, v) in r.Fields(o, ProfileKeys))
        {
            switch (f)
            {
                // The bounds clamp only a value that fits 32 bits: -3 is noted and becomes 0. A
                // number too large for an int, such as 4000000000, is not clamped to the maximum
                // but noted, and the present value stays.
                case "profileId": p.profileId = r.Int(v, p.profileId, 0, int.MaxValue); break;
                case "levelsCompleted": p.levelsCompleted = r.Int(v, p.levelsCompleted, 0, int.MaxValue); break;
                // Limited to the two states the field knows, so a stored 5 is noted and read as 1.
                case "levelCompletedStatus": p.levelCompletedStatus = r.Int(v, p.levelCompletedStatus, 0, 1); break;
                case "isActiveProfile": p.isActiveProfile = r.Bool(v, p.isActiveProfile); break;
                case "hasUserViewedNewUpdatePopUp": p.hasUserViewedNewUpdatePopUp = r.Bool(v, p.hasUserViewedNewUpdatePopUp); break;
                case "hasUserViewedTreeEndPopUp": p.hasUserViewedTreeEndPopUp = r.Bool(v, p.hasUserViewedTreeEndPopUp); break;
                case "hasUserCompletedTreeZoneTutorial": p.hasUserCompletedTreeZoneTutorial = r.Bool(v, p.hasUserCompletedTreeZoneTutorial); break;
                case "shouldShowSkinsDoor": p.shouldShowSkinsDoor = r.Bool(v, p.shouldShowSkinsDoor); break;
                // Kept as text and not parsed here, so a date in another format passes unchanged.
                // A JSON null is accepted for text fields without a problem.
                case "lastPlayedDateTime": p.lastPlayedDateTime = r.String(v, p.lastPlayedDateTime); break;
                case "profileName": p.profileName = r.String(v, p.profileName); break;
                case "applicationLaunchCount": p.applicationLaunchCount = r.Int(v, p.applicationLaunchCount, 0, int.MaxValue); break;
                // An object replaces the field with a newly built record. A value that is neither
                // an object nor null is noted and leaves the field as it was, which is null in a
                // new profile.
                case "artCollectionData": p.artCollectionData = r.Record(v, p.artCollectionData, x => ReadArt(x, r)); break;
                case "tutorialData": p.tutorialData = r.Record(v, p.tutorialData, x => ReadTutorial(x, r)); break;
                case "zonesData": p.zonesData = r.Record(v, p.zonesData, x => ReadZones(x, r)); break;
                case "feathersData": p.feathersData = r.Record(v, p.feathersData, x => ReadFeathers(x, r)); break;
                // With keepPlaces an unreadable entry stays as null: of three entries with a
                // damaged second, the list still has three and the last keeps index 2. Code that
                // walks the list before the launch repair has to expect nulls.
                case "conceptArts": p.conceptArts = r.List(v, p.conceptArts, (n, _) => r.Item(n, x => ReadConcept(x, r)), keepPlaces: true); break;
                case "junoSkinsData": p.junoSkinsData = r.List(v, p.junoSkinsData, (n, _) => r.Item(n, x => ReadSkin(x, r)), keepPlaces: true); break;
                case "tiroSkinsData": p.tiroSkinsData = r.List(v, p.tiroSkinsData, (n, _) => r.Item(n, x => ReadSkin(x, r)), keepPlaces: true); break;
                case "totalShirtsCollected": p.totalShirtsCollected = r.Int(v, p.totalShirtsCollected, 0, int.MaxValue); break;
                case "coinsAvailable": p.coinsAvailable = r.Int(v, p.coinsAvailable, 0, int.MaxValue); break;
            }
        }
        return p;
    }

    private static ZonesData ReadZones(JObject o, RecordReader r)
    {
        var z = new ZonesData();
        foreach (var (f, v) in r.Fields(o, ZonesKeys))
        {
            switch (f)
            {
                case "ftueCompleted": z.ftueCompleted = r.Bool(v, z.ftueCompleted); break;
                case "currentZoneNumber": z.currentZoneNumber = r.Int(v, z.currentZoneNumber, 0, int.MaxValue); break;
                case "currentCharacterIndex": z.currentCharacterIndex = r.Int(v, z.currentCharacterIndex, 0, 1); break;
                case "zones_List": z.zones_List = r.List(v, z.zones_List, (n, _) => r.Item(n, x => ReadZone(x, r)), keepPlaces: true); break;
                // Null is passed as the present list, so the numbers go into a new list and a
                // value that is not a list gives null. The element type is int? to suit List's
                // nullable item result; Int returns a number in each case, so unwrapping cannot
                // fail. For [0, 7, "x", 1] the result is 0, 1, 0, 1: the 7 is clamped to 1, the
                // text falls back to 0, and both are noted.
                case "crystalsCollectedIds":
                    // One character index per feather, in the order collected: a damaged one reads as the first character, in its place.
                    z.crystalsCollectedIds = r.List(v, null, (n, _) => (int?)r.Int(n, 0, 0, 1))?.Select(i => i!.Value).ToList();
                    break;
            }
        }
        return z;
    }

    private static Zone ReadZone(JObject o, RecordReader r)
    {
        // A zone is built from its level count and type first, the other keys applied afterwards.
        int total = 0;
        // Used when the zoneType key is absent or holds a number without a name, just as the level
        // count falls back to 0.
        var type = ZoneType.MainGameZone;
        // Going over the members twice makes the order of keys in the JSON irrelevant. The count
        // and type are read only in this pass and have no case in the second, so a bad value in
        // either is noted once.
        foreach (var (f, v) in r.Fields(o, ZoneKeys))
        {
            if (f == "totalLevels") total = r.Int(v, total, 0, int.MaxValue);
            else if (f == "zoneType") type = r.Enum(v, type);
        }
        var zone = new Zone(total, type);
        foreach (var (f, v) in r.Fields(o, ZoneKeys))
        {
            switch (f)
            {
                case "lastPlayedLevel": zone.lastPlayedLevel = r.Int(v, zone.lastPlayedLevel, 0, int.MaxValue); break;
                // The entries are appended to whatever list the Zone constructor left, so they
                // stand at their stored positions only if that list starts out empty. An
                // unreadable level stays as null to keep the later ones in place.
                case "levels": zone.levels = r.List(v, zone.levels, (n, _) => r.Item(n, x => ReadLevel(x, r)), keepPlaces: true); break;
                case "isZoneCompleted": zone.isZoneCompleted = r.Bool(v, zone.isZoneCompleted); break;
                case "tilingExists": zone.tilingExists = r.Bool(v, zone.tilingExists); break;
            }
        }
        return zone;
    }

    private static Level ReadLevel(JObject o, RecordReader r)
    {
        var l = new Level();
        foreach (var (f, v) in r.Fields(o, LevelKeys))
        {
            switch (f)
            {
                case "levelNumber": l.levelNumber = r.Int(v, l.levelNumber, 0, int.MaxValue); break;
                // A level counts at most 3, the same limit as feathersCollectedInLastLevel in
                // ReadFeathers. Raising one without the other would make reading clamp values that
                // the game had saved properly.
                case "crystalsCollected": l.crystalsCollected = r.Int(v, l.crystalsCollected, 0, 3); break;
                case "zoneNumber": l.zoneNumber = r.Int(v, l.zoneNumber, 0, int.MaxValue); break;
                case "isLevelCompleted": l.isLevelCompleted = r.Bool(v, l.isLevelCompleted); break;
                case "isUnlocked": l.isUnlocked = r.Bool(v, l.isUnlocked); break;
                case "isAlreadyShirtCollected": l.isAlreadyShirtCollected = r.Bool(v, l.isAlreadyShirtCollected); break;
            }
        }
        return l;
    }

    /// <summary>
    /// The totals are taken as stored, each checked only against its own range. They are not
    /// recomputed from, or compared with, one another.
    /// </summary>
    private static FeathersData ReadFeathers(JObject o, RecordReader r)
    {
        var x = new FeathersData();
        foreach (var (f, v) in r.Fields(o, FeatherKeys))
        {
            switch (f)
            {
                case "artUnlockFeathersCount": x.artUnlockFeathersCount = r.Int(v, x.artUnlockFeathersCount, 0, int.MaxValue); break;
                case "totalFeathersCollected": x.totalFeathersCollected = r.Int(v, x.totalFeathersCollected, 0, int.MaxValue); break;
                case "totalFeathersCollectedInMainGame": x.totalFeathersCollectedInMainGame = r.Int(v, x.totalFeathersCollectedInMainGame, 0, int.MaxValue); break;
                case "totalFeathersCollectedInWaterZone": x.totalFeathersCollectedInWaterZone = r.Int(v, x.totalFeathersCollectedInWaterZone, 0, int.MaxValue); break;
                case "feathersCollectedInLastLevel": x.feathersCollectedInLastLevel = r.Int(v, x.feathersCollectedInLastLevel, 0, 3); break;
            }
        }
        return x;
    }

    private static SkinsData ReadSkin(JObject o, RecordReader r)
    {
        var s = new SkinsData();
        foreach (var (f, v) in r.Fields(o, SkinKeys))
        {
            switch (f)
            {
                // Unlike the cost, the id has no range, so a negative one is kept as it is.
                case "id": s.id = r.Int(v, s.id); break;
                case "cost": s.cost = r.Int(v, s.cost, 0, int.MaxValue); break;
                case "name": s.name = r.String(v, s.name); break;
                case "isUnlocked": s.isUnlocked = r.Bool(v, s.isUnlocked); break;
                case "isEquipped": s.isEquipped = r.Bool(v, s.isEquipped); break;
                // A number that names no member is noted and not clamped; the skin keeps the
                // constructor's character.
                case "characterName": s.characterName = r.Enum(v, s.characterName); break;
            }
        }
        return s;
    }

    /// <summary>
    /// Flags are accepted only as JSON true or false. A 1 or the text "true" is noted, and the flag
    /// keeps its constructor value.
    /// </summary>
    private static TutorialData ReadTutorial(JObject o, RecordReader r)
    {
        var t = new TutorialData();
        foreach (var (f, v) in r.Fields(o, TutorialKeys))
        {
            switch (f)
            {
                case "is2ndTutorialLevelCompleted": t.is2ndTutorialLevelCompleted = r.Bool(v, t.is2ndTutorialLevelCompleted); break;
                case "is1stTutorialLevelCompleted": t.is1stTutorialLevelCompleted = r.Bool(v, t.is1stTutorialLevelCompleted); break;
                case "isFc3TutorialCompleted": t.isFc3TutorialCompleted = r.Bool(v, t.isFc3TutorialCompleted); break;
            }
        }
        return t;
    }

    private static ArtCollectionData ReadArt(JObject o, RecordReader r)
    {
        var a = new ArtCollectionData();
        foreach (var (f, v) in r.Fields(o, ArtKeys))
        {
            switch (f)
            {
                case "isFirstArtUnlocked": a.isFirstArtUnlocked = r.Bool(v, a.isFirstArtUnlocked); break;
                // The lower bound is -1 and not 0, so -1 is a legal stored count and passes
                // without a problem, while -2 is clamped to -1. Raising the bound to 0 would
                // report records holding -1 as damaged.
                case "totalArtsUnlockedCount": a.totalArtsUnlockedCount = r.Int(v, a.totalArtsUnlockedCount, -1, int.MaxValue); break;
                case "isArtUiSeenAfterUnlock": a.isArtUiSeenAfterUnlock = r.Bool(v, a.isArtUiSeenAfterUnlock); break;
            }
        }
        return a;
    }

    /// <summary>
    /// The index comes from the stored value and not from the entry's place in the list, so reading
    /// does not check that the two agree.
    /// </summary>
    private static ConceptArts ReadConcept(JObject o, RecordReader r)
    {
        var c = new ConceptArts();
        foreach (var (f, v) in r.Fields(o, ConceptKeys))
        {
            switch (f)
            {
                case "index": c.index = r.Int(v, c.index, 0, int.MaxValue); break;
                case "isLocked": c.isLocked = r.Bool(v, c.isLocked); break;
                case "isViewedByUser": c.isViewedByUser = r.Bool(v, c.isViewedByUser); break;
            }
        }
        return c;
    }

    /// <summary>
    /// The text fields may come back null, since a JSON null counts as a valid text. Progress and
    /// maximum are each held at 0 or above on their own, so progress beyond the maximum is kept as
    /// stored.
    /// </summary>
    private static AchievementData ReadAchievement(JObject o, RecordReader r)
    {
        var a = new AchievementData();
        foreach (var (f, v) in r.Fields(o, AchievementKeys))
        {
            switch (f)
            {
                case "name": a.name = r.String(v, a.name); break;
                case "_achievementType": a._achievementType = r.String(v, a._achievementType); break;
                case "platformKey": a.platformKey = r.String(v, a.platformKey); break;
                case "title": a.title = r.String(v, a.title); break;
                case "description": a.description = r.String(v, a.description); break;
                case "maxValue": a.maxValue = r.Int(v, a.maxValue, 0, int.MaxValue); break;
                case "currentProgress": a.currentProgress = r.Int(v, a.currentProgress, 0, int.MaxValue); break;
                case "isLocked": a.isLocked = r.Bool(v, a.isLocked); break;
            }
        }
        return a;
    }
}
