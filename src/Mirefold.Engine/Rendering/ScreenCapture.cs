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

    /// <summary>
    /// A screen-sized texture that the next drawn frame fills with the scene as the cameras left it (post effects
    /// in, the UI not yet), read before the frame is shown: once a frame is shown its picture is gone from the
    /// screen buffer, so a read at the end of the frame would find nothing. Until then (and where nothing draws) it is blank.
    /// </summary>
    public static Texture2D CaptureSceneNextFrame()
    {
        var tex = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height)) { name = "Scene capture" };
        RenderSystem.Instance?.QueueSceneCapture(tex);
        return tex;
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
