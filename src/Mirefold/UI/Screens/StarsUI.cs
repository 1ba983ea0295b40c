/*
 * Shows crystal progress as a row of slots and turns each wisp arrival into one filled slot.
 * StarsUIInit rewinds the row; code outside the class then sets hudWisp, and Update measures it
 * against GetCurrentStarWorldPosition, waits briefly, lights the slot, starts its fade and moves
 * currentStarIndex on. Aiming and filling share that index, so both refer to the same slot. The
 * stored slot positions play no part in this.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>One crystal slot: empty, filled and glow images (the empty image's parent is the slot).</summary>
[Serializable]
public sealed class StarsElements
{
    public Image? emptyStarImage;
    public Image? fillStarImage;
    public Image? glowImage;
}

/// <summary>Three crystal slots that fill, one per arrival, when the effects service's HUD wisp reaches them.</summary>
public sealed class StarsUI : Behaviour
{
    /// <summary>How close the HUD wisp must come to the slot to count as arrived.</summary>
    public const float ArrivalDistance = 2f;

    public List<StarsElements> starsElements = new();
    [NonSerialized] public int currentStarIndex;
    [NonSerialized] public float crystalCollectedTimer;
    [NonSerialized] public bool isCrystallCollected;
    [NonSerialized] public List<Vector3> starsPositions = new();
    [NonSerialized] public Vector3[] starsFinalPosition = new Vector3[3];
    /// <summary>The wisp flying to the current slot, when one has been sent.</summary>
    [NonSerialized] public Transform? hudWisp;

    protected override void Start()
    {
        InitializeStarsPositions();
        // With no gameplay screen the argument is true and the empty images keep their state; with
        // one, they are hidden too.
        DisableStars(GameplayScreen.instance is null);
    }

    public void InitializeStarsPositions()
    {
        // Slots whose empty image is missing are skipped, so an index in starsPositions can differ
        // from the slot's own. The list is not cleared first: a second call appends the slots
        // again.
        foreach (var s in starsElements)
            if (s.emptyStarImage?.transform.parent is { } slot) starsPositions.Add(UiSpace.GetLocalPosition(slot));
    }

    public void DisableStars(bool disableInUI)
    {
        foreach (var s in starsElements)
        {
            Show(s.fillStarImage, false);
            Show(s.glowImage, false);
            if (!disableInUI) Show(s.emptyStarImage, false);
        }
    }

    public void StarsUIInit() => InvokeStarsUIInit();

    public void InvokeStarsUIInit()
    {
        if (GameplayManager.instance is not { } d || !d) return;
        // Both branches leave the empty, fill and glow images hidden; EnableEmptyStarsImage brings
        // the empty ones back.
        if (d.isFTUE) DisableStars(false);
        else DefaultStarsUIState();
        currentStarIndex = 0;
    }

    public void DefaultStarsUIState()
    {
        foreach (var s in starsElements)
        {
            Show(s.emptyStarImage, false);
            Show(s.fillStarImage, false);
            Show(s.glowImage, false);
        }
        currentStarIndex = 0;
    }

    public void EnableEmptyStarsImage()
    {
        foreach (var s in starsElements)
        {
            Show(s.emptyStarImage, true);
            Show(s.fillStarImage, false);
            Show(s.glowImage, false);
        }
    }

    public void EnableStarFillImage() { }

    public void ShowFilledCrystalsOnMainMenu(int count)
    {
        // Slots past count are left as they are, not hidden: a count of 2 lights slots 0 and 1 and
        // does not touch slot 2.
        for (int i = 0; i < starsElements.Count && i < count; i++)
        {
            Show(starsElements[i].fillStarImage, true);
            Show(starsElements[i].glowImage, true);
        }
    }

    public Vector3 GetCurrentStarWorldPosition()
    {
        // Zero is the answer when the row is full or the slot has no fill image.
        if (currentStarIndex >= starsElements.Count || starsElements[currentStarIndex].fillStarImage is not { } fill) return Vector3.Zero;
        // The slot's place on screen, seen by the gameplay camera at its own depth: where the wisp must fly.
        var screen = fill.rectTransform.screenPosition;
        var cam = Camera.main;
        if (cam is null || !cam) return new Vector3(screen, 0f);
        return cam.ScreenToWorldPoint(new Vector3(screen, MathF.Abs(cam.transform.position.Z)));
    }

    public void AddToStarsFinalPosition(int index, Vector3 finalPosition)
    {
        if (index is < 0 or > 2) return;
        starsFinalPosition[index] = finalPosition;
    }

    public void SetStarsFinalPosition()
    {
        for (int i = 0; i < starsElements.Count && i < starsFinalPosition.Length; i++)
            if (starsElements[i].emptyStarImage?.transform.parent is { } slot) UiSpace.SetLocalPosition(slot, starsFinalPosition[i]);
    }

    protected override void Update()
    {
        // Pauses arrival and delay alike outside play. With no gameplay manager the update carries
        // on.
        if (GameplayManager.instance is { } d && d && d.gameState != GameStates.Play) return;
        if (!isCrystallCollected && hudWisp is not null && hudWisp && currentStarIndex < starsElements.Count
            && Vector3.Distance(hudWisp.position, GetCurrentStarWorldPosition()) <= ArrivalDistance)
            isCrystallCollected = true;
        if (!isCrystallCollected) return;
        crystalCollectedTimer += Time.deltaTime;
        // The arrival frame already counts towards the delay: with frames of 0.2 s the timer reads
        // 0.2 and waits, then 0.4 and fills the slot.
        if (crystalCollectedTimer <= 0.3f) return;
        isCrystallCollected = false;
        // Dropped before the index moves on, or the same wisp would be measured against the next
        // slot.
        hudWisp = null;
        if (currentStarIndex < starsElements.Count)
        {
            var s = starsElements[currentStarIndex];
            Show(s.fillStarImage, true);
            Show(s.glowImage, true);
            if (s.fillStarImage is { } fill) StartCoroutine(FadeIn(fill, 0.5f));
            currentStarIndex++;
        }
        crystalCollectedTimer = 0f;
    }

    private static IEnumerator FadeIn(Image image, float endTime)
    {
        float elapsed = 0f;
        image.color = image.color.WithAlpha(0.1f);
        while (elapsed < endTime)
        {
            // Alpha climbs from 0.1 rather than zero: 0.25 s into a 0.5 s fade it is 0.1 + 0.9 ×
            // 0.5 = 0.55.
            image.color = image.color.WithAlpha(0.1f + 0.9f * Mathf.Clamp01(elapsed / endTime));
            elapsed += Time.deltaTime;
            yield return null;
        }
    }

    private static void Show(Image? image, bool value)
    {
        if (image is not null && image) image.enabled = value;
    }
}
