namespace Mirefold.App;

/// <summary>The screen's height in inches, for sizing touch controls. The host sets the screen's pixels and dots per inch.</summary>
public static class InchesCalculator
{
    public static float screenHeightPixels = 720f;
    public static float screenDpi = 96f;
    public static float screenHeightInInches = 21f;

    public static float ScreenHeightInInches => screenHeightInInches;

    public static void Init()
    {
        // An unknown density would give infinity; keep the last good value.
        if (screenDpi > 0f) screenHeightInInches = screenHeightPixels / screenDpi;
    }
}
