/*
 * Pairs the key names used by input scripts with Raylib key codes in one flat array. Build runs
 * once, from the static field's initializer, writing irregular names out by hand and counting
 * through the letters, digits, numpad digits and function keys. ScriptedInput takes the names from
 * the array into a case-insensitive set and refuses a script key that is not in it, so renaming an
 * entry here makes scripts that use the old name fail to parse.
 */
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>Key names as the input asset writes them, and the window's key codes.</summary>
internal static class RaylibKeyNames
{
    /// <summary>
    /// Only the reference is readonly; the elements are shared by all readers, so treat them as
    /// fixed.
    /// </summary>
    public static readonly (string name, KeyboardKey key)[] All = Build();

    private static (string, KeyboardKey)[] Build()
    {
        var list = new List<(string, KeyboardKey)>
        {
            ("space", KeyboardKey.Space), ("enter", KeyboardKey.Enter), ("escape", KeyboardKey.Escape), ("tab", KeyboardKey.Tab),
            ("backspace", KeyboardKey.Backspace), ("delete", KeyboardKey.Delete), ("insert", KeyboardKey.Insert),
            ("home", KeyboardKey.Home), ("end", KeyboardKey.End), ("pageUp", KeyboardKey.PageUp), ("pageDown", KeyboardKey.PageDown),
            ("leftArrow", KeyboardKey.Left), ("rightArrow", KeyboardKey.Right), ("upArrow", KeyboardKey.Up), ("downArrow", KeyboardKey.Down),
            ("leftShift", KeyboardKey.LeftShift), ("rightShift", KeyboardKey.RightShift), ("leftCtrl", KeyboardKey.LeftControl),
            ("rightCtrl", KeyboardKey.RightControl), ("leftAlt", KeyboardKey.LeftAlt), ("rightAlt", KeyboardKey.RightAlt),
            ("leftMeta", KeyboardKey.LeftSuper), ("rightMeta", KeyboardKey.RightSuper), ("capsLock", KeyboardKey.CapsLock),
            ("backquote", KeyboardKey.Grave), ("minus", KeyboardKey.Minus), ("equals", KeyboardKey.Equal),
            ("leftBracket", KeyboardKey.LeftBracket), ("rightBracket", KeyboardKey.RightBracket), ("semicolon", KeyboardKey.Semicolon),
            ("quote", KeyboardKey.Apostrophe), ("comma", KeyboardKey.Comma), ("period", KeyboardKey.Period), ("slash", KeyboardKey.Slash),
            ("backslash", KeyboardKey.Backslash), ("numpadEnter", KeyboardKey.KpEnter), ("numpadPlus", KeyboardKey.KpAdd),
            ("numpadMinus", KeyboardKey.KpSubtract), ("numpadMultiply", KeyboardKey.KpMultiply), ("numpadDivide", KeyboardKey.KpDivide),
            ("numpadPeriod", KeyboardKey.KpDecimal),
        };
        // Relies on the letter codes being consecutive from A: i = 2 gives "c" and KeyboardKey.A +
        // 2, which is C.
        for (int i = 0; i < 26; i++) list.Add((((char)('a' + i)).ToString(), KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            // The top-row digit is named by the bare number, so "3" and "numpad3" stay separate
            // keys.
            list.Add((i.ToString(), KeyboardKey.Zero + i));
            list.Add(($"numpad{i}", KeyboardKey.Kp0 + i));
        }
        // Names count from 1 while the offset counts from 0: i = 11 gives "f12" and F1 + 11.
        for (int i = 0; i < 12; i++) list.Add(($"f{i + 1}", KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
