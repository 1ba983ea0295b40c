/*
 * Shows a timed card over the game and reports back once its time is up. Open puts the screen in a
 * slot that Current reads, stores the length and the callback, then has Build lay out the boxes.
 * From then on Update drives everything: it adds unscaled frame time, redraws through Show, and at
 * the end clears the slot, destroys the object and runs the callback.
 */
using System.Globalization;
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// What a local ad shows: a full-screen card over the game, with how long is left and a bar that fills, for
/// the ad's length on the real-time clock. Then it closes itself and tells the ad it has ended.
/// </summary>
internal sealed class AdPlaceholderScreen : Behaviour
{
    private static readonly EngineLocal<AdPlaceholderScreen?> open = new();

    private float seconds, elapsed;
    private Action? ended;
    private Text? remaining;
    private RectTransform? bar;

    /// <summary>The placeholder on screen now, if any.</summary>
    public static AdPlaceholderScreen? Current => open.Value is { } s && s ? s : null;

    public float Remaining => MathF.Max(0f, seconds - elapsed);

    public static void Open(string title, float seconds, Action ended)
    {
        var go = PlatformOverlay.Screen("AdPlaceholder");
        var s = open.Value = go.AddComponent<AdPlaceholderScreen>();
        // The length must be set before Build, whose closing Show call already reads it. A
        // negative length becomes 0, so the screen ends on its first Update.
        s.seconds = MathF.Max(0f, seconds);
        s.ended = ended;
        s.Build(title);
    }

    private void Build(string title)
    {
        PlatformOverlay.Box(transform, "Shade", Vector2.Zero, Vector2.One, PlatformOverlay.Shade);
        var card = PlatformOverlay.Box(transform, "Card", new Vector2(0.25f, 0.3f), new Vector2(0.75f, 0.7f), PlatformOverlay.Card);
        var head = PlatformOverlay.Box(card.transform, "Title", new Vector2(0f, 0.6f), new Vector2(1f, 0.95f), default);
        PlatformOverlay.Label(head.transform, "Text", title, 34, TextAnchor.MiddleCenter, PlatformOverlay.Gold);
        var note = PlatformOverlay.Box(card.transform, "Note", new Vector2(0f, 0.35f), new Vector2(1f, 0.6f), default);
        remaining = PlatformOverlay.Label(note.transform, "Text", "", 20, TextAnchor.MiddleCenter);
        var track = PlatformOverlay.Box(card.transform, "Track", new Vector2(0.1f, 0.15f), new Vector2(0.9f, 0.22f), new Color(1f, 1f, 1f, 0.15f));
        bar = PlatformOverlay.Box(track.transform, "Bar", Vector2.Zero, new Vector2(0f, 1f), PlatformOverlay.Gold);
        Show();
    }

    private void Show()
    {
        // Rounding up keeps the count at 1 or more until time is out: 2.1 seconds left reads "3
        // s".
        if (remaining is not null)
            remaining.text = string.Create(CultureInfo.InvariantCulture, $"A placeholder for an ad: the game goes on in {MathF.Ceiling(Remaining):0} s");
        // The bar grows by moving its right anchor: 1.25 of 5 seconds gives 0.25 of the track. A
        // zero length counts as full, which avoids dividing by zero.
        if (bar is not null) bar.anchorMax = new Vector2(seconds > 0f ? Mathf.Clamp01(elapsed / seconds) : 1f, 1f);
    }

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        Show();
        if (elapsed < seconds) return;
        // Only the slot's own screen clears it, so an older screen running out leaves a newer one
        // registered.
        if (ReferenceEquals(open.Value, this)) open.Value = null;
        Destroy(gameObject);
        // The callback is taken out of the field before it runs, so it cannot run twice. By then
        // the slot is free, so a handler may open another screen.
        var done = ended;
        ended = null;
        try { done?.Invoke(); }
        catch (Exception ex) { Log.Exception("[LocalAdService] an ad event handler failed", ex); }
    }
}
