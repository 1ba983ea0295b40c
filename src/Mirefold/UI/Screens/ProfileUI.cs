/*
 * Draws one save slot and carries out what is chosen on it. Init ties the slot to its manager, and
 * HandleGroupActiveStatus picks the face from the stored profile at index. Selecting a used slot
 * opens its play and delete icons; deleting passes the input on to the confirmation, and
 * TransitionToNotCreatedProfile later swaps the faces. ProfileButtonCallBack settles which profile
 * to play, makes it active and starts the game. Input is handed between the manager, the icon pair
 * and the confirmation, so each step turns off what it leaves.
 */
using System.Collections;
using System.Globalization;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// One save slot of the profiles screen: its in-use face and its empty face, the play and delete icons and the
/// delete confirmation of a slot in use, and the outline of the current profile. Slot i stands for profile i.
/// </summary>
public sealed class ProfileUI : Behaviour, IProfileSelectable, IButtonCallbacks
{
    public BaseUiAnimation? activeProfileGroup;
    public BaseUiAnimation? notYetCreatedProfileGroup;
    public Text? progressText;
    public Text? lastPlayedDateTime_TMPro;
    public PlayDeleteUi? playDeleteUi;
    public DeleteConfirmationUi? confirmationUi;
    public BaseUiAnimation? activeOutline;
    public BaseUiAnimation? activeOutlineGlow;
    /// <summary>
    /// Used as the profile number in the store's calls, so it must be set before the slot is drawn
    /// or chosen.
    /// </summary>
    [NonSerialized] public int index;
    [NonSerialized] public ProfilesUIManager? profilesUIManager;

    /// <summary>
    /// The running change to the empty face, kept so that a second request can stop it; null when
    /// none runs.
    /// </summary>
    private Coroutine? emptying;

    public int Index { get => index; set => index = value; }
    public PlayerStateManager? PlayerStateManager => Root?.PlayerStateManager;
    public string ProgressText { get => progressText?.text ?? ""; set { if (progressText is not null) progressText.text = value; } }
    public string LastPlayedDateTime_TMPro { get => lastPlayedDateTime_TMPro?.text ?? ""; set { if (lastPlayedDateTime_TMPro is not null) lastPlayedDateTime_TMPro.text = value; } }
    public PlayDeleteUi? PlayDeleteUi => playDeleteUi is not null && playDeleteUi ? playDeleteUi : null;
    public BaseUiAnimation? NotYetCreatedProfileGroup => notYetCreatedProfileGroup;

    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;
    /// <summary>
    /// False as well when there is no store, so selecting the slot then does nothing.
    /// </summary>
    private bool InUse => PlayerStateManager is { } store && store.IsActiveProfile(index);

    public void Init(ProfilesUIManager manager)
    {
        profilesUIManager = manager;
        foreach (var face in new[] { activeProfileGroup, notYetCreatedProfileGroup })
        {
            if (face is null || !face) continue;
            face.Initialize(manager);
            // Both faces start hidden; HandleGroupActiveStatus shows the right one once the store
            // can be asked.
            face.SetActiveStatus(false);
        }
        PlayDeleteUi?.Init();
        if (confirmationUi is not null && confirmationUi)
        {
            confirmationUi.Init();
            confirmationUi.DisableInputControls(false);
        }
        // Through this link the icon pair turns the manager's input off when it is enabled and on
        // again when the delete icon goes home.
        if (PlayDeleteUi is { } pair) pair.ProfileUiManager = manager;
    }

    /// <summary>Draws the slot: the face of a profile in use with its progress, or the empty face.</summary>
    public void HandleGroupActiveStatus()
    {
        if (!IsGameControllerInstance() || PlayerStateManager is not { } store) return;
        if (store.IsActiveProfile(index))
        {
            ShowFace(activeProfileGroup, notYetCreatedProfileGroup);
            activeProfileGroup?.UpdateBgTextureAsPerProgress(store.GetCurrentZoneInProfile(index));
            // The count is held between 0 and MaxShownCompleted, so a larger stored number shows
            // as that maximum. Without a manager the total reads 0.
            int completed = Math.Clamp(store.GetLevelsCompletedInProfile(index), 0, ProfilesUIManager.MaxShownCompleted);
            ProgressText = completed.ToString(CultureInfo.InvariantCulture) + "/" + (profilesUIManager?.TotalLevels ?? 0).ToString(CultureInfo.InvariantCulture);
            if (Singleton<PlayTimeManager>.Instance is { } playTime && playTime) LastPlayedDateTime_TMPro = playTime.GetLastPlayedTime(index);
            // The outlines are only switched on here; Reset hides them, so a redraw after a change
            // of profile needs that call first.
            if (IsThisTheCurrentProfile())
            {
                foreach (var mark in new[] { activeOutline, activeOutlineGlow })
                {
                    if (mark is null || !mark) continue;
                    mark.SetActiveStatus(true);
                    mark.AnimateFrames(true);
                }
            }
        }
        else ShowFace(notYetCreatedProfileGroup, activeProfileGroup);
    }

    /// <summary>
    /// Sets permission and visibility together and tests each face by itself, so a missing one does
    /// not stop the other from changing.
    /// </summary>
    private static void ShowFace(BaseUiAnimation? shown, BaseUiAnimation? hidden)
    {
        if (shown is not null && shown)
        {
            shown.IsAllowedToBeActive = true;
            shown.SetActiveStatus(true);
        }
        if (hidden is not null && hidden)
        {
            hidden.IsAllowedToBeActive = false;
            hidden.SetActiveStatus(false);
        }
    }

    /// <summary>Plays on this slot: its profile, a new one, or the one a delete left empty; the game then starts on it.</summary>
    public void ProfileButtonCallBack()
    {
        var root = Root;
        var store = PlayerStateManager;
        var data = root?.GameDataManager;
        if (root is null || store is null || data is null) return;
        var menus = Singleton<MenuController>.Instance;
        // Both answers are taken before anything changes: the lines below put a profile into use
        // and set isProfileUiEscapable, after which neither question could still be answered.
        bool escapable = IsProfileUiEscapable();
        bool wasEmpty = !store.IsActiveProfile(index);

        menus?.ClearMenusList();
        root.ResetVariables();
        root.DisableGameplayControlsAndUi();

        int chosen = index;
        // Three cases. A slot in use only stamps the time, and this must precede SetActiveProfile
        // because it compares against the old one. With two profiles stored, slot 3 is past the
        // last index 1, so a profile is appended and chosen becomes 2. An unused slot within the
        // list is put back into use under its own index.
        if (store.IsActiveProfile(index)) UpdateLastPlayedTime();
        else if (index > store.ProfilesList.Count - 1)
        {
            data.AddNewProfile();
            // Slots are not always taken in order: the profile made is the one appended, whatever slot was chosen.
            chosen = store.ProfilesList.Count - 1;
        }
        else store.UpdateProfileActiveStatus(true, index);
        store.SetActiveProfile(chosen);

        if (!escapable) InitializeInput();
        if (menus is not null)
        {
            menus.HideMenusbg();
            menus.HidePauseButton();
        }
        // Not awaited, so the loading below does not wait for work that Init may still have
        // pending.
        _ = root.Init();
        root.LoadMainHubOrFtue();
        if (GameplayManager.instance is { } director && director && Singleton<InputHub>.Instance is { } input && input) input.EnableGamePlayControls();
        profilesUIManager?.DisableInputControls(false);
        menus?.DisableMenus(MenuType.GameplayHUD);

        // When the screen could not be escaped, the count rises whatever the slot. During play it
        // rises only for a slot that was empty, so switching between two used profiles adds
        // nothing.
        if (!escapable) store.UpdateApplicationLaunchCount();
        else
        {
            menus?.ResetMenus();
            if (wasEmpty) store.UpdateApplicationLaunchCount();
        }
        // From here on the screen counts as opened during play, which the next call reads at its
        // start.
        root.isProfileUiEscapable = true;
        PlaySfx(MenuSounds.Click);
        PlayDeleteUi?.DisableInputControls(false);
        if (GameplayManager.instance is { } d && d) d.gameState = GameStates.Pause;
    }

    /// <summary>The delete icon: it glides onto the play icon's place and the confirmation takes the input.</summary>
    public void DeleteButtonCallBack()
    {
        PlaySfx(Constants.Fmod_Audio.hub_interface_level_delete);
        PlayDeleteUi?.HidePlayIcon();
        PlayDeleteUi?.MoveDeleteIconToPlayIcon();
        if (confirmationUi is not null && confirmationUi)
        {
            confirmationUi.gameObject.SetActive(true);
            confirmationUi.EnableInputControls();
            confirmationUi.EnableHuds();
        }
        // With the pair and the manager both off, the confirmation alone among the three holds the
        // input. ResetDeleteIconPosition on the pair gives it back to them.
        PlayDeleteUi?.DisableInputControls(false);
        profilesUIManager?.DisableInputControls(false);
    }

    public void ProfileSelected()
    {
        // An empty slot has nothing to play or delete, so its icons stay closed.
        if (!InUse || PlayDeleteUi is not { } pair) return;
        pair.gameObject.SetActive(true);
        pair.EnableHuds();
        if (profilesUIManager is not null) profilesUIManager.IsSubMenuActive = true;
        pair.EnableInputControls();
    }

    public void ProfileUnSelected()
    {
        // A slot just emptied by a delete leaves here; TurnEmpty then closes the confirmation and
        // clears IsSubMenuActive itself.
        if (!InUse) return;
        if (PlayDeleteUi is { } pair) pair.gameObject.SetActive(false);
        if (confirmationUi is not null && confirmationUi) confirmationUi.gameObject.SetActive(false);
        // Sets the delete icon straight back to its place instead of gliding, so the pair is in
        // order when the slot is selected again.
        PlayDeleteUi?.HandleBackButton();
        confirmationUi?.HandleBackButton();
        PlayDeleteUi?.DisableInputControls(false);
        if (profilesUIManager is not null) profilesUIManager.IsSubMenuActive = false;
    }

    public void DisableMenu()
    {
        // Only the face on screen plays out, and the outlines follow only for the current profile.
        if (activeProfileGroup is null || !activeProfileGroup.gameObject.activeInHierarchy)
        {
            notYetCreatedProfileGroup?.ReverseAnimateFrames();
            return;
        }
        activeProfileGroup.ReverseAnimateFrames();
        if (!IsThisTheCurrentProfile()) return;
        activeOutline?.ReverseAnimateFrames();
        activeOutlineGlow?.ReverseAnimateFrames();
    }

    /// <summary>
    /// Hides everything at once, without the reversed animation that DisableMenu plays.
    /// </summary>
    public void Reset()
    {
        foreach (var g in new[] { activeProfileGroup, notYetCreatedProfileGroup, activeOutline, activeOutlineGlow })
            if (g is not null && g) g.SetActiveStatus(false);
    }

    /// <summary>After a delete the slot turns to its empty face and can be chosen at once.</summary>
    public void TransitionToNotCreatedProfile()
    {
        // A repeated request restarts the change instead of running two side by side. On an
        // inactive slot none is started.
        if (emptying is not null) StopCoroutine(emptying);
        if (gameObject.activeInHierarchy) emptying = StartCoroutine(TurnEmpty());
    }

    private IEnumerator TurnEmpty()
    {
        bool current = IsThisTheCurrentProfile();
        activeProfileGroup?.ReverseAnimateFrames();
        if (current)
        {
            activeOutline?.ReverseAnimateFrames();
            activeOutlineGlow?.ReverseAnimateFrames();
        }
        // Gives the old face 0.2 s to play out before the empty one comes in, on a clock that a
        // paused game does not hold up.
        yield return MyTime.WaitForSecondsUnpaused(0.2f);
        if (notYetCreatedProfileGroup is not null && notYetCreatedProfileGroup)
        {
            notYetCreatedProfileGroup.IsAllowedToBeActive = true;
            notYetCreatedProfileGroup.SetActiveStatus(true);
            notYetCreatedProfileGroup.AnimateFrames(true);
        }
        // Both permissions are settled before the manager builds its button list again, so the
        // list is made from the slot's new state.
        if (activeProfileGroup is not null && activeProfileGroup) activeProfileGroup.IsAllowedToBeActive = false;
        profilesUIManager?.PopulateButtonsList();
        confirmationUi?.HandleBackButton();
        if (profilesUIManager is not null)
        {
            // The empty face's button becomes the selection, replacing one on the face that has
            // just gone.
            profilesUIManager.currentSelected = notYetCreatedProfileGroup?.Button;
            profilesUIManager.IsSubMenuActive = false;
        }
        emptying = null;
    }

    /// <summary>Leaving one profile for another during play stamps when the one left was last played.</summary>
    public void UpdateLastPlayedTime()
    {
        if (PlayerStateManager is not { } store) return;
        // Called on the newly chosen slot while the old profile is still active: with profile 0
        // active, choosing slot 2 stamps the time and choosing slot 0 does not. Nothing is stamped
        // while the screen cannot be escaped.
        if (store.ActiveProfile != index && IsProfileUiEscapable()) store.SetLastPlayedDateTime(PlayerStateManager.LocalNow());
    }

    public void InitializeInput() => Root?.InitializeInputManager();

    public void DisableConfirmationUi() => confirmationUi?.Disable();

    // The toolkit draws every text in its one face; the Chinese edition's glyphs come from the same font file.
    public void UpdateFont(FontAssets? fontAsset) { }

    public void PlaySfx(string sfx)
    {
        // Plays at the slot's own transform, and stays silent when there is no audio manager.
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.PlayOneShotFmodSfx(sfx, transform, 1f, 1f);
    }

    public bool IsGameControllerInstance() => Root is not null;
    public bool IsPlayerStateManagerInstance() => PlayerStateManager is not null;
    public bool IsThisTheCurrentProfile() => PlayerStateManager is { } store && store.GetCurrentActiveProfile() == index;
    public bool IsProfileUiEscapable() => Root is { isProfileUiEscapable: true };

    /// <summary>
    /// An unknown name gives null, so the caller has to test the result.
    /// </summary>
    public Action? GetCallback(string name) => name switch
    {
        nameof(ProfileButtonCallBack) => ProfileButtonCallBack,
        nameof(DeleteButtonCallBack) => DeleteButtonCallBack,
        _ => null,
    };
}
