/*
 * Lets the player try on, buy and equip skins, with one panel per character under a single
 * wardrobe screen. Open shows the screen, whose HandleMenuEnable starts the panels; each panel
 * waits for its fade before it takes input. A click on an item either stores the skin as equipped
 * and raises an event that its panel hears, or tries it on and opens the panel's confirmation.
 * Going back runs the other way: a panel fades out, then closes the screen. Panels and items share
 * wardrobeTriggeredBy, which names the live character in single play, and the panel's index, which
 * must be set before selecting or unlocking.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The wardrobe: a panel of skins for each character. An unlocked skin is equipped by choosing it; a locked
/// one is tried on and offered for its coins. Every unlock and every equip is written to the profile at
/// once, so nothing bought is lost if the game stops before the wardrobe closes. Closing puts each character
/// back into the skin it has equipped.
/// </summary>
public sealed class SkinsUi : BaseMenu
{
    public Text? coinsAvailableText, shirtsAvailableText;
    public GameObject? switchPanelGuide, popUpBg, touchBlocker, adUi;
    public SkinsPanelController[] skinsMenu = [];
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// Update moves the alpha toward this value, so setting it starts a fade and setting both at
    /// once skips it.
    /// </summary>
    [NonSerialized] public float targetAlpha;
    [NonSerialized] public ObjectShake? coinsShake;

    public SkinsUi() => type = MenuType.SkinsUi;

    private static PlayerStateManager? Store => ReferencesManager.PlayerStateManager;

    /// <summary>
    /// Opens the wardrobe for a character, as the hub's wardrobe room does: play input off, the pause button
    /// hidden, the wardrobe on the stack over the HUD.
    /// </summary>
    public static bool Open(CharName triggeredBy)
    {
        // Both checks come before any state changes, so a false return leaves input, the pause
        // button and the menu stack as they were.
        var menus = Singleton<MenuController>.Instance;
        if (menus == null || menus.GetMenuReference(MenuType.SkinsUi) is null) return false;
        // A value other than Girl becomes Boy, because a panel is live in single play only if this
        // equals its own charName and the panels are built for these two.
        menus.wardrobeTriggeredBy = triggeredBy is CharName.Girl ? CharName.Girl : CharName.Boy;
        if (Singleton<InputHub>.Instance is { } input && input) input.DisableGamePlayControls();
        menus.pauseButton?.SetActiveStatus(false);
        menus.ShowMenu(MenuType.SkinsUi, "");
        menus.HandleMenuEnable(MenuType.SkinsUi);
        return true;
    }

    /// <summary>The character the wardrobe opens for: the one being played.</summary>
    public static CharName PlayedCharacter() => GameplayManager.instance is { } d && d.CurrentPlayerTransform?.gameObject.GetComponent<PlayerController>() is { } pc ? pc.charName : CharName.Boy;

    public override void Init()
    {
        // The panels are built on the first Init only; a later call finds the array filled and
        // just initialises them again.
        if (skinsMenu.Length == 0) Build();
        base.Init();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        foreach (var p in skinsMenu) p.Init();
        popUpBg?.SetActive(false);
        touchBlocker?.SetActive(false);
    }

    private void Build()
    {
        canvasGroup = gameObject.AddComponent<CanvasGroup>();
        var dim = UiBuild.Fill(transform, "Dim");
        var dimImage = dim.gameObject.AddComponent<Image>();
        dimImage.color = new Color(0.02f, 0.035f, 0.045f, 0.72f);
        UiBuild.Label(transform, "Title", "Wardrobe", 34, UiBuild.Amber, new Vector2(0, 310), new Vector2(600, 50), follow: false);
        var coins = UiBuild.Node(transform, "Coins", new Vector2(-120, 262), new Vector2(200, 44));
        UiBuild.Picture(coins.transform, "Coin", new Vector2(-70, 0), new Vector2(34, 34), UiBuild.Amber, "Crystal", follow: false);
        coinsAvailableText = UiBuild.Label(coins.transform, "Count", "0", 28, UiBuild.Mist, new Vector2(20, 0), new Vector2(140, 44), TextAnchor.MiddleLeft, follow: false);
        // The shaker sits on the node that holds both the coin and its count, so the two move
        // together.
        coinsShake = coins.gameObject.AddComponent<ObjectShake>();
        var shirts = UiBuild.Node(transform, "Shirts", new Vector2(120, 262), new Vector2(200, 44));
        UiBuild.Picture(shirts.transform, "Shirt", new Vector2(-70, 0), new Vector2(34, 34), UiBuild.Mist, "Shirt", follow: false);
        shirtsAvailableText = UiBuild.Label(shirts.transform, "Count", "0", 28, UiBuild.Mist, new Vector2(20, 0), new Vector2(140, 44), TextAnchor.MiddleLeft, follow: false);
        UiBuild.Hints(transform, new Vector2(0, -300), ("←→", "Choose"), ("Enter", "Wear / buy"), ("Esc", "Back"));
        switchPanelGuide = UiBuild.Label(transform, "SwitchGuide", "Click the other panel to dress the other character", 18, UiBuild.Mist, new Vector2(0, -335), new Vector2(600, 26), follow: false).gameObject;
        adUi = UiBuild.Item(transform, "AdButton", "+2 coins", new Vector2(360, 262), new Vector2(190, 48), OnRewardedAdButtonCallback, "Play").transform.parent!.gameObject;
        touchBlocker = UiBuild.Fill(transform, "TouchBlocker").gameObject;
        // Alpha 0 keeps the full-screen blocker invisible while it still has a graphic.
        touchBlocker.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        skinsMenu =
        [
            SkinsPanelController.Build(this, CharName.Boy, "Juno", new Vector2(-315, -10)),
            SkinsPanelController.Build(this, CharName.Girl, "Tiro", new Vector2(315, -10)),
        ];
        // Both panels get the same shaker, so a purchase that fails in either one shakes the one
        // coin counter.
        foreach (var p in skinsMenu) p.shakeCoins = coinsShake;
        // The popup background and the touch blocker are one object here, so switching either
        // field on or off switches both.
        popUpBg = touchBlocker;
    }

    protected override void Update()
    {
        if (canvasGroup is not null) canvasGroup.alpha = CommonFunctions.HandleCanvasGroupFade(canvasGroup.alpha, targetAlpha, 5f);
    }

    /// <summary>
    /// With no canvas group the screen counts as fully visible, so code that waits for the fade
    /// does not hang.
    /// </summary>
    public float Alpha => canvasGroup?.alpha ?? 1f;

    public override void HandleMenuEnable()
    {
        base.HandleMenuEnable();
        // The guide to clicking the other panel shows in single play only, since in co-op both
        // panels are live at once.
        switchPanelGuide?.SetActive(!CommonFunctions.IsCoopMode());
        // Removing the handler before adding it keeps a single subscription however often the
        // wardrobe opens; removing one that is not there does nothing.
        AppRegistry.RewardedAdViewed -= GrantReward;
        AppRegistry.RewardedAdViewed += GrantReward;
        isBackButtonTapped = false;
        if (Menus is { } menus)
        {
            menus.UpdateCoinsText -= UpdateCoinsText;
            menus.UpdateCoinsText += UpdateCoinsText;
        }
        UpdateCoinsText();
        if (shirtsAvailableText is not null) shirtsAvailableText.text = UiBuild.Number(Store?.TotalShirtsCollected ?? 0);
        // The panels start their own opening here, each waiting on its own canvas group and not on
        // this one.
        foreach (var p in skinsMenu) p.HandleMenuEnable();
        if (adUi?.GetComponent<BaseUiAnimation>() is { } ad) ad.AnimateFrames(false);
        targetAlpha = 1f;
    }

    public void UpdateCoinsText()
    {
        if (coinsAvailableText is not null) coinsAvailableText.text = UiBuild.Number(Store?.TotalCoinsAvailable ?? 0);
    }

    /// <summary>The advertisement button: two coins for a rewarded advertisement, when the service is there.</summary>
    public void OnRewardedAdButtonCallback()
    {
        AppRegistry.PresentAds?.PlayRewardedAd(AdRewardType.GetCoins);
    }

    /// <summary>Coins granted while the wardrobe is open show at once, with a pulse; the next advertisement is asked for.</summary>
    public void GrantReward()
    {
        UpdateCoinsText();
        coinsAvailableText?.GetComponent<ReScalerScript>()?.RescaleOnce();
        AppRegistry.PresentAds?.LoadRewardedAd();
    }

    public override void DisableInputControls(bool shouldDisableControls)
    {
        // The argument is not used: the base and both panels are passed false whatever the caller
        // gives.
        base.DisableInputControls(false);
        foreach (var p in skinsMenu) p.DisableInputControls(false);
    }

    public override void EnableInputControls()
    {
        base.EnableInputControls();
        // A panel whose object is inactive is passed over. For the others this also clears
        // isSubMenuActive, which is how the confirmation hands control back when it closes.
        foreach (var p in skinsMenu) if (p.gameObject.activeInHierarchy) p.EnableInputControls();
    }

    public override void HandleBackButton()
    {
        // A panel calls here at the end of its fade-out. The flag drops a second call, so the menu
        // stack is not popped twice; HandleMenuEnable clears it for the next opening.
        if (isBackButtonTapped) return;
        base.HandleBackButton();
        targetAlpha = 0f;
        Menus?.pauseButton?.SetActiveStatus(true);
        GameplayScreen.instance?.AnimateGameplayIcons(true);
        DisableMenu();
        Log.Info("SkinsUi DisableMenu called");
        isBackButtonTapped = true;
        InputHub.isUiEscapedPressed = true;
    }

    public override void DisableMenu()
    {
        base.DisableMenu();
        var menus = Menus;
        // The wardrobe comes off the stack before the HUD is shown and play input returns.
        menus?.BackButtonCallback("");
        menus?.ShowMenu(MenuType.GameplayHUD, "");
        if (Singleton<InputHub>.Instance is { } input && input) input.EnableGamePlayControls();
        GameplayScreen.instance?.AnimateGameplayIcons(true);
        if (GameplayManager.instance is { isHUB: true }) menus?.pauseButton?.SetActiveStatus(true);
        // Both subscriptions made in HandleMenuEnable are dropped here, so a closed wardrobe no
        // longer answers coin changes or rewards.
        if (menus is not null) menus.UpdateCoinsText -= UpdateCoinsText;
        AppRegistry.RewardedAdViewed -= GrantReward;
        Store?.SaveProfileData();
        gameObject.SetActive(false);
    }

    public override void Disable()
    {
        base.Disable();
        DisableInputControls(false);
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        // The target goes to 0 along with the alpha; otherwise the next Update would fade the
        // screen back in.
        targetAlpha = 0f;
    }
}

/// <summary>One character's panel of the wardrobe: its skins in a row, live for its own player only.</summary>
public sealed class SkinsPanelController : BaseMenu
{
    /// <summary>
    /// Used both to lay out the items and to step between rows, so an up or down move lands in the
    /// same column unless it is clamped at an end.
    /// </summary>
    public const int Columns = 4;

    public CharName charName;
    public List<SkinsController> skinsControllers = new();
    public GameObject? clickBlocker;
    public SkinUnlockConfirmation? skinUnlockConfirmationUi;
    public CanvasGroup? canvasGroup;
    public ObjectShake? shakeCoins;
    public ReScalerScript? _rescalarScript;
    public GameObject? touchBlocker;
    [NonSerialized] public float targetAlpha;
    [NonSerialized] public SkinsUi? skinsMenu;
    /// <summary>
    /// Object name of the skin to go back to after a try-on. It is found at opening and replaced
    /// when a skin is equipped; while it has no characters, RestoreEquippedSkin does nothing.
    /// </summary>
    [NonSerialized] public string beforeUiSkinActive = "";
    /// <summary>
    /// While isSubMenuActive is set the confirmation owns the input: the panel ignores moves, enter
    /// and escape, and its items ignore clicks.
    /// </summary>
    [NonSerialized] public bool isNewSkinEquipped, isSubMenuActive;
    /// <summary>
    /// Handles to the running fades, kept so that a new one can stop its predecessor instead of
    /// running beside it.
    /// </summary>
    private Coroutine? opening, closing;

    public bool IsNewSkinEquipped => isNewSkinEquipped;
    public SkinUnlockConfirmation? Confirmation => skinUnlockConfirmationUi;

    private static PlayerStateManager? Store => ReferencesManager.PlayerStateManager;
    private static MenuController? Registry => Singleton<MenuController>.Instance;

    internal static SkinsPanelController Build(SkinsUi wardrobe, CharName who, string heading, Vector2 position)
    {
        var rect = UiBuild.Node(wardrobe.transform, heading + "Panel", position, new Vector2(600, 470));
        var panel = rect.gameObject.AddComponent<SkinsPanelController>();
        panel.charName = who;
        panel.skinsMenu = wardrobe;
        panel.menuNavigationType = new MenuNavigationType { isHorizontal = true };
        panel.canvasGroup = rect.gameObject.AddComponent<CanvasGroup>();
        var frame = UiBuild.Picture(rect.transform, "Frame", Vector2.Zero, new Vector2(600, 470), Color.white, "Panel", follow: false);
        // Index 0 makes the frame the first sibling, which draws behind the others.
        frame.transform.SetSiblingIndex(0);
        UiBuild.Label(rect.transform, "Name", heading, 30, UiBuild.Amber, new Vector2(0, 200), new Vector2(400, 44), follow: false);
        panel._rescalarScript = rect.gameObject.AddComponent<ReScalerScript>();
        panel._rescalarScript.multiplier = 1.03f;
        panel.clickBlocker = UiBuild.Fill(rect.transform, "ClickBlocker").gameObject;
        var blocker = panel.clickBlocker.AddComponent<Image>();
        blocker.color = new Color(0.02f, 0.035f, 0.045f, 0.55f);
        blocker.raycastTarget = true;
        var clickSwap = panel.clickBlocker.AddComponent<Button>();
        clickSwap.transition = Transition.None;
        // The cover doubles as a button: clicking the panel that is not live makes it the live
        // one.
        clickSwap.onClick.AddListener(panel.OnSkinsUiClicked);
        // Both names point at one object, so UpdateMenuAccess, EnableInputControls and ShowSubMenu
        // all switch the same cover.
        panel.touchBlocker = panel.clickBlocker;
        panel.skinUnlockConfirmationUi = SkinUnlockConfirmation.Build(panel, wardrobe);
        return panel;
    }

    /// <summary>The skin items, one per skin of the character's list, laid out four to a row.</summary>
    private void BuildItems(List<SkinsData> skins)
    {
        var grid = UiBuild.Node(transform, "Skins", new Vector2(0, 10), new Vector2(560, 330));
        // Index 2 slots the grid in after the frame and the name but before the click blocker and
        // the confirmation, which must draw over the items.
        grid.transform.SetSiblingIndex(2);
        for (int i = 0; i < skins.Count; i++)
        {
            // The remainder gives the column and the whole-number division the row. Item 5 is in
            // column 1, row 1, so x is -210 + 140 = -70 and y is 80 - 170 = -90.
            var at = new Vector2(-210 + i % Columns * 140, 80 - i / Columns * 170);
            skinsControllers.Add(SkinsController.Build(grid.transform, skins[i], at, charName));
        }
    }

    public override void Init()
    {
        base.Init();
        InitInputActions();
        var list = charName == CharName.Girl ? Store?.TiroSkinsData : Store?.JunoSkinsData;
        // Items are made once, when the profile first has a list; with no list yet, a later Init
        // can still build them.
        if (skinsControllers.Count == 0 && list is not null) BuildItems(list);
        // The button list is refilled from the items in order. Selection uses one index for both
        // lists, so position i must mean the same skin in each.
        uiButtons.Clear();
        for (int i = 0; i < skinsControllers.Count; i++)
        {
            if (list is not null && i < list.Count) skinsControllers[i].Initialize(list[i], this);
            if (skinsControllers[i].button is not { } b) continue;
            uiButtons.Add(b);
            b.GetComponent<PointerEnterHandler>()?.Init(this, i);
        }
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        DisableInputControls(false);
        clickBlocker?.SetActive(false);
        skinUnlockConfirmationUi?.Init();
    }

    /// <summary>The skins of a new profile: the items follow the active profile's lists each time the wardrobe opens.</summary>
    private void Rebind()
    {
        var list = charName == CharName.Girl ? Store?.TiroSkinsData : Store?.JunoSkinsData;
        if (list is null) return;
        // The loop stops at the shorter of the two lists: with 7 items and 5 entries, items 0 to 4
        // are rebound.
        for (int i = 0; i < skinsControllers.Count && i < list.Count; i++) skinsControllers[i].Initialize(list[i], this);
    }

    public float Alpha => canvasGroup?.alpha ?? 1f;

    public override void HandleMenuEnable()
    {
        // Cleared first, so a skin remembered from an earlier opening cannot be restored onto this
        // one.
        beforeUiSkinActive = "";
        gameObject.SetActive(true);
        isBackButtonTapped = false;
        if (Registry is { } menus)
        {
            menus.OnSkinsMenuSwapped -= UpdateMenuAccess;
            menus.OnSkinsMenuSwapped += UpdateMenuAccess;
        }
        // This event is static and outlives the panel, so the handler is removed before it is
        // added, and again in Disable.
        MenuController.equippedSkin -= UpdateEquippedSkin;
        MenuController.equippedSkin += UpdateEquippedSkin;
        // Must run before the search below, which reads the isEquipped flags that this copies from
        // the active profile.
        Rebind();
        // If several items are marked equipped, the last one counts.
        beforeUiSkinActive = skinsControllers.LastOrDefault(s => s.isEquipped)?.name ?? "";
        // A character with nothing equipped is given its first skin, so there is something to go
        // back to after a try-on.
        if (beforeUiSkinActive.Length == 0 && skinsControllers.Count > 0)
        {
            skinsControllers[0].UnlockAndEquipSkin();
            beforeUiSkinActive = skinsControllers[0].name;
        }
        targetAlpha = 1f;
        // Clearing the hold timers stops time counted before the opening from carrying over into
        // it.
        nextKeyHolderTimer = previousKeyHolderTimer = 0f;
        // Reopening during an earlier opening replaces that wait, so the setup after it does not
        // run twice.
        if (opening is not null) StopCoroutine(opening);
        opening = StartCoroutine(OpeningWait());
    }

    private IEnumerator OpeningWait()
    {
        while (Alpha < 1f) yield return null;
        // A further tenth of a second passes after full visibility, on the unpaused clock, before
        // the panel takes input.
        for (float t = 0f; t < 0.1f; t += MyTime.unpausedDeltaTime) yield return null;
        // Reads the stored state again, which also picks up a first skin given away in
        // HandleMenuEnable and draws its glow.
        foreach (var s in skinsControllers) s.InitializeOnEnable();
        EnableInputControls();
        // Starts on the equipped skin. Math.Max keeps the upper bound from falling to -1 when
        // there are no buttons, since Math.Clamp throws if the maximum is below the minimum.
        index = Math.Clamp(Store?.GetEquippedSkinIndex(charName) ?? 0, 0, Math.Max(0, uiButtons.Count - 1));
        if (uiButtons.Count > 0)
        {
            SelectMenuItem(uiButtons[index]);
            UnselectMenuItems(index);
        }
        if (CommonFunctions.IsCoopMode())
        {
            if (canvasGroup is not null) canvasGroup.alpha = 1f;
            // Repaints the items that UnselectMenuItems has just dimmed. MenuSelected changes
            // colour only, so the highlighted item is still the one that is enlarged.
            foreach (var s in skinsControllers) s.MenuSelected();
        }
        else if (IsLive)
        {
            _rescalarScript?.ReScaleObject();
            foreach (var s in skinsControllers) s.MenuSelected();
        }
        else
        {
            // The other character's panel is covered and dimmed until a click on the cover swaps
            // the two.
            clickBlocker?.SetActive(true);
            foreach (var s in skinsControllers) s.UnSelected(notSelectedColor);
        }
        // Null marks the wait as finished, so later code does not try to stop it.
        opening = null;
    }

    /// <summary>In single play only the panel of the character that opened the wardrobe answers.</summary>
    public bool IsLive => CommonFunctions.IsCoopMode() || Registry?.wardrobeTriggeredBy == charName;

    protected override void Update()
    {
        // On the frame of a character switch the panel does nothing but clear the hold timers, so
        // a key held through the switch starts counting afresh.
        if (InputHub.characterSwitchDown)
        {
            nextKeyHolderTimer = previousKeyHolderTimer = 0f;
            return;
        }
        MyUpdate();
        if (canvasGroup is not null) canvasGroup.alpha = CommonFunctions.HandleCanvasGroupFade(canvasGroup.alpha, targetAlpha, 5f);
    }

    // ---- selection ----

    private SkinsController? ItemOf(Button? button) => skinsControllers.FirstOrDefault(s => s.button == button);

    public override void SelectMenuItem(Button? button)
    {
        // The button passed in is not looked at: the item comes from index, so callers set index
        // first. With no items there is nothing to select, and the clamp below would get an upper
        // bound of -1.
        if (skinsControllers.Count == 0) return;
        index = Math.Clamp(index, 0, skinsControllers.Count - 1);
        skinsControllers[index].Selected();
        currentSelected = uiButtons[index];
        PlaySfx(MenuSounds.LevelSelect);
    }

    /// <summary>
    /// Finds the item by its button; if no item has that button, nothing changes.
    /// </summary>
    public override void UnSelectPreviousMenuItem(Button? button) => ItemOf(button)?.UnSelected(notSelectedColor);

    public override void UnselectMenuItems(int currentSelectedIndex)
    {
        for (int i = 0; i < skinsControllers.Count; i++) if (i != currentSelectedIndex) skinsControllers[i].UnSelected(notSelectedColor);
    }

    public override void EnableInputControls()
    {
        base.EnableInputControls();
        // Puts the cover back to what the panel's state calls for: off when live, which also
        // removes the one ShowSubMenu put up, and on otherwise.
        touchBlocker?.SetActive(!IsLive);
        isSubMenuActive = false;
    }

    // ---- input: a panel answers only its own player ----

    private bool Accepts(InputAction.CallbackContext context)
    {
        // Decides whether an input event is for this panel. In single play the live panel takes
        // it; in co-op the started phase is matched to the key's or controller's player, and the
        // other phases pass without that test.
        if (isSubMenuActive) return false;
        if (!CommonFunctions.IsCoopMode()) return IsLive;
        if (!context.started) return true;
        PlaySfx(MenuSounds.LevelSelect);
        if (IsKeyboard(context)) return IsCorrectKeyboardKeyPressed(KeyOf(context));
        return GetControllerCharacterName(context) == charName;
    }

    /// <summary>
    /// A missing control counts as empty text, so the event is treated as coming from a controller.
    /// </summary>
    private static bool IsKeyboard(InputAction.CallbackContext context) => (context.control ?? "").StartsWith("<Keyboard>", StringComparison.OrdinalIgnoreCase);

    private static string KeyOf(InputAction.CallbackContext context)
    {
        string c = context.control ?? "";
        // Keeps what follows the last slash: "<Keyboard>/w" has it at position 10 and gives "w".
        // Text without a slash comes back whole.
        int slash = c.LastIndexOf('/');
        return slash >= 0 ? c[(slash + 1)..] : c;
    }

    /// <summary>Which keyboard half a key belongs to, and whether that half plays this panel's character.</summary>
    public bool IsCorrectKeyboardKeyPressed(string key)
    {
        var hub = Singleton<InputHub>.Instance;
        string k = key.ToLowerInvariant();
        bool first = k is "w" or "a" or "s" or "d" or "e";
        bool second = k is "uparrow" or "downarrow" or "leftarrow" or "rightarrow" or "enter";
        // Without an input hub the halves are fixed: the letter keys play Boy and the arrows with
        // enter play Girl. So "a" is right for Boy's panel and wrong for Girl's, and a key in
        // neither half is wrong for both.
        if (hub is null || !hub) return first ? charName == CharName.Boy : second && charName == CharName.Girl;
        // With a hub, the character assigned to that keyboard half decides; a half with no user
        // matches neither panel.
        if (first) return InputHub.user1Keyboard?._charName == charName;
        if (second) return InputHub.user2Keyboard?._charName == charName;
        return false;
    }

    /// <summary>
    /// The pattern is tested first, so the key must be "e" or "enter" and also belong to this
    /// panel's player.
    /// </summary>
    public bool IsCorrectKeyboardEnterPressed(string key) => key.ToLowerInvariant() is "e" or "enter" && IsCorrectKeyboardKeyPressed(key);

    public CharName GetControllerCharacterName(InputAction.CallbackContext context)
    {
        var hub = Singleton<InputHub>.Instance;
        // Boy is the answer when there is no hub, no current gamepad, or no slot for the pad, so
        // such input goes to Boy's panel.
        if (hub is null || !hub || Gamepad.current is not { } pad) return CharName.Boy;
        int slot = hub.GetControllerIndex(pad);
        return slot < 0 ? CharName.Boy : hub.GetControllerCharName(slot);
    }

    public override void OnNextRight(InputAction.CallbackContext context) { if (Accepts(context)) base.OnNextRight(context); }
    public override void OnPreviousLeft(InputAction.CallbackContext context) { if (Accepts(context)) base.OnPreviousLeft(context); }

    /// <summary>
    /// Acts on the started phase only, so this handler moves one row per press and does not repeat
    /// while the key is held.
    /// </summary>
    public override void OnNextVertical(InputAction.CallbackContext context) { if (Accepts(context) && context.started) MoveRow(+Columns); }
    public override void OnPreviousVertical(InputAction.CallbackContext context) { if (Accepts(context) && context.started) MoveRow(-Columns); }

    private void MoveRow(int by)
    {
        if (uiButtons.Count == 0) return;
        // A step past either end stops at the first or last item, which may be in another column:
        // with 7 items, down from 5 aims at 9 and lands on 6, and up from 1 aims at -3 and lands
        // on 0.
        int next = Math.Clamp(index + by, 0, uiButtons.Count - 1);
        if (next == index) return;
        SetMouseSelectedItemNull();
        // The old item must be dimmed before the new one is selected, because SelectMenuItem
        // overwrites currentSelected.
        UnSelectPreviousMenuItem(currentSelected);
        index = next;
        SelectMenuItem(uiButtons[index]);
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        // Enter counts once, on the performed phase. Co-op checks the player below; in single play
        // the item's ClickCallback turns away the panel that is not live.
        if (isSubMenuActive || !context.performed) return;
        if (CommonFunctions.IsCoopMode())
        {
            PlaySfx(MenuSounds.LevelSelect);
            bool counts = IsKeyboard(context)
                ? IsCorrectKeyboardEnterPressed(KeyOf(context))
                : GetControllerCharacterName(context) == charName;
            if (!counts) return;
        }
        base.OnEnter(context);
    }

    public override void OnEscape(InputAction.CallbackContext context)
    {
        // With the confirmation open, escape must close that popup and not the whole wardrobe.
        if (isSubMenuActive) return;
        base.OnEscape(context);
    }

    // ---- the confirmation ----

    public override void ShowSubMenu()
    {
        // The popup reads index to word its question, so the item must already be selected.
        skinUnlockConfirmationUi?.EnableHuds();
        // Goes through the whole wardrobe, so in co-op the other player's panel also loses its
        // input while the popup is open.
        skinsMenu?.DisableInputControls(false);
        touchBlocker?.SetActive(true);
        isSubMenuActive = true;
    }

    /// <summary>
    /// Uses the popup's own way of closing, because that is what gives the wardrobe its input back.
    /// </summary>
    public override void HideSubMenu() => skinUnlockConfirmationUi?.HandleBackButton();

    /// <summary>The confirmation's tick: spends the coins and unlocks the highlighted skin, saved at once.</summary>
    public void UnlockSkin()
    {
        if (index < 0 || index >= skinsControllers.Count || Store is not { } store) return;
        var item = skinsControllers[index];
        // Having exactly the price is enough: 50 coins buy a skin that costs 50, while 49 only
        // shake the counter.
        if (store.TotalCoinsAvailable >= item.cost)
        {
            item.UnlockSkin();
            return;
        }
        Log.Info("Inside else of Unlock Skin - Not Enough Coins");
        shakeCoins?.Shake();
    }

    // ---- single play: swapping the live panel ----

    public void OnSkinsUiClicked()
    {
        if (CommonFunctions.IsCoopMode() || Registry is not { } menus) return;
        // The new owner must be set before the event is raised, since both panels compare it with
        // their own character in UpdateMenuAccess.
        menus.wardrobeTriggeredBy = charName;
        GameplayManager.instance?.SwitchCharacter(false);
        menus.RaiseSkinsMenuSwapped();
    }

    public void UpdateMenuAccess()
    {
        if (Registry is not { } menus) return;
        // Both panels hear the same swap: the one that matches is uncovered, brightened and
        // enlarged, and the other is covered, dimmed and has its confirmation closed.
        if (menus.wardrobeTriggeredBy == charName)
        {
            if (canvasGroup is not null) canvasGroup.alpha = 1f;
            clickBlocker?.SetActive(false);
            touchBlocker?.SetActive(false);
            // Selected enlarges the highlighted item again; the loop after it brings every item
            // back to full colour without changing sizes.
            if (index >= 0 && index < skinsControllers.Count) skinsControllers[index].Selected();
            foreach (var s in skinsControllers) s.MenuSelected();
            _rescalarScript?.ReScaleObject();
        }
        else
        {
            clickBlocker?.SetActive(true);
            _rescalarScript?.ResetScale();
            foreach (var s in skinsControllers) s.UnSelected(notSelectedColor);
            skinUnlockConfirmationUi?.HandleBackButton();
            isSubMenuActive = false;
        }
    }

    public void UpdateEquippedSkin(CharName who, string itemName)
    {
        // The event reaches both panels, so a skin equipped by the other character is ignored.
        if (who != charName) return;
        isNewSkinEquipped = true;
        // From now on, closing the wardrobe goes back to this skin and not to the one worn at
        // opening.
        beforeUiSkinActive = itemName;
        Log.Info("<color=green> Is new skins equipped: </color>True");
        // An item that gets equipped sets its own flag only; clearing the rest here keeps one glow
        // per panel.
        foreach (var s in skinsControllers)
            if (s.name != itemName) s.ResetEquippedStatus();
    }

    // ---- closing ----

    public override void HandleBackButton()
    {
        // Going back is ignored until the panel has fully faded in, and again once closing has
        // begun.
        if (Alpha < 1f || isBackButtonTapped) return;
        base.HandleBackButton();
        isBackButtonTapped = true;
        _rescalarScript?.ResetScale();
        // Covers both panels, not just this one, so a try-on by either character is undone.
        foreach (var p in skinsMenu?.skinsMenu ?? []) p.RestoreEquippedSkin();
        if (closing is not null) StopCoroutine(closing);
        closing = StartCoroutine(FadeOut());
        currentSelected = null;
        DisableInputControls(false);
    }

    /// <summary>Undoes a try-on: the character wears its equipped skin again.</summary>
    public void RestoreEquippedSkin()
    {
        if (beforeUiSkinActive.Length > 0) GameplayManager.instance?.ApplySkinInCoop(charName, beforeUiSkinActive);
    }

    private IEnumerator FadeOut()
    {
        // Update does the actual fading; this coroutine only sets the target and waits for the
        // alpha to reach 0.
        targetAlpha = 0f;
        while (Alpha > 0f) yield return null;
        for (float t = 0f; t < 0.1f; t += MyTime.unpausedDeltaTime) yield return null;
        closing = null;
        // The wardrobe closes only after the panel has faded from sight; then this panel drops its
        // events and resets itself.
        skinsMenu?.HandleBackButton();
        Disable();
    }

    public override void Disable()
    {
        if (Registry is { } menus) menus.OnSkinsMenuSwapped -= UpdateMenuAccess;
        MenuController.equippedSkin -= UpdateEquippedSkin;
        // An opening still waiting would otherwise go on to enable input on a panel that has
        // closed.
        if (opening is not null) StopCoroutine(opening);
        opening = null;
        base.Disable();
        DisableInputControls(false);
        targetAlpha = 0f;
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }
}

/// <summary>One skin of a wardrobe panel: its portrait, its cost while locked, a glow while worn.</summary>
public sealed class SkinsController : Behaviour
{
    /// <summary>
    /// A working copy of the profile's state, as isEquipped is: filled by Initialize, read again by
    /// InitializeOnEnable, and changed alongside the store when a skin is bought or equipped.
    /// </summary>
    public bool isUnlocked;
    public GameObject? lockedGroup;
    public Button? button;
    public Text? costText;
    public Image? equippedGlow, characterPortrait, CostCoin, outLine;
    /// <summary>
    /// The id also serves as the item's position: ClickCallback writes it into the panel's index,
    /// so ids must follow list order from 0.
    /// </summary>
    [NonSerialized] public int id, cost;
    [NonSerialized] public string skinName = "";
    [NonSerialized] public bool isEquipped;
    [NonSerialized] public CharName charName;
    public ReScalerScript? rescalerScript;
    [NonSerialized] public SkinsPanelController? skinsPanelController;

    public Button? Button => button;
    public int ID => id;
    public bool IsEquipped => isEquipped;
    public CharName CharName => charName;
    public int Cost => cost;

    private static PlayerStateManager? Store => ReferencesManager.PlayerStateManager;
    private static readonly Color White = Color.white;

    /// <summary>
    /// The portrait colour is chosen by id modulo the seven entries, so id 9 takes entry 2. Build
    /// and Paint must use the same formula, or the first repaint would change the colour.
    /// </summary>
    private static readonly Color[] Swatches =
    [
        new(0.36f, 0.62f, 0.58f, 1f), new(0.55f, 0.78f, 0.92f, 1f), new(0.96f, 0.74f, 0.36f, 1f), new(0.48f, 0.66f, 0.32f, 1f),
        new(0.72f, 0.52f, 0.36f, 1f), new(0.44f, 0.48f, 0.86f, 1f), new(0.34f, 0.50f, 0.30f, 1f),
    ];

    internal static SkinsController Build(Transform grid, SkinsData skin, Vector2 at, CharName who)
    {
        // This becomes the object's name, which the equipped event carries and the panel compares
        // to tell its items apart.
        var rect = UiBuild.Node(grid, skin.name ?? "Skin", at, new Vector2(124, 150));
        var item = rect.gameObject.AddComponent<SkinsController>();
        item.outLine = UiBuild.Picture(rect.transform, "Outline", Vector2.Zero, new Vector2(124, 150), Color.white, "Panel", follow: false);
        item.equippedGlow = UiBuild.Picture(rect.transform, "EquippedGlow", Vector2.Zero, new Vector2(132, 158), UiBuild.Amber, "Panel", follow: false);
        item.characterPortrait = UiBuild.Picture(rect.transform, "Portrait", new Vector2(0, 22), new Vector2(64, 72),
            Swatches[Math.Abs(skin.id) % Swatches.Length], who == CharName.Girl ? "Sparkle" : "Shirt", follow: false);
        UiBuild.Label(rect.transform, "Name", skin.name ?? "", 15, UiBuild.Mist, new Vector2(0, -30), new Vector2(120, 22), follow: false);
        item.lockedGroup = UiBuild.Node(rect.transform, "Locked", new Vector2(0, -56), new Vector2(110, 28)).gameObject;
        item.CostCoin = UiBuild.Picture(item.lockedGroup.transform, "Coin", new Vector2(-24, 0), new Vector2(22, 22), UiBuild.Amber, "Crystal", follow: false);
        item.costText = UiBuild.Label(item.lockedGroup.transform, "Cost", "", 18, UiBuild.Amber, new Vector2(14, 0), new Vector2(60, 26), follow: false);
        var hit = UiBuild.Fill(rect.transform, "Button");
        var hitImage = hit.gameObject.AddComponent<Image>();
        // A fully transparent image covers the item and gives the button its click area without
        // hiding the art.
        hitImage.color = new Color(1f, 1f, 1f, 0f);
        item.button = hit.gameObject.AddComponent<Button>();
        item.button.transition = Transition.None;
        item.button.onClick.AddListener(item.ClickCallback);
        hit.gameObject.AddComponent<PointerEnterHandler>();
        item.rescalerScript = rect.gameObject.AddComponent<ReScalerScript>();
        item.rescalerScript.multiplier = 1.08f;
        return item;
    }

    public void Initialize(SkinsData skin, SkinsPanelController parent)
    {
        // Copies one profile entry into the item and may be repeated for another profile. The lock
        // and price group is not switched here but in InitializeOnEnable.
        id = skin.id;
        skinName = skin.name ?? "";
        cost = skin.cost;
        isEquipped = skin.isEquipped;
        isUnlocked = skin.isUnlocked;
        charName = skin.characterName;
        skinsPanelController = parent;
        if (costText is not null) costText.text = UiBuild.Number(cost);
        UpdateGlowStatus(isEquipped);
    }

    public void UpdateGlowStatus(bool value)
    {
        if (equippedGlow is null) return;
        // Glow and outline take turns: showing one hides the other.
        equippedGlow.gameObject.SetActive(value);
        outLine?.gameObject.SetActive(!value);
    }

    public void InitializeOnEnable()
    {
        // Without a store the values from Initialize stand, and the visuals are still brought into
        // line with them.
        if (Store is { } s)
        {
            isUnlocked = s.GetSkinUnlockedStatus(charName, id);
            isEquipped = s.GetSkinEquippedStatus(charName, id);
        }
        HandleVisualUnlockStatus();
        UpdateEquippedVisualStatus();
    }

    public void HandleVisualUnlockStatus() => lockedGroup?.SetActive(!isUnlocked);
    public void UpdateEquippedVisualStatus() => UpdateGlowStatus(isEquipped);

    public void ResetEquippedStatus()
    {
        isEquipped = false;
        UpdateGlowStatus(false);
    }

    public void Selected()
    {
        rescalerScript?.ReScaleObject();
        MenuSelected();
    }

    /// <summary>
    /// Full colour without a change of size, for items that are available but not highlighted.
    /// </summary>
    public void MenuSelected() => Paint(White);

    public void UnSelected(Color32 notSelectedColor)
    {
        rescalerScript?.ResetScale();
        // Turns byte channels into the 0 to 1 range, so 128 becomes about 0.5, and sets alpha to
        // 1.
        Paint(new Color(notSelectedColor.r / 255f, notSelectedColor.g / 255f, notSelectedColor.b / 255f, 1f));
    }

    private void Paint(Color c)
    {
        void Tint(Graphic? g, Color baseColor)
        {
            // Multiplies the fixed base colour, not the current one, so repeated dimming does not
            // grow darker and white brings the base back. The graphic keeps its own alpha, which
            // leaves transparency alone.
            if (g is not null) g.color = new Color(baseColor.r * c.r, baseColor.g * c.g, baseColor.b * c.b, g.color.a);
        }
        Tint(outLine, Color.white);
        Tint(characterPortrait, Swatches[Math.Abs(id) % Swatches.Length]);
        // The price is tinted only while the skin is locked, since its group is hidden once the
        // skin is unlocked.
        if (!isUnlocked)
        {
            Tint(CostCoin, UiBuild.Amber);
            Tint(costText, UiBuild.Amber);
        }
        if (isEquipped) Tint(equippedGlow, UiBuild.Amber);
    }

    /// <summary>
    /// With no gameplay manager the game counts as single play, and the owner check in
    /// ClickCallback applies.
    /// </summary>
    public bool IsSinglePlayerMode() => GameplayManager.instance is not { } d || !d.isCoopMode;

    public bool IsWardrobeTriggeredByThisChar() => Singleton<MenuController>.Instance?.wardrobeTriggeredBy == charName;

    public void ClickCallback()
    {
        // In single play a click on the character that did not open the wardrobe is dropped; co-op
        // lets both through.
        if (IsSinglePlayerMode() && !IsWardrobeTriggeredByThisChar()) return;
        var panel = skinsPanelController;
        if (panel is null || panel.isSubMenuActive) return;
        // The skin already worn is not highlighted again; every other click moves the panel's
        // selection here first.
        if (!isUnlocked || !isEquipped)
        {
            // Must come before SelectMenuItem, which goes by index, and before the popup, which
            // names and buys the skin at that index.
            panel.index = id;
            panel.SelectMenuItem(button);
            panel.UnselectMenuItems(id);
            panel.PlaySfx(MenuSounds.Click);
        }
        if (!isUnlocked)
        {
            if (Store is null) return;
            // Only a try-on: nothing is stored, and RestoreEquippedSkin puts the equipped skin
            // back when the wardrobe closes.
            Wear();
            Log.Info("Show Confirmation Ui");
            ShowConfirmationUi();
            return;
        }
        if (!isEquipped && Store is { } store)
        {
            store.SetSkinEquippedStatus(id, charName);
            // What the player wears is theirs the moment they choose it.
            store.SaveProfileData();
            Log.Info("Equipped Skin Name: " + skinName);
            Wear();
            // The event goes out last and carries this item's name, so the panel clears the flags
            // of the others and leaves this one set.
            isEquipped = true;
            UpdateGlowStatus(true);
            MenuController.RaiseEquippedSkin(charName, name);
        }
        HideConfirmationUi();
    }

    /// <summary>
    /// Hands the skin to the gameplay manager and stores nothing itself, which is why it serves
    /// both for trying on and for equipping.
    /// </summary>
    private void Wear() => GameplayManager.instance?.ApplySkinInCoop(charName, skinName);

    public void ShowConfirmationUi() => skinsPanelController?.ShowSubMenu();

    public void HideConfirmationUi()
    {
        // The popup is closed only if it is open in an active panel; otherwise this does nothing.
        if (skinsPanelController is { } p && p.gameObject.activeInHierarchy && p.isSubMenuActive) p.HideSubMenu();
    }

    /// <summary>The first skin of a character with none equipped: free, unlocked and worn, saved at once.</summary>
    public void UnlockAndEquipSkin()
    {
        if (Store is not { } s) return;
        s.SetSkinUnlockStatus(charName, id);
        s.SetSkinEquippedStatus(id, charName);
        // Only the flags change here; the glow and the lock are redrawn by InitializeOnEnable once
        // the panel has opened.
        isUnlocked = isEquipped = true;
        s.SaveProfileData();
    }

    /// <summary>Spends the skin's coins and unlocks it; the profile is written at once so the purchase survives a crash.</summary>
    public void UnlockSkin()
    {
        if (Store is not { } s) return;
        // The coins are taken first, and if the store refuses, nothing is unlocked or saved. The
        // single save after both changes writes the payment and the skin together.
        if (!s.UpdateCoinsAvailableCount(-cost)) return;
        s.SetSkinUnlockStatus(charName, id);
        s.SaveProfileData();
        Singleton<MenuController>.Instance?.RaiseUpdateCoinsText();
        // The skin is now owned but not yet equipped; a further click on it takes the equip path
        // in ClickCallback.
        isUnlocked = true;
        lockedGroup?.SetActive(false);
    }
}

/// <summary>The yes/no popup inside a wardrobe panel that offers a tried-on skin for its coins.</summary>
public sealed class SkinUnlockConfirmation : BaseMenu
{
    [NonSerialized] public SkinsPanelController? skinPanelUi;
    public SkinsUi? skinsMenu;
    [NonSerialized] public Text? question;

    public SkinsUi? SkinsMenu => skinsMenu;

    internal static SkinUnlockConfirmation Build(SkinsPanelController panel, SkinsUi wardrobe)
    {
        var rect = UiBuild.Node(panel.transform, "UnlockConfirmation", new Vector2(0, -50), new Vector2(420, 210));
        var popup = rect.gameObject.AddComponent<SkinUnlockConfirmation>();
        popup.skinsMenu = wardrobe;
        popup.menuNavigationType = new MenuNavigationType { isHorizontal = true };
        var frame = UiBuild.Panel(rect.transform, "Frame", Vector2.Zero, new Vector2(420, 210));
        popup.outline = frame;
        popup.question = UiBuild.Label(frame.transform, "Question", "Unlock this skin?", 22, UiBuild.Mist, new Vector2(0, 50), new Vector2(380, 40));
        // The order matters: the tick is index 0 and the cross is index 1, and closing sets index
        // back to 0.
        popup.uiButtons.Add(UiBuild.Item(rect.transform, "Tick", "Unlock", new Vector2(-100, -25), new Vector2(170, 58), popup.OnTickCallback, "Check"));
        popup.uiButtons.Add(UiBuild.Item(rect.transform, "Cross", "No", new Vector2(100, -25), new Vector2(170, 58), popup.OnCrossCallback, "Cross"));
        return popup;
    }

    public override void Init()
    {
        base.Init();
        InitInputActions();
        for (int i = 0; i < uiButtons.Count; i++)
        {
            // The handler is given the button's position, which must match its place in uiButtons.
            uiButtons[i].GetComponent<PointerEnterHandler>()?.Init(this, i);
            if (uiButtons[i].transform.parent?.gameObject.GetComponent<RectTransform>() is { } pill) pill.anchoredPosition = pill.anchoredPosition with { Y = -25f };
        }
        outline?.Initialize(this);
        CalculateWaitTime();
        // Ends by disabling itself, so the popup waits closed until EnableHuds.
        Disable();
    }

    public override void EnableHuds()
    {
        gameObject.SetActive(true);
        base.EnableHuds();
        currentSelected = null;
        // The search includes inactive objects, so the panel is found even while it is hidden.
        skinPanelUi = GetComponentInParent<SkinsPanelController>(true);
        // The question keeps its earlier wording if the panel's index points at no item.
        if (question is not null && skinPanelUi is { } p && p.index >= 0 && p.index < p.skinsControllers.Count)
        {
            var skin = p.skinsControllers[p.index];
            question.text = $"Unlock {skin.skinName} for {skin.cost}?";
        }
        WaitForAnimationCompletion(currentSelected);
        // Readies the popup for closing: with the flag still set, HandleBackButton would skip
        // giving the wardrobe its input back.
        isBackButtonTapped = false;
        EnableInputControls();
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        EnableInputControls();
    }

    public override void Disable()
    {
        base.Disable();
        DisableInputControls(false);
    }

    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        // Recorded here so that OnEnter presses the button highlighted last.
        currentSelected = button;
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    protected override void Update() => MyUpdate();

    public void OnTickCallback()
    {
        // The purchase comes before the closing steps. The popup closes whether or not it went
        // through; with too few coins, the shaking counter is the answer the player sees.
        skinPanelUi?.UnlockSkin();
        HandleBackButton();
        PlaySfx(Constants.Fmod_Audio.hub_interface_level_delete_confirm);
    }

    public void OnCrossCallback()
    {
        if (skinPanelUi is null) return;
        // Clearing the flag makes HandleBackButton run its full closing steps even if it was set
        // before.
        isBackButtonTapped = false;
        HandleBackButton();
        PlaySfx(Constants.Fmod_Audio.hub_interface_level_delete_cancel);
    }

    public override void HandleBackButton()
    {
        // The animation and the handing back of input happen once per opening, even if closing is
        // asked for again.
        if (!isBackButtonTapped)
        {
            index = 0;
            ReverseMenuAnimation();
            isBackButtonTapped = true;
            DisableInputControls(false);
            // Reaches the owning panel through the wardrobe, which clears isSubMenuActive and lets
            // its items be clicked again.
            skinsMenu?.EnableInputControls();
        }
        // A hidden popup starts no wait, so a panel can ask for closing without checking whether
        // the popup is open.
        if (gameObject.activeInHierarchy) StartCoroutine(WaitForMenuQuit());
    }

    private IEnumerator WaitForMenuQuit()
    {
        // The popup stays for a tenth of a second on the unpaused clock, then disables itself.
        for (float t = 0f; t < 0.1f; t += MyTime.unpausedDeltaTime) yield return null;
        currentSelected = null;
        Disable();
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        // Needs a highlighted button: EnableHuds clears the selection, so enter does nothing until
        // one is selected.
        if (context.performed && currentSelected is not null && gameObject.activeInHierarchy) currentSelected.onClick.Invoke();
    }

    public override void OnEscape(InputAction.CallbackContext context)
    {
        // Escape counts as the cross, and is ignored once the popup is already closing.
        if (context.performed && !isBackButtonTapped && gameObject.activeInHierarchy) OnCrossCallback();
    }
}
