/*
 * Numbers each menu explicitly, so an entry can be added without moving the others. The values 8,
 * 27 and 28 are unassigned, and None is 30, so an unset MenuType field reads as MainMenuScreen,
 * not None.
 */
namespace Mirefold.UI.Framework;

/// <summary>The menus by which screens register and open.</summary>
public enum MenuType
{
    MainMenuScreen = 0,
    GameplayHUD = 1,
    PauseScreen = 2,
    SettingsScreen = 3,
    ShopScreen = 4,
    Leaderboard = 5,
    QuitPopup = 6,
    ControlsInfo = 7,
    CheatMenu = 9,
    SubMenu = 10,
    ReplayConfirmation = 11,
    ExitConfirmation = 12,
    HomeConfirmation = 13,
    ProfileMenu = 14,
    PauseScreenHub = 15,
    ArtGalleryUi = 16,
    ArtPopUp = 17,
    CreditsMenu = 18,
    GraphicSettingsUi = 19,
    GameModeUi = 20,
    CharacterSelectionUi = 21,
    AudioMenu = 22,
    InfoMenu = 23,
    NewEventsPopup = 24,
    AchievementsUi = 25,
    SkinsUi = 26,
    NoAdAvailableUi = 29,
    None = 30,
}
