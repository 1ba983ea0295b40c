using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>Puts the drawn title logo on the logo screen's picture, the screen the first level loads behind.</summary>
public sealed class LogoScreenArt : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Image>() is not { } image) return;
        var logo = LogoArt.Logo();
        image.sprite = Sprite.Create(logo, new Rect(0, 0, logo.width, logo.height), new Vector2(0.5f, 0.5f));
    }
}
