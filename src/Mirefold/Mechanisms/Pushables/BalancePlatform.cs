using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>A body riding a balance platform: whether it weighs, and the parent to give back when it leaves.</summary>
public sealed class PressurePlatformWeight
{
    public Transform? myTransform;
    public bool shouldIncreaseWeight;
    public Transform? myParent;

    public PressurePlatformWeight() { }

    public PressurePlatformWeight(Transform inputTransform, bool weightIncreasing, Transform? parentTransform)
    {
        myTransform = inputTransform;
        shouldIncreaseWeight = weightIncreasing;
        myParent = parentTransform;
    }
}

/// <summary>
/// One of two coupled balance platforms: each pushable on it lowers it a step and raises its partner; with
/// equal weight both stand at the default height. Characters ride along without weighing.
/// </summary>
public sealed class oldPressurePlatform : Behaviour
{
    public oldPressurePlatform? myPartner;
    public float currentUpValue = 1f, wantedUpValue = 1f, defaultUpValue = 1f;
    public float maxScale = 4f;
    public int maxNumWeights = 2;
    [NonSerialized] public int numWeightsOnMe;
    [NonSerialized] public readonly List<PressurePlatformWeight> myWeights = new();
    [NonSerialized] public float incrementValue;
    [NonSerialized] public Transform? baseGroup, topGroup;
    public float lerpSpeed = 3f;

    public Transform? TopGroup => topGroup;

    protected override void Awake()
    {
        baseGroup = transform.Find("BaseGroup");
        topGroup = transform.Find("TopGroup");
    }

    protected override void Start()
    {
        incrementValue = maxNumWeights > 0 ? 1f / maxNumWeights : 0f;
        SetWantedUpValue();
        currentUpValue = wantedUpValue;
        SetScaleAndPositions();
    }

    public int GetNumWeightsOnMe() => numWeightsOnMe;

    public void SetWantedUpValue() => wantedUpValue = defaultUpValue + incrementValue * ((myPartner?.numWeightsOnMe ?? 0) - numWeightsOnMe);

    protected override void Update()
    {
        if (!DeviceWorld.IsRunning) return;
        SetWantedUpValue();
        currentUpValue = Mathf.Lerp(currentUpValue, wantedUpValue, Mathf.Clamp01(MyTime.deltaTime * lerpSpeed));
        SetScaleAndPositions();
    }

    /// <summary>The base stretches to the height; the top sits on it. Above 1 is clamped: weight on the partner cannot lift it past its top.</summary>
    public void SetScaleAndPositions()
    {
        float s = 1f + (maxScale - 1f) * Mathf.Clamp01(currentUpValue);
        if (baseGroup != null) baseGroup.localScale = new Vector3(1f, s, 1f);
        if (topGroup != null) topGroup.localPosition = new Vector3(0f, s + 1f, 0f);
    }

    public void AddWeightObject(Transform weightTransform, bool shouldIncreaseWait)
    {
        if (myWeights.Any(w => w.myTransform == weightTransform)) return;
        myWeights.Add(new PressurePlatformWeight(weightTransform, shouldIncreaseWait, weightTransform.parent));
        if (topGroup != null) weightTransform.SetParent(topGroup, true);
        if (shouldIncreaseWait) numWeightsOnMe++;
    }

    public void RemoveWeightObject(Transform weightTransform)
    {
        int i = myWeights.FindIndex(w => w.myTransform == weightTransform);
        if (i < 0) return;
        var w = myWeights[i];
        myWeights.RemoveAt(i);
        if (w.shouldIncreaseWeight) numWeightsOnMe--;
        weightTransform.SetParent(w.myParent, true);
    }
}

/// <summary>The sensor under a balance platform's top: pushables entering weigh on it, characters ride it.</summary>
public sealed class PressurePlatformCollider : Behaviour
{
    [NonSerialized] public oldPressurePlatform? myParent;

    protected override void Start() => myParent = transform.parent?.parent?.GetComponent<oldPressurePlatform>();

    private static Transform? Body(Collider other, out bool weighs)
    {
        int layer = other.gameObject.layer;
        weighs = layer == Constants.Layers.BoxOrb;
        if (layer != Constants.Layers.Player && !weighs) return null;
        // On the player layer only a character counts: a pushable's wind sensor sits there too, and would
        // list the pushable as a rider before its body could weigh.
        if (!weighs && other.GetComponent<Characters.PlayerController>() == null) return null;
        return other.attachedRigidbody?.transform ?? other.transform;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (myParent != null && Body(other, out bool weighs) is { } body) myParent.AddWeightObject(body, weighs);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (myParent != null && Body(other, out _) is { } body) myParent.RemoveWeightObject(body);
    }
}
