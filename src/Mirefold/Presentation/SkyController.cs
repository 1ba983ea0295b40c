using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// The scene's sky: fades the sky and cloud renderers out as the view zooms out to the board, and fades
/// the board view's own sky (the child "SkyZoomedOut") in, by the director's zoom value.
/// </summary>
public sealed class SkyController : Behaviour, Level.ILevelSky
{
    /// <summary>One faded renderer with the property that carries its opacity or colour.</summary>
    public sealed class SkyMeta
    {
        public Renderer renderer;
        public string shaderProperty = "";
        public bool isColor;
        public float originalOpacity;
        public Color originalColor, transparentColor;
        public bool enableInZoomOut;

        public Renderer SkyRenderer => renderer;
        public string ShaderProperty => shaderProperty;
        public bool IsColor => isColor;
        public float OriginalOpacity => originalOpacity;
        public Color OriginalColor => originalColor;
        public Color TransparentColor => transparentColor;
        public bool EnableInZoomOut => enableInZoomOut;

        public SkyMeta(Renderer renderer, bool enableInZoomOut)
        {
            this.renderer = renderer;
            this.enableInZoomOut = enableInZoomOut;
            var m = renderer.material;
            switch (m.shader)
            {
                case Material.SheetShader or Material.CloudsShader when m.HasProperty("_opacity"):
                    shaderProperty = "_opacity";
                    originalOpacity = m.GetFloat("_opacity");
                    break;
                case Material.AdditiveParticles when m.HasProperty("_TintColor"):
                    SetColourEntry(m, "_TintColor");
                    break;
                case Material.AdditiveNoFog when m.HasProperty("_Color"):
                    SetColourEntry(m, "_Color");
                    break;
            }
            renderer.GetComponent<Anchoring3D>()?.Init();
        }

        private void SetColourEntry(Material m, string property)
        {
            shaderProperty = property;
            isColor = true;
            originalColor = m.GetColor(property);
            // Black draws nothing with the additive shaders that use it.
            transparentColor = new Color(0f, 0f, 0f, 1f);
        }

        public void SetColorProperties(Color targetColor) => renderer.material.SetColor(shaderProperty, targetColor);
        public void SetFloatProperties(float value) => renderer.material.SetFloat(shaderProperty, value);
    }

    public List<SkyMeta> skyMetas = new();
    public Transform? skyZoomedOut;
    public bool listInitiated;

    protected override void Awake()
    {
        skyZoomedOut = transform.Find("SkyZoomedOut");
        skyZoomedOut?.SetParent(null, true);
        Init(false);
        if (skyZoomedOut != null)
        {
            skyZoomedOut.SetParent(transform, true);
            foreach (var r in ActiveRenderersUnder(skyZoomedOut)) skyMetas.Add(new SkyMeta(r, true));
        }
        listInitiated = true;
    }

    public void Init(bool enableInZoomOut)
    {
        if (!listInitiated) skyMetas = new List<SkyMeta>();
        foreach (var r in ActiveRenderersUnder(transform)) skyMetas.Add(new SkyMeta(r, enableInZoomOut));
    }

    /// <summary>
    /// The renderers under a transform that are switched on as authored. While an object wakes its children
    /// may not count as active yet, so activeSelf up the chain is what is asked.
    /// </summary>
    private static IEnumerable<Renderer> ActiveRenderersUnder(Transform root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            bool on = r.enabled;
            for (var t = r.transform; on && t != null && t != root; t = t.parent) on = t.gameObject.activeSelf;
            if (on) yield return r;
        }
    }

    /// <summary>Pieces hand over their cloud batches; they join one list whichever comes first.</summary>
    public void AddPieceCloudObjects(GameObject[] pieceCloudObjects)
    {
        if (!listInitiated) skyMetas = new List<SkyMeta>();
        foreach (var o in pieceCloudObjects)
            if (o != null && o.GetComponent<Renderer>() is { } r) skyMetas.Add(new SkyMeta(r, false));
        listInitiated = true;
    }

    /// <summary>t = 0 shows the ordinary sky in its own colours and hides the board view's; t = 1 the reverse.</summary>
    public void SetClouds(float t)
    {
        foreach (var meta in skyMetas)
        {
            if (meta.renderer == null) continue;
            float u = Math.Clamp(t, 0f, 1f);
            float v = meta.enableInZoomOut ? 1f - u : Easing.Ease(Equation.CircEaseOut, u, 0f, 1f, 1f);
            float c = Math.Clamp(v, 0f, 1f);
            if (meta.shaderProperty.Length > 0)
            {
                if (meta.isColor) meta.SetColorProperties(Color.Lerp(meta.originalColor, meta.transparentColor, c));
                else meta.SetFloatProperties(meta.originalOpacity * (1f - c));
            }
            meta.renderer.gameObject.SetActive(v < 1f);
        }
    }
}
