using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Bobs its object up and down about where it started, on the engine's own clock (so also in pause and zoom).</summary>
public sealed class Floater : Behaviour
{
    public float degreesPerSecond = 15f;
    public float amplitude = 0.5f;
    public float frequency = 1f;
    public Vector3 posOffset;
    public Vector3 tempPos;

    protected override void Start() => posOffset = transform.position;

    protected override void Update()
    {
        tempPos = posOffset + new Vector3(0f, amplitude * MathF.Sin(Time.fixedTime * MathF.PI * frequency), 0f);
        transform.position = tempPos;
    }
}
