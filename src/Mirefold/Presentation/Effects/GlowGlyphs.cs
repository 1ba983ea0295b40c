using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// On the level-end glow group: gives each "Glow" child the picture of its level's numeral ("Glow12" shows XII),
/// so one template holds every level's glyph.
/// </summary>
public sealed class GlowGlyphs : Behaviour
{
    public const string GlyphProperty = "_TextureSample0";

    protected override void Awake()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.name.StartsWith("Glow", StringComparison.Ordinal) || !int.TryParse(child.name.AsSpan(4), out int n)) continue;
            if (child.GetComponent<Renderer>() is { } r && RenderAssets.GetTexture("Roman" + n) is { } glyph)
                r.material.SetTexture(GlyphProperty, glyph);
        }
    }
}
