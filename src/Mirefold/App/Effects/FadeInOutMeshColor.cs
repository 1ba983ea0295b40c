using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Flashes the alpha of a set of meshes up and back down (the coming-soon wall a character bumps
/// into). The first one created answers for all through <see cref="instance"/>.
/// </summary>
public sealed class FadeInOutMeshColor : Behaviour
{
    private const float FadeDuration = 1f;
    private const float HoldSeconds = 0.5f;

    private static readonly EngineLocal<FadeInOutMeshColor?> current = new();

    public static FadeInOutMeshColor? instance { get => current.Value; set => current.Value = value; }

    public Renderer?[] renderers = [];
    public string defaultShadingProperty = "_Color";

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    public void ChangeInstantColorToWhite()
    {
        foreach (var r in renderers ?? [])
        {
            if (r == null)
            {
                Log.Warning($"[FadeInOutMeshColor] '{name}' has an empty renderer slot");
                continue;
            }
            StartCoroutine(Fade(r.material));
        }
    }

    // Each frame v closes a growing fraction of the gap to its target, so the fades ease in;
    // the last value is not forced, as it is never quite reached.
    private IEnumerator Fade(Material material)
    {
        Color start = material.color;
        float v = 0f, elapsed = 0f;
        while (elapsed < FadeDuration)
        {
            v += Mathf.Clamp01(elapsed / FadeDuration) * (1f - v);
            material.SetColor(defaultShadingProperty, start.WithAlpha(v));
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        yield return MyTime.WaitForSeconds(HoldSeconds);
        v = 1f;
        elapsed = 0f;
        while (elapsed < FadeDuration)
        {
            v += Mathf.Clamp01(elapsed / FadeDuration) * (0f - v);
            material.SetColor(defaultShadingProperty, start.WithAlpha(v));
            elapsed += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
