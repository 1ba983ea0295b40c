/*
 * Samples the animator on its own object once a frame and adds the state name when it differs from
 * the last one.
 */
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Tests.Characters;

/// <summary>The base-layer states a character's animator went through in play, in order, each stay once.</summary>
internal sealed class AnimatorTrail : Behaviour
{
    public readonly List<string> states = new();
    private Animator? animator;

    public static AnimatorTrail On(PlayerController c) => c.myAnimator!.gameObject.AddComponent<AnimatorTrail>();

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        string? now = animator?.GetCurrentAnimatorStateInfo(0).name;
        // Only the last entry is compared, so a state returned to is listed again: Idle > Run >
        // Idle. An empty name is skipped.
        if (!string.IsNullOrEmpty(now) && (states.Count == 0 || states[^1] != now)) states.Add(now);
    }

    public string Current => animator?.GetCurrentAnimatorStateInfo(0).name ?? "";

    public override string ToString() => string.Join(" > ", states);
}
