using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// A blob shadow on the ground line under a caster, fading as the caster rises: full at height 0,
/// gone at heightForZeroAlpha. Without a caster it is parked far out of sight.
/// </summary>
public sealed class Shadow : Behaviour
{
    private static readonly Vector3 OutOfSight = new(1000f, 1000f, 1000f);

    public Transform? myCaster;
    public float maxAlpha = 0.4f;
    public float heightForZeroAlpha = 5f;
    public Material? myMat;

    public void SetCaster(Transform? t) => myCaster = t;

    protected override void Start()
    {
        var own = GetComponent<Renderer>();
        if (own is null) Log.Warning($"[Shadow] '{name}' has no renderer to fade");
        else myMat = own.material;
    }

    protected override void Update()
    {
        if (myCaster == null)
        {
            transform.position = OutOfSight;
            return;
        }
        Vector3 caster = myCaster.position;
        float ratio = heightForZeroAlpha == 0f ? 0f : Mathf.Clamp01(caster.Y / heightForZeroAlpha);
        if (myMat is not null) myMat.color = Color.white.WithAlpha(maxAlpha * (1f - ratio));
        transform.position = new Vector3(caster.X, 0f, 0f);
    }
}
