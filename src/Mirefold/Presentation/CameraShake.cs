using System.Collections;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// Shakes its object's local rotation by random angles that fade out linearly over the shake's duration,
/// then leaves it unrotated. A call during a shake refreshes strength and duration; one routine runs.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float shakeAmount;
    public float shakeDuration;
    public float timeLeft;
    public float shakePercentage;
    public float startAmount;
    public float startDuration;
    public bool isRunning;
    public bool smooth;
    public float smoothAmount = 5f;

    public void ShakeCamera() => ShakeCamera(shakeAmount, shakeDuration);

    public void ShakeCamera(float amount, float duration)
    {
        startAmount = amount;
        startDuration = duration;
        timeLeft = duration;
        if (!isRunning) StartCoroutine(nameof(Shake));
    }

    private IEnumerator Shake()
    {
        isRunning = true;
        while (timeLeft > 0.01f)
        {
            shakePercentage = timeLeft / startDuration;
            var r = Rand.insideUnitSphere * startAmount * shakePercentage;
            var target = Quaternion.Euler(r);
            float dt = Time.deltaTime;
            timeLeft -= dt;
            transform.localRotation = smooth ? Quaternion.SlerpClamped(transform.localRotation, target, dt * smoothAmount) : target;
            yield return null;
        }
        transform.localRotation = Quaternion.Identity;
        isRunning = false;
    }
}
