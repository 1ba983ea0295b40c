/*
 * Awake applies the aspect ratio once, then starts the fade as a coroutine. A screen wider than
 * the default ratio changes only the camera's field of view; any other moves only the side layers.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>
/// The ending scene fits itself to the screen: narrower than 16:9 its side layers come in, wider the view
/// narrows; it then fades in from black.
/// </summary>
public sealed class SetGameEndSceneAnchoring : Behaviour
{
    public Camera? sceneCamera;
    public Transform? leftLayer, rightLayer;
    public Renderer? blackFG;
    public float minFOV = 33f, maxFOV = 40f;
    public float minAspectRatio = 4f / 3f, maxAspectRatio = 2.2222223f, defaultAspectRatio = 16f / 9f;
    public float leftLayerMaxValue = 3f, rightLayerMaxValue = -3f;
    public float fadeBlacknessInitialDelay = 0.2f, fadeBlacknessSpeed = 0.3f;

    protected override void Awake()
    {
        float h = Math.Max(1, Screen.height);
        SetSceneAccordingToAspectRatio(Screen.width / h);
        StartCoroutine(FadeBlackness());
    }

    public void SetSceneAccordingToAspectRatio(float r)
    {
        float d = defaultAspectRatio;
        if (r > d)
        {
            // The excess width becomes 0 to 1: with the defaults, a ratio of 2.0 gives 0.5 and a
            // field of view of 36.5. Equal limits give 0 instead of a division by zero.
            float b = maxAspectRatio == d ? 0f : Math.Clamp((r - d) / (maxAspectRatio - d), 0f, 1f);
            if (sceneCamera != null) sceneCamera.fieldOfView = maxFOV + b * (minFOV - maxFOV);
            return;
        }
        // Both differences are negative for a narrow screen, so the quotient is positive: about
        // 1.556 gives 0.5, moving the layers to 1.5 and -1.5. At the default ratio both layers sit
        // at 0.
        float n = minAspectRatio == d ? 0f : Math.Clamp((r - d) / (minAspectRatio - d), 0f, 1f);
        if (leftLayer != null) leftLayer.localPosition = new Vector3(n * leftLayerMaxValue, 0f, 0f);
        if (rightLayer != null) rightLayer.localPosition = new Vector3(n * rightLayerMaxValue, 0f, 0f);
    }

    private IEnumerator FadeBlackness()
    {
        if (blackFG == null) yield break;
        blackFG.gameObject.SetActive(true);
        blackFG.material.color = new Color(0f, 0f, 0f, 1f);
        yield return MyTime.WaitForSecondsOnlyPaused(fadeBlacknessInitialDelay);
        // At speed 0.3 this takes about 3.3 seconds of that clock; halfway, the eased alpha is
        // still 0.75.
        for (float t = 0f; t < 1f; t += MyTime.onlyPausedDeltaTime * fadeBlacknessSpeed)
        {
            blackFG.material.color = new Color(0f, 0f, 0f, 1f - Math.Clamp(Easing.Ease(Equation.QuadEaseIn, t, 0f, 1f, 1f), 0f, 1f));
            yield return null;
        }
        blackFG.material.color = new Color(0f, 0f, 0f, 0f);
        blackFG.gameObject.SetActive(false);
    }
}
