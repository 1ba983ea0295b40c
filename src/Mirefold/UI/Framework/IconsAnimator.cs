using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

// Tweens for menu icons and counters. Each record holds its element and timing, set in the scene; a component
// starts its routines. They step on the engine's frame time and wait engine seconds, so the time scale slows
// them but the game's pause does not. A run's time value grows by frame time / T, so it lasts about T² seconds
// while its easing parameter still runs from 0 to 1.

/// <summary>The component the icon tweens belong to; the tweens are started by whoever drives the element.</summary>
public sealed class IconsAnimator : Behaviour { }

/// <summary>Moves an icon between two local positions with an elastic settle; items can be staggered by a delay.</summary>
[Serializable]
public sealed class MoveAbleItems
{
    public Transform? icon;
    public Vector3 start_Position;
    public Vector3 end_Position;
    public float transition_Time = 1f;
    public bool use_Current_Pos;
    public float waitDelayBetweenItems;

    public IEnumerator MoveIconIn()
    {
        if (icon is null) yield break;
        float t = 0f;
        var start = use_Current_Pos ? UiSpace.GetLocalPosition(icon) : start_Position;
        UiSpace.SetLocalPosition(icon, start);
        yield return new WaitForSeconds(waitDelayBetweenItems);
        while (t < transition_Time)
        {
            t += Time.deltaTime / transition_Time;
            float k = MyMath.EaseOutElastic(t / transition_Time);
            UiSpace.SetLocalPosition(icon, start + (end_Position - start) * k);
            yield return WaitForEndOfFrame.Instance;
        }
        UiSpace.SetLocalPosition(icon, end_Position);
    }

    public IEnumerator MoveIconOut()
    {
        if (icon is null) yield break;
        float t = 0f;
        var start = use_Current_Pos ? UiSpace.GetLocalPosition(icon) : end_Position;
        UiSpace.SetLocalPosition(icon, start);
        yield return new WaitForSeconds(waitDelayBetweenItems);
        while (t < transition_Time)
        {
            t += Time.deltaTime / transition_Time;
            float k = MyMath.EaseOutElastic(t / transition_Time);
            UiSpace.SetLocalPosition(icon, start + (start_Position - start) * k);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>Scales an icon up or back down with an elastic settle.</summary>
[Serializable]
public sealed class ScalableItems
{
    public Transform? icon;
    public Vector3 start_Scale = Vector3.One;
    public Vector3 end_Scale = Vector3.One;
    public float transition_Time = 1f;
    public bool use_Current_Scale;

    public IEnumerator MoveScaleUp() => Scale(use_Current_Scale ? icon?.localScale ?? start_Scale : start_Scale, end_Scale);

    public IEnumerator MoveScaleDown() => Scale(use_Current_Scale ? icon?.localScale ?? end_Scale : end_Scale, start_Scale);

    private IEnumerator Scale(Vector3 from, Vector3 to)
    {
        if (icon is null) yield break;
        float t = 0f;
        while (t < transition_Time)
        {
            t += Time.deltaTime / transition_Time;
            icon.localScale = from + (to - from) * MyMath.EaseOutElastic(t / transition_Time);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>Fades an icon's image in (activating it) or out (deactivating it at the end).</summary>
[Serializable]
public sealed class FadeAbleItems
{
    public Image? icon;
    public float transition_Time = 1f;
    public float time_Elapsed;
    public Color icon_Color = Color.white;
    public float end_Color_Alpha = 1f;
    public float start_Color_Alpha;

    public IEnumerator IconFadeIn()
    {
        if (icon is null) yield break;
        icon.gameObject.SetActive(true);
        time_Elapsed = 0f;
        float from = icon.color.a;
        Write(start_Color_Alpha);
        while (time_Elapsed <= transition_Time)
        {
            Write(from + Mathf.Clamp01(time_Elapsed / transition_Time) * (end_Color_Alpha - from));
            time_Elapsed += Time.deltaTime / transition_Time;
            yield return WaitForEndOfFrame.Instance;
        }
        Write(end_Color_Alpha);
    }

    public IEnumerator IconFadeOut()
    {
        if (icon is null) yield break;
        time_Elapsed = 0f;
        float from = end_Color_Alpha;
        Write(from);
        while (time_Elapsed <= transition_Time)
        {
            Write(from + Mathf.Clamp01(time_Elapsed / transition_Time) * (start_Color_Alpha - from));
            time_Elapsed += Time.deltaTime / transition_Time;
            yield return WaitForEndOfFrame.Instance;
        }
        Write(0f);
        icon.gameObject.SetActive(false);
    }

    private void Write(float alpha)
    {
        icon_Color = icon!.color.WithAlpha(alpha);
        icon.color = icon_Color;
    }
}

/// <summary>A ring that drains (fill from 1 to 0); setting is_Loop_Break stops it where it is.</summary>
[Serializable]
public sealed class ContinueElements
{
    public Image? icon;
    public float animation_Time = 1f;
    public bool is_Loop_Break;
    public float time_Elapsed;

    public IEnumerator ContinueAnimation()
    {
        if (icon is null) yield break;
        time_Elapsed = 0f;
        icon.fillAmount = 1f;
        while (time_Elapsed <= animation_Time && !is_Loop_Break)
        {
            time_Elapsed += Time.deltaTime / animation_Time;
            icon.fillAmount = 1f - Mathf.Clamp01(time_Elapsed);
            yield return null;
        }
    }
}

/// <summary>Breathes an icon between two scales for as long as isAnimate stays set.</summary>
[Serializable]
public sealed class ContinuousScaleUpAndDown
{
    public Transform? icon;
    public Vector3 start_Scale = Vector3.One;
    public Vector3 end_Scale = Vector3.One;
    public float transition_Time = 1f;
    public bool use_Current_Scale;
    public bool isAnimate;

    public IEnumerator ScaleMovementUpAndDown()
    {
        if (icon is null) yield break;
        yield return new WaitForSeconds(0.2f);
        isAnimate = true;
        var from = use_Current_Scale ? icon.localScale : end_Scale;
        while (true)
        {
            float t = 0f;
            while (t <= transition_Time)
            {
                t += Time.deltaTime / transition_Time;
                icon.localScale = from + (end_Scale - from) * Mathf.Clamp01(t / transition_Time);
                if (!isAnimate) yield break;
                yield return WaitForEndOfFrame.Instance;
            }
            t = 0f;
            from = icon.localScale;
            while (t <= transition_Time)
            {
                t += Time.deltaTime / transition_Time;
                icon.localScale = from + (start_Scale - from) * Mathf.Clamp01(t / transition_Time);
                if (!isAnimate) yield break;
                yield return WaitForEndOfFrame.Instance;
            }
            if (!isAnimate) yield break;
            from = icon.localScale;
        }
    }
}

/// <summary>A start count: 3, 2, 1, "GO!!", then the text hides.</summary>
[Serializable]
public sealed class CountDown
{
    public const string Go = "GO!!";

    public Text? countDownText;
    public float cound_Down_Wait = 1f;
    public float time_Elapsed;
    public int countDown_StartTime = 3;
    public int count_Down_Current_Value = 3;
    public bool is_Start;
    public bool is_Complete;

    public IEnumerator StartCountDownTimer()
    {
        if (countDownText is null) yield break;
        countDownText.text = countDown_StartTime.ToString(CultureInfo.InvariantCulture);
        countDownText.gameObject.SetActive(true);
        is_Start = true;
        is_Complete = false;
        yield return new WaitForSeconds(0.3f);
        count_Down_Current_Value = countDown_StartTime;
        while (count_Down_Current_Value >= 0)
        {
            while (time_Elapsed <= cound_Down_Wait)
            {
                time_Elapsed += Time.deltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
            int old = count_Down_Current_Value--;
            if (old == 1) countDownText.text = Go;
            else if (count_Down_Current_Value > 0) countDownText.text = count_Down_Current_Value.ToString(CultureInfo.InvariantCulture);
            time_Elapsed = 0f;
        }
        is_Start = false;
        is_Complete = true;
        countDownText.gameObject.SetActive(false);
    }
}

/// <summary>Counts a coin text up by a reward, easing toward the new total.</summary>
[Serializable]
public sealed class IncrementAnimation
{
    public Text? totalCoins;
    public float animationTime = 1f;
    public bool isAnimationCompleted;

    public IEnumerator IncrementCoins(int AnimationRewardedCoins)
    {
        if (totalCoins is null) yield break;
        isAnimationCompleted = false;
        float t = 0f;
        // A text that is not a count starts the tally from nothing rather than stopping it.
        if (!float.TryParse(totalCoins.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out float current))
        {
            Log.Warning($"[IncrementAnimation] '{totalCoins.text}' is not a coin count; counting from 0");
            current = 0f;
        }
        float end = current + AnimationRewardedCoins;
        while (t <= animationTime)
        {
            current += Mathf.Clamp01(t / animationTime) * (end - current);
            totalCoins.text = MathF.Round(current, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
            t += Time.deltaTime / animationTime;
            yield return new WaitForSeconds(0.05f);
        }
        totalCoins.text = end.ToString(CultureInfo.InvariantCulture);
        isAnimationCompleted = true;
    }
}
