using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>Fires the animator's "Onkeydown" trigger when O goes down, to try an animation by hand.</summary>
public sealed class mkAnimation : Behaviour
{
    [NonSerialized] public Animator? mkAnimator;

    protected override void Start() => mkAnimator = GetComponent<Animator>();

    protected override void Update()
    {
        if (mkAnimator != null && mkAnimator && Keyboard.current is { } keys && keys.WasPressedThisFrame("o"))
            mkAnimator.SetTrigger("Onkeydown");
    }
}
