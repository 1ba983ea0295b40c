/*
 * Passes guide changes to the HUD, if there is one, after choosing whose guides they concern.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The tutorial's key guides of the HUD: whose guides show, and which device they picture.</summary>
internal static class TutorialGuides
{
    /// <summary>
    /// Outside co-op both characters share the boy's guides, so Girl becomes Boy here.
    /// </summary>
    private static CharName Owner(CharName c) => InputViews.App.IsCoopMode ? c : CharName.Boy;

    public static void Enable(CharName c) => InputViews.Hud?.SetGuidesDisabled(Owner(c), false);
    public static void Disable(CharName c) => InputViews.Hud?.SetGuidesDisabled(Owner(c), true);

    public static void UpdateDeviceId(CharName c, bool overRideTutorial)
    {
        bool allowed = overRideTutorial || InputViews.Level is { IsHub: true } || InputViews.App.isTutorialActive;
        if (!allowed || InputViews.Hud is not { } hud) return;
        // The keyboard is marked for the character itself, but the guide is swapped for its owner.
        hud.UpdateActiveKeyboard(c);
        hud.SwapToKeyboardGuide(Owner(c));
    }

    public static void UpdateCoopKeyboardGuide(CharName c)
    {
        Log.Info("Update Coop keyboard guide is called");
        if (InputViews.App.IsSystem) InputViews.Hud?.SwapToKeyboardGuide(c);
    }
}
