/*
 * Builds a one-time picture of achievement progress as a two-column panel over the game. Open
 * closes any screen already up, registers the new one in the slot behind Current, and hands both
 * lists to Build. The catalogue decides which rows appear and in what order, while the states,
 * matched by id, supply colour and progress text. Nothing refreshes the labels afterwards, so
 * later progress shows only when the screen is opened again.
 */
using System.Globalization;
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// The games service's own achievements screen: every achievement of the game in two columns with its
/// state (unlocked, the share done of an incremental one, or locked). Its button closes it, or the game asking
/// for it again; keys stay the game's (Escape would also open the game's pause).
/// </summary>
internal sealed class GamesServiceScreen : Behaviour
{
    private static readonly EngineLocal<GamesServiceScreen?> open = new();

    /// <summary>
    /// The second test uses the object's own truth value, so a destroyed screen still held in the
    /// slot counts as none.
    /// </summary>
    public static GamesServiceScreen? Current => open.Value is { } s && s ? s : null;

    public static void Open(IReadOnlyList<GamesAchievementDefinition> catalogue, IReadOnlyList<GamesAchievement> states)
    {
        Current?.Close();
        var screen = PlatformOverlay.Screen("GamesServiceAchievements", PlatformOverlay.SortingOrder - 1);
        var s = open.Value = screen.AddComponent<GamesServiceScreen>();
        s.Build(catalogue, states);
    }

    public void Close()
    {
        // The slot is cleared at once, so Current is null as soon as Close returns; a screen that
        // is no longer the registered one leaves the slot alone.
        if (ReferenceEquals(open.Value, this)) open.Value = null;
        Destroy(gameObject);
    }

    private void Build(IReadOnlyList<GamesAchievementDefinition> catalogue, IReadOnlyList<GamesAchievement> states)
    {
        PlatformOverlay.Box(transform, "Shade", Vector2.Zero, Vector2.One, PlatformOverlay.Shade);
        var panel = PlatformOverlay.Box(transform, "Panel", new Vector2(0.06f, 0.06f), new Vector2(0.94f, 0.94f), PlatformOverlay.Card);
        int unlocked = states.Count(a => a.Completed);
        var head = PlatformOverlay.Box(panel.transform, "Heading", new Vector2(0f, 0.9f), new Vector2(1f, 1f), default);
        PlatformOverlay.Label(head.transform, "Text", $"Achievements  {unlocked} / {states.Count}", 26, TextAnchor.MiddleCenter, PlatformOverlay.Gold);

        // Rounds up so that the left column takes the odd entry: 7 achievements give 4 rows, with
        // 4 on the left and 3 on the right.
        int rows = Math.Max(1, (catalogue.Count + 1) / 2);
        for (int i = 0; i < catalogue.Count; i++)
        {
            var def = catalogue[i];
            var state = states.FirstOrDefault(a => a.Id == def.Id);
            // Columns fill downwards, left first. With 4 rows each is 0.195 high, so index 5 lands
            // in the right column, second row, from 0.685 down to 0.49.
            float x0 = i < rows ? 0.03f : 0.52f, top = 0.88f - (i % rows) * (0.78f / rows);
            var row = PlatformOverlay.Box(panel.transform, def.Id, new Vector2(x0, top - 0.78f / rows), new Vector2(x0 + 0.45f, top), default);
            var color = state is { Completed: true } ? PlatformOverlay.Ink : new Color(0.62f, 0.64f, 0.7f, 1f);
            PlatformOverlay.Label(row.transform, "Title", def.Title, 14, TextAnchor.MiddleLeft, color);
            PlatformOverlay.Label(row.transform, "State", StateText(def, state), 14, TextAnchor.MiddleRight, color);
        }

        var close = PlatformOverlay.Box(panel.transform, "Close", new Vector2(0.42f, 0.015f), new Vector2(0.58f, 0.075f), PlatformOverlay.Gold);
        PlatformOverlay.Label(close.transform, "Text", "Close", 18, TextAnchor.MiddleCenter, PlatformOverlay.Shade);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close.GetComponent<Image>();
        button.onClick.AddListener(Close);
    }

    /// <summary>
    /// Completion wins over the step count. Otherwise the percentage is turned back into steps,
    /// rounded because it may be inexact: 42.857 percent of 7 steps reads "3 / 7". A missing state
    /// counts as 0 percent.
    /// </summary>
    private static string StateText(GamesAchievementDefinition def, GamesAchievement? state) => state switch
    {
        { Completed: true } => "unlocked",
        _ when def.Steps > 0 => string.Create(CultureInfo.InvariantCulture, $"{(int)Math.Round((state?.PercentCompleted ?? 0) / 100.0 * def.Steps)} / {def.Steps}"),
        _ => "locked",
    };
}
