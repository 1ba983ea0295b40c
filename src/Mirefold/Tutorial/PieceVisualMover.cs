using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

using MoveDirection = Mirefold.Level.MoveDirection;

namespace Mirefold.Tutorial;

/// <summary>
/// The board view's "slide this one, that way" hint: a see-through copy of a piece with the icons it carries
/// fades in over the piece, glides one cell towards the wanted side, fades out there, and starts again until
/// the script switches it off. It runs on the clock that stops only in pause, so it plays while zoomed out.
/// </summary>
public sealed class PieceVisualMover : Behaviour
{
    public const int Idle = 0, Showing = 10, Gliding = 20, Resting = 30;
    private const float GlideSpeed = 20f;
    private const string CutoutTint = "unlit_Cutout_tint";
    /// <summary>
    /// How far the copies sit in front of what they copy: at the same depth the piece's own opaque overlay
    /// wins the depth test and hides the ghost over its piece.
    /// </summary>
    public const float CopyLift = 0.2f;

    public float zOffset = -6f;
    public float visibleAlpha = 0.5f;
    public float fadeTime = 0.3f;

    [NonSerialized] public Piece? myPiece;
    [NonSerialized] public Vector3 startPosition, finalPosition;
    [NonSerialized] public int movementState;
    [NonSerialized] public float waitTime;
    [NonSerialized] public float currentAlpha;
    [NonSerialized] public readonly List<GameObject> childTransforms = new();
    [NonSerialized] public readonly List<Renderer?> myRenderers = new();
    [NonSerialized] private Coroutine? alphaRoutine;

    /// <summary>Builds the ghost of a piece and starts showing the slide towards a side.</summary>
    public void Init(Piece piece, MoveDirection moveDirection)
    {
        myPiece = piece;
        MakeChildOfPiece();
        var director = GameplayManager.instance;
        var elementIcons = director?.GetZoomOutIconsForElementsInPiece(piece) ?? [];
        var characterIcons = director?.GetZoomOutIconsForCharactersInPiece(piece) ?? [];
        childTransforms.Clear();
        myRenderers.Clear();
        AddCopy(piece.Overlay);
        AddCopy(piece.OverlayBlack);
        foreach (var icon in elementIcons)
            if (icon != null && icon.zoomOutIconMesh != null) AddCopy(icon.zoomOutIconMesh.gameObject);
        foreach (var icon in characterIcons)
        {
            if (icon == null) continue;
            var copy = AddCopy(icon.gameObject, parentLater: true);
            if (copy == null) continue;
            copy.transform.position = copy.transform.position with { Z = -6.5f };
            copy.transform.localScale = new Vector3(2f, 2f, 2f);
            copy.transform.SetParent(transform, true);
        }
        for (int i = 0; i < myRenderers.Count; i++)
        {
            if (myRenderers[i] is not { } r) continue;
            var m = r.material;
            LookOfOverlayCopy(i, m);
            if (i == 0) m.SetColor("_Tint", new Color(0.16f, 0.16f, 0.16f, 1f));
            else if (i == 1) m.SetColor("_tint", new Color(0.25f, 0.25f, 0.25f, 1f));
            else if (m.shader == CutoutTint) m.SetFloat("_Float0", 0f);
            else m.color = new Color(1f, 1f, 1f, 0f);
        }
        SetFinalPosition(moveDirection);
        movementState = Showing;
        waitTime = 0f;
        SetAlpha(visibleAlpha);
    }

    /// <summary>A copy of a part at its world place; the copies are shown even where the original is hidden.</summary>
    private GameObject? AddCopy(GameObject? original, bool parentLater = false)
    {
        if (original == null)
        {
            Log.Warning("[PieceVisualMover] the piece lacks a part to copy; the ghost goes without it");
            return null;
        }
        var copy = Instantiate(original);
        copy.transform.position = original.transform.position - new Vector3(0f, 0f, CopyLift);
        copy.transform.rotation = original.transform.rotation;
        copy.SetActive(true);
        childTransforms.Add(copy);
        myRenderers.Add(copy.GetComponent<Renderer>() ?? copy.GetComponentInChildren<Renderer>());
        if (!parentLater) copy.transform.SetParent(transform, true);
        return copy;
    }

    /// <summary>
    /// The two overlay copies make the ghost: the piece's picture added on top, faint (its tint is dark grey at
    /// most, so it is brightened here), and a shadow pane that darkens what lies under it.
    /// </summary>
    private static void LookOfOverlayCopy(int index, Material m)
    {
        if (index == 0)
        {
            m.shader = "Additive";
            m.color = new Color(4f, 4f, 4f, 1f);
        }
        else if (index == 1) m.shader = "Sprite";
    }

    public void SetFinalPosition(MoveDirection moveDirection)
    {
        if (myPiece == null) return;
        var d = GameplayManager.instance;
        float w = d?.GetPieceWidth() ?? 24f, h = d?.GetPieceHeight() ?? 15f;
        var offset = moveDirection switch
        {
            MoveDirection.up => new Vector3(0f, h, 0f),
            MoveDirection.down => new Vector3(0f, -h, 0f),
            MoveDirection.left => new Vector3(-w, 0f, 0f),
            MoveDirection.right => new Vector3(w, 0f, 0f),
            _ => Vector3.Zero,
        };
        finalPosition = myPiece.transform.position + offset + new Vector3(0f, 0f, zOffset);
    }

    public void SetStartPosition()
    {
        MakeChildOfPiece();
        transform.SetParent(null, true);
        startPosition = transform.position;
    }

    public void MakeChildOfPiece()
    {
        if (myPiece == null) return;
        transform.SetParent(myPiece.HoverGroup ?? myPiece.transform, false);
        transform.localPosition = new Vector3(0f, 0f, zOffset);
    }

    /// <summary>Stops where it is, fades out, and lets its copies go a little after.</summary>
    public void FadeAway()
    {
        movementState = Idle;
        SetAlpha(0f);
        StartCoroutine(DestroyLater(fadeTime * 1.1f));
    }

    private IEnumerator DestroyLater(float seconds)
    {
        // Engine time: the copies go even if the game is paused right after.
        for (float t = 0f; t < seconds; t += Time.deltaTime) yield return null;
        DestroyChildrenAndDisableGameobject();
    }

    public void DestroyChildrenAndDisableGameobject()
    {
        foreach (var c in childTransforms)
            if (c != null) Destroy(c);
        childTransforms.Clear();
    }

    /// <summary>The timed fade; a new one replaces a running one.</summary>
    public void SetAlpha(float finalAlpha)
    {
        if (alphaRoutine != null) StopCoroutine(alphaRoutine);
        alphaRoutine = StartCoroutine(Fade(finalAlpha));
    }

    private IEnumerator Fade(float finalAlpha)
    {
        while (MathF.Abs(currentAlpha - finalAlpha) > float.Epsilon && FirstCopyAlive)
        {
            float step = MyTime.onlyPausedDeltaTime * visibleAlpha / fadeTime;
            currentAlpha = Mathf.MoveTowards(currentAlpha, finalAlpha, step);
            ApplyAlpha(currentAlpha);
            yield return WaitForEndOfFrame.Instance;
        }
        currentAlpha = finalAlpha;
        if (FirstCopyAlive) ApplyAlpha(finalAlpha);
    }

    private bool FirstCopyAlive => myRenderers.Count > 0 && myRenderers[0] is { } r && r;

    private void ApplyAlpha(float a)
    {
        float c = Math.Clamp(a, 0f, 1f);
        for (int i = 0; i < myRenderers.Count; i++)
        {
            if (myRenderers[i] is not { } r || !r) continue;
            var m = r.material;
            if (i == 0) m.SetColor("_Tint", new Color(0.16f * c, 0.16f * c, 0.16f * c, 1f));
            else if (i == 1)
            {
                m.SetColor("_tint", new Color(1f - 0.75f * c, 1f - 0.75f * c, 1f - 0.75f * c, 1f));
                // Our blend has no multiply: black at 0.75c over the board darkens it just as a (1 - 0.75c) multiply would.
                m.color = new Color(0f, 0f, 0f, 0.75f * c);
            }
            else if (m.shader == CutoutTint) m.SetFloat("_Float0", a);
            else m.color = new Color(1f, 1f, 1f, a);
        }
    }

    protected override void Update()
    {
        float dt = MyTime.onlyPausedDeltaTime;
        switch (movementState)
        {
            case Showing:
                waitTime += dt;
                if (waitTime > fadeTime)
                {
                    SetStartPosition();
                    movementState = Gliding;
                    waitTime = 0f;
                }
                break;
            case Gliding:
                transform.position = Vector3.MoveTowards(transform.position, finalPosition, GlideSpeed * dt);
                if (Vector3.Distance(transform.position, finalPosition) < float.Epsilon)
                {
                    transform.position = finalPosition;
                    SetAlpha(0f);
                    movementState = Resting;
                    waitTime = 0f;
                }
                break;
            case Resting:
                waitTime += dt;
                if (waitTime > fadeTime)
                {
                    SetAlpha(visibleAlpha);
                    MakeChildOfPiece();
                    movementState = Showing;
                    waitTime = 0f;
                }
                break;
        }
    }
}
