/*
 * Shows, animates and clears an icon with a counter, as the common ground for HUD badges. Init
 * reads the artwork total that UpdateText later needs for the right-hand side of the counter.
 * AnimateImage and AnimateText switch their element on and start its rescale, and
 * isAnimationFinished tells when the text's rescale is over. Resetter hides both elements again
 * without deactivating the object.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>How the HUD drives any of its badges.</summary>
public interface IHudManager
{
    Image? ImageComponent { get; }
    Text? Text { get; }
    void Init();
    void Enable();
    void AnimateImage();
    void AnimateText();
    void UpdateText(string value);
    void UpdateImage();
    void RescaleElements();
    void Resetter();
    void SetActive(bool value);
}

/// <summary>
/// A HUD badge (the gallery counter, the achievements badge): an icon and a counter that pop up with a
/// one-shot rescale, a breathing pulse, and key guides.
/// </summary>
public abstract class BaseHudManager : Behaviour, IHudManager
{
    public Image? image;
    public Text? text;
    public List<BaseUiAnimation> keyGuides = new();
    [NonSerialized] public bool isAnimationFinished;
    [NonSerialized] public int totalArtworksCount;

    public Image? ImageComponent => image;
    public Text? Text => text;
    public bool IsAnimationFinished => isAnimationFinished;
    public List<BaseUiAnimation> KeyGuides => keyGuides;

    public virtual void Init()
    {
        if (Singleton<GameController>.Instance is { } root && root.GameDataManager is { } data) totalArtworksCount = data.ArtCount;
        foreach (var g in keyGuides) if (g) g.Initialize();
    }

    public virtual void Enable() => isAnimationFinished = false;

    public virtual void AnimateImage()
    {
        if (image is null || !image) return;
        image.enabled = true;
        image.GetComponent<ReScalerScript>()?.RescaleOnce();
    }

    public virtual void Breathe() => image?.GetComponent<BreathingScript>()?.PlayBreathing();
    public virtual void StopBreathing() => image?.GetComponent<BreathingScript>()?.StopBreathing();

    public virtual void AnimateText()
    {
        isAnimationFinished = false;
        if (text is null || !text) return;
        text.enabled = true;
        var rescaler = text.GetComponent<ReScalerScript>();
        // With nothing to animate the badge counts as finished at once, so code waiting on the
        // flag is not held up.
        if (rescaler is null) { isAnimationFinished = true; return; }
        rescaler.RescaleOnce();
        // A coroutine needs an active object to run on. It polls once a frame and sets the flag
        // when the rescaler reports its single run done.
        if (gameObject.activeInHierarchy) StartCoroutine(WaitForRescale(rescaler));
    }

    private IEnumerator WaitForRescale(ReScalerScript rescaler)
    {
        while (rescaler && !rescaler.IsRescaledOnce) yield return null;
        isAnimationFinished = true;
    }

    public virtual async void UpdateText(string value)
    {
        await RealtimeDelay.Delay(100);
        // The badge or its text may have been destroyed during the delay, so both are checked only
        // after it.
        if (!this || text is null || !text) return;
        // The total counts three for each artwork: with 4 artworks and a value of 5 the text reads
        // 5/12.
        text.text = value + "/" + (totalArtworksCount * 3);
    }

    public virtual void UpdateImage() { }
    public virtual void RescaleElements() { }
    public virtual void FadeInNotifcationBadge() { }
    public virtual void FadeOutNotificationBadge() { }

    public virtual void SetActive(bool value)
    {
        gameObject.SetActive(value);
        // Resetter may have left these switched off, and activating the object alone would not
        // bring them back.
        if (image is not null && image) image.enabled = true;
        if (text is not null && text) text.enabled = true;
        // The guides have no rule of their own yet; the badges that use them decide.
        if (keyGuides.Count > 0 && value) _ = ReferencesManager.PlayerStateManager?.GetArtViewStatus(0);
    }

    public virtual void Resetter()
    {
        if (image is not null && image) image.enabled = false;
        if (text is not null && text)
        {
            text.enabled = false;
            text.text = "";
        }
        isAnimationFinished = false;
    }
}
