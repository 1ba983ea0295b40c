using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The platform flags some screens read directly. This build is the phone build; on the desktop host it also reports a desktop system.</summary>
public sealed class TargetPlatformManager : Behaviour
{
    private static readonly EngineLocal<TargetPlatformManager?> current = new();
    private static readonly EngineLocal<bool> desktopHost = new();
    public static TargetPlatformManager? instance { get => current.Value; set => current.Value = value; }

    /// <summary>
    /// Set by the desktop host before the boot scene is built: the game runs in a desktop window, so the
    /// desktop ("system") rules hold there — keyboard glyphs and guides, a keyboard half per player.
    /// </summary>
    public static bool RunsOnDesktop { get => desktopHost.Value; set => desktopHost.Value = value; }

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
        isAndroid = true;
        targetPlatform = TargetPlatform.Android;
        isMobileDevice = true;
        isMac = RunsOnDesktop;
    }

    /// <summary>True only when running inside an editor; the game never runs in one here.</summary>
    public static bool IsEditorPlatform() => false;
}
