using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>The persistent UI camera: its full-screen black fade and its audio listener.</summary>
public sealed class UICamera : Behaviour
{
    /// <summary>The black fade object; the renderer draws it with blackBGAlpha.</summary>
    public GameObject? blackBG;
    public float blackBGAlpha;
    public bool hasAudioListener = true;
    public bool isAudioListenerEnabled = true;
}
