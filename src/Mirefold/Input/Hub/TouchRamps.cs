using System.Numerics;

namespace Mirefold.Input;

/// <summary>
/// The touch controls' ramps: a touched button or a pushed on-screen stick sets its direction's ramp to one, the
/// ramp decays on the game's pause-stopping clock, and a ramp above a hair counts as held for the first character.
/// </summary>
internal sealed class TouchRamps
{
    private const float HeldAbove = 0.05f;
    private const float DecayPerSecond = 25f;

    public float left, right, jump, down, up;
    /// <summary>What the touch controls hold now, and held the step before.</summary>
    public HeldFlags held, before;

    /// <summary>Sets the ramps the buttons and the stick push, then reads what they hold.</summary>
    public void Feed(bool leftButton, bool rightButton, bool upButton, bool jumpButton, bool downButton, Vector2 stick)
    {
        if (leftButton || stick.X < 0f) left = 1f;
        if (rightButton || stick.X > 0f) right = 1f;
        if (upButton || stick.Y > 0f) up = 1f;
        if (jumpButton) jump = 1f;
        if (downButton || stick.Y < 0f) down = 1f;

        before = held;
        held.left = left > HeldAbove;
        held.right = right > HeldAbove;
        held.jump = jump > HeldAbove;
        held.down = down > HeldAbove;
        held.up = up > HeldAbove;
    }

    /// <summary>Near-vertical stick positions drop the side ramp so up or down wins; these set next step's ramps.</summary>
    public void Steer(Vector2 stick)
    {
        bool toRight = stick.X > 0f;
        if (stick.Y >= 0.3f && stick.Y < 0.7f) { SetSide(toRight, 1f); up = 1f; }
        else if (stick.Y >= 0.7f && stick.Y <= 1f) { SetSide(toRight, 0f); up = 1f; }
        else if (stick.Y > -0.7f && stick.Y <= -0.3f) { SetSide(toRight, 1f); down = 1f; }
        else if (stick.Y >= -1f && stick.Y < -0.7f) { SetSide(toRight, 0f); down = 1f; }
    }

    public void Decay(float dt)
    {
        float decay = DecayPerSecond * dt;
        left = MathF.Max(0f, left - decay);
        right = MathF.Max(0f, right - decay);
        jump = MathF.Max(0f, jump - decay);
        down = MathF.Max(0f, down - decay);
        up = MathF.Max(0f, up - decay);
    }

    private void SetSide(bool toRight, float value)
    {
        if (toRight) right = value;
        else left = value;
    }
}
