namespace Mirefold.Engine;

/// <summary>Saves or reads what the screen shows.</summary>
public static class ScreenCapture
{
    /// <summary>Saves this frame as a PNG once it is drawn (UI included).</summary>
    public static void CaptureScreenshot(string path)
    {
        if (RenderSystem.Instance is null) { Log.Warning($"[ScreenCapture] nothing draws; '{path}' not saved"); return; }
        RenderSystem.Instance.QueueScreenshot(path);
    }

    /// <summary>The screen as drawn so far this frame (call at the end of the frame for the whole picture).</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var tex = new Texture2D(Screen.width, Screen.height);
        var px = RenderSystem.Backend?.ReadPixels(null, 0, 0, tex.width, tex.height);
        if (px is not null) tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}
