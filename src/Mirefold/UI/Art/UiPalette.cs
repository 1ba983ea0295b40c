/*
 * Holds the fixed colours of the menus and the HUD, given as red, green, blue and alpha from 0 to
 * 1.
 */
using Mirefold.Engine;

namespace Mirefold.UI.Art;

/// <summary>The colours of the menus and the HUD: mire greens and deep water blues, amber for what matters.</summary>
public static class UiPalette
{
    /// <summary>
    /// The alpha of 0.95 lets a little of the background through: laid over an opaque picture, the
    /// result is 95 percent this colour and 5 percent what was there. ButtonBody at 0.82 shows
    /// more.
    /// </summary>
    public static readonly Color PanelBody = new(0.07f, 0.12f, 0.15f, 0.95f);
    public static readonly Color PanelRim = new(0.46f, 0.76f, 0.72f, 1f);
    public static readonly Color ItemBody = new(0.15f, 0.40f, 0.43f, 1f);
    public static readonly Color ItemRim = new(0.62f, 0.90f, 0.84f, 1f);
    public static readonly Color Amber = new(0.96f, 0.74f, 0.36f, 1f);
    public static readonly Color AmberDeep = new(0.78f, 0.50f, 0.20f, 1f);
    public static readonly Color ButtonBody = new(0.10f, 0.24f, 0.28f, 0.82f);
    public static readonly Color Ink = new(0.04f, 0.07f, 0.09f, 1f);
    public static readonly Color Mist = new(0.88f, 0.96f, 0.94f, 1f);
    public static readonly Color PadSouth = new(0.36f, 0.78f, 0.40f, 1f);
    public static readonly Color PadEast = new(0.90f, 0.34f, 0.32f, 1f);
    public static readonly Color PadWest = new(0.34f, 0.56f, 0.92f, 1f);
    public static readonly Color PadNorth = new(0.95f, 0.80f, 0.30f, 1f);
}
