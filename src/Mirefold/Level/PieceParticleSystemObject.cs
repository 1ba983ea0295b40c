using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// One particle system of a piece, faded out as the view zooms out: through its material's fade number
/// when it has one ("_Float0", else "_Alpha"), otherwise through the alpha of its tint colour.
/// </summary>
public sealed class PieceParticleSystemObject
{
    public Material? material;
    public bool isColor;
    public string propertyName = "";
    public Color defaultColor, targetColor;
    public float defaultAlpha, targetAlpha;

    public PieceParticleSystemObject(ParticleSystem? particleSystem)
    {
        if (particleSystem == null) return;
        material = particleSystem.material;
        isColor = true;
        propertyName = material.HasColor("_TintColor") ? "_TintColor" : "_Color";
        if (material.HasFloat("_Float0")) { propertyName = "_Float0"; isColor = false; }
        else if (material.HasFloat("_Alpha")) { propertyName = "_Alpha"; isColor = false; }
        if (isColor)
        {
            defaultColor = material.GetColor(propertyName);
            targetColor = new Color(defaultColor.r, defaultColor.g, defaultColor.b, 0f);
        }
        else
        {
            defaultAlpha = material.GetFloat(propertyName);
            targetAlpha = 0f;
        }
    }

    public void SetAlpha(float t)
    {
        if (propertyName.Length == 0 || material == null) return;
        t = Math.Clamp(t, 0f, 1f);
        if (isColor) material.SetColor(propertyName, Color.Lerp(defaultColor, targetColor, t));
        else material.SetFloat(propertyName, defaultAlpha + (targetAlpha - defaultAlpha) * t);
    }
}
