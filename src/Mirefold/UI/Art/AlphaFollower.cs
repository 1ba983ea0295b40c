using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Art;

/// <summary>
/// Keeps a label or an icon as visible as the animated graphic it sits on: the graphic's image alpha, and
/// while it plays its frames, how far into them it is, so the text appears with the art and fades with it.
/// </summary>
public sealed class AlphaFollower : Behaviour
{
    /// <summary>How opaque this graphic is at full strength.</summary>
    public float maxAlpha = 1f;
    /// <summary>The graphic followed; the nearest animated one above this object when not given.</summary>
    public BaseUiAnimation? source;

    private Graphic? own;

    protected override void Awake()
    {
        own = GetComponent<Graphic>();
        if (source is null || !source) source = GetComponentInParent<BaseUiAnimation>(true);
        if (own is not null) maxAlpha = own.color.a > 0f ? own.color.a : maxAlpha;
    }

    protected override void LateUpdate()
    {
        if (own is null || source is null || !source) return;
        float a = source.ImageAlpha;
        // A fading backdrop counts as fully shown at its own ceiling.
        if (source is FadeAnimation fade && fade.maxAlpha > 0f) a = Mathf.Clamp01(a / fade.maxAlpha);
        int n = source.FramesCount;
        if (n > 1 && !source.IsJustFadingSprite && !source.isPauseIcon) a *= Mathf.Clamp01(source.CurrentFrame / (float)(n - 1) * 1.5f);
        own.color = own.color.WithAlpha(maxAlpha * a);
    }
}
