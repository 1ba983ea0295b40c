using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The platform flags some screens read directly. The game carries a phone's branches and a desktop's; it
/// takes the phone's only on a phone's own system. Everywhere else (the desktop window, its headless runs
/// and the tests) it is a desktop: keyboard glyphs and guides, a screen mode and resolution of its own, no touch HUD.
/// </summary>
public sealed class TargetPlatformManager : Behaviour
{
    private static readonly EngineLocal<TargetPlatformManager?> current = new();
    public static TargetPlatformManager? instance { get => current.Value; set => current.Value = value; }

    /// <summary>The process runs on a phone's system: the only place the phone's branches hold.</summary>
    public static bool RunsOnPhone => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
    public static bool RunsOnDesktop => !RunsOnPhone;

    public bool isAndroid, isMobileDevice, isDebugMode;
    public bool isIos, isMac, isEditor, isPs4, isXbox, isTvos, isConsole, isNintendo;
    private TargetPlatform targetPlatform;

    public TargetPlatform TargetPlatform => targetPlatform;
    public bool IsAndroid { get => isAndroid; set => isAndroid = value; }
    public bool IsMobileDevice { get => isMobileDevice; set => isMobileDevice = value; }
    public bool IsDebugMode { get => isDebugMode; set => isDebugMode = value; }
    public bool IsIos { get => isIos; set => isIos = value; }
    public bool IsMac { get => isMac; set => isMac = value; }
    public bool IsEditor { get => isEditor; set => isEditor = value; }
    public bool IsPs4 { get => isPs4; set => isPs4 = value; }
    public bool IsXbox { get => isXbox; set => isXbox = value; }
    public bool IsTvos { get => isTvos; set => isTvos = value; }
    public bool IsConsole { get => isConsole; set => isConsole = value; }
    public bool IsNintendo { get => isNintendo; set => isNintendo = value; }

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this)) Destroy(gameObject);
        else instance = this;
        isDebugMode = false;
        if (RunsOnPhone)
        {
            isAndroid = OperatingSystem.IsAndroid();
            isIos = OperatingSystem.IsIOS();
            targetPlatform = isIos ? TargetPlatform.iOS : TargetPlatform.Android;
            isMobileDevice = true;
            return;
        }
        // A desktop: the console flags a scene may carry stay off with the phone's.
        targetPlatform = TargetPlatform.MAC;
        isMac = true;
        isAndroid = isIos = isMobileDevice = false;
        isPs4 = isXbox = isTvos = isConsole = isNintendo = false;
    }

    /// <summary>True only when running inside an editor; the game never runs in one here.</summary>
    public static bool IsEditorPlatform() => false;
}
