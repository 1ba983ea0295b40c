/*
 * Advances a material's "_Frame" value on game time and wraps it between two frames.
 * SetValueForFramesProperty finds the material and records whether it has "_Frames"; without that
 * the frame is left untouched, though the colour is still set.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>A flag waving through the frames of its material's vertex animation, in a loop between two frames, lit brighter than plain white.</summary>
public sealed class FlagAnimation : Behaviour, IVATMaterialFrameCheck
{
    public Renderer? flagRenderer;
    public float startFrame = 95f;
    public float endFrame = 185f;
    public float animationSpeed = 30f;
    public float hdrIntensity = 1.5f;
    public bool hasFramesProperty;
    public Material? flagMaterial;
    public float frame;

    public bool HasFramesProperty => hasFramesProperty;

    public void SetValueForFramesProperty()
    {
        flagMaterial = flagRenderer != null ? flagRenderer.material : null;
        hasFramesProperty = flagMaterial != null && flagMaterial.HasFloat("_Frames");
    }

    protected override void Awake()
    {
        SetValueForFramesProperty();
        if (hasFramesProperty)
        {
            frame = startFrame;
            flagMaterial!.SetFloat("_Frame", frame);
        }
        // The default 1.5 gives 2 to the power 1.5, about 2.83 per channel.
        float k = MathF.Pow(2f, hdrIntensity);
        flagMaterial?.SetColor("_Color", new Color(k, k, k, 1f));
    }

    protected override void Update()
    {
        if (!hasFramesProperty) return;
        frame += animationSpeed * MyTime.deltaTime;
        // Any overshoot is dropped on wrapping. The default 90 frames at 30 per second make a loop
        // of about 3 seconds.
        if (frame >= endFrame) frame = startFrame;
        flagMaterial!.SetFloat("_Frame", frame);
    }
}
