using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// The hub's gallery badge: the feathers banked over all the feathers there are (three per artwork), a feather
/// that fills as the count pops, and a dot when a new artwork waits to be seen.
/// </summary>
public sealed class ArtGalleryHud : BaseHudManager
{
    public SpriteAnimation? featherIcon;
    public BaseUiAnimation? notificationBadge;

    public override void Init()
    {
        base.Init();
        featherIcon?.Initialize((BaseMenu?)null);
        notificationBadge?.Initialize((BaseMenu?)null);
    }

    public override void AnimateText()
    {
        base.AnimateText();
        if (featherIcon is null || !featherIcon) return;
        featherIcon.CurrentFrame = featherIcon.StartingFrame;
        featherIcon.SetActiveStatus(true);
        featherIcon.AnimateFrames(false);
    }

    public override void Resetter()
    {
        base.Resetter();
        if (featherIcon is null || !featherIcon) return;
        featherIcon.SetActiveStatus(false);
        featherIcon.CurrentFrame = featherIcon.StartingFrame;
    }

    public override void SetActive(bool value)
    {
        base.SetActive(value);
        if (featherIcon is not null && featherIcon) featherIcon.SetActiveStatus(true);
    }

    public override void FadeInNotifcationBadge()
    {
        base.FadeInNotifcationBadge();
        notificationBadge?.AnimateFrames(false);
    }

    public override void FadeOutNotificationBadge()
    {
        base.FadeOutNotificationBadge();
        notificationBadge?.ReverseAnimateFrames();
    }
}

/// <summary>The hub's achievements badge: how many are unlocked of all there are, and a dot for a new one.</summary>
public sealed class AchievementsHud : BaseHudManager
{
    public BaseUiAnimation? notificationBadge;

    public override void Init()
    {
        base.Init();
        notificationBadge?.Initialize((BaseMenu?)null);
    }

    public override async void UpdateText(string value)
    {
        await RealtimeDelay.Delay(100);
        if (!this || text is null || !text) return;
        int total = AchievementsMapper.instance is { } table && table ? table.AchievementsData.Count : 0;
        text.text = value + "/" + total;
    }

    public override void FadeInNotifcationBadge()
    {
        base.FadeInNotifcationBadge();
        notificationBadge?.AnimateFrames(false);
    }

    public override void FadeOutNotificationBadge()
    {
        base.FadeOutNotificationBadge();
        notificationBadge?.ReverseAnimateFrames();
    }
}
