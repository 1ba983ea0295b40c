using System.Collections;
using Mirefold.App;

namespace Mirefold.Level;

/// <summary>
/// The title logo of the scenes that show one: placed when the level starts, and the tutorial scene's ending,
/// where the logo clip and the sky hand over to the first level.
/// </summary>
internal sealed class LevelTitle(GameplayManager director)
{
    /// <summary>Places the title logo in front of the camera by the logo's own rule.</summary>
    public void Place()
    {
        if (director.titleText != null && director.cameraController != null) director.TitleLogo?.Init(director.cameraController.transform);
    }

    public void AtStart()
    {
        if (director.titleText != null && director.isChineseVersion) director.TitleLogo?.ChangeTitleText(true);
        if (director.isFTUE && director.isChineseVersion) LevelRegistry.TutorialEnding.Present?.DisableMirefoldLogoVideo();
        Place();
    }

    /// <summary>The tutorial scene's last part: camera set for the clip, the clip, the sky and the logo, then the first level.</summary>
    public IEnumerator TutorialEnding(GameController? root)
    {
        var helper = LevelRegistry.TutorialEnding.Present;
        director.Camera?.SetZAndFOVBeforeVideoInFTUE();
        director.TitleLogo?.SetLogoAlpha(0f);
        Place();
        yield return MyTime.WaitForSeconds(1f);
        if (!director.isChineseVersion)
        {
            helper?.PlayMirefoldLogoVideo();
            director.StartNextLevelLook();
            yield return MyTime.WaitForSeconds(3f);
        }
        else
        {
            helper?.EnableTitleTextCamera();
            director.StartNextLevelLook();
        }
        if (helper is { IsPresent: true }) yield return helper.EnableBGSky();
        yield return MyTime.WaitForSeconds(3f);
        if (root != null) root.FinishFTUELevel();
    }
}
