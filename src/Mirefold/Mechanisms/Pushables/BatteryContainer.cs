using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>One slot of a battery holder: where a battery locks in, its trigger, and its light.</summary>
[Serializable]
public sealed class BatteriesContainer
{
    public Transform? fixPositionTransform;
    public Transform? triggerTransform;
    public Transform? flashLight;
    public Transform? flashLightIcon;
    public bool isPositionFilled;
    public bool isBatteryReachedToDestination;

    public Transform? FixPositionTransform => fixPositionTransform;
    public Transform? TriggerTransform => triggerTransform;
    public bool IsPositionFilled => isPositionFilled;
    public bool IsBatteryReachedToDestination { get => isBatteryReachedToDestination; set => isBatteryReachedToDestination = value; }
    public Material? FlashLightMaterial => flashLight?.GetComponent<MeshRenderer>()?.material;
    public Material? FlashLightIconMaterial => flashLightIcon?.GetComponent<MeshRenderer>()?.material;

    /// <summary>The slot holds its battery; the current crackles over the fix point a moment later.</summary>
    public void FillBatteryPosition()
    {
        isPositionFilled = true;
        if (LevelRegistry.Effects.Present is { } fx) fx.BatteryCurrentFx(fixPositionTransform);
    }
}

/// <summary>
/// A two-slot battery holder that powers a fan (or a car) once every slot holds a battery. A slot is filled
/// when its battery arrives, not when the battery sets off toward it, and each slot lights on its own.
/// </summary>
public sealed class BatteryContainer : Behaviour
{
    public int maxTriggerCollidersCount = 2;
    public bool isElectricCarBatteryContainer;
    public Color flashLightOffStateColor = new(0.35f, 0.1f, 0.1f, 1f);
    public Color flashLightOnStateColor = new(0.4f, 1f, 0.5f, 1f);
    public Transform? leftSlabCollider, rightSlabCollider;
    public Transform? batteryHolderVisual;
    public List<BatteriesContainer> batteriesContainer = new();
    public bool shouldEmptyVisualInLeft;
    [NonSerialized] public Transform? visual;
    [NonSerialized] public Transform? midTransformForBatteryTriggerCollider;
    /// <summary>The car this holder powers, set by the car at its creation; none for a fan's holder.</summary>
    [NonSerialized] public Riding.ElectricCar? electricCar;

    /// <summary>Slots chosen by a battery still gliding to them: taken, so a second battery picks another.</summary>
    private readonly HashSet<BatteriesContainer> claimed = new();

    public bool IsElectricCarBatteryContainer => isElectricCarBatteryContainer;

    protected override void Awake()
    {
        visual = transform.Find("Visuals");
        midTransformForBatteryTriggerCollider = transform.Find("MidTransformForTriggerCollider");
    }

    protected override void Start() => Init();

    public void SetCarReference(Riding.ElectricCar car) => electricCar = car;

    public void Init()
    {
        DisableSlabsColliders();
        if (isElectricCarBatteryContainer)
        {
            batteryHolderVisual?.gameObject.SetActive(false);
            foreach (var s in batteriesContainer) s.flashLight?.gameObject.SetActive(false);
        }
        if (maxTriggerCollidersCount == 1)
        {
            ShowVisual(0, !shouldEmptyVisualInLeft);
            ShowVisual(1, shouldEmptyVisualInLeft);
            (shouldEmptyVisualInLeft ? rightSlabCollider : leftSlabCollider)?.gameObject.SetActive(true);
            var order = shouldEmptyVisualInLeft ? batteriesContainer : Enumerable.Reverse(batteriesContainer).ToList();
            for (int i = 0; i < order.Count; i++)
            {
                if (i == 0) SetLight(order[i], false);
                else FillFromStart(order[i]);
            }
        }
        else if (maxTriggerCollidersCount >= 2)
        {
            ShowVisual(0, false);
            ShowVisual(1, false);
            foreach (var s in batteriesContainer) SetLight(s, false);
        }
        else
        {
            ShowVisual(0, true);
            ShowVisual(1, true);
            EnableSlabsColliders();
            foreach (var s in batteriesContainer) FillFromStart(s);
        }
        // A car stays put until its holder is full.
        electricCar?.SetIsKinematicStatus(AllBatteriesFixed());
    }

    private void FillFromStart(BatteriesContainer slot)
    {
        if (slot.triggerTransform != null && midTransformForBatteryTriggerCollider != null) slot.triggerTransform.position = midTransformForBatteryTriggerCollider.position;
        slot.FillBatteryPosition();
        SetLight(slot, true);
        slot.isBatteryReachedToDestination = true;
    }

    private void ShowVisual(int child, bool on)
    {
        if (visual != null && child < visual.childCount) visual.GetChild(child).gameObject.SetActive(on);
    }

    private void SetLight(BatteriesContainer slot, bool on)
    {
        var c = on ? flashLightOnStateColor : flashLightOffStateColor;
        SetFlashLightColor(slot.FlashLightMaterial, c);
        SetFlashLightColor(slot.FlashLightIconMaterial, c);
    }

    public static void SetFlashLightColor(Material? material, Color colour)
    {
        if (material == null) return;
        if (material.HasProperty("_tint")) material.SetColor("_tint", colour);
        if (material.HasProperty("_Color")) material.SetColor("_Color", colour);
    }

    public bool AllBatteriesFixed() => batteriesContainer.All(s => s.isPositionFilled);
    public bool AllBatteriesReachedDestination() => batteriesContainer.All(s => s.isBatteryReachedToDestination);

    /// <summary>
    /// The free slot for a battery coming in: the highest-numbered one when it comes from right of the middle,
    /// else the lowest. None when every slot is taken.
    /// </summary>
    public Transform? GetBatteryFixTransform(GameObject? triggerObject, Battery battery)
    {
        float mid = midTransformForBatteryTriggerCollider != null ? midTransformForBatteryTriggerCollider.position.X : transform.position.X;
        bool fromRight = battery.transform.position.X > mid;
        var free = batteriesContainer.Where(s => !s.isPositionFilled && !claimed.Contains(s)).ToList();
        if (free.Count == 0) return null;
        var slot = fromRight ? free[^1] : free[0];
        claimed.Add(slot);
        return slot.fixPositionTransform;
    }

    /// <summary>The battery sits on the fix point: its slot fills and lights, the others are left as they are.</summary>
    public void BatteryArrived(Transform fix, Battery battery)
    {
        var slot = batteriesContainer.FirstOrDefault(s => s.fixPositionTransform == fix);
        if (slot == null) return;
        claimed.Remove(slot);
        slot.FillBatteryPosition();
        if (slot.triggerTransform != null && midTransformForBatteryTriggerCollider != null) slot.triggerTransform.position = midTransformForBatteryTriggerCollider.position;
        if (!slot.isBatteryReachedToDestination)
        {
            slot.isBatteryReachedToDestination = true;
            SetFlashLightColor(slot.FlashLightIconMaterial, flashLightOnStateColor);
            if (gameObject.activeInHierarchy) StartCoroutine(EnableFlashLightWhenBatteryActivates(slot.FlashLightMaterial));
        }
    }

    /// <summary>The slot's light flickers on: on, off 0.05 s later, on again 0.03 s after that.</summary>
    private IEnumerator EnableFlashLightWhenBatteryActivates(Material? material)
    {
        SetFlashLightColor(material, flashLightOnStateColor);
        yield return MyTime.WaitForSeconds(0.05f);
        SetFlashLightColor(material, flashLightOffStateColor);
        yield return MyTime.WaitForSeconds(0.03f);
        SetFlashLightColor(material, flashLightOnStateColor);
    }

    public void EnableSlabsTopColliders()
    {
        if (batteriesContainer.Count > 0 && batteriesContainer[0].isPositionFilled) leftSlabCollider?.gameObject.SetActive(true);
        if (batteriesContainer.Count > 1 && batteriesContainer[1].isPositionFilled) rightSlabCollider?.gameObject.SetActive(true);
    }

    public void EnableSlabsColliders()
    {
        leftSlabCollider?.gameObject.SetActive(true);
        rightSlabCollider?.gameObject.SetActive(true);
    }

    public void DisableSlabsColliders()
    {
        leftSlabCollider?.gameObject.SetActive(false);
        rightSlabCollider?.gameObject.SetActive(false);
    }

    /// <summary>Board view: each slot's icon shows above a tenth of the fade, at twice its opacity.</summary>
    public void SetBatteryContainerFlashIcon(float t, float zOffset)
    {
        foreach (var s in batteriesContainer)
        {
            if (s.flashLightIcon == null) continue;
            s.flashLightIcon.gameObject.SetActive(t > 0.1f);
            if (s.FlashLightIconMaterial is { } m)
            {
                var c = m.GetColor("_Color");
                m.SetColor("_Color", c with { a = Mathf.Clamp01(2f * t) });
            }
        }
    }
}
