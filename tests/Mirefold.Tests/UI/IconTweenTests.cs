using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

/// <summary>The icon tween kit's routines, started by a component as a screen would, at 60 frames a second.</summary>
public sealed class IconTweenTests
{
    private static (IconsAnimator owner, GameObject element) Element()
    {
        TestEngine.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var element = new GameObject("Element");
        element.transform.SetParent(canvas.transform, false);
        return (canvas.AddComponent<IconsAnimator>(), element);
    }

    [Fact]
    public void A_count_down_reads_3_2_1_GO_and_hides_the_first_step_held_longest()
    {
        var (owner, element) = Element();
        var text = element.AddComponent<Text>();
        var count = new CountDown { countDownText = text };
        owner.StartCoroutine(count.StartCountDownTimer());
        var shown = new List<(string text, int frames)>();
        for (int i = 0; i < 6 * 60 && !count.is_Complete; i++)
        {
            TestEngine.Frames(1);
            if (!element.activeSelf) break;
            if (shown.Count > 0 && shown[^1].text == text.text) shown[^1] = (text.text, shown[^1].frames + 1);
            else shown.Add((text.text, 1));
        }
        Assert.True(count.is_Complete && !count.is_Start);
        Assert.False(element.activeSelf);
        Assert.Equal(["3", "2", "1", CountDown.Go], shown.Select(s => s.text));
        // Each step waits a second; the first also waits the 0.3 s before the count starts.
        Assert.InRange(shown[1].frames, 59, 62);
        Assert.InRange(shown[0].frames - shown[1].frames, 15, 20);
    }

    [Fact]
    public void A_fade_out_ends_switched_off_and_a_drain_shorter_than_a_second_stops_short_of_empty()
    {
        var (owner, element) = Element();
        var image = element.AddComponent<Image>();
        var fade = new FadeAbleItems { icon = image, transition_Time = 0.5f };
        var drain = new ContinueElements { icon = image, animation_Time = 0.5f };
        owner.StartCoroutine(fade.IconFadeOut());
        TestEngine.Frames(10);
        Assert.InRange(image.color.a, 0.05f, 0.95f);
        TestEngine.Frames(60);
        Assert.Equal(0f, image.color.a);
        Assert.False(element.activeSelf);

        // The drain's time grows by frame time / T and it runs while that stays within T: with T = 0.5 s it ends
        // after a quarter second, the ring about half full.
        element.SetActive(true);
        owner.StartCoroutine(drain.ContinueAnimation());
        TestEngine.Frames(60);
        Assert.InRange(image.fillAmount, 0.45f, 0.52f);
    }
}
