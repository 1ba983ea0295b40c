using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>Notes where each child cloud stands and where it would go, straight out from the centre; the clouds are not moved.</summary>
public sealed class MoveOutClouds : Behaviour
{
    public Transform[] allClouds = [];
    public Vector3[] startingPositions = [];
    public Vector3[] endingPositions = [];
    public bool initCalled;
    public float outDistance = 80f;

    protected override void Start() { if (!initCalled) Init(); }

    public void Init()
    {
        int n = transform.childCount;
        allClouds = new Transform[n];
        startingPositions = new Vector3[n];
        endingPositions = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var c = transform.GetChild(i);
            var p = c.position;
            var flat = new Vector2(p.X, p.Y);
            var dir = flat.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(flat);
            allClouds[i] = c;
            startingPositions[i] = p;
            endingPositions[i] = new Vector3(dir * outDistance, p.Z);
        }
        initCalled = true;
    }

    /// <summary>Kept for the scenes that call it; the clouds stay where they are.</summary>
    public void SetClouds(float lerpValue) { }
}
