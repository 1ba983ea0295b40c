using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>The tutorial's shockwave: a ring swept across by scrolling its gradient, half a second of game time with the defaults; then it ends.</summary>
public sealed class Shockwave : Behaviour, IEffectSpawned
{
    public const string WaveProperty = "_wave_gradient";

    public Renderer? shockwaveRenderer;
    public float waveSpeed = 2f;
    public float currentWaveX = 0.5f;
    public Vector3 startPosition;
    public Vector3 endPosition = new(-70f, -1f, 7.78f);

    protected override void Start() => currentWaveX = 0.5f;
    public void OnEffectSpawned() => currentWaveX = 0.5f;

    protected override void Update()
    {
        shockwaveRenderer?.material.SetTextureOffset(WaveProperty, new Vector2(currentWaveX, 0f));
        currentWaveX = Mathf.MoveTowards(currentWaveX, 1.5f, waveSpeed * MyTime.deltaTime);
        if (currentWaveX >= 1.495f) PooledEffect.EndOrDestroy(gameObject);
    }

    /// <summary>Slides the wave from its start to its end over 3.5 s of game time.</summary>
    public IEnumerator Move()
    {
        float elapsed = 0f;
        while (elapsed < 3.5f)
        {
            yield return WaitForEndOfFrame.Instance;
            elapsed += MyTime.deltaTime;
            transform.position = startPosition + (endPosition - startPosition) * Mathf.Clamp01(elapsed / 3.5f);
        }
    }

    public IEnumerator DestroyObject()
    {
        yield return MyTime.WaitForSeconds(5f);
        PooledEffect.EndOrDestroy(gameObject);
    }
}
