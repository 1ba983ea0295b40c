using System.Numerics;

namespace Mirefold.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>What a camera keeps for the passes after it: nothing, its depth, or depth and normals.</summary>
public static class DepthTextureMode
{
    public const int None = 0, Depth = 1, DepthNormals = 2;
}

/// <summary>
/// A view of the world in the game's frame: it looks along its forward (+z unrotated), y up, x right.
/// Screen points are pixels from the bottom-left of the screen (or target texture), z the depth in world units.
/// rect is the normalised viewport and may start off screen (split screen slides): the picture is cut, not squeezed.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1500f;
    public Rect rect = new(0, 0, 1, 1);
    public float depth;
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public bool orthographic;
    public float orthographicSize = 5f;
    public RenderTexture? targetTexture;
    /// <summary>A DepthTextureMode value; the depth of field reads depth whenever it runs.</summary>
    public int depthTextureMode;

    internal static List<Camera> active => Engine.Current.render.cameras;

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);

    /// <summary>The enabled camera tagged MainCamera; failing that, the enabled camera drawn first.</summary>
    public static Camera? main
    {
        get
        {
            Camera? tagged = null, any = null;
            foreach (var c in active)
            {
                if (!c || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera") && (tagged is null || c.depth < tagged.depth)) tagged = c;
                if (any is null || c.depth < any.depth) any = c;
            }
            return tagged ?? any;
        }
    }

    public static Camera[] allCameras => active.Where(c => c && c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();
    public static int allCamerasCount => active.Count(c => c && c.isActiveAndEnabled);

    private Vector2 TargetSize => targetTexture is not null
        ? new Vector2(targetTexture.width, targetTexture.height)
        : new Vector2(Screen.width, Screen.height);

    /// <summary>The viewport in pixels, unclipped.</summary>
    public Rect pixelRect
    {
        get
        {
            var s = TargetSize;
            return new Rect(rect.x * s.X, rect.y * s.Y, rect.width * s.X, rect.height * s.Y);
        }
        set
        {
            var s = TargetSize;
            rect = new Rect(value.x / s.X, value.y / s.Y, value.width / s.X, value.height / s.Y);
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.height > 0 ? pixelRect.width / pixelRect.height : 1f;

    private float TanHalf => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>World point to camera space: x right, y up, z forward.</summary>
    private Vector3 ToCameraSpace(Vector3 world)
        => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    private Vector3 FromCameraSpace(Vector3 cam) => transform.position + Vector3.Transform(cam, transform.rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = ToCameraSpace(world);
        float hx, hy;
        if (orthographic) { hy = orthographicSize; hx = hy * aspect; }
        else
        {
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            hy = TanHalf * z; hx = hy * aspect;
        }
        return new Vector3(c.X / hx * 0.5f + 0.5f, c.Y / hy * 0.5f + 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = pixelRect;
        return new Vector3(r.width != 0 ? (s.X - r.x) / r.width : 0, r.height != 0 ? (s.Y - r.y) / r.height : 0, s.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        float hy = orthographic ? orthographicSize : TanHalf * v.Z;
        float hx = hy * aspect;
        return FromCameraSpace(new Vector3((v.X * 2f - 1f) * hx, (v.Y * 2f - 1f) * hy, v.Z));
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v.X, v.Y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        return new Ray(near, near - transform.position);
    }

    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));
    public Ray ScreenPointToRay(Vector2 s) => ScreenPointToRay(new Vector3(s, 0));

    /// <summary>Whether a layer is drawn by this camera.</summary>
    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Whether a sphere may be inside the view volume (a loose test; false only when surely outside).</summary>
    internal bool MayContain(Vector3 center, float radius)
    {
        var c = ToCameraSpace(center);
        if (c.Z + radius < nearClipPlane || c.Z - radius > farClipPlane) return false;
        if (orthographic)
            return MathF.Abs(c.X) - radius <= orthographicSize * aspect && MathF.Abs(c.Y) - radius <= orthographicSize;
        float z = MathF.Max(c.Z, nearClipPlane);
        float hy = TanHalf * z, hx = hy * aspect;
        // Radius grows the bounds a little more than needed at a slant; that only keeps a few extra.
        float slack = radius * 1.5f;
        return MathF.Abs(c.X) <= hx + slack && MathF.Abs(c.Y) <= hy + slack;
    }

    internal ViewSetup Setup => new(pixelRect, transform.position, transform.rotation, fieldOfView,
        MathF.Max(1e-3f, nearClipPlane), MathF.Max(nearClipPlane + 1e-3f, farClipPlane), orthographic, orthographicSize, clearFlags, backgroundColor);

    /// <summary>Draws this camera now (into its target texture if it has one).</summary>
    public void Render() => RenderSystem.Instance?.RenderCamera(this);
}
