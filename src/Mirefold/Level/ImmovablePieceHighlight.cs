using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The bar that flashes across a joint a slide was refused at, fading out over a few tenths of a second.</summary>
public sealed class ImmovablePieceHighlight : Behaviour
{
    public bool fxStarted;
    public float t;

    /// <summary>Whether the bar is drawn now, and with what alpha.</summary>
    public bool IsShown { get; private set; }
    public float Alpha => IsShown ? t : 0f;

    protected override void Awake() => IsShown = false;

    public void StartFX()
    {
        t = 1f;
        fxStarted = true;
        IsShown = true;
    }

    protected override void Update()
    {
        if (!fxStarted) return;
        t += (0f - t) * Math.Clamp(10f * MyTime.onlyPausedDeltaTime, 0f, 1f);
        if (t <= float.Epsilon)
        {
            fxStarted = false;
            IsShown = false;
        }
    }
}
