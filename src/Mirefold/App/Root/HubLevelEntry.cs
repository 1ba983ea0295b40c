using System.Collections;
using Mirefold.Engine;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.App;

/// <summary>
/// Entering a level from the hub: which bubble the characters stand in, the enter press, the hub's walk into
/// the bubble, the load, and the way back when the level cannot be loaded.
/// </summary>
internal sealed class HubLevelEntry(GameController root)
{
    private Coroutine? routine;
    private bool running;

    /// <summary>The bubble the characters stand in, if any.</summary>
    public ILevelEntry? Triggered { get; set; }
    /// <summary>The bubble of the entry under way.</summary>
    public ILevelEntry? Active { get; set; }
    public bool LoadAllowed { get; set; }
    public bool Playable { get; set; }
    public bool SequenceStarted { get; set; }
    /// <summary>The concept-art stand is in reach: the enter press opens the gallery.</summary>
    public bool ConceptArtTriggered { get; set; }

    /// <summary>An entry from the hub has started and not yet handed its scene to the loader; pauses are refused meanwhile.</summary>
    public bool UnderWay => running;

    /// <summary>Each frame in the hub: an enter press in a bubble starts the entry.</summary>
    public void Frame()
    {
        if (SequenceStarted || !root.shouldEnableHUB) return;
        var input = AppRegistry.PresentInput;
        bool boyEnter = input?.EnterLevelPressed(CharName.Boy) ?? false;
        bool girlEnter = input?.EnterLevelPressed(CharName.Girl) ?? false;
        if (LoadAllowed)
        {
            if (!Playable) return;
            if (AppRegistry.Director.Present is { IsCoopMode: true })
            {
                var hub = AppRegistry.Hub.Present;
                if (boyEnter && !SequenceStarted && hub != null && hub.ShouldCharacterAllowedToPlayLevel(true))
                    HandleLevelPlaySequence(true, true);
                if (girlEnter && !SequenceStarted && hub != null && hub.ShouldCharacterAllowedToPlayLevel(false))
                    HandleLevelPlaySequence(true, false);
            }
            else if (boyEnter || girlEnter) HandleLevelPlaySequence(false, false);
        }
        else if (ConceptArtTriggered && (boyEnter || girlEnter))
        {
            if (root.menuController != null) root.menuController.ShowMenu(MenuType.ArtGalleryUi);
            ConceptArtTriggered = false;
            if (GameplayScreen.instance != null)
            {
                GameplayScreen.instance.DisableInputControls(false);
                AppRegistry.Director.Present?.PauseGameState();
            }
        }
    }

    public void HandleLevelPlaySequence(bool isCoop, bool isBoyKeyPressed)
    {
        if (AppRegistry.Director.Present is { IsGamePaused: true }) return;
        if (isCoop) AppRegistry.Hub.Present?.AssignLevelSelectorBasedOnInputKey(isBoyKeyPressed);
        var hud = GameplayScreen.instance;
        if (hud != null)
        {
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Dog);
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Boy);
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Girl);
        }
        StartLevelPlayRoutine();
    }

    /// <summary>The HUD's enter button on phones.</summary>
    public void PlayLevel()
    {
        if (!LoadAllowed) return;
        if (Playable && !SequenceStarted) StartLevelPlayRoutine();
        if (GameplayScreen.instance != null) GameplayScreen.instance.SetMobileEnterLevelVisibility(false);
    }

    private void StartLevelPlayRoutine()
    {
        if (routine != null) root.StopCoroutine(routine);
        running = false;
        routine = root.StartCoroutine(PlayLevelFromHUB());
    }

    public IEnumerator PlayLevelFromHUB()
    {
        var director = AppRegistry.Director.Present;
        var hub = AppRegistry.Hub.Present;
        if (director == null || hub == null || SequenceStarted || root.PlayerStateManager == null
            || !LoadAllowed || !Playable || !director.IsZoomedIn)
            yield break;

        LoadAllowed = false;
        SequenceStarted = true;
        Active = Triggered;

        // Between the two tutorial levels only zone 0 level 2 may be entered; a refused press keeps the
        // entry flag so further presses do nothing until the character leaves the bubble.
        if (root.Is1stTutorialLevelCompleted && !root.Is2ndTutorialLevelCompleted && Active.IfPresent() is { ZoneNumber: 0, LevelNumber: not 2 })
            yield break;

        if (hub.CurrentLevelEntry.IfPresent() == null)
        {
            SequenceStarted = false;
            yield break;
        }

        running = true;
        try
        {
            while (AppRegistry.Director.Present is { IsGamePaused: true }) yield return null;
            yield return root.StartCoroutine(hub.LevelPlaySequence());

            SequenceStarted = true;
            AppRegistry.PresentInput?.DisableGamePlayControls();

            var bubble = (hub.CurrentLevelEntry ?? Active).IfPresent();
            if (bubble is null) yield break;
            var before = (zone: root.currentZoneNumber, level: root.currentLevelNumber, fromHub: root.isLevelPlayedFromHUB, lastPlayed: root.PlayerStateManager.GetLastPlayedLevelInAZone(bubble.ZoneNumber));
            root.isLevelPlayedFromHUB = true;
            root.currentLevelNumber = bubble.LevelNumber;
            root.SetZoneNumber(bubble.ZoneNumber);
            root.PlayerStateManager.SaveLastPlayedLevelInAZone(bubble.ZoneNumber, bubble.LevelNumber);

            var audio = AppRegistry.PresentSounds;
            int musicBefore = audio?.CurrentMusicIndex ?? -1;
            var loader = Singleton<SceneLoader>.Instance;
            var load = loader != null ? loader.LoadSpecificScene(bubble.SceneName, false) : Task.FromResult(false);
            audio?.PlayMusic(root.currentZoneNumber + 1, true);
            running = false;
            while (!load.IsCompleted) yield return null;
            if (!load.Result) RestoreAfterFailedEntry(bubble, before.zone, before.level, before.fromHub, before.lastPlayed, musicBefore);
        }
        finally
        {
            running = false;
        }
    }

    /// <summary>
    /// The level picked in the hub could not be loaded and the player is still in the hub: the zone, level
    /// and music go back to what they were and the characters get their controls again.
    /// </summary>
    private void RestoreAfterFailedEntry(ILevelEntry bubble, int zone, int level, bool fromHub, int lastPlayed, int music)
    {
        Log.Warning($"[GameController] '{bubble.SceneName}' could not be entered; back to the hub");
        root.isLevelPlayedFromHUB = fromHub;
        root.currentLevelNumber = level;
        root.SetZoneNumber(zone);
        root.PlayerStateManager?.SaveLastPlayedLevelInAZone(bubble.ZoneNumber, lastPlayed);
        if (AppRegistry.PresentSounds is { } audio)
        {
            if (music >= 0) audio.PlayMusic(music, true);
            else audio.StopMusic(StopMode.AllowFadeOut, 1f);
        }
        AppRegistry.PresentInput?.EnableGamePlayControls();
        AppRegistry.Director.Held?.SetControlsDisabled(false);
        SequenceStarted = false;
        LoadAllowed = Triggered.IfPresent() != null;
        Playable = Triggered.IfPresent() is { IsLevelPlayable: true };
    }

    /// <summary>Called by the director when the game pauses. Pauses are refused during an entry, so this only stops one not yet under way.</summary>
    public void StopLevelPlayRoutine()
    {
        if (!SequenceStarted) return;
        if (running)
        {
            Log.Warning("[GameController] a pause during level entry was ignored; the entry goes on");
            return;
        }
        if (routine != null) root.StopCoroutine(routine);
        routine = null;
        DisAllowLevelLoad();
    }

    public void AllowLevelLoad(ILevelEntry levelSelector)
    {
        Triggered = levelSelector;
        LoadAllowed = true;
        Playable = levelSelector.IsLevelPlayable;
        if (root.IsBetweenTutorialLevels() && levelSelector.ZoneNumber == 0 && levelSelector.LevelNumber == 1) return;
        var hud = GameplayScreen.instance;
        if (hud == null) return;
        if (IsMobileDevice())
        {
            hud.HUBLevelButtonState(Playable);
            return;
        }
        // The guide names the key only where it enters a level, as a phone shows its button only then.
        if (root.Is1stTutorialLevelCompleted && !CommonFunctions.IsCoopMode() && Playable)
        {
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Dog);
            hud.ShowTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Boy, false);
        }
    }

    public void DisAllowLevelLoad()
    {
        Playable = false;
        LoadAllowed = false;
        SequenceStarted = false;
        var hud = GameplayScreen.instance;
        if (hud == null) return;
        if (IsMobileDevice()) hud.HUBLevelButtonState(false);
        else if (root.Is1stTutorialLevelCompleted) hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Boy);
    }

    private static bool IsMobileDevice() => TargetPlatformManager.instance != null && TargetPlatformManager.instance.isMobileDevice;
}
