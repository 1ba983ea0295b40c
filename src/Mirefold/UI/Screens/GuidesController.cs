/*
 * Tracks the one key picture a player sees and which device it belongs to. ShowGuide picks the
 * keyboard or the controller set by isKeyboardActive, looks the picture up by name and keeps it in
 * key; hiding, temporary hiding and the device swaps then work on that reference.
 * wasKeyboardGuideActive remembers which set key came from, and the two swap methods test it
 * before they act.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>The key guides of one device kind, found by a part of their object names.</summary>
[Serializable]
public sealed class PlatformGuides
{
    public List<BaseUiAnimation> guides = new();

    public void Initialize()
    {
        // Entries that test false are skipped, so an unfilled slot in the list does no harm.
        foreach (var g in guides) if (g) g.Initialize();
    }

    public void Reset()
    {
        foreach (var g in guides) if (g) g.ReverseAnimateFrames();
    }

    /// <summary>The first guide whose object name contains name, ignoring case; none when none does.</summary>
    public BaseUiAnimation? GetKey(string name)
    {
        // List order decides between several matches: "e" finds "Escape" before "E" if "Escape"
        // stands first.
        foreach (var g in guides)
            if (g && g.name.Contains(name, StringComparison.OrdinalIgnoreCase)) return g;
        return null;
    }
}

/// <summary>One guide set per character (kept for scenes that carry it).</summary>
[Serializable]
public sealed class CoopGuides
{
    public PlatformGuides junoGuides = new();
    public PlatformGuides tiroGuides = new();
}

/// <summary>
/// One player's key guides: the keyboard and gamepad pictures of each guide, the one shown now, and the pulsing
/// highlighter behind it.
/// </summary>
[Serializable]
public sealed class GuidesController
{
    public CharName _charName = CharName.Boy;
    /// <summary>
    /// Stays set through a temporary hide so the same guide can return; a full hide or Reset clears
    /// it.
    /// </summary>
    [NonSerialized] public BaseUiAnimation? key;
    public PlatformGuides keyboard = new();
    public PlatformGuides controller = new();
    public Transform? keyboardTransform, controllerTransform;
    public BaseUiAnimation? hudHighlighter;
    public bool isKeyboardActive = true;
    public bool isControllerActive;
    [NonSerialized] public bool isDisabled;
    [NonSerialized] public bool tempGuideHidden;
    [NonSerialized] public bool wasKeyboardGuideActive;

    public CharName CharName => _charName;

    public void Initialize()
    {
        keyboard.Initialize();
        controller.Initialize();
        hudHighlighter?.SetActiveStatus(false);
    }

    public void Reset()
    {
        keyboard.Reset();
        controller.Reset();
        // With key null, a later ShowTempHiddenGuide only clears its flag and shows nothing.
        key = null;
        wasKeyboardGuideActive = false;
        hudHighlighter?.SetActiveStatus(false);
    }

    public void UpdateCharName(CharName name) => _charName = name;
    public void UpdateDisableStatus(bool value) => isDisabled = value;

    public void ShowGuide(string name, bool shouldBreathe)
    {
        // isDisabled stops new guides and device swaps, but HideGuide does not test it, so a guide
        // already up can still be taken down.
        if (isDisabled) return;
        if (isKeyboardActive)
        {
            wasKeyboardGuideActive = true;
            key = keyboard.GetKey(name);
        }
        else
        {
            key = controller.GetKey(name);
            wasKeyboardGuideActive = false;
        }
        // A name without a match leaves key null, and neither picture nor highlighter is started.
        if (key is null) return;
        key.AnimateFrames(false);
        if (!shouldBreathe) return;
        key.PlayBreathing();
        ShowHighlighter();
    }

    public void HideGuide(bool isTempHide)
    {
        if (key is null) return;
        key.ReverseAnimateFrames();
        HideHighlighter();
        // Keeping key is what lets ShowTempHiddenGuide play the same picture in again.
        if (isTempHide) tempGuideHidden = true;
        else key = null;
        wasKeyboardGuideActive = false;
    }

    public void ShowTempHiddenGuide()
    {
        if (!tempGuideHidden) return;
        tempGuideHidden = false;
        if (key is null) return;
        key.AnimateFrames(false);
        key.PlayBreathing();
        ShowHighlighter();
    }

    public BaseUiAnimation? GetActiveGuide() => key;

    public void SwapKeyboardGuideWithController()
    {
        if (isDisabled || !wasKeyboardGuideActive) return;
        if (key is not null)
        {
            key.ReverseAnimateFrames();
            // The old guide's full object name is the search text, read before key is replaced.
            // "Jump" finds "Jump_Pad" in the other set, but "Jump_Pad" does not find "Jump", so a
            // pair that swaps both ways needs names equal but for case.
            key = controller.GetKey(key.name);
            key?.AnimateFrames(false);
        }
        wasKeyboardGuideActive = false;
    }

    public void SwapControllerGuideWithKeyboard()
    {
        // The flag is also false when no guide is up; then only the flag changes.
        if (isDisabled || wasKeyboardGuideActive) return;
        if (key is not null)
        {
            key.ReverseAnimateFrames();
            key = keyboard.GetKey(key.name);
            key?.AnimateFrames(false);
        }
        wasKeyboardGuideActive = true;
    }

    private void ShowHighlighter()
    {
        if (hudHighlighter is null) return;
        hudHighlighter.SetActiveStatus(true);
        hudHighlighter.AnimateFrames(false);
    }

    private void HideHighlighter() => hudHighlighter?.SetActiveStatus(false);

    /// <summary>This player's three guide groups, in order: highlighter, keyboard set, gamepad set.</summary>
    internal IEnumerable<Transform?> Groups() => [hudHighlighter?.transform, keyboardTransform, controllerTransform];
}
