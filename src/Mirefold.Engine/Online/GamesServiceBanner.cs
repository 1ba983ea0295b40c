using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// The games service's unlock banner at the top of the screen: each unlock in turn, faded in, held and
/// faded out on the real-time clock, so it shows the same over a paused game or a menu. It sits below the band
/// that games keep at the top of their screen for their own headline, so it never hides what it reports on.
/// </summary>
internal sealed class GamesServiceBanner : Behaviour
{
    public const float HoldSeconds = 3f;
    public const float FadeSeconds = 0.25f;

    /// <summary>The top band of a 720-line screen left to the game's own HUD.</summary>
    public const float TopBandHeight = 128f;

    private static readonly EngineLocal<GamesServiceBanner?> current = new();

    private readonly Queue<string> waiting = new();
    private CanvasGroup? group;
    private Text? title;
    private float shownFor = -1f;

    /// <summary>The title on screen now; null between banners.</summary>
    public string? Showing => shownFor >= 0f ? title?.text : null;

    public static void Show(string achievementTitle)
    {
        var banner = current.Value;
        if (banner is null || !banner)
        {
            var screen = PlatformOverlay.Screen("GamesServiceBanner");
            banner = current.Value = screen.AddComponent<GamesServiceBanner>();
        }
        banner.waiting.Enqueue(achievementTitle);
    }

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        if (group is not null) { group.alpha = 0f; group.blocksRaycasts = false; }
        var card = PlatformOverlay.Box(transform, "Card", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), PlatformOverlay.Card);
        card.sizeDelta = new Vector2(460, 74);
        card.anchoredPosition = new Vector2(0, -(TopBandHeight + 8f + card.sizeDelta.Y / 2f));
        var heading = PlatformOverlay.Box(card.transform, "Heading", new Vector2(0f, 0.55f), new Vector2(1f, 1f), default);
        PlatformOverlay.Label(heading.transform, "Text", "Achievement unlocked", 16, TextAnchor.MiddleCenter, PlatformOverlay.Gold);
        var name = PlatformOverlay.Box(card.transform, "Title", new Vector2(0f, 0f), new Vector2(1f, 0.6f), default);
        title = PlatformOverlay.Label(name.transform, "Text", "", 22, TextAnchor.MiddleCenter);
    }

    protected override void Update()
    {
        if (shownFor < 0f)
        {
            if (!waiting.TryDequeue(out var next)) return;
            if (title is not null) title.text = next;
            shownFor = 0f;
        }
        shownFor += Time.unscaledDeltaTime;
        float total = HoldSeconds + 2 * FadeSeconds;
        if (group is not null) group.alpha = Mathf.Clamp01(MathF.Min(shownFor, total - shownFor) / FadeSeconds);
        if (shownFor >= total) shownFor = -1f;
    }
}
