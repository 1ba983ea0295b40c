using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The bar that flashes across a joint a slide was refused at, fading out over a few tenths of a second.</summary>
public sealed class ImmovablePieceHighlight : Behaviour
{
    public bool fxStarted;
    public float t;

    private Renderer? myRenderer;

    /// <summary>Whether the bar is drawn now, and with what alpha.</summary>
    public bool IsShown { get; private set; }
    public float Alpha => IsShown ? t : 0f;

    protected override void Awake()
    {
        myRenderer = GetComponent<Renderer>();
        Show(false);
    }

    private void Show(bool value)
    {
        IsShown = value;
        if (myRenderer != null) myRenderer.enabled = value;
    }

    public void StartFX()
    {
        t = 1f;
        fxStarted = true;
        Show(true);
        if (myRenderer != null) myRenderer.material.color = new Color(1f, 1f, 1f, t);
    }

    protected override void Update()
    {
        if (!fxStarted) return;
        if (myRenderer != null) myRenderer.material.color = new Color(1f, 1f, 1f, t);
        t += (0f - t) * Math.Clamp(10f * MyTime.onlyPausedDeltaTime, 0f, 1f);
        if (t <= float.Epsilon)
        {
            fxStarted = false;
            Show(false);
        }
    }
}
