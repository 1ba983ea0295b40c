using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>
/// A character's side of the moving surfaces: riding a platform's top it touched, hanging under one, and the
/// sideways shove a rising gate gives it.
/// </summary>
internal sealed class CharacterPlatforms(PlayerController pc)
{
    public bool onTopOfPlatform;
    public Transform? platformTop;
    public float onPlatformWaitTime = -1f;
    public bool isCharacterUnderPlatform;
    /// <summary>Sideways speed left from a shove off a rising gate; it dies away in a quarter of a second.</summary>
    public float shoveVelocityX;
    public const float ShoveSpeed = 20f, ShoveDecay = 80f;

    /// <summary>
    /// A moving surface under the character: a grounded, dry character standing no lower than 0.05 below its
    /// top rides it (hangs under the top) for the next 0.1 s, renewed by every report.
    /// </summary>
    public void TouchedByPlatform(Transform top)
    {
        if (top == null || (pc.Director is { } d && d.LevelCompleted) || !pc.grounded || pc.inWater) return;
        var transform = pc.transform;
        if (transform.position.Y < top.position.Y - 0.05f) return;
        if (transform.parent != top) transform.SetParent(top, true);
        onTopOfPlatform = true;
        platformTop = top;
        onPlatformWaitTime = 0.1f;
    }

    /// <summary>
    /// A gate rising under a ceiling shoves the character off its top, away from the top's middle. The
    /// character moves itself, so the shove is a sideways speed of 20 that dies away, as an impulse of 20
    /// would on a body of mass 1 sliding to a stop.
    /// </summary>
    public void SlideCharacter(Transform top)
    {
        var direction = pc.transform.position.X > top.position.X ? Vector3.UnitX : -Vector3.UnitX;
        Log.Info("Direction = " + direction);
        shoveVelocityX = ShoveSpeed * direction.X;
    }

    public void LeavePlatform()
    {
        if (onTopOfPlatform) pc.transform.SetParent(null, true);
        onTopOfPlatform = false;
        platformTop = null;
    }
}
