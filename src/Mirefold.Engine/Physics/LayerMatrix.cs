namespace Mirefold.Engine;

/// <summary>Which of the 32 layers collide with which; every pair collides until told otherwise.</summary>
internal sealed class LayerMatrix
{
    private readonly int[] masks = new int[32];

    /// <summary>Raised after a change so the fixtures of the two layers can be refiltered.</summary>
    public event Action<int, int>? Changed;

    public LayerMatrix()
    {
        Array.Fill(masks, ~0);
    }

    public int MaskOf(int layer) => (uint)layer < 32u ? masks[layer] : 0;

    public bool Collide(int a, int b) => (masks[a & 31] & (1 << (b & 31))) != 0;

    public bool GetIgnore(int a, int b)
    {
        if (!Valid(a) || !Valid(b)) return false;
        return !Collide(a, b);
    }

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (!Valid(a) || !Valid(b))
        {
            Log.Error($"[Physics] IgnoreLayerCollision: layers must be 0..31, got {a} and {b}");
            return;
        }
        if (GetIgnore(a, b) == ignore) return;
        if (ignore)
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
        else
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        Changed?.Invoke(a, b);
    }

    private static bool Valid(int layer) => (uint)layer < 32u;
}
