using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// The direction arrows of a mover or a moving platform: the left group glows while it travels to its pressed
/// end, the right group while it travels back, and all go dull once it arrives. Each arrow fades over a second
/// of game time, one fade at a time.
/// </summary>
internal sealed class PlatformArrows(Behaviour owner)
{
    public Renderer[] left = [];
    public Renderer[] right = [];
    private Coroutine?[] leftFades = [];
    private Coroutine?[] rightFades = [];
    private bool collected;

    public float offValue = 0.8f;
    public float onValue = 0.01f;

    public void Collect(Transform? platformArrows)
    {
        if (platformArrows == null) return;
        left = platformArrows.Find("Left Arrows")?.GetComponentsInChildren<Renderer>(true) ?? [];
        right = platformArrows.Find("Right Arrows")?.GetComponentsInChildren<Renderer>(true) ?? [];
        leftFades = new Coroutine?[left.Length];
        rightFades = new Coroutine?[right.Length];
        collected = true;
    }

    /// <summary>Turns the arrows to point along the travel: the signed angle from the direction to the left, about +z.</summary>
    public static void Aim(Transform? platformArrows, Vector3 directionVector)
    {
        if (platformArrows == null) return;
        float a = Vector3.SignedAngle(directionVector, new Vector3(-1f, 0f, 0f), Vector3.UnitZ);
        platformArrows.localRotation = Quaternion.Euler(0f, 0f, a);
    }

    public void AllOff()
    {
        if (!collected) return;
        Fade(left, leftFades, offValue);
        Fade(right, rightFades, offValue);
    }

    public void LeftOn() { if (collected) Fade(left, leftFades, onValue); }
    public void RightOn() { if (collected) Fade(right, rightFades, onValue); }

    public void Pressed()
    {
        AllOff();
        LeftOn();
    }

    public void Released()
    {
        AllOff();
        RightOn();
    }

    private void Fade(Renderer[] group, Coroutine?[] fades, float target)
    {
        for (int i = 0; i < group.Length; i++)
            if (group[i] != null) owner.Restart(ref fades[i], Transition(group[i].material, target));
    }

    private IEnumerator Transition(Material mat, float targetValue)
    {
        float start = mat.GetFloat(DeviceLooks.MatcapIntensity);
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            DeviceLooks.SetMatcap(mat, Mathf.Lerp(start, targetValue, elapsed), offValue);
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        DeviceLooks.SetMatcap(mat, targetValue, offValue);
    }
}
