/*
 * Turns a key model to its pressed angle when something on the player layer touches it, by trigger
 * or by collision. Touched restarts a single coroutine, which rotates the key over
 * pressedTimeDuration.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>A pressure button shaped like a piano key: a character's touch turns the key down, and it stays down.</summary>
public sealed class PianoPressureButton : Behaviour
{
    public Transform? keyVisual;
    public float pressedTimeDuration = 0.5f;
    public Vector3 keyPressedRotation = new(0f, 5.5f, 0f);
    [NonSerialized] public Quaternion currentKeyRotation = Quaternion.Identity;
    private Coroutine? pressing;

    protected override void OnTriggerEnter(Collider other) => Touched(other.gameObject.layer);
    protected override void OnCollisionEnter(Collision collision) => Touched(collision.layer);

    private void Touched(int layer)
    {
        if (layer != Constants.Layers.Player || keyVisual == null) return;
        this.Restart(ref pressing, PressedStateOfKey());
    }

    private IEnumerator PressedStateOfKey()
    {
        Log.Info("Key pressed");
        // Starts from the present rotation, so a touch during the turn carries on from there
        // instead of jumping back. At the default 0.5 s, 0.25 s in gives a factor of 0.5.
        var start = keyVisual!.localRotation;
        var end = Quaternion.Euler(keyPressedRotation);
        float elapsed = 0f;
        // A duration of zero skips the loop, and with it the division.
        while (elapsed < pressedTimeDuration)
        {
            currentKeyRotation = Quaternion.Lerp(start, end, elapsed / pressedTimeDuration);
            keyVisual.localRotation = currentKeyRotation;
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
