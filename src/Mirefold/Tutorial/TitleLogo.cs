using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>Paints the title logo's mesh with the drawn logo when the scene starts.</summary>
public sealed class TitleLogo : Behaviour
{
    public Renderer? logoMesh;
    public float startAlpha;

    protected override void Awake()
    {
        if (logoMesh == null) return;
        logoMesh.material.SetTexture("_MainTex", LogoArt.Logo());
        var c = logoMesh.material.GetColor("_Color");
        logoMesh.material.SetColor("_Color", new Color(c.r, c.g, c.b, startAlpha));
    }
}
