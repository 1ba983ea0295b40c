using System.Collections;
using Mirefold.Tutorial;

namespace Mirefold.Level;

// The title logo of the scenes that show one: placed when the level starts, and the tutorial scene's
// ending, where the logo clip and the sky hand over to the first level.
public sealed partial class GameplayManager
{
    public TitleText? titleText;

    /// <summary>Places the title logo in front of the camera by the logo's own rule.</summary>
    public void SetTitleText()
    {
        if (titleText != null && cameraController != null) titleText.Init(cameraController.transform);
    }

    private void TitleAtStart()
    {
        if (titleText != null && isChineseVersion) titleText.ChangeTitleText(true);
        if (isFTUE && isChineseVersion) FTUEHelper.instance?.DisableMirefoldLogoVideo();
        SetTitleText();
    }

    /// <summary>The tutorial scene's last part: camera set for the clip, the clip, the sky and the logo, then the first level.</summary>
    private IEnumerator TutorialEnding(App.GameController? root)
    {
        var helper = FTUEHelper.instance;
        CharacterCamera?.SetZAndFOVBeforeVideoInFTUE();
        titleText?.SetLogoAlpha(0f);
        SetTitleText();
        yield return App.MyTime.WaitForSeconds(1f);
        if (!isChineseVersion)
        {
            helper?.PlayMirefoldLogoVideo();
            StartCoroutine(nameof(SetPPVolumeWeightToZero));
            yield return App.MyTime.WaitForSeconds(3f);
        }
        else
        {
            helper?.EnableTitleTextCamera();
            StartCoroutine(nameof(SetPPVolumeWeightToZero));
        }
        if (helper != null) yield return helper.EnableBGSky();
        yield return App.MyTime.WaitForSeconds(3f);
        if (root != null) root.FinishFTUELevel();
    }
}
