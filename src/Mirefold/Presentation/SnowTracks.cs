using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// A snow surface that keeps a small texture of marks: every body on the default layer touching it darkens
/// the pixels under its contact points, and the texture is drawn through a material property.
/// </summary>
public sealed class SnowTracks : Behaviour
{
    public Texture2D? decal;
    public Color[] decalColors = [];
    public int decalResolutionX = 128;
    public int decalResolutionY = 128;
    public string decalProperty = "_BumpMap";

    private static readonly Color Mark = new(0.1f, 0.1f, 0.1f, 0.5f);
    // Marks are few and far between: the texture is sent again only when one was laid (or the colours were replaced).
    private Color[]? uploaded;
    private bool marked;
    private readonly RaycastHit[] hits = new RaycastHit[8];

    protected override void Start()
    {
        decalResolutionX = Math.Max(1, decalResolutionX);
        decalResolutionY = Math.Max(1, decalResolutionY);
        decal = new Texture2D(decalResolutionX, decalResolutionY) { name = name + " (Tracks)" };
        if (GetComponent<Renderer>() is { } r)
        {
            r.material.SetTexture(decalProperty, decal);
            // The marks are laid over the renderer where the collider's texture coordinates put them.
            if (GetComponent<BoxCollider>() is { } box)
                r.material.SetVector("_DecalRect", new Vector4(box.center.X - box.size.X * 0.5f, box.center.Y - box.size.Y * 0.5f, box.size.X, box.size.Y));
        }
        decalColors = new Color[decalResolutionX * decalResolutionY];
        Upload();
    }

    protected override void Update()
    {
        if (marked || !ReferenceEquals(uploaded, decalColors)) Upload();
    }

    private void Upload()
    {
        if (decal == null) return;
        decal.SetPixels(decalColors);
        decal.Apply();
        uploaded = decalColors;
        marked = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.gameObject.layer != Constants.Layers.Default) return;
        var contacts = collision.contacts;
        foreach (var c in contacts)
        {
            var uv = GetUVFromPoint(c.point);
            if (uv.X < 0f) continue;
            int x = (int)Math.Round(uv.X * (decalResolutionX - 1), MidpointRounding.ToEven);
            int y = (int)Math.Round(uv.Y * (decalResolutionY - 1), MidpointRounding.ToEven);
            ColorThisPixel(decalResolutionX * y + x);
        }
    }

    /// <summary>
    /// This surface's texture coordinate under a point, or (-1, -1) when the ray down misses it. The ray
    /// looks past whatever stands on the snow (the body making the mark is on the same layer and would
    /// otherwise always be hit first, putting every mark in the texture's corner).
    /// </summary>
    public Vector2 GetUVFromPoint(Vector3 point)
    {
        var own = GetComponent<Collider>();
        int n = Physics.RaycastNonAlloc(point + new Vector3(0f, 5f, 0f), -Vector3.UnitY, hits, 20f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (hits[i].collider == own) return hits[i].textureCoord;
        return new Vector2(-1f, -1f);
    }

    /// <summary>
    /// Marks a pixel and its eight neighbours. Neighbours past the texture's edges are left out: a mark
    /// at the left or right edge does not wrap onto the other side of the row above or below.
    /// </summary>
    public void ColorThisPixel(int index)
    {
        int w = decalResolutionX, h = decalResolutionY;
        if (index < 0 || index >= decalColors.Length) return;
        int cx = index % w, cy = index / w;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, y = cy + dy;
                if (x < 0 || x >= w || y < 0 || y >= h) continue;
                decalColors[y * w + x] = Mark;
                marked = true;
            }
    }
}
