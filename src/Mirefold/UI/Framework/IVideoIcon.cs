namespace Mirefold.UI.Framework;

/// <summary>An animated icon that plays its clip when a menu's wisp reaches it.</summary>
public interface IVideoIcon
{
    void PlayVideo();
}
