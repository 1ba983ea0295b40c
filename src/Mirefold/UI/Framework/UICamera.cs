using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// The persistent UI camera: its full-screen black fade (an image on blackBG, drawn over the HUD and the menus
/// at blackBGAlpha) and its audio listener.
/// </summary>
public sealed class UICamera : Behaviour, IUiCamera
{
    public GameObject? blackBG;
    public float blackBGAlpha;
    public bool hasAudioListener = true;
    public bool isAudioListenerEnabled = true;

    bool IPresent.IsPresent => this;

    public void SetBackdrop(float alpha)
    {
        blackBGAlpha = alpha;
        if (blackBG != null) blackBG.SetActive(alpha >= 0.01f);
    }

    public void SetFade(float alpha, bool visible)
    {
        blackBGAlpha = alpha;
        if (blackBG != null) blackBG.SetActive(visible);
    }

    public void SetAudioListener(bool enabled)
    {
        if (hasAudioListener) isAudioListenerEnabled = enabled;
    }

    protected override void LateUpdate()
    {
        if (blackBG is null || !blackBG || blackBG.GetComponent<Image>() is not { } image) return;
        image.color = image.color.WithAlpha(Mathf.Clamp01(blackBGAlpha));
    }
}
