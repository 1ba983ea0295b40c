using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>An icon that runs from one point to another again and again, resting half a second at the end.</summary>
public sealed class TutorialPath : Behaviour
{
    public Transform? tutorialIconTransform;
    [NonSerialized] public Vector3 startingPosition, finalPosition;
    [NonSerialized] public float t;
    [NonSerialized] public bool startPathMotion;
    [NonSerialized] public float speed = 1f;

    /// <summary>The two ends are local points of the icon; speedFactor is in units per second.</summary>
    public void Init(Vector2 start, Vector2 final, Texture? tutorialPathIconTexture, float speedFactor)
    {
        if (tutorialIconTransform == null) return;
        if (tutorialPathIconTexture != null && tutorialIconTransform.GetComponent<Renderer>() is { } r) r.material.mainTexture = tutorialPathIconTexture;
        float z = tutorialIconTransform.localPosition.Z;
        startingPosition = new Vector3(start, z);
        finalPosition = new Vector3(final, z);
        float distance = Vector2.Distance(start, final);
        // Two equal ends make no run; the icon then just sits there.
        speed = distance > 0f ? speedFactor / distance : 0f;
        tutorialIconTransform.localPosition = startingPosition;
        t = 0f;
    }

    public void StartPathMotion() => startPathMotion = true;

    public void DestroyPath() => Destroy(gameObject);

    protected override void Update()
    {
        if (!startPathMotion || tutorialIconTransform == null) return;
        tutorialIconTransform.localPosition = startingPosition + (finalPosition - startingPosition) * Math.Clamp(t, 0f, 1f);
        t += MyTime.deltaTime * speed;
        if (t < 1f) return;
        t = 0f;
        startPathMotion = false;
        StartCoroutine(SetStartPathMotionTrue());
    }

    private IEnumerator SetStartPathMotionTrue()
    {
        yield return MyTime.WaitForSeconds(0.5f);
        startPathMotion = true;
    }
}
