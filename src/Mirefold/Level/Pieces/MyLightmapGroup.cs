using System.Globalization;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The saved lightmap binding of one renderer.</summary>
[Serializable]
public sealed class MyLightmapInfo
{
    public Renderer? myRenderer;
    public Vector4 offsetScale;
    public int lightmapIndex = -1;

    public MyLightmapInfo() { }

    public MyLightmapInfo(Renderer renderer, Vector4 offsetScale, int lightmapIndex)
    {
        myRenderer = renderer;
        this.offsetScale = offsetScale;
        this.lightmapIndex = lightmapIndex;
    }

    /// <summary>Between 0 and 65499: a real index (65535 and -1 mean "not lightmapped").</summary>
    public bool IsLightmapped => lightmapIndex is >= 0 and < 65500;
}

/// <summary>
/// The lightmaps a piece visual was baked with and its renderers' bindings into them: at run time the
/// visual's lightmaps are appended to the scene's list and the renderers pointed at them.
/// </summary>
public sealed class MyLightmapGroup : Behaviour
{
    public MyLightmapInfo[] lightmapInfos = [];
    public Texture2D?[] lightmaps = [];

    /// <summary>Authoring: records the scene's lightmaps and every active renderer's binding under this object.</summary>
    public void SaveLightmapSettings()
    {
        lightmaps = LightmapSettings.lightmaps.Select(l => l.lightmapColor).ToArray();
        lightmapInfos = GetComponentsInChildren<Renderer>()
            .Select(r => new MyLightmapInfo(r, r.lightmapScaleOffset, r.lightmapIndex)).ToArray();
    }

    public void Init()
    {
        int n = LightmapSettings.lightmaps.Length;
        SetLightmapsInScene();
        SetLightmapValuesOnRenderers(n);
    }

    public void SetLightmapsInScene()
        => LightmapSettings.lightmaps = [.. LightmapSettings.lightmaps, .. lightmaps.Select(t => new LightmapData { lightmapColor = t })];

    public void SetLightmapValuesOnRenderers(int numLightmapArrayLength)
    {
        foreach (var info in lightmapInfos)
        {
            if (info.lightmapIndex is < 0 or > 65500 || info.myRenderer == null) continue;
            info.myRenderer.lightmapIndex = numLightmapArrayLength + info.lightmapIndex;
            info.myRenderer.lightmapScaleOffset = info.offsetScale;
        }
    }

    public void PrintLightmapValues()
    {
        foreach (var r in GetComponentsInChildren<Renderer>())
        {
            var so = r.lightmapScaleOffset;
            Log.Info(string.Join(", ", new[] { so.X, so.Y, so.Z, so.W }.Select(v => v.ToString("F8", CultureInfo.InvariantCulture))));
            Log.Info(r.lightmapIndex.ToString(CultureInfo.InvariantCulture));
        }
    }
}
