/*
 * Advances a fractional frame counter on the game clock and writes it to the material's "_Frame"
 * float, but only once Awake or OnEnable has found "_Frames" on that material; until then the
 * callbacks leave it alone.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Paper fluttering through the frames of its material's vertex animation, from the first frame each time it is switched on.</summary>
public sealed class PaperEffect : Behaviour, IVATMaterialFrameCheck
{
    public float animationSpeed = 30f;
    public Material? paperMaterial;
    public float frame;
    public float numFrames = 10f;
    public bool hasFramesProperty;

    public bool HasFramesProperty => hasFramesProperty;

    public void SetValueForFramesProperty()
    {
        // Replaces a material assigned beforehand, with null if there is no renderer; the early
        // return then keeps numFrames as it was.
        paperMaterial = GetComponent<Renderer>()?.material;
        if (paperMaterial == null || !paperMaterial.HasFloat("_Frames")) return;
        hasFramesProperty = true;
        Log.Info("PaperEffect: Found _Frames property in material function SetValueForFramesProperty().");
        numFrames = paperMaterial.GetFloat("_Frames");
    }

    protected override void Awake() => SetValueForFramesProperty();

    protected override void OnEnable()
    {
        // Sets only the flag; numFrames is not read again here.
        if (paperMaterial != null && paperMaterial.HasFloat("_Frames"))
        {
            hasFramesProperty = true;
            Log.Info("PaperEffect: Found _Frames property in material.");
        }
        if (hasFramesProperty) SetFrame(0f);
    }

    protected override void OnDisable() { if (hasFramesProperty) SetFrame(0f); }

    protected override void Update()
    {
        if (!hasFramesProperty) return;
        frame += animationSpeed * MyTime.deltaTime;
        // With 10 frames the counter restarts on reaching 9, dropping any overshoot: 9.4 becomes
        // 0, not 0.4.
        if (frame >= numFrames - 1f) frame = 0f;
        paperMaterial!.SetFloat("_Frame", frame);
    }

    private void SetFrame(float value)
    {
        frame = value;
        paperMaterial?.SetFloat("_Frame", value);
    }
}
