using System.Security.Cryptography;

namespace Mirefold.Engine;

/// <summary>
/// New random ids (players, install, one-time codes) as lower-case hexadecimal. A player's game draws them
/// from the system's secure random source; a headless run draws them from its seed, so the same run stores
/// the same bytes every time.
/// </summary>
public static class RandomIds
{
    private static readonly EngineLocal<Random?> seeded = new();

    public static string New(string prefix, int bytes)
    {
        var b = new byte[bytes];
        if (EngineLoop.IsHeadless) (seeded.Value ??= new Random(Engine.Current.Seed ^ 0x1D5EED)).NextBytes(b);
        else RandomNumberGenerator.Fill(b);
        return prefix + Convert.ToHexString(b).ToLowerInvariant();
    }
}
