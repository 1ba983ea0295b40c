namespace Mirefold.Presentation.Effects;

/// <summary>A component whose material plays a vertex-animation texture, and whether that material has its frame count.</summary>
public interface IVATMaterialFrameCheck
{
    bool HasFramesProperty { get; }
    void SetValueForFramesProperty();
}
