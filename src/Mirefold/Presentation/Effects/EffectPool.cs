using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// Copies of the effect templates, kept switched off under one object of the effects service and handed out
/// again, so an effect played over and over costs no new objects once the pool has warmed up. A copy that its
/// parent took away with it (a piece or a character destroyed) is simply forgotten.
/// </summary>
public sealed class EffectPool
{
    private readonly Transform root;
    private readonly Dictionary<GameObject, Stack<PooledEffect>> free = new();
    private int made;

    public EffectPool(Transform root) => this.root = root;

    /// <summary>Copies made so far, for the figures: a warm pool stops counting.</summary>
    public int CopiesMade => made;

    /// <summary>Copies waiting for the template.</summary>
    public int FreeCount(GameObject template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Makes copies ahead of their first use.</summary>
    public void Prewarm(GameObject? template, int count)
    {
        if (template == null) return;
        var stack = StackOf(template);
        while (stack.Count < count) stack.Push(Make(template));
    }

    /// <summary>
    /// A copy of the template, shown, as it was made, at a world pose, under a parent (none: the scene's top);
    /// its scale is the template's, local to that parent.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Show(Take(template), position, rotation, parent);

    /// <summary>Spawns turned as the template is, relative to the parent.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Transform? parent = null)
    {
        var fx = Take(template);
        var rotation = parent != null ? parent.rotation * fx.MadeRotation : fx.MadeRotation;
        return Show(fx, position, rotation, parent);
    }

    private static GameObject Show(PooledEffect fx, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var t = fx.transform;
        t.SetParent(parent, false);
        t.localScale = fx.MadeScale;
        t.SetPositionAndRotation(position, rotation);
        fx.Restore();
        fx.gameObject.SetActive(true);
        fx.Began();
        return fx.gameObject;
    }

    private PooledEffect Take(GameObject template)
    {
        var stack = StackOf(template);
        while (stack.Count > 0)
        {
            var fx = stack.Pop();
            if (fx) return fx;
        }
        return Make(template);
    }

    private void Push(PooledEffect fx) => StackOf(fx.template!).Push(fx);

    internal void Release(PooledEffect fx)
    {
        if (!fx || fx.template is null) return;
        if (!root)
        {
            // The service has gone with its scene; nothing will take this copy again.
            EngineObject.Destroy(fx.gameObject);
            return;
        }
        fx.gameObject.SetActive(false);
        fx.transform.SetParent(root, false);
        Push(fx);
    }

    private Stack<PooledEffect> StackOf(GameObject template)
    {
        if (!free.TryGetValue(template, out var s)) free[template] = s = new Stack<PooledEffect>(4);
        return s;
    }

    private PooledEffect Make(GameObject template)
    {
        var copy = EngineObject.Instantiate(template, root, false);
        copy.name = template.name;
        copy.SetActive(false);
        var fx = copy.GetComponent<PooledEffect>() ?? copy.AddComponent<PooledEffect>();
        fx.pool = this;
        fx.template = template;
        fx.Remember();
        made++;
        return fx;
    }
}
