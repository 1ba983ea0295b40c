using Mirefold.Engine;
namespace Mirefold.App;

/// <summary>The screen's height in inches, for sizing touch controls. The host sets the screen's pixels and dots per inch.</summary>
public static class InchesCalculator
{
    private sealed class ScreenSize
    {
        public float heightPixels = 720f, dpi = 96f, heightInInches = 21f;
    }

    private static readonly EngineLocal<ScreenSize> screen = new(static () => new ScreenSize());

    public static float screenHeightPixels { get => screen.Value.heightPixels; set => screen.Value.heightPixels = value; }
    public static float screenDpi { get => screen.Value.dpi; set => screen.Value.dpi = value; }
    public static float screenHeightInInches { get => screen.Value.heightInInches; set => screen.Value.heightInInches = value; }

    public static float ScreenHeightInInches => screenHeightInInches;

    public static void Init()
    {
        // An unknown density would give infinity; keep the last good value.
        if (screenDpi > 0f) screenHeightInInches = screenHeightPixels / screenDpi;
    }
}
