using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// The device material properties that the picture also has to show. The devices write their own property
/// names; the renderer draws glow from "_Glow" and emission from "_EmissionColor", so these write both.
/// </summary>
internal static class DeviceLooks
{
    public const string SecondTint = "_Second_tint";
    public const string Boost = "_boost";
    public const string MatcapIntensity = "_matcap_Intensity";

    /// <summary>A gate's stones glow in their second tint; black is no glow.</summary>
    public static void SetSecondTint(Material m, Color c)
    {
        m.SetColor(SecondTint, c);
        m.SetColor("_EmissionColor", c);
    }

    public static Color GetSecondTint(Material m) => m.HasColor(SecondTint) ? m.GetColor(SecondTint) : Color.black;

    /// <summary>A pressed-state mesh glows by how far the button is down.</summary>
    public static void SetBoost(Material m, float t)
    {
        m.SetFloat(Boost, t);
        m.SetFloat("_Glow", t);
    }

    /// <summary>
    /// An arrow's dull matcap: high is off, low is lit. The picture follows the other way: an unlit arrow is a
    /// faint outline, a lit one stands out and shines.
    /// </summary>
    public static void SetMatcap(Material m, float value, float offValue)
    {
        m.SetFloat(MatcapIntensity, value);
        float lit = offValue > 0f ? Mathf.Clamp01(1f - value / offValue) : 0f;
        m.SetFloat("_Glow", 1.5f * lit);
        m.SetFloat("_Opacity", 0.12f + 0.88f * lit);
    }
}
