/*
 * Creates widgets in code, each as a new game object that is parented, sized and given its
 * components before it is returned. Child makes the bare object and Rect places it; Panel, Label,
 * Button, Input and Toggle build on those two, while Cover and Group stretch over their parent
 * instead. A screen starts with Canvas, which also makes sure an event system exists, and its
 * transform then serves as parent for the rest. Opened and Closed stand apart from the building
 * and report a screen to the menu controller. The class keeps no widgets itself, so callers hold
 * on to what they get back.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.Services.QVTool;

/// <summary>
/// Builds the account tool's screens from the engine's UI pieces: a canvas over everything, panels,
/// labels, buttons, text inputs and a toggle, placed from the centre of their parent. Server texts are
/// shown as plain text (richText off) so a reply cannot restyle the screen.
/// </summary>
public static class QVToolUi
{
    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 0.82f);
    public static readonly Color PanelColor = Color32Hex("#1E2130F2");
    public static readonly Color Ink = Color32Hex("#F3EBDD");
    public static readonly Color Accent = Color32Hex("#3FA7D6");
    public static readonly Color Muted = Color32Hex("#444A5C");
    public static readonly Color FieldColor = Color32Hex("#F3EBDD");
    public static readonly Color FieldInk = Color32Hex("#1E2130");

    /// <summary>
    /// A text that does not parse gives white instead of an exception, so a mistyped colour above
    /// shows up on screen and does not stop the class from loading.
    /// </summary>
    private static Color Color32Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>A screen-wide canvas drawn over the game and its menus.</summary>
    public static GameObject Canvas(Transform parent, string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        EnsureEventSystem(parent);
        return go;
    }

    // Screens need someone to route clicks and keys; the menus bring their own, else the tool does.
    private static void EnsureEventSystem(Transform parent)
    {
        // An event system that is already current is left alone. A new one goes under the canvas's
        // parent, beside the canvas and not inside it.
        if (EventSystem.current is not null) return;
        var es = new GameObject("EventSystem");
        es.transform.SetParent(parent, false);
        es.AddComponent<EventSystem>();
    }

    /// <summary>
    /// Both anchors and the pivot sit at the middle of the parent, so position is the offset
    /// between the two centres and sizeDelta is the real size. For example, position (0, 100) with
    /// size (200, 50) covers x from -100 to 100 and y from 75 to 125, measured from the parent's
    /// centre. An existing RectTransform is reused.
    /// </summary>
    public static RectTransform Rect(GameObject go, Vector2 position, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A full-screen dimmer that also keeps clicks off whatever lies below.</summary>
    public static GameObject Cover(Transform parent, string name)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        go.AddComponent<Image>().color = Backdrop;
        return go;
    }

    /// <summary>
    /// A null color falls back to PanelColor; a default argument must be a compile-time constant,
    /// which a static readonly colour is not.
    /// </summary>
    public static GameObject Panel(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = Child(parent, name);
        Rect(go, position, size);
        go.AddComponent<Image>().color = color ?? PanelColor;
        return go;
    }

    /// <summary>A group with no picture of its own, for switching a set of widgets together.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        // Filling the parent keeps both centres together, so widgets inside the group take the
        // same coordinates as widgets placed directly in the parent.
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        return go;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize = 20,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = Child(parent, name);
        Rect(go, position, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Ink;
        t.richText = false;
        // Text takes no pointer hits, so a click on a caption reaches the button or field beneath
        // it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Hands back the caption's Text through label, for callers that change the wording or colour
    /// later. The background image doubles as the target graphic, the one the button tints for its
    /// states.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, out Text label, Color? color = null)
    {
        var go = Child(parent, name);
        Rect(go, position, size);
        var img = go.AddComponent<Image>();
        img.color = color ?? Accent;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        label = Label(go.transform, "Label", caption, Vector2.Zero, size, 20, TextAnchor.MiddleCenter, FieldInk);
        // Label has just given the text a fixed centred rectangle; stretching replaces that, so
        // the caption follows the button if it is resized.
        label.rectTransform.Stretch();
        return b;
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color? color = null)
        => Button(parent, name, caption, position, size, out _, color);

    /// <summary>
    /// Builds the background, then the hint and the typed text as two overlapping children, and
    /// only then the InputField that is wired to all three. Hint and text share font size,
    /// alignment and inset so that typing starts exactly where the hint stood. Input is capped at
    /// limit characters, 64 unless the caller says otherwise.
    /// </summary>
    public static InputField Input(Transform parent, string name, string placeholder, Vector2 position, Vector2 size, ContentType type = ContentType.Standard, int limit = 64)
    {
        var go = Child(parent, name);
        Rect(go, position, size);
        var img = go.AddComponent<Image>();
        img.color = FieldColor;
        var hint = Label(go.transform, "Placeholder", placeholder, Vector2.Zero, size, 18, TextAnchor.MiddleLeft, new Color(0.45f, 0.45f, 0.5f));
        Inset(hint.rectTransform);
        var text = Label(go.transform, "Text", "", Vector2.Zero, size, 18, TextAnchor.MiddleLeft, FieldInk);
        Inset(text.rectTransform);
        var field = go.AddComponent<InputField>();
        field.targetGraphic = img;
        field.textComponent = text;
        field.placeholder = hint;
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    /// <summary>
    /// On stretched anchors sizeDelta is the difference from the parent's size, so -20 makes the
    /// text 20 units narrower than its field: a field 300 wide leaves 280 for text. The stretch has
    /// to come first, because on centred anchors the same value would be a negative width.
    /// </summary>
    private static void Inset(RectTransform rt)
    {
        rt.Stretch();
        rt.sizeDelta = new Vector2(-20, 0);
    }

    public static Toggle Toggle(Transform parent, string name, Vector2 position, float size)
    {
        var go = Child(parent, name);
        Rect(go, position, new Vector2(size, size));
        var box = go.AddComponent<Image>();
        box.color = FieldColor;
        var check = Child(go.transform, "Check");
        // The mark covers 55% of the box in each direction, so a box of 40 holds a mark of 22 with
        // a margin of 9 on every side.
        Rect(check, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        var mark = check.AddComponent<Image>();
        mark.color = Accent;
        mark.raycastTarget = false;
        var t = go.AddComponent<Toggle>();
        t.targetGraphic = box;
        // The toggle shows this graphic when on and hides it when off; the box stays visible in
        // both states.
        t.graphic = mark;
        return t;
    }

    // ---- the menu stack ----

    /// <summary>Tells the menu registry a tool screen is up, so the rest of the game sees it.</summary>
    public static void Opened(MenuType type)
    {
        // Needs a controller that is non-null and also passes its own truth test; otherwise the
        // call does nothing, so tool screens can open where no menus exist.
        if (MenuController.Instance is { } menus && menus) menus.ScreenOpened(type);
    }

    /// <summary>
    /// Counterpart of Opened: pass the same type that was opened, since the type is all the
    /// controller is given to identify the screen.
    /// </summary>
    public static void Closed(MenuType type)
    {
        if (MenuController.Instance is { } menus && menus) menus.ScreenClosed(type);
    }
}
