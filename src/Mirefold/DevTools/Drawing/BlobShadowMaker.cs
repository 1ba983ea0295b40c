using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>
/// Makes the soft round shadow picture that sits under objects: black, opaque in the middle, fading out
/// between two radii along an easing curve. Put on a renderer, it becomes that renderer's picture.
/// </summary>
public sealed class BlobShadowMaker : Behaviour
{
    public int textureSize = 256;
    public float alphaStart = 0.5f;
    public float alphaEnd = 0.9f;
    public Equation alphaEquation;
    [NonSerialized] public Texture2D? blobShadow;

    protected override void Start() => GenerateTexture();

    public void GenerateTexture()
    {
        int n = Math.Clamp(textureSize, 1, 4096);
        if (n != textureSize) Log.Warning($"[BlobShadowMaker] texture size {textureSize} outside 1..4096; using {n}");
        var tex = new Texture2D(n, n) { name = "BlobShadow" };
        var px = new Color32[n * n];
        float half = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - half, dy = y - half;
                float r = MathF.Sqrt(dx * dx + dy * dy) / half;
                float a = alphaEnd == alphaStart ? 0f : Mathf.Clamp01((r - alphaStart) / (alphaEnd - alphaStart));
                float e = Mathf.Clamp01(Easing.Ease(alphaEquation, a, 0f, 1f, 1f));
                px[GetIndexInColorArray(x, y, n)] = Color32.From(new Color(0f, 0f, 0f, 1f - e));
            }
        tex.SetPixels32(px);
        tex.Apply();
        blobShadow = tex;
        if (GetComponent<Renderer>() is { } r2 && r2) r2.material.mainTexture = tex;
    }

    public static int GetIndexInColorArray(int x, int y, int textureWidth) => x + y * textureWidth;

    /// <summary>Writes the picture beside the data folder as BlobShadow.png; a failure is logged, never thrown.</summary>
    public void SaveTexture()
    {
        if (blobShadow is null) { Log.Warning("[BlobShadowMaker] no texture to save yet"); return; }
        string path = Path.GetFullPath(Path.Combine(Engine.Engine.Current.Platform.DataFolder, "..", "BlobShadow.png"));
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(blobShadow));
            Log.Info($"[BlobShadowMaker] saved {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[BlobShadowMaker] cannot save {path}: {ex.Message}");
        }
    }
}
