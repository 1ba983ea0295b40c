using System.Numerics;

namespace Mirefold.Engine;

/// <summary>The one random source of the game: the current engine's, seeded by the runner so headless runs repeat exactly.</summary>
public static class Rand
{
    private static System.Random rng => Engine.Current.random;

    public static void InitState(int seed) => Engine.Current.random = new System.Random(seed);

    /// <summary>In [0, 1].</summary>
    public static float value => (float)rng.NextDouble();

    /// <summary>Inclusive of both ends.</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)rng.NextDouble();

    /// <summary>Min inclusive, max exclusive; returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float sq = v.LengthSquared();
                if (sq > 1e-6f) return v / MathF.Sqrt(sq);
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
