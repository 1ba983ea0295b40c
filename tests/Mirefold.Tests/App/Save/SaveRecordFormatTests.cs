/*
 * Pins the stored form of the progress and settings records, and the rules for reading them back.
 * The fresh-record tests run the game's own start-up code and compare the stored string with a
 * literal, so key order, number form and the lack of spaces all count. The others call the JSON
 * reader, the writer and the formatters directly, or send a played record through both. Small
 * helpers build the parts of the expected text that repeat.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

public sealed class SaveRecordFormatTests
{
    /// <summary>
    /// Doubled braces stand for single ones in an interpolated string. The arguments are the only
    /// parts that vary between fresh levels: the rest is zero or false.
    /// </summary>
    private static string LevelJson(int n, int zone) =>
        $"{{\"levelNumber\":{n},\"crystalsCollected\":0,\"zoneNumber\":{zone},\"isLevelCompleted\":false,\"isUnlocked\":false,\"isAlreadyShirtCollected\":false}}";

    /// <summary>
    /// Levels count from 1 while zones count from 0: ZoneJson(1, 2, 0) holds levels 1 and 2, each
    /// with zoneNumber 1.
    /// </summary>
    private static string ZoneJson(int zone, int levels, int type) =>
        $"{{\"totalLevels\":{levels},\"lastPlayedLevel\":0,\"levels\":[{string.Join(",", Enumerable.Range(1, levels).Select(n => LevelJson(n, zone)))}],\"isZoneCompleted\":false,\"tilingExists\":false,\"zoneType\":{type}}}";

    private static string Art(int i) => $"{{\"index\":{i},\"isLocked\":true,\"isViewedByUser\":false}}";

    [Fact]
    public void A_first_launch_stores_the_fresh_record_in_its_exact_text()
    {
        var f = ProgressFixture.Start();
        f.Launch();

        // The lastUpdatedTime at the end is the tick count, in units of 100 nanoseconds, of the
        // same moment that lastPlayedDateTime spells out. The lists tell their empty forms apart:
        // crystalsCollectedIds is [] but switchAchievementsData is null.
        string expected =
            "{\"profiles\":[{\"profileId\":0,\"levelsCompleted\":0,\"levelCompletedStatus\":0,\"isActiveProfile\":true," +
            "\"hasUserViewedNewUpdatePopUp\":false,\"hasUserViewedTreeEndPopUp\":false,\"hasUserCompletedTreeZoneTutorial\":false," +
            "\"shouldShowSkinsDoor\":false,\"lastPlayedDateTime\":\"03/02/2025 | 03:04:05 PM\",\"profileName\":\"Profile1\",\"applicationLaunchCount\":0," +
            "\"artCollectionData\":{\"isFirstArtUnlocked\":false,\"totalArtsUnlockedCount\":-1,\"isArtUiSeenAfterUnlock\":false}," +
            "\"tutorialData\":{\"is2ndTutorialLevelCompleted\":false,\"is1stTutorialLevelCompleted\":false,\"isFc3TutorialCompleted\":false}," +
            "\"zonesData\":{\"ftueCompleted\":false,\"currentZoneNumber\":0,\"currentCharacterIndex\":0,\"zones_List\":[" +
            ZoneJson(0, 3, 0) + "," + ZoneJson(1, 2, 0) + "," + ZoneJson(2, 1, 1) + "],\"crystalsCollectedIds\":[]}," +
            "\"feathersData\":{\"artUnlockFeathersCount\":0,\"totalFeathersCollected\":0,\"totalFeathersCollectedInMainGame\":0,\"totalFeathersCollectedInWaterZone\":0,\"feathersCollectedInLastLevel\":0}," +
            "\"conceptArts\":[" + string.Join(",", Enumerable.Range(0, 6).Select(Art)) + "]," +
            "\"junoSkinsData\":[{\"id\":0,\"cost\":0,\"name\":\"Classic\",\"isUnlocked\":false,\"isEquipped\":false,\"characterName\":0}," +
            "{\"id\":7,\"cost\":10,\"name\":\"Frost\",\"isUnlocked\":false,\"isEquipped\":false,\"characterName\":0}]," +
            "\"tiroSkinsData\":[{\"id\":0,\"cost\":0,\"name\":\"Classic\",\"isUnlocked\":false,\"isEquipped\":false,\"characterName\":1}," +
            "{\"id\":7,\"cost\":12,\"name\":\"Frost\",\"isUnlocked\":false,\"isEquipped\":false,\"characterName\":1}]," +
            "\"totalShirtsCollected\":0,\"coinsAvailable\":0}]," +
            "\"currentActiveProfile\":0,\"lastUpdatedTime\":638765246450000000,\"switchAchievementsData\":null,\"hasGraphicsGotAdjusted\":false}";
        Assert.Equal(expected, ProgressFixture.Stored);
    }

    [Fact]
    public void Fresh_settings_are_stored_in_their_exact_text()
    {
        var f = ProgressFixture.Start();
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        // Shows that nothing was stored beforehand, so the text compared below can only come from
        // InitializeNewSettings.
        Assert.False(JsonReaderWriter.IsGameSettingsStatesAvailable());
        settings.InitializeNewSettings();
        Assert.Equal(
            "{\"_audioSettings\":{\"isSoundEnabled\":true,\"isMusicEnabled\":true,\"isHapticEnabled\":true,\"soundVolume\":1.0,\"musicVolume\":1.0}," +
            "\"_graphicSettings\":{\"qualityLevel\":1,\"fpsIndex\":0,\"isFullScreen\":true,\"resolutionIndex\":0}," +
            "\"areInitialFpsSet\":false,\"hasGraphicsAdjustedForIOS\":false,\"hasGraphicsAdjustedForMobilePhones\":false}",
            Prefs.GetString(Constants.Prefs.SettingsStates));
        // The fixture is needed for what Start sets up, not for anything read from it here.
        _ = f;
    }

    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.3f, "0.3")]
    [InlineData(0.25f, "0.25")]
    [InlineData(0f, "0.0")]
    [InlineData(-2f, "-2.0")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(1e-5f, "1.0E-05")]
    [InlineData(float.NaN, "0.0")]
    public void Floats_are_written_in_their_shortest_form_with_a_decimal_point(float value, string text)
    {
        // A whole number still gets a decimal point, and so does the exponent form: 1e-5 becomes
        // 1.0E-05. NaN has no JSON form and is written as 0.0.
        Assert.Equal(text, CompactJsonWriter.FormatFloat(value));
        // Compared without a tolerance: the short text must parse back to the very same float,
        // except NaN, which comes back as 0.
        Assert.Equal(float.IsNaN(value) ? 0f : value, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Strings_get_only_the_escapes_json_needs()
    {
        // Quote, backslash, newline and control character 1 must be escaped, while the angle
        // brackets and é must stay as they are.
        var d = new ProfileData { profiles = [new Profile { profileName = "Ann \"B\" \\ <é>\n\u0001" }] };
        string text = JsonReaderWriter.ProfileToJson(d);
        Assert.Contains("\"profileName\":\"Ann \\\"B\\\" \\\\ <é>\\n\\u0001\"", text);
        // Reading the text back shows that the escapes also decode to the same name, which the
        // text check alone would not.
        var back = JsonReaderWriter.ProfileFromJson(text, out bool damaged)!;
        Assert.False(damaged);
        Assert.Equal(d.profiles[0].profileName, back.profiles![0].profileName);
    }

    [Fact]
    public void The_last_played_time_uses_the_twelve_hour_clock()
    {
        Assert.Equal("03/02/2025 | 03:04:05 PM", PlayerStateManager.FormatDateTime(new DateTime(2025, 3, 2, 15, 4, 5)));
        // Midnight is the edge case: hour 0 must show as 12 AM, not 00. The line above covers the
        // afternoon, where 15 becomes 03 PM.
        Assert.Equal("12/31/2024 | 12:00:09 AM", PlayerStateManager.FormatDateTime(new DateTime(2024, 12, 31, 0, 0, 9)));
    }

    [Fact]
    public void Reading_follows_the_record_rules()
    {
        // Other letter case still finds the field; unknown keys are skipped; null clears a list;
        // the 64-bit stamp is read exactly; a zone is built from its count and type.
        string text = """
            {"lastUpdatedTime":638765246450000001,"extra":{"a":[1,2]},"profiles":[{"profilename":"Mine","PROFILEID":4,
             "conceptArts":null,"zonesData":{"zones_List":[{"zoneType":1,"totalLevels":2,"levels":[]}]}}]}
            """;
        var d = JsonReaderWriter.ProfileFromJson(text, out bool damaged)!;
        Assert.False(damaged);
        // The final 1 is the point of this value: doubles of this size lie 128 apart, so a reader
        // going through double would lose it.
        Assert.Equal(638765246450000001L, d.lastUpdatedTime);
        var p = d.profiles![0];
        Assert.Equal("Mine", p.profileName);
        Assert.Equal(4, p.profileId);
        Assert.Null(p.conceptArts);
        Assert.NotNull(p.junoSkinsData); // absent key keeps the constructor's empty list
        var zone = p.zonesData!.zones_List![0];
        // The count comes from totalLevels and not from the length of levels, which is empty here.
        Assert.Equal((2, ZoneType.WaterDLCZone), (zone.totalLevels, zone.zoneType));
        // An unknown key is dropped and not carried along, so it is gone after the next write.
        Assert.DoesNotContain("extra", JsonReaderWriter.ProfileToJson(d));
        // Empty text gives no record at all, and not a fresh one.
        Assert.Null(JsonReaderWriter.ProfileFromJson("", out _));
    }

    [Fact]
    public void A_written_record_reads_back_to_the_same_text()
    {
        var f = ProgressFixture.Start();
        f.Launch();
        f.Finish(0, 2, 3);
        // The largest int checks that the coin count survives at the edge of its range.
        f.Store.UpdateCoinsAvailableCount(int.MaxValue);
        f.Store.SetSkinEquippedStatus(1, CharName.Girl);
        string first = ProgressFixture.Stored;
        var back = JsonReaderWriter.ProfileFromJson(first, out bool damaged)!;
        Assert.False(damaged);
        // Comparing texts covers the written fields at once: one that the reader dropped would
        // come back as its default and show as a difference wherever play had changed it.
        Assert.Equal(first, JsonReaderWriter.ProfileToJson(back));
    }
}
