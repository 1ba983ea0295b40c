using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Art;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// Lays out the settings and collection screens from code: their rows and grids follow the data they show
/// (skins, artworks, achievements, setting rows), so the screens build them at Init instead of the scene
/// listing every one.
/// </summary>
public static class UiBuild
{
    public static readonly Color Mist = UiPalette.Mist;
    public static readonly Color Amber = UiPalette.Amber;

    public static RectTransform Node(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A child that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = Node(parent, name, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    public static Image Picture(Transform parent, string name, Vector2 position, Vector2 size, Color color, string icon = "", bool follow = true)
    {
        var rect = Node(parent, name, position, size);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        if (icon.Length > 0) rect.gameObject.AddComponent<UiIcon>().icon = icon;
        if (follow) rect.gameObject.AddComponent<AlphaFollower>();
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool follow = true)
    {
        var rect = Node(parent, name, position, box);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        if (follow) rect.gameObject.AddComponent<AlphaFollower>();
        return label;
    }

    /// <summary>A dimmed backdrop that fades to its ceiling as the screen opens.</summary>
    public static FadeAnimation Dim(Transform parent, float maxAlpha = 0.6f)
    {
        var rect = Fill(parent, "Dim");
        rect.transform.SetSiblingIndex(0);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = new Color(0.02f, 0.035f, 0.045f, 0f);
        image.raycastTarget = false;
        var fade = rect.gameObject.AddComponent<FadeAnimation>();
        fade.maxAlpha = maxAlpha;
        fade.speed = 3f;
        return fade;
    }

    /// <summary>A framed panel whose frames play in as the screen opens.</summary>
    public static SpriteAnimation Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = Node(parent, name, position, size);
        rect.gameObject.AddComponent<Image>().raycastTarget = false;
        var frames = rect.gameObject.AddComponent<SpriteAnimation>();
        frames.frameArt = "Panel";
        frames.frameCount = 10;
        frames.speed = 40f;
        return frames;
    }

    /// <summary>
    /// A menu item as the menus draw them: a pill that plays in and pulses while highlighted, a transparent
    /// button over it (hover selects), an optional icon and its label. Returns the button; its parent is the pill.
    /// </summary>
    public static Button Item(Transform parent, string name, string label, Vector2 position, Vector2 size, Action onClick, string icon = "", string art = "Pill")
    {
        var rect = Node(parent, name, position, size);
        rect.gameObject.AddComponent<Image>().raycastTarget = false;
        var pill = rect.gameObject.AddComponent<SpriteAnimation>();
        pill.frameArt = art;
        pill.frameCount = 12;
        pill.speed = 40f;
        var scaler = rect.gameObject.AddComponent<ReScalerScript>();
        scaler.multiplier = 1.07f;
        scaler.shouldRescaleWithSpeed = true;
        scaler.rescaleSpeed = 0.8f;
        scaler.waitForScaleCondition = true;
        scaler.shouldKeepCurrentResolution = true;
        var hit = Fill(rect.transform, "Button");
        var hitImage = hit.gameObject.AddComponent<Image>();
        hitImage.color = new Color(1f, 1f, 1f, 0f);
        hitImage.raycastTarget = true;
        var button = hit.gameObject.AddComponent<Button>();
        button.transition = Transition.None;
        button.onClick.AddListener(onClick);
        hit.gameObject.AddComponent<PointerEnterHandler>();
        pill.button = button;
        float textX = 0f;
        if (icon.Length > 0)
        {
            float s = MathF.Min(size.Y - 24f, 40f);
            Picture(hit.transform, "Icon", new Vector2(-size.X / 2f + 16f + s / 2f, 0f), new Vector2(s, s), Mist, icon);
            textX = s / 2f + 4f;
        }
        if (label.Length > 0) Label(hit.transform, "Label", label, size.Y >= 56f ? 24 : 20, Mist, new Vector2(textX, 0f), new Vector2(size.X - 24f, size.Y));
        return button;
    }

    /// <summary>The key hints under a screen: what each key does here.</summary>
    public static void Hints(Transform parent, Vector2 position, params (string key, string what)[] hints)
    {
        float width = hints.Sum(h => 28f + h.key.Length * 10f + h.what.Length * 10f + 24f);
        float x = -width / 2f;
        var row = Node(parent, "Hints", position, new Vector2(width, 36f));
        foreach (var (key, what) in hints)
        {
            float kw = 28f + key.Length * 10f;
            var cap = Picture(row.transform, "Key" + key, new Vector2(x + kw / 2f, 0f), new Vector2(kw, 30f), Color.white, "KeyCap");
            Label(cap.transform, "Label", key, 16, UiPalette.Ink, Vector2.Zero, new Vector2(kw, 30f));
            x += kw + 6f;
            float tw = what.Length * 10f;
            Label(row.transform, "What" + key, what, 18, Mist, new Vector2(x + tw / 2f, 0f), new Vector2(tw, 30f));
            x += tw + 18f;
        }
    }

    /// <summary>
    /// A prompt's key shown twice, as the keyboard's key cap and as the gamepad's button; a switcher shows the one
    /// of the device last used.
    /// </summary>
    public static PlatformKeySwitcher KeyGlyphs(Transform parent, Vector2 position, string key, string padLabel, Color padColour)
    {
        var node = Node(parent, "KeyGlyphs", position, new Vector2(48f, 32f));
        float kw = 28f + key.Length * 10f;
        var keyboard = Picture(node.transform, "Keyboard", Vector2.Zero, new Vector2(kw, 30f), Color.white, "KeyCap");
        Label(keyboard.transform, "Label", key, 16, UiPalette.Ink, Vector2.Zero, new Vector2(kw, 30f));
        var pad = Picture(node.transform, "Gamepad", Vector2.Zero, new Vector2(32f, 32f), padColour, "PadButton");
        Label(pad.transform, "Label", padLabel, 16, UiPalette.Ink, Vector2.Zero, new Vector2(32f, 32f));
        var other = Picture(node.transform, "OtherGamepad", Vector2.Zero, new Vector2(32f, 32f), padColour, "PadButton");
        var switcher = node.gameObject.AddComponent<PlatformKeySwitcher>();
        switcher.Bind(pad.gameObject, keyboard.gameObject, other.gameObject);
        return switcher;
    }

    /// <summary>
    /// A phone: the build reports a mobile target, and it really runs on a phone's system. The desktop window
    /// keeps its keyboard picture, its resolution and its screen mode.
    /// </summary>
    public static bool IsPhone => Mirefold.App.CommonFunctions.IsMobile() && (OperatingSystem.IsAndroid() || OperatingSystem.IsIOS());

    public static bool IsDesktop => !IsPhone && !Mirefold.App.CommonFunctions.IsConsole();

    public static string Number(float value) => value.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
