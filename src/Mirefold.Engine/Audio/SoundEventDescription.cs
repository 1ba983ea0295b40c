using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// One entry of the sound manifest: an event by name and id (lower-case GUID), how its sound is made (a
/// recipe, or a file in content), how it plays (loop, volume, pitch, 3D or not, its bus, its fade-out),
/// its parameters, and, for a snapshot, what it does to the mix. Table and index say where the game files the
/// event (its sound-effect, music or ambience table, and the position in it); the engine does not read them.
/// </summary>
public sealed record SoundEventDescription
{
    public required string name { get; init; }
    public required Guid id { get; init; }
    public SoundRecipe? recipe { get; init; }
    public string? file { get; init; }
    public bool loop { get; init; }
    public float volume { get; init; } = 1f;
    public float pitch { get; init; } = 1f;
    /// <summary>Each instance plays up to this share higher or lower, so a repeated step does not sound stamped.</summary>
    public float pitchVariation { get; init; }
    public bool spatial { get; init; }
    public float minDistance { get; init; } = 2f;
    public float maxDistance { get; init; } = 40f;
    public string bus { get; init; } = SoundBus.MasterPath;
    public float fadeOut { get; init; } = 0.25f;
    public IReadOnlyList<SoundParameterDescription> parameters { get; init; } = [];
    public SoundSnapshotFilter? snapshot { get; init; }
    public string table { get; init; } = "";
    public int index { get; init; } = -1;

    /// <summary>The id as the game writes it: lower-case, in braces.</summary>
    public string guidText => id.ToString("B");
    public bool isSnapshot => snapshot is not null;

    public SoundParameterDescription? GetParameter(string parameterName) => parameters.FirstOrDefault(p => p.name == parameterName);
    public SoundParameterDescription? GetParameter(int parameterId) => parameters.FirstOrDefault(p => p.id == parameterId);

    /// <summary>Gain for a source at that distance: full inside minDistance, falling off linearly to none at maxDistance.</summary>
    public float Attenuation(float distance)
    {
        if (!spatial || distance <= minDistance) return 1f;
        if (distance >= maxDistance || maxDistance <= minDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    internal static float Pan(Vector3 offsetInListenerSpace) => Math.Clamp(offsetInListenerSpace.X / 10f, -1f, 1f) * 0.8f;
}
