/*
 * Compares colours by exact channel values, with no tolerance, and prints vectors with a decimal
 * point whatever the machine's culture.
 */
using System.Globalization;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

public static class Extensions
{
    public static bool IsEqualTo(this Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    public static string Print(this Vector3 v)
        => "(" + v.X.ToString(CultureInfo.InvariantCulture) + ", " + v.Y.ToString(CultureInfo.InvariantCulture) + ", " + v.Z.ToString(CultureInfo.InvariantCulture) + ")";
}
