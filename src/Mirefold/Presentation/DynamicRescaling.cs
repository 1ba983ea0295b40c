/*
 * Changes a render texture's size by releasing it, setting the new dimensions and creating it
 * again, and ignores the request when there is no texture or a side exceeds the limit read in
 * Start.
 */
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>Resizes a render texture on request, within the device's largest texture side.</summary>
public sealed class DynamicRescaling : Behaviour
{
    public RenderTexture? _renderTexture;
    public Camera? _camera;
    public int maxTextureSize;

    protected override void Start() => maxTextureSize = SystemInfo.maxTextureSize;

    public void ScaleDownRenderTexture() => ResizeRenderTexture(1280, 720);

    public void ScaleUpRenderTexture()
    {
        if (_renderTexture == null) return;
        // Each side is capped separately: 640 by 360 becomes 1280 by 720, and doubling again stops
        // at 1920 by 1080.
        ResizeRenderTexture(Math.Min(1920, _renderTexture.width * 2), Math.Min(1080, _renderTexture.height * 2));
    }

    public void ResizeRenderTexture(int width, int height)
    {
        if (_renderTexture == null || width > maxTextureSize || height > maxTextureSize) return;
        _renderTexture.Release();
        _renderTexture.Resize(width, height);
        _renderTexture.Create();
    }
}
