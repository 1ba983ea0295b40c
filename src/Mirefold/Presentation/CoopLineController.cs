using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// The divider line between the two halves of the split screen, placed from the primary camera's viewport x.
/// It stands in the middle at full strength for a half-screen camera and fades out towards the edges,
/// so a full-screen camera (x 0) hides it.
/// </summary>
public sealed class CoopLineController : Behaviour
{
    private static readonly EngineLocal<CoopLineController?> current = new();
    public static CoopLineController? instance { get => current.Value; set => current.Value = value; }

    /// <summary>Width of the canvas the line is placed across, in its own units; the screen width when 0.</summary>
    public float canvasWidth;

    /// <summary>Horizontal position of the line across the canvas.</summary>
    public float linePosition { get; private set; }
    public float alpha { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetLine(float cameraRectX)
    {
        float x = cameraRectX < 0f ? cameraRectX + 1f : cameraRectX;
        x = Mathf.Clamp01(x);
        float width = canvasWidth > 0f ? canvasWidth : Screen.width;
        linePosition = x * width;
        alpha = Mathf.Clamp01(Easing.Ease(Equation.SineEaseInOut, 1f - 2f * MathF.Abs(x - 0.5f), 0f, 1f, 1f));
    }
}
