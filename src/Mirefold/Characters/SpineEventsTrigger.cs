using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>On a character's animated figure: the run's foot events, which choose the ground's step sound and play it.</summary>
public sealed class SpineEventsTrigger : Behaviour
{
    public Transform? leftFoot, rightFoot;

    private PlayerController? character;

    protected override void Awake() => character = GetComponentInParent<PlayerController>();

    public void LeftFootStep() => Step(leftFoot);
    public void RightFootStep() => Step(rightFoot);

    private void Step(Transform? foot)
    {
        if (character == null) return;
        var at = foot != null ? foot.position : transform.position;
        if (GameplayManager.instance is not { } d || !d || d.FootStepSwapper is not { } steps) return;
        steps.CheckLayers(at, character.charName);
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(steps.WalkEventIdOf(character.charName), transform, 1f, 1f);
    }
}
