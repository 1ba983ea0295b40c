namespace Mirefold.Presentation;

/// <summary>
/// The three stages of a footprint: in (t rises to 1 at the rise rate), hold (for a while), out (t falls from 1
/// at the fall rate). Returns false once it has faded out; apply receives t while it is rising or falling.
/// </summary>
internal static class TrackLifetime
{
    public static bool Step(ref float t, ref int state, float dt, float rise, float hold, float fall, Action<float> apply)
    {
        switch (state)
        {
            case 0:
                apply(t);
                t += dt * rise;
                if (t > 1f) { t = 0f; state = 1; return true; }
                break;
            case 1:
                t += dt;
                if (t > hold) { t = 1f; state = 2; }
                break;
            case 2:
                apply(t);
                t -= dt * fall;
                if (t < 0f) return false;
                break;
        }
        return true;
    }
}
