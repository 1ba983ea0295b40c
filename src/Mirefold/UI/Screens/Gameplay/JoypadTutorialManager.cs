using System.Numerics;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The HUD's animated stick hint on phones: the handle pushed left, or mirrored to push right. The HUD shows it
/// when a tutorial guide asks for the stick and hides it with the guide.
/// </summary>
public sealed class JoypadTutorialManager : Behaviour
{
    [NonSerialized] public IPlayFrames? spriteAnimation;

    public IPlayFrames? SpriteAnimation => spriteAnimation;
    public GameObject GameObject => gameObject;
    public Transform Transform => transform;
    public Vector3 LocalPosition => UiSpace.GetLocalPosition(transform);

    /// <summary>Takes the first frame animation on this object or below it and hides it.</summary>
    public void Init()
    {
        // A second call finds the hint already put away (inactive): it keeps the one it has.
        spriteAnimation = GetComponentInChildren<IPlayFrames>(false) ?? spriteAnimation;
        spriteAnimation?.Disable();
    }

    public void MoveHandleLeft()
    {
        if (spriteAnimation is null) return;
        spriteAnimation.AnimateFrames(false);
    }

    public void SetDirection(float multiplier)
    {
        if (spriteAnimation is null) return;
        var s = spriteAnimation.LocalScale;
        spriteAnimation.LocalScale = s with { X = s.X * multiplier };
    }

    public void MoveHandleRight()
    {
        SetDirection(-1f);
        MoveHandleLeft();
    }

    public void DisableJoypadTutorial() => spriteAnimation?.Disable();

    protected override void OnDisable()
    {
        if (spriteAnimation is null) return;
        spriteAnimation.Reset();
        spriteAnimation.LocalScale = Vector3.One;
    }
}
