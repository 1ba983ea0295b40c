using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.Input;

/// <summary>The level a rig test plays in: a real director, frozen in the states the test gives it.</summary>
internal sealed record RigLevel(GameStates State = GameStates.Play, ZoomStatuses Zoom = ZoomStatuses.ZoomedIn, bool Hub = false, bool Ftue = false, bool CoopDebug = false);

/// <summary>
/// What a rig test runs on. Every part is the game's own manager, configured as a scene would: the platform
/// (the desktop's unless told otherwise, as every launch here), the app root, the menus, the settings, a level director and its HUD.
/// </summary>
/// <summary>Desktop: what the game reports off a phone. Phone: a phone's answers. Other: neither a phone nor a desktop.</summary>
public enum RigPlatform { Desktop, Phone, Other }

internal sealed record RigSetup
{
    public RigPlatform Platform { get; init; }
    public bool Root { get; init; }
    public bool Menus { get; init; }
    public bool QaBuild { get; init; }
    public bool NextLevelCheat { get; init; }
    public bool ControllerLayout { get; init; }
    public bool HapticsOff { get; init; }
    public RigLevel? Level { get; init; }
    public bool Hud { get; init; }
}

/// <summary>A clean headless engine with the game's input hub on a boot object and the managers a setup asks for.</summary>
internal static class InputRig
{
    // What the rig made, kept in the test's own engine.
    private sealed class Made
    {
        public GameplayManager? director;
        public GameplayScreen? hud;
        public GameController? root;
        public MenuController? menus;
    }

    private static readonly EngineLocal<Made> made = new(static () => new Made());

    public static GameplayManager? Director => made.Value.director;
    public static GameplayScreen? Hud => made.Value.hud;
    public static GameController? Root => made.Value.root;
    public static MenuController? Menus => made.Value.menus;

    public static InputHub Start(RigSetup? setup = null, Action? beforeHub = null)
    {
        setup ??= new RigSetup();
        TestEngine.Start();
        var m = made.Value;
        var boot = new GameObject("Managers");
        var platform = boot.AddComponent<TargetPlatformManager>();
        if (setup.Platform == RigPlatform.Phone) AsPhone(platform);
        if (setup.Platform == RigPlatform.Other) platform.isMac = false;
        if (setup.Root || setup.QaBuild || setup.NextLevelCheat)
        {
            var root = m.root = boot.AddComponent<GameController>();
            root.isQaBuild = setup.QaBuild;
            root.isNextLevelCheatActive = setup.NextLevelCheat;
        }
        if (setup.Menus || setup.ControllerLayout)
        {
            var menus = m.menus = new GameObject("MenuController").AddComponent<MenuController>();
            menus.shouldDisplayControllerLayout = setup.ControllerLayout;
            // The screens the input layer opens, as bare stand-ins: the registry only opens what it holds.
            foreach (var type in new[] { MenuType.PauseScreen, MenuType.PauseScreenHub, MenuType.CheatMenu })
            {
                var screen = new GameObject(type.ToString());
                screen.transform.SetParent(menus.transform, false);
                var menu = screen.AddComponent<RigMenu>();
                menu.type = type;
                menus.menusList.Add(menu);
            }
        }
        if (setup.HapticsOff) new GameObject("Settings").AddComponent<GameStateManager>().SetHapticsEnabled(false);
        if (setup.Level is { } level) m.director = MakeDirector(level);
        if (setup.Hud) m.hud = MakeHud();
        beforeHub?.Invoke();
        var hub = new GameObject("InputHub").AddComponent<InputHub>();
        TestEngine.Frames(1);
        return hub;
    }

    /// <summary>A director that stays in the given states: its own frame is off, so only the test moves it.</summary>
    private static GameplayManager MakeDirector(RigLevel level)
    {
        var d = new GameObject("GameplayManager").AddComponent<GameplayManager>();
        d.enabled = false;
        d.gameState = level.State;
        d.zoomStatus = level.Zoom;
        d.isHUB = level.Hub;
        d.isFTUE = level.Ftue;
        d.coopModeDebugInput = level.CoopDebug;
        return d;
    }

    /// <summary>The level's HUD with its touch group and joystick group, as the HUD template lays them out.</summary>
    private static GameplayScreen MakeHud()
    {
        var hudObject = new GameObject("GameplayHUD");
        var touch = new GameObject("MobileHuds");
        touch.transform.SetParent(hudObject.transform, false);
        var joystick = new GameObject("JoystickGroup");
        joystick.transform.SetParent(touch.transform, false);
        var hud = hudObject.AddComponent<GameplayScreen>();
        hud.mobileHudsGroup = touch;
        hud.joystickGroup = joystick;
        return hud;
    }

    /// <summary>A touch screen of its own (not the mouse standing in for one), so the touch HUD may show.</summary>
    /// <summary>The platform manager gives a phone's answers, as it does on a phone's own system.</summary>
    public static void AsPhone(TargetPlatformManager platform)
    {
        platform.isMobileDevice = platform.isAndroid = true;
        platform.isMac = false;
    }

    public static void UseTouchScreen() => InputSystem.SetTouchFromMouse(false);

    /// <summary>Runs one frame with work done at the frame's start, before any update (where input events land).</summary>
    public static void FrameWith(Action atStart)
    {
        void Hook(int _) => atStart();
        EngineLoop.FrameStarting += Hook;
        try { TestEngine.Frames(1); }
        finally { EngineLoop.FrameStarting -= Hook; }
    }
}

/// <summary>Sets a component's content field by name, as a scene file would.</summary>
internal static class SerializedFieldSetter
{
    public static void Set(object target, string field, object? value)
    {
        var info = SerializedFields.Find(target.GetType(), field) ?? throw new ArgumentException($"no field {field} on {target.GetType().Name}");
        info.SetValue(target, value);
    }
}

/// <summary>A screen of a given type with nothing on it.</summary>
internal sealed class RigMenu : BaseMenu { }
