namespace Mirefold.Engine;

/// <summary>
/// What an engine runs on: drawing, sound and input backends, the clock, the data and cloud folders and the
/// network. The desktop host describes the window's; tests and the headless runner use <see cref="Headless"/>
/// and swap only these parts. Backends are objects of one engine: give each engine its own platform.
/// </summary>
public sealed record Platform
{
    private readonly string dataFolder = PreferenceStore.DefaultFolder();
    private readonly string? cloudFolder;

    /// <summary>No window and no sound device; every frame is the fixed step the host gives.</summary>
    public bool IsHeadless { get; init; } = true;

    /// <summary>Where frames are drawn; null draws nothing (Screen then reads 1280 x 720).</summary>
    public IDrawBackend? Draw { get; init; }

    /// <summary>Where the mix goes; null starts silent on first use.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Device backends the input system reads each frame (the window's devices, a script).</summary>
    public IReadOnlyList<IEngineSystem> Input { get; init; } = [];

    /// <summary>The date and time stamps are taken from.</summary>
    public IClock Clock { get; init; } = new LoopClock();

    /// <summary>Folder of the preference store.</summary>
    public string DataFolder
    {
        get => dataFolder;
        init => dataFolder = string.IsNullOrEmpty(value) ? PreferenceStore.DefaultFolder() : value;
    }

    /// <summary>The files the preference store is written through; null for the disk itself.</summary>
    public IStoreFiles? StoreFiles { get; init; }

    /// <summary>Folder of the local stand-in for the cloud store; "cloud" under the data folder unless set.</summary>
    public string CloudFolder
    {
        get => cloudFolder ?? Path.Combine(dataFolder, "cloud");
        init => cloudFolder = value;
    }

    /// <summary>The online services' cloud key-value store; null for the local stand-in, files in <see cref="CloudFolder"/>.</summary>
    public ICloudStore? Cloud { get; init; }

    /// <summary>The phone's games service; null for the local stand-in on the data folder.</summary>
    public IGamesService? GamesService { get; init; }

    /// <summary>The online services (start-up, players, analytics); null for the local stand-in on the data folder.</summary>
    public IOnlineServices? OnlineServices { get; init; }

    /// <summary>The second analytics backend; null for the local stand-in on the data folder.</summary>
    public IEventsBackend? EventsBackend { get; init; }

    /// <summary>The advertisement service; null for the local placeholder ads.</summary>
    public IAdService? Ads { get; init; }

    /// <summary>Whether the device reaches the network now; null asks the local settings.</summary>
    public Func<bool>? NetworkReachable { get; init; }

    /// <summary>How the local stand-ins behave; null reads MIREFOLD_SIGNIN, MIREFOLD_ADS and MIREFOLD_NETWORK.</summary>
    public LocalServiceSettings? LocalServices { get; init; }

    /// <summary>The HTTP stack online services talk through; null for the machine's own.</summary>
    public HttpMessageHandler? Network { get; init; }

    /// <summary>An HTTP client over <see cref="Network"/>; the caller disposes it, the handler stays.</summary>
    public HttpClient NewHttpClient() => Network is null ? new HttpClient() : new HttpClient(Network, disposeHandler: false);

    /// <summary>No window, no sound, the loop's clock from a fixed start, the store in this folder (the user's data folder when null).</summary>
    public static Platform Headless(string? dataFolder = null) => new() { DataFolder = dataFolder ?? "" };

    /// <summary>A player's machine: the given backends and the wall clock.</summary>
    public static Platform Desktop(string? dataFolder, IDrawBackend draw, IAudioBackend audio, params IEngineSystem[] input) => new()
    {
        IsHeadless = false,
        DataFolder = dataFolder ?? "",
        Draw = draw,
        Audio = audio,
        Input = input,
        Clock = WallClock.Instance,
    };

    internal static Platform From(EngineOptions o) => o.Headless
        ? Headless(o.DataDir)
        : new Platform { IsHeadless = false, DataFolder = o.DataDir ?? "", Clock = WallClock.Instance };
}
