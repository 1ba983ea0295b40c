/*
 * Checks what a launch does with saved progress or settings text that is damaged, cut short or
 * missing a section. The progress tests put broken text in the preferences and launch on it,
 * either through LaunchOnText, which damages a record that was played and saved, or on a fresh
 * install. The settings tests store the text first and then let a new GameStateManager load it.
 * Besides the values, the tests look at JsonReaderWriter.UnreadableCopies, where text set aside
 * turns up. Prefs is static, so ProgressFixture.Start has to run before a test writes to it.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

/// <summary>A stored text that cannot be read whole never throws, never loses its text, and keeps what can be read.</summary>
public sealed class DamagedRecordTests
{
    private const string Key = Constants.Prefs.GameProgressionStates;

    /// <summary>
    /// Plays level 1 of zone 0 with 2 feathers, saves 35 coins, damages the stored text and
    /// launches on it again. The fixture returned is the second one, so its store and warnings
    /// belong to the launch that met the damage.
    /// </summary>
    private static (ProgressFixture f, string bad) LaunchOnText(Func<string, string> damage)
    {
        var f = ProgressFixture.Start();
        f.Launch();
        f.Finish(0, 1, 2);
        f.Store.UpdateCoinsAvailableCount(35);
        f.Store.SaveProfileData();
        string bad = damage(ProgressFixture.Stored);
        // Written after the last explicit save, then flushed by the Prefs.Save in Relaunch so that
        // the next engine finds it.
        Prefs.SetString(Key, bad);
        var next = f.Relaunch();
        next.Launch();
        return (next, bad);
    }

    /// <summary>
    /// The first three rows stay well-formed JSON with a value of the wrong kind or size; the last
    /// breaks the syntax itself. The coin rows match the 35 set in LaunchOnText, so the two have to
    /// change together.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        // name, text to replace, replacement
        { "wrong type", "\"coinsAvailable\":35", "\"coinsAvailable\":\"lots\"" },
        { "number too big", "\"coinsAvailable\":35", "\"coinsAvailable\":99999999999" },
        { "object where a list goes", "\"crystalsCollectedIds\":[]", "\"crystalsCollectedIds\":{}" },
        { "broken token", "\"hasGraphicsGotAdjusted\":false", "\"hasGraphicsGotAdjusted\":fals" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_value_keeps_the_text_aside_and_the_rest_of_the_record(string name, string from, string to)
    {
        var (f, bad) = LaunchOnText(s => s.Replace(from, to));
        // Stored is read after the relaunch, so this compares the damaged text with what that
        // launch left in its place.
        Assert.True(bad != ProgressFixture.Stored, name);

        // The original text survives under its own key...
        Assert.Equal(bad, Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
        string aside = Path.GetFileName(Assert.Single(Prefs.Store.KeptAside(Key)));
        Assert.Contains(f.Warnings, w => w.Contains("[JsonReaderWriter]") && w.Contains(aside));

        // ...and everything readable is still there.
        var level = f.Store.GetActiveLevel(1, 0)!;
        Assert.True(level.isLevelCompleted);
        Assert.Equal(2, level.crystalsCollected);
        Assert.Equal(2, f.Store.GetArtUnlockFeathersCollected());
        Assert.Equal("Profile1", f.Store.GetProfileName(0));
        // The first two rows spoil the coin value itself, which falls back to 0; the other two
        // leave the 35 readable.
        Assert.Equal(name is "wrong type" or "number too big" ? 0 : 35, f.Store.TotalCoinsAvailable);

        // The salvaged record was written back readable, so the next launch sets nothing more aside.
        Assert.NotNull(JsonReaderWriter.ProfileFromJson(ProgressFixture.Stored, out bool damaged));
        Assert.False(damaged);
        var again = f.Relaunch();
        again.Launch();
        Assert.Single(JsonReaderWriter.UnreadableCopies(Key));
    }

    [Fact]
    public void A_truncated_record_keeps_every_value_before_the_cut()
    {
        // Cuts just before the property name, so the text ends with its objects still open.
        var (f, bad) = LaunchOnText(s => s[..s.IndexOf("\"conceptArts\"", StringComparison.Ordinal)]);
        Assert.Equal(bad, Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
        Assert.Equal(2, f.Store.GetActiveLevel(1, 0)!.crystalsCollected);
        Assert.Equal(2, f.Store.GetArtUnlockFeathersCollected());
        Assert.Equal(6, f.Store.ConceptArtsList.Count); // rebuilt after the cut
        Assert.Equal(2, f.Store.JunoSkinsData.Count);
    }

    /// <summary>
    /// Covers plain text, well-formed JSON whose root is a list or a string, and braces that open
    /// without a property name.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{{{{")]
    public void Text_with_no_record_in_it_is_kept_and_a_new_unstamped_record_starts(string bad)
    {
        var cloudRecord = new ProfileData { lastUpdatedTime = 5, profiles = [new Profile { profileName = "FromCloud" }] };
        var f = ProgressFixture.Start(cloud: new MemoryCloudStore { Stored = JsonReaderWriter.ProfileToJson(cloudRecord) });
        Prefs.SetString(Key, bad);
        f.Launch();

        Assert.Equal(bad, Assert.Single(JsonReaderWriter.UnreadableCopies(Key)));
        // The progress that could not be read may live on in the cloud: even an old copy wins now.
        Assert.Equal("FromCloud", f.Store.GetProfileName(0));
    }

    [Fact]
    public void Damaged_settings_keep_their_text_and_what_can_be_read()
    {
        ProgressFixture.Start();
        // Three kinds of damage at once: a volume of the wrong type, no graphics section, and a
        // last literal cut off in mid-word.
        const string bad = "{\"_audioSettings\":{\"isSoundEnabled\":false,\"soundVolume\":\"loud\",\"musicVolume\":0.75},\"areInitialFpsSet\":tru";
        Prefs.SetString(Constants.Prefs.SettingsStates, bad);
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        settings.AssignSettingsDataFromJson();
        settings.FetchSettingsValues();

        Assert.Equal(bad, Assert.Single(JsonReaderWriter.UnreadableCopies(Constants.Prefs.SettingsStates)));
        Assert.False(settings.SoundEnabled);
        // The unreadable volume gets the default 1, while the music volume that follows it in the
        // text is still read.
        Assert.Equal(1f, settings.SoundsVolume);
        Assert.Equal(0.75f, settings.MusicVolume);
        Assert.Equal(1, settings.GetQuality()); // the missing graphics part has its defaults
        Assert.NotNull(JsonReaderWriter.SettingsFromJson(Prefs.GetString(Constants.Prefs.SettingsStates), out bool damaged));
        Assert.False(damaged);
    }

    [Theory]
    [InlineData("_audioSettings")]
    [InlineData("_graphicSettings")]
    public void A_settings_record_missing_a_section_gets_it_with_defaults(string section)
    {
        ProgressFixture.Start();
        // The stored values differ from the defaults (volume 0.25 against 1, music off against on,
        // quality 2 against 1), so each assertion can tell a kept section from a filled-in one.
        var node = JsonNode.Parse("{\"_audioSettings\":{\"isSoundEnabled\":true,\"isMusicEnabled\":false,\"isHapticEnabled\":true,\"soundVolume\":0.25,\"musicVolume\":0.75},\"_graphicSettings\":{\"qualityLevel\":2,\"fpsIndex\":1,\"isFullScreen\":false,\"resolutionIndex\":3},\"areInitialFpsSet\":true,\"hasGraphicsAdjustedForIOS\":false,\"hasGraphicsAdjustedForMobilePhones\":true}")!.AsObject();
        node.Remove(section);
        Prefs.SetString(Constants.Prefs.SettingsStates, node.ToJsonString());
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        settings.AssignSettingsDataFromJson();
        settings.FetchSettingsValues();

        bool audioKept = section != "_audioSettings";
        Assert.Equal(audioKept ? 0.25f : 1f, settings.SoundsVolume);
        Assert.Equal(!audioKept, settings.MusicEnabled);
        Assert.Equal(audioKept ? 1 : 2, settings.GetQuality());
        Assert.True(settings.AreInitialFpsSetOnMobile());
        // A missing section does not count as damage: no copy is set aside, yet the stored text
        // gains the section.
        Assert.Empty(JsonReaderWriter.UnreadableCopies(Constants.Prefs.SettingsStates));
        Assert.Contains(section, Prefs.GetString(Constants.Prefs.SettingsStates));
    }
}
