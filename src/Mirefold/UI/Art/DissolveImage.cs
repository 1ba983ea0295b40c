using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Art;

/// <summary>
/// A raw image that dissolves: its material's "_DissolutionLevel" (0 whole, 1 gone) eats the picture away in
/// a grain drawn by code, and any text on it fades with it. The picture is its texture, or a code-drawn one.
/// </summary>
public sealed class DissolveImage : Behaviour
{
    public const string Level = "_DissolutionLevel";
    private const int Steps = 16;

    public string art = "";
    [NonSerialized] public Material material = new("UI");

    private RawImage? image;
    private Texture2D? source;
    private Texture2D?[] steps = new Texture2D?[Steps + 1];
    private int shown = -1;
    private Text[] texts = [];

    protected override void Awake()
    {
        image = GetComponent<RawImage>();
        texts = GetComponentsInChildren<Text>(true);
        if (image is not null && image.texture is null && art.Length > 0) image.texture = UiArt.Sprite(art)?.texture;
        TakeSource();
    }

    /// <summary>The picture dissolved from now on (a logo set later).</summary>
    public void SetTexture(Texture? texture)
    {
        image ??= GetComponent<RawImage>();
        if (image is null) return;
        image.texture = texture;
        TakeSource();
    }

    private void TakeSource()
    {
        source = image?.texture as Texture2D;
        steps = new Texture2D?[Steps + 1];
        steps[0] = source;
        shown = -1;
    }

    protected override void LateUpdate()
    {
        if (image is null) return;
        float level = Mathf.Clamp01(material.GetFloat(Level));
        int step = (int)MathF.Round(level * Steps);
        foreach (var t in texts) t.color = t.color.WithAlpha(1f - level);
        if (step == shown || source is null) return;
        shown = step;
        image.texture = steps[step] ??= Dissolved(source, step / (float)Steps);
    }

    // A fixed grain, so every step eats away more of the same picture.
    private static Texture2D Dissolved(Texture2D from, float level)
    {
        var px = from.GetPixels32();
        int w = from.width;
        for (int i = 0; i < px.Length; i++)
        {
            int x = i % w, y = i / w;
            uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            float grain = (h & 0xffff) / 65535f;
            // A warm rim glows just ahead of the edge.
            if (grain < level) px[i] = new Color32(0, 0, 0, 0);
            else if (grain < level + 0.06f && px[i].a > 0) px[i] = new Color32(255, 214, 140, px[i].a);
        }
        var t = new Texture2D(from.width, from.height) { name = from.name + "~" + level.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) };
        t.SetPixels32(px);
        t.Apply();
        return t;
    }
}
