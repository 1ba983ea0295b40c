using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Turns its object about z toward another, two degrees and a little more each frame, so it never quite rests.</summary>
public sealed class RotationFollow : Behaviour
{
    public float rot1;
    public Transform? transformToFollow;

    protected override void Update()
    {
        if (transformToFollow == null) return;
        var to = transformToFollow.position - transform.position;
        float a = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI);
        float z = transform.localEulerAngles.Z;
        rot1 = GetModuloRotation(z, a);
        // Formatted in place: the line is written every frame and must not make a string each time.
        Span<char> line = stackalloc char[96];
        if (line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{z} : {rot1} : {a}", out int written)) Log.Info(line[..written]);
        float step = 2f + MyTime.deltaTime;
        rot1 += rot1 < a ? step : -step;
        transform.localRotation = Quaternion.Euler(0f, 0f, rot1);
    }

    /// <summary>The first angle modulo 360 (keeping its sign), less 360 when it is 180 or more from the second.</summary>
    public static float GetModuloRotation(float inputAngle1, float inputAngle2)
    {
        float m = inputAngle1 % 360f;
        return MathF.Abs(m - inputAngle2) >= 180f ? m - 360f : m;
    }
}
