using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// A place the lesson's aurora is seen through: a quad over a castle window's painted pane, or across the board
/// view's sky. The aurora itself hangs in the sky behind the castle's walls, where nobody sees it; this quad draws
/// with that aurora's own material, so the lesson's fade lights every view of it at once and costs nothing per
/// frame. It shows the slice of the curtains its place looks onto: neighbouring windows carry on one band of light.
/// A window on a piece shrinks and hides with the piece's visual as the board view comes in, so it stays on its pane.
/// </summary>
public sealed class AuroraView : Behaviour
{
    /// <summary>The sky's aurora (the one the lesson fades in).</summary>
    public Renderer? aurora;
    /// <summary>World units across one repeat of the curtains.</summary>
    public float unitsPerRepeat = 40f;
    /// <summary>The band of the curtains' height shown, bottom to top (0 foot of the picture, 1 its top).</summary>
    public float bandBottom = 0.1f, bandTop = 0.95f;

    [NonSerialized] private Piece? piece;
    [NonSerialized] private Renderer? own;
    [NonSerialized] private Vector3 restLocal, restScale;

    // As authored: nothing has shrunk yet.
    protected override void Awake()
    {
        restLocal = transform.localPosition;
        restScale = transform.localScale;
    }

    protected override void Start()
    {
        own = GetComponent<Renderer>();
        var filter = GetComponent<MeshFilter>();
        if (aurora == null || own == null || filter == null)
        {
            Log.Warning($"[AuroraView] '{name}' has no aurora, renderer or mesh to show it with; it stays dark");
            if (own != null) own.enabled = false;
            return;
        }
        own.sharedMaterial = aurora.material;
        filter.sharedMesh = Slice(transform.position.X, transform.lossyScale.X);
        piece = GetComponentInParent<Piece>();
    }

    protected override void LateUpdate()
    {
        if (piece?.MyVisual is not { } visual || own == null) return;
        bool shown = visual.activeInHierarchy;
        if (own.enabled != shown) own.enabled = shown;
        if (!shown) return;
        // The visual shrinks about its own origin; the window's spot and size follow it there.
        float rest = piece.MyVisualRestScale.X, k = rest != 0f ? visual.transform.localScale.X / rest : 1f;
        var origin = visual.transform.position;
        var spot = transform.parent != null ? transform.parent.TransformPoint(restLocal) : restLocal;
        transform.position = origin + (spot - origin) * k;
        transform.localScale = restScale * k;
    }

    // A unit quad whose texture coordinates cover this stretch of the curtains.
    private Mesh Slice(float centreX, float width)
    {
        var quad = Mesh.Primitive(MeshKind.Quad);
        float repeat = unitsPerRepeat > 0.01f ? unitsPerRepeat : 40f;
        float u0 = (centreX - width * 0.5f) / repeat, u1 = (centreX + width * 0.5f) / repeat;
        var uv = new Vector2[quad.uv.Length];
        for (int i = 0; i < uv.Length; i++)
            uv[i] = new Vector2(u0 + quad.uv[i].X * (u1 - u0), bandBottom + quad.uv[i].Y * (bandTop - bandBottom));
        var mesh = new Mesh
        {
            name = "AuroraSlice", vertices = [.. quad.vertices], normals = [.. quad.normals], triangles = [.. quad.triangles], uv = uv,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
