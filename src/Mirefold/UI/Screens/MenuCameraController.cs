/*
 * Moves and zooms an orthographic map camera within a range taken from edge markers. Start stores
 * the view size and computes the bounds; after that a caller drives it through HandleMouse,
 * HandlelTouch or ZoomCamera1. Panning does not clamp the position, so the caller applies the
 * range with EnforceBounds. currMouseState and startposition carry a drag from one frame to the
 * next, and previousTouch does the same for a pinch.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// The camera itself assigns only Pan and None; the other values can come in through
/// CurrMouseState.
/// </summary>
public enum MouseStates
{
    Moving = 0,
    Drag = 1,
    Hold = 2,
    ObjectMoving = 3,
    Pan = 4,
    Zoom = 5,
    UI = 6,
    Map = 7,
    Scrolling = 8,
    Click = 9,
    None = 10,
}

/// <summary>
/// The map camera: the range it may move in, from markers at the map's edges, and pan and pinch-zoom for
/// whoever drives it. It computes its bounds on its first frame; it moves only when asked.
/// </summary>
public sealed class MenuCameraController : Behaviour
{
    public Camera? uiCamera;
    public Transform? minXPositionInZone, maxXPositionInZone, minYPositionInZone, maxYPositionInZone;
    /// <summary>
    /// X is the smallest orthographic size (closest zoom), Y the largest.
    /// </summary>
    public Vector2 zoomBounds = new(3f, 8f);
    public float zoomSpeed = 0.1f;
    public float xOffset, yOffset;
    [NonSerialized] public MouseStates currMouseState = MouseStates.None;
    [NonSerialized] public Vector2 cameraViewSize;
    [NonSerialized] public Vector3 startposition;
    [NonSerialized] public float minX, maxX, minY, maxY, cameraWidth, mouseMovTime;
    [NonSerialized] public Vector2 boundsX, boundsY;

    public MouseStates CurrMouseState { get => currMouseState; set => currMouseState = value; }

    protected override void Start()
    {
        if (uiCamera is null) return;
        cameraViewSize = new Vector2(uiCamera.pixelWidth, uiCamera.pixelHeight);
        SetCameraBounds();
    }

    /// <summary>
    /// Half the marker's size in world units, or zero without a mesh. Abs keeps a mirrored,
    /// negative scale from turning the size negative.
    /// </summary>
    private static Vector3 HalfSize(Transform? marker)
    {
        if (marker?.gameObject.GetComponent<MeshFilter>()?.mesh is not { } mesh) return Vector3.Zero;
        var s = marker.lossyScale;
        return new Vector3(mesh.boundsExtents.X * MathF.Abs(s.X), mesh.boundsExtents.Y * MathF.Abs(s.Y), mesh.boundsExtents.Z * MathF.Abs(s.Z));
    }

    public void SetCameraBounds()
    {
        if (uiCamera is null) return;
        float size = uiCamera.orthographicSize;
        // The orthographic size is half the view's height, so this is half its width: size 5 at
        // aspect 1.6 gives 8. The bounds hold only for the zoom at which they were computed.
        cameraWidth = uiCamera.aspect * size;
        // Keeps the view's edge on the marker's outer edge: a marker at 20 with half size 2 and
        // half view 8 gives 14, and 14 + 8 = 22.
        if (maxXPositionInZone is { } mx) maxX = mx.position.X + HalfSize(mx).X - cameraWidth;
        if (minXPositionInZone is { } nx) minX = nx.position.X - HalfSize(nx).X + cameraWidth;
        if (maxYPositionInZone is { } my) maxY = my.position.Y + HalfSize(my).Y - size;
        if (minYPositionInZone is { } ny) minY = ny.position.Y - HalfSize(ny).Y + size;
        boundsX = new Vector2(minX - xOffset, maxX + xOffset);
        boundsY = new Vector2(minY - 1.25f * yOffset, maxY + yOffset);
    }

    public void EnforceBounds()
    {
        if (uiCamera is null) return;
        var p = uiCamera.transform.position;
        // On a map smaller than the view the lower bound exceeds the upper, and Math.Clamp throws
        // on such a range, hence Min and Max. Z is set to 0.
        uiCamera.transform.position = new Vector3(Math.Clamp(p.X, MathF.Min(boundsX.X, boundsX.Y), MathF.Max(boundsX.X, boundsX.Y)),
            Math.Clamp(p.Y, MathF.Min(boundsY.X, boundsY.Y), MathF.Max(boundsY.X, boundsY.Y)), 0f);
    }

    public void HandleMouse()
    {
        Pan();
        if (Mouse.current.WasReleasedThisFrame("leftButton")) currMouseState = MouseStates.None;
    }

    private Vector3 PointerInWorld(Vector2 screen) => uiCamera is null ? Vector3.Zero : uiCamera.ScreenToWorldPoint(new Vector3(screen, 0f));

    public void Pan()
    {
        if (uiCamera is null) return;
        var mouse = Mouse.current;
        if (mouse.WasPressedThisFrame("leftButton") && currMouseState == MouseStates.None)
        {
            startposition = PointerInWorld(mouse.position);
            mouseMovTime = Time.time + 0.1f;
        }
        if (mouse.leftButton)
        {
            // How far the camera must move to bring the grabbed point back under the pointer:
            // grabbed at 5, pointer now at 4, so it moves by +1.
            var offset = startposition - PointerInWorld(mouse.position);
            // Small jitter up to 0.15 world units does not start a pan; once started, it lasts
            // until release.
            if (offset.Length() > 0.15f) currMouseState = MouseStates.Pan;
            if (currMouseState == MouseStates.Pan) uiCamera.transform.position += offset;
            else if (offset.Length() == 0f && Time.time >= mouseMovTime)
            {
                var ray = uiCamera.ScreenPointToRay(mouse.position);
                if (Physics.Raycast(ray.origin, ray.direction, out var hit) && hit.collider is { } c)
                {
                    Log.Info("<color=cyan> Hit Object: </color>" + c.gameObject.name);
                    c.gameObject.GetComponent<Button>()?.onClick.Invoke();
                }
            }
        }
        if (mouse.WasReleasedThisFrame("leftButton")) currMouseState = MouseStates.None;
    }

    public void HandlelTouch()
    {
        if (uiCamera is null) return;
        var screen = Touchscreen.current;
        var touching = screen.allTouches.Where(t => t.isInProgress).ToList();
        if (touching.Count != 2)
        {
            Pan();
            return;
        }
        // The floor of 1 avoids a division by zero while the view size is still unset.
        float w = cameraViewSize.X, h = MathF.Max(1f, cameraViewSize.Y), s = uiCamera.orthographicSize;
        var t0 = touching[0].position;
        var t1 = touching[1].position;
        // With no earlier touch stored, the current one stands in, so the first pinch frame does
        // not zoom.
        var (p0, p1) = (previousTouch[0] ?? t0, previousTouch[1] ?? t1);
        var cam = uiCamera.transform;
        // Shifts to the fingers' old midpoint, and the later subtraction shifts back by the new
        // midpoint at the new size, which holds the map under the fingers. For width 1000, height
        // 500, size 5 and touches at x 600 and 800, the shift is 400 * 5 / 500 = 4.
        cam.position += Vector3.Transform(new Vector3((p0.X + p1.X - w) * s / h, (p0.Y + p1.Y - h) * s / h, 0f), cam.rotation);
        // Fingers moving apart shrink the size, which zooms in.
        s -= (Vector2.Distance(t0, t1) - Vector2.Distance(p0, p1)) * zoomSpeed * Time.deltaTime;
        s = Math.Clamp(s, zoomBounds.X, zoomBounds.Y) - 0.0001f;
        uiCamera.orthographicSize = s;
        cam.position -= Vector3.Transform(new Vector3((t0.X + t1.X - w) * s / h, (t0.Y + t1.Y - h) * s / h, 0f), cam.rotation);
        previousTouch[0] = t0;
        previousTouch[1] = t1;
    }

    private readonly Vector2?[] previousTouch = new Vector2?[2];

    public void ZoomCamera1(float offset, float speed)
    {
        if (uiCamera is null || offset == 0f) return;
        // A positive offset zooms in: size 5, offset 1, speed 2 and a 0.1 second frame give 4.8.
        uiCamera.orthographicSize = Math.Clamp(uiCamera.orthographicSize - offset * speed * Time.deltaTime, zoomBounds.X, zoomBounds.Y);
    }
}

/// <summary>A marker the map's objects carry; it does nothing itself.</summary>
public sealed class CursorInteractions : Behaviour { }
