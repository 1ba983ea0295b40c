using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// The frame sequence of the on-screen stick hint. Played backward it always ends switched off at its first
/// frame, whatever its looping flags say, so a hidden hint never lingers.
/// </summary>
public sealed class JoypadTutorialAnimation : BaseUiAnimation
{
    [NonSerialized] public bool shouldSetImageAlphaZero;

    public override void AnimateFrames(bool isStartingFrame)
    {
        Log.Info("Animate frames is called");
        SetActiveStatus(true);
        base.AnimateFrames(isStartingFrame);
    }

    public override void PlayNormalOrReverseFrames(bool value)
    {
        base.PlayNormalOrReverseFrames(value);
        if (!value) shouldSetImageAlphaZero = true;
    }

    protected override void Update()
    {
        MyUpdate();
        if (!shouldSetImageAlphaZero || currentFrameIndex > 0) return;
        SetActiveStatus(false);
        shouldSetImageAlphaZero = false;
    }
}
