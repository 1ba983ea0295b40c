using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Moves its object through waypoints, easing each segment with its own curve and speed and waiting
/// at each point. Runs on the only-paused clock: it keeps going while the board is zoomed out.
/// </summary>
public sealed class TransformMover : Behaviour
{
    public Vector3[] positions = [];
    /// <summary>Per segment k (point k to k + 1): progress per second.</summary>
    public float[] speeds = [];
    /// <summary>Per point k: the timer value at which the mover leaves point k − 1 for k.</summary>
    public float[] delays = [];
    public Equation[] equations = [];
    public Vector3 rotations;
    public bool isLocal;

    public int index = -1;
    public float t;
    public bool reached;
    public bool movingToNextPoint;

    public void SetPosition(Vector3 p)
    {
        if (isLocal) transform.localPosition = p;
        else transform.position = p;
    }

    protected override void Start()
    {
        positions ??= [];
        if (positions.Length > 0) SetPosition(positions[0]);
        if (positions.Length <= 1) reached = true;
        else FillMissingSettings();
    }

    protected override void Update()
    {
        if (reached) return;
        if (movingToNextPoint)
        {
            float e = Mathf.Clamp01(Easing.Ease(equations[index], t, 0f, 1f, 1f));
            SetPosition(positions[index] + (positions[index + 1] - positions[index]) * e);
            if (t >= 1f)
            {
                movingToNextPoint = false;
                SetPosition(positions[index + 1]);
                if (index > positions.Length - 3) reached = true;
            }
            t += MyTime.onlyPausedDeltaTime * speeds[index];
        }
        else
        {
            // t is not reset on arrival, so the travel into a point counts as one unit of its delay.
            if (t >= delays[index + 1])
            {
                index++;
                t = 0f;
                movingToNextPoint = true;
            }
            t += MyTime.onlyPausedDeltaTime;
        }
    }

    // A scene whose arrays are shorter than its waypoints still moves: missing delays are 0,
    // missing speeds 1 and missing curves linear.
    private void FillMissingSettings()
    {
        int points = positions.Length, segments = points - 1;
        if ((delays?.Length ?? 0) >= points && (speeds?.Length ?? 0) >= segments && (equations?.Length ?? 0) >= segments) return;
        Log.Warning($"[TransformMover] '{name}' has {points} points but {delays?.Length ?? 0} delays, "
            + $"{speeds?.Length ?? 0} speeds and {equations?.Length ?? 0} curves; filling in the rest");
        delays = Padded(delays, points, 0f);
        speeds = Padded(speeds, segments, 1f);
        equations = Padded(equations, segments, Equation.Linear);
    }

    private static T[] Padded<T>(T[]? values, int length, T fill)
    {
        values ??= [];
        if (values.Length >= length) return values;
        var padded = new T[length];
        Array.Fill(padded, fill);
        Array.Copy(values, padded, values.Length);
        return padded;
    }
}
