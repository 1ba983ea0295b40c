using Mirefold.App;

namespace Mirefold.UI.Framework;

/// <summary>The frame stepping every frame-sequence player shares.</summary>
internal static class FrameSequence
{
    /// <summary>One step on the never-stopping clock: the fractional position moves (unclamped), the frame shown is it truncated and clamped.</summary>
    public static int Step(ref float newTime, float speed, float multiplier, int count)
    {
        newTime += MyTime.unpausedDeltaTime * speed * multiplier;
        return Math.Clamp((int)newTime, 0, Math.Max(0, count - 1));
    }

    /// <summary>The first call starts the transition list from its start; later ones play it forward, or back from its end.</summary>
    public static void PlayTransition(ref bool inTransition, ref int frame, ref float multiplier, ref float newTime, int transitionCount)
    {
        if (!inTransition)
        {
            frame = 0;
            multiplier = 1f;
            inTransition = true;
            newTime = 0f;
            return;
        }
        multiplier = frame < transitionCount - 1 ? 1f : -1f;
        newTime = frame;
    }
}
