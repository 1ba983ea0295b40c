using Mirefold.Engine;

namespace Mirefold.UI.Art;

/// <summary>Gives the image on this object one of the code-drawn pictures by name (panels are sliced).</summary>
public sealed class UiIcon : Behaviour
{
    public string icon = "";

    protected override void Awake() => Apply();

    public void Apply()
    {
        var image = GetComponent<Image>();
        if (image is null || string.IsNullOrEmpty(icon)) return;
        var sprite = UiArt.Sprite(icon);
        if (sprite is null) return;
        image.sprite = sprite;
        if (sprite.border != System.Numerics.Vector4.Zero) image.imageType = ImageType.Sliced;
    }
}
