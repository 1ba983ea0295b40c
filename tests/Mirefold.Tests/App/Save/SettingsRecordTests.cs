/*
 * Checks how the settings manager writes, reads and applies its record in the preferences. A
 * manager starts without a record in hand: it must create one with InitializeNewSettings or read
 * one with AssignSettingsDataFromJson before FetchSettingsValues can fill the live values. The
 * tests build a new manager after a relaunch to see which values survive in the preferences and
 * which start over.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

public sealed class SettingsRecordTests
{
    /// <summary>
    /// Each call makes a new manager with nothing fetched, which stands for the one a fresh launch
    /// would have.
    /// </summary>
    private static GameStateManager Settings() => new GameObject("Settings").AddComponent<GameStateManager>();

    [Fact]
    public void A_first_launch_writes_the_defaults_and_the_fetch_turns_everything_on()
    {
        ProgressFixture.Start();
        var s = Settings();
        Assert.False(s.SoundEnabled); // nothing fetched yet
        s.FetchSettingsValues(); // without a record: nothing
        Assert.Equal(0f, s.SoundsVolume);
        s.InitializeNewSettings();
        Assert.True(JsonReaderWriter.IsGameSettingsStatesAvailable());
        s.FetchSettingsValues();
        Assert.Equal((true, true, true, 1f, 1f), (s.SoundEnabled, s.MusicEnabled, s.HapticsEnabled, s.SoundsVolume, s.MusicVolume));
    }

    [Fact]
    public void Stored_volumes_reach_the_live_values_and_the_audio_service()
    {
        var f = ProgressFixture.Start();
        var s = Settings();
        s.InitializeNewSettings();
        s.SetSoundsVolume(0.25f);
        s.SetMusicVolume(0.75f);
        s.SetMusicEnabled(false);
        s.UpdateQualityLevel(2);
        s.SaveSettingsToJson();
        Assert.Contains("\"soundVolume\":0.25,\"musicVolume\":0.75", Prefs.GetString(Constants.Prefs.SettingsStates));

        f.Relaunch();
        // Starting at -1, which is no valid volume, shows that the hooks were really called.
        float sound = -1, music = -1;
        GameStateManager.ApplySoundVolume = v => sound = v;
        GameStateManager.ApplyMusicVolume = v => music = v;
        var again = Settings();
        // The order matters: the stored text is read first, then the fetch turns it into live
        // values.
        again.AssignSettingsDataFromJson();
        again.FetchSettingsValues();
        Assert.Equal((0.25f, 0.75f, false), (again.SoundsVolume, again.MusicVolume, again.MusicEnabled));
        Assert.Equal((0.25f, 0.75f), (sound, music));
        Assert.Equal(2, again.GetQuality());
    }

    [Fact]
    public void The_ads_flag_is_written_but_starts_true_at_every_launch()
    {
        var f = ProgressFixture.Start();
        var s = Settings();
        s.SetAdsEnabled(false);
        Assert.False(s.GetAdsEnabled());
        // The default of -1 tells a stored 0 from a flag that was never written.
        Assert.Equal(0, Prefs.GetInt(Constants.SaveKeys.AdsEnabled, -1));
        f.Relaunch();
        Assert.True(Settings().GetAdsEnabled());
    }

    [Fact]
    public void Setters_without_a_record_change_nothing_and_do_not_throw()
    {
        ProgressFixture.Start();
        var s = Settings();
        s.SetSoundsEnabled(true);
        s.SetSoundsVolume(0.5f);
        s.UpdateGraphicsAdjustedForMobilePhonesValue(true);
        s.UpdateQualityLevel(3);
        Assert.False(s.SoundEnabled);
        Assert.Equal(0f, s.SoundsVolume);
        Assert.False(s.HasGraphicsAdjustedForMobilePhones());
        Assert.False(s.AreInitialFpsSetOnMobile());
        // The setters must not create a record as a side effect, or the next launch would not see
        // a first launch.
        Assert.False(JsonReaderWriter.IsGameSettingsStatesAvailable());
    }
}
