using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>Shows a prompt's key as the gamepad or the keyboard glyph, following the device last used.</summary>
public sealed class PlatformKeySwitcher : Behaviour
{
    [SerializeField] private GameObject? xboxKey;
    [SerializeField] private GameObject? keyboardKey;
    /// <summary>A second gamepad glyph; this build never shows it.</summary>
    [SerializeField] private GameObject? playstationKey;

    /// <summary>The glyphs, for a prompt built by code; they take the current device's look at once.</summary>
    public void Bind(GameObject xbox, GameObject keyboard, GameObject? playstation)
    {
        xboxKey = xbox;
        keyboardKey = keyboard;
        playstationKey = playstation;
        if (isActiveAndEnabled) ShowForLayout();
    }

    protected override void OnEnable()
    {
        Show(xboxKey, false);
        Show(keyboardKey, false);
        Show(playstationKey, false);
        InputHub.OnControllerKeyPressed += ControllerKeyPressed;
        InputHub.OnKeyboardKeyPressed += KeyboardKeyPressed;
        ShowForLayout();
    }

    private void ShowForLayout()
    {
        var app = InputViews.App;
        bool controllerLayout = app.HasMenuController && app.shouldDisplayControllerLayout;
        Show(xboxKey, controllerLayout);
        Show(keyboardKey, !controllerLayout);
        Show(playstationKey, false);
    }

    protected override void OnDisable()
    {
        InputHub.OnControllerKeyPressed -= ControllerKeyPressed;
        InputHub.OnKeyboardKeyPressed -= KeyboardKeyPressed;
    }

    private void ControllerKeyPressed()
    {
        Show(xboxKey, true);
        Show(keyboardKey, false);
        Show(playstationKey, false);
    }

    private void KeyboardKeyPressed()
    {
        Show(keyboardKey, true);
        Show(xboxKey, false);
        Show(playstationKey, false);
    }

    private static void Show(GameObject? glyph, bool value)
    {
        if (glyph) glyph!.SetActive(value);
    }
}
