using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The wardrobe room as input sees it; the hub's room registers itself.</summary>
public interface IWardrobeView
{
    bool IsPlayerInRoom { get; }
    bool IsSelectionScreenOpened { get; }
}

/// <summary>The hub's level unlock, asked for from the console text entry; the hub registers itself.</summary>
public interface ILevelUnlocks
{
    void UnlockSpecificLevels(int count);
}

/// <summary>The audio service's loops, stopped before a reload; the service registers itself.</summary>
public interface ILoopingSounds
{
    void StopActiveFmodLoopingSfx();
}

/// <summary>
/// What the parts above input put here for it to reach, one slot per engine: the hub, its wardrobe room, the
/// audio service, the level's HUD and the menus each set their own as they come.
/// </summary>
public static class InputRegistry
{
    private static readonly EngineLocal<IWardrobeView?> wardrobe = new();
    private static readonly EngineLocal<ILevelUnlocks?> unlocks = new();
    private static readonly EngineLocal<ILoopingSounds?> loops = new();
    private static readonly EngineLocal<IInputHud?> hud = new();
    private static readonly EngineLocal<IInputMenus?> menus = new();

    public static IWardrobeView? Wardrobe { get => wardrobe.Value; set => wardrobe.Value = value; }
    public static ILevelUnlocks? LevelUnlocks { get => unlocks.Value; set => unlocks.Value = value; }
    public static ILoopingSounds? LoopingSounds { get => loops.Value; set => loops.Value = value; }
    public static IInputHud? Hud { get => hud.Value; set => hud.Value = value; }
    public static IInputMenus? Menus { get => menus.Value; set => menus.Value = value; }
}
