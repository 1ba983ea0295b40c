using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// Its children are a conveyor of clouds ten units apart drifting along x; when the first passes its bound it
/// jumps behind the last. They drift in the board view too, and stop only in pause.
/// </summary>
public sealed class CloudsMover : Behaviour
{
    /// <summary>x: the left bound, y: the right bound.</summary>
    public Vector2 clamps;
    public float speed = 1f;
    public List<Transform> clouds = new();
    public float posX;

    private float y0, z0;

    protected override void Start()
    {
        clouds.Clear();
        for (int i = 0; i < transform.childCount; i++) clouds.Add(transform.GetChild(i));
        if (clouds.Count == 0) return;
        var first = clouds[0].localPosition;
        posX = first.X;
        y0 = first.Y;
        z0 = first.Z;
    }

    private float Spacing => speed > 0f ? -10f : 10f;

    protected override void Update()
    {
        if (clouds.Count == 0) return;
        if (GameplayManager.instance is { } d && d && d.IsGamePaused) return;
        posX += speed * MyTime.onlyPausedDeltaTime;
        SetCloudsPosition();
        if ((speed > 0f && posX > clamps.Y) || (speed <= 0f && posX < clamps.X)) ReOrganizeClouds();
    }

    private void SetCloudsPosition()
    {
        for (int i = 0; i < clouds.Count; i++) clouds[i].localPosition = new Vector3(posX + i * Spacing, y0, z0);
    }

    private void ReOrganizeClouds()
    {
        var first = clouds[0];
        first.localPosition = new Vector3(clouds[^1].localPosition.X + Spacing, y0, z0);
        clouds.RemoveAt(0);
        clouds.Add(first);
        posX = clouds[0].localPosition.X;
    }
}
