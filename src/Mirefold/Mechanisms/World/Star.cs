/*
 * Pulses a collectable until a character touches it, then runs its one-time collection. Start
 * records the light's base values and the index; Update animates from them while the level is
 * zoomed in and unpaused. Both trigger handlers lead to OnTriggerEnter, which sets isCollected,
 * starts CollectionSequence and credits the collector. That sequence reports to the level manager
 * first and removes the object only after the shrink has finished.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.World;

/// <summary>
/// A feather in its bubble. A character's touch collects it: it shrinks away, a wisp flies to the character,
/// the level counts it and the exit portal lights a slot for it.
/// </summary>
public sealed class Star : Behaviour
{
    public Transform? myVisual;
    public Light? myLight;
    public GameObject? bubbleGroup;
    public Transform? featherVisual;
    public float t;
    public float lightIntensity = 1f;
    public float lightRange = 1f;
    public bool isCollected;
    public int myIndex = 1;

    /// <summary>
    /// Null also when the reference exists but tests false as an engine object, so callers need
    /// only one null check.
    /// </summary>
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    protected override void Start()
    {
        // Update writes base plus pulse, so the base must be read once here; reading it back each
        // frame would let the light grow without end.
        if (myLight != null)
        {
            lightIntensity = myLight.intensity;
            lightRange = myLight.range;
        }
        t = 2f * Rand.value;
        isCollected = false;
        myIndex = IndexFromName(name);
    }

    /// <summary>Which of the level's feathers a name means: the first of the digits 1, 2, 3 it holds, tested in that order.</summary>
    public static int IndexFromName(string objectName)
        => objectName.Contains('1') ? 1 : objectName.Contains('2') ? 2 : objectName.Contains('3') ? 3 : 1;

    protected override void Update()
    {
        var d = Director;
        // Returning before t advances freezes the pulse, so it resumes at the same phase.
        if (isCollected || d == null || d.IsGamePaused || d.zoomStatus != ZoomStatuses.ZoomedIn) return;
        // Runs from 0 to 1, so the scale swings between 1 and 1.07 and the light gains at most 1
        // in intensity.
        float a = 0.5f + 0.5f * MathF.Sin(t);
        if (myVisual != null)
        {
            myVisual.localScale = Vector3.One * (1f + 0.07f * a);
            myVisual.localEulerAngles = new Vector3(0f, 0f, 2f * MathF.Sin(t + 0.3f));
            myVisual.localPosition = new Vector3(0f, 0.1f * MathF.Sin(t + 1f), 0f);
        }
        if (myLight != null)
        {
            myLight.intensity = lightIntensity + a;
            myLight.range = lightRange + 0.2f * a;
        }
        t += 3.5f * MyTime.deltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollected || PickupTouch.Collector(this, other, "Star") is not { } collector) return;
        // Set before the sequence starts, so further touches are refused while it shrinks and
        // Update no longer overwrites the fading light.
        isCollected = true;
        StartCoroutine("CollectionSequence", collector);
        ManageCrystalCollectAchievement(collector, inFlight: PickupTouch.RiddenCreature(other) is not null);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Retries for a character already inside the trigger whose entry did not collect it.
        if (!isCollected && PickupTouch.ShownCharacterStays(other)) OnTriggerEnter(other);
    }

    /// <summary>Counts the feather for its collector; one taken in flight is the creature's rider's, and the rider's achievement.</summary>
    public void ManageCrystalCollectAchievement(PlayerController collector, bool inFlight = false)
    {
        var tracker = AchievementsTracker.OfLevel;
        // Without a tracker the rider's achievement is skipped too.
        if (tracker == null || Director is not { } d) return;
        if (inFlight) d.UnlockLevelConditionalAchievements(Achievements.DragonFly_Rider_SH3);
        if (collector.charIndex <= 0) tracker.IncrementFeathersCollectedByJuno();
        else tracker.IncrementFeathersCollectedByTiro();
    }

    private IEnumerator CollectionSequence(PlayerController collector)
    {
        var position = transform.position;
        LevelRegistry.Effects.Present?.FeatherCollected(position, transform);
        LevelRegistry.Effects.Present?.SpawnWispForPlayer(position, collector.GetMedallion(), false, 0f);
        PlayFeatherCollectSfx();
        var d = Director;
        d?.HandleStarCollect(myIndex, collector);
        d?.FinalPortal?.FeatherReached();
        // Started by name, so the string must match the method's spelling exactly.
        yield return StartCoroutine("FeatherShrinkSequenece");
        d?.ElementDestroyed(transform);
        Destroy(gameObject);
    }

    public void PlayFeatherCollectSfx() => LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.feather_collect, transform, 1f, 1f);

    private IEnumerator FeatherShrinkSequenece()
    {
        Log.Info("FeatherShrinkSequenece started");
        bubbleGroup?.SetActive(false);
        if (featherVisual == null) yield break;
        float s0 = featherVisual.localScale.X;
        // u grows by 2 per second, so the shrink lasts about half a second.
        for (float u = 0f; u < 1f; u += 2f * MyTime.deltaTime)
        {
            // A sine wobble over a straight shrink: from s0 = 1 it swells to about 1.03 at u = 0.1
            // and ends near 0.11, not zero; destroying the object removes the rest.
            float s = 0.2f * MathF.Sin(5f * u) + Mathf.Lerp(s0, 0.3f, u);
            featherVisual.localScale = new Vector3(s, s, s);
            featherVisual.position = Vector3.MoveTowards(featherVisual.position, transform.position, 4f * MyTime.deltaTime);
            featherVisual.Rotate(0f, 0f, -400f * MyTime.deltaTime);
            if (myLight != null) myLight.intensity = Mathf.MoveTowards(myLight.intensity, 0f, 5.5f * MyTime.deltaTime);
            yield return null;
        }
    }
}
