/*
 * Checks the CommonFunctions queries and a few small helpers against engine state that the tests
 * set up themselves. The simpler tests call TestEngine.Start and add only the components they
 * need, while the pause and last-played tests boot through BootFixture and run until routed, so
 * that the director and root exist. A test then changes the state in question and compares the
 * query's answer. The starting call comes before any object is created or changed.
 */
using System.ComponentModel;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

public sealed class PlatformQueryTests
{
    /// <summary>
    /// One member with a description and one without, so ToDescription is tested on both the
    /// attribute's text and the fallback to the member's name.
    /// </summary>
    public enum Sample { [Description("described")] WithText, Bare }

    /// <summary>
    /// No component is added after the start, so these are the answers with nothing to ask: single
    /// player, full volume, and no pause.
    /// </summary>
    [Fact]
    public void Without_a_director_or_root_the_mode_queries_answer_their_defaults()
    {
        TestEngine.Start();
        Assert.False(CommonFunctions.IsZoomedIn());
        Assert.False(CommonFunctions.IsZoomedOut());
        Assert.False(CommonFunctions.IsFtue());
        Assert.False(CommonFunctions.IsPauseAllowed());
        Assert.False(CommonFunctions.IsCoopMode());
        Assert.True(CommonFunctions.IsPlayerStateManagerNull());
        Assert.Equal(GameMode.SinglePlayer, CommonFunctions.GetCurrentGameMode());
        Assert.Equal(1f, CommonFunctions.GetSoundVolume());
        Assert.Equal(1f, CommonFunctions.GetMusicVolume());
        // Without the platform manager the system the game runs on answers: a desktop here.
        Assert.False(CommonFunctions.IsMobile());
        Assert.True(CommonFunctions.IsSystem());
    }

    /// <summary>
    /// The text is both the row's label and the key for the switch in the test. "nothing in the
    /// way" matches no case and serves as the baseline; a misspelt blocker would also change
    /// nothing, and its row would fail because it expects false.
    /// </summary>
    public static TheoryData<string, bool> PauseCases => new()
    {
        { "nothing in the way", true },
        { "level complete", false },
        { "cutscene", false },
        { "mode transition", false },
        { "game ending", false },
        { "zone ending", false },
        { "mode switch restart", false },
        { "hub skip sequence", false },
        { "scene load", false },
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void Pause_is_allowed_only_when_nothing_holds_the_game(string blocker, bool allowed)
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        var director = GameplayManager.instance!;
        // Play is set before the blocker is applied, so the baseline row can expect true and the
        // other rows differ from it by one condition.
        director.gameState = GameStates.Play;
        switch (blocker)
        {
            case "level complete": director.gameState = GameStates.LevelComplete; break;
            case "cutscene": director.isCutsceneRunning = true; break;
            case "mode transition":
                // The game's camera, caught between the single and split views.
                var cam = director.cameraController as Mirefold.Presentation.CameraController
                          ?? new GameObject("Camera").AddComponent<Mirefold.Presentation.CameraController>();
                // The camera may be one just created, so it is assigned back to the director after
                // the flag is set; otherwise the director would not refer to it.
                cam.inModeTransitionValue = true;
                director.cameraController = cam;
                break;
            case "game ending": f.Root.isGameEndingSequenceActive = true; break;
            case "zone ending": f.Root.isZoneEndingActive = true; break;
            case "mode switch restart": f.Root.isModeSwitchRestartActive = true; break;
            case "hub skip sequence": HubManager.instance!.isSkipSequenceRunning = true; break;
            // The load is only started: it is not awaited and no frames are run before the query.
            case "scene load": f.Loader.LoadSpecificScene(Constants.Scenes.FirstLevel, false); break;
        }
        Assert.Equal(allowed, CommonFunctions.IsPauseAllowed());
    }

    /// <summary>
    /// Sound and music get the same switch and level, so one expected value serves both. Switched
    /// off, the answer is 0 even though 0.4 is stored.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f, 0.4f)]
    [InlineData(false, 0.4f, 0f)]
    public void The_sound_volume_is_the_stored_one_unless_sounds_are_off(bool enabled, float stored, float expected)
    {
        TestEngine.Start();
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        settings.soundsEnabled = enabled;
        settings.soundVolume = stored;
        settings.musicEnabled = enabled;
        settings.musicVolume = stored;
        Assert.Equal(expected, CommonFunctions.GetSoundVolume());
        Assert.Equal(expected, CommonFunctions.GetMusicVolume());
    }

    /// <summary>
    /// The rows work out to a step of 0.05, which is speed 3 times a sixtieth of a second. From
    /// 0.98 that would reach 1.03, so the result must stop at 1; falling from 1 gives 0.95, and a
    /// fade already at its target stays put.
    /// </summary>
    [Theory]
    [InlineData(0.98f, 1f, 3f, 1f)]   // within one step: lands exactly on the target
    [InlineData(0f, 1f, 3f, 0.05f)]
    [InlineData(1f, 0f, 3f, 0.95f)]
    [InlineData(0.5f, 0.5f, 3f, 0.5f)]
    public void A_fade_step_moves_toward_the_target_on_the_never_stopping_clock(float alpha, float target, float speed, float expected)
    {
        TestEngine.Start();
        // The director is paused before the frame runs, so the expected steps also show that
        // pausing does not hold up a fade.
        new GameObject("Director").AddComponent<GameplayManager>().gameState = GameStates.Pause;
        TestEngine.Frames(1);
        Assert.Equal(expected, CommonFunctions.HandleCanvasGroupFade(alpha, target, speed), 5);
    }

    [Fact]
    public void Small_helpers()
    {
        TestEngine.Start();
        Assert.Equal("described", Sample.WithText.ToDescription());
        Assert.Equal("Bare", Sample.Bare.ToDescription());
        var go = new GameObject("Gone");
        // The variable still refers to the object after this, so a plain null comparison of
        // references would miss it; the checker has to recognise the destroyed state. The string
        // below covers a value that is not an engine object.
        EngineObject.DestroyImmediate(go);
        Assert.True(NullChecker.IsNullOrDestroyed(go));
        Assert.True(NullChecker.IsNullOrDestroyed(null));
        Assert.False(NullChecker.IsNullOrDestroyed("text"));
        Assert.Equal("(1.5, -2, 0)", new System.Numerics.Vector3(1.5f, -2f, 0f).Print());
        Assert.True(new Color(0.1f, 0.2f, 0.3f).IsEqualTo(new Color(0.1f, 0.2f, 0.3f, 1f)));
    }

    /// <summary>
    /// The date is month first, and 15:04:05 becomes 03:04:05 on the twelve-hour clock. The rows
    /// differ only in the word for the half of the day.
    /// </summary>
    [Theory]
    [InlineData(false, "03/02/2025 | 03:04:05 PM")]
    [InlineData(true, "03/02/2025 | 03:04:05 下午")]
    public void The_last_played_time_uses_the_Chinese_day_half_words_only_in_that_edition(bool chinese, string expected)
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        f.Root.shouldEnableChineseVersion = chinese;
        // The clock must be set before SetLastPlayedTime, since the expected text comes from this
        // fixed moment.
        TestEngine.Clock.Now = new DateTime(2025, 3, 2, 15, 4, 5);
        var playTime = Singleton<PlayTimeManager>.Instance!;
        playTime.SetLastPlayedTime();
        Assert.Equal(expected, playTime.GetLastPlayedTime(0));
    }
}
