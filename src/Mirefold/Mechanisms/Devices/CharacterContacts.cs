using Mirefold.Characters;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// The characters standing on a surface, from the ground probe's reports: a report after none begins a contact,
/// and a contact ends once no report has come for a short while of game time (the board view and pause stop it).
/// </summary>
internal sealed class CharacterContacts
{
    public const float EndAfter = 0.1f;

    private readonly List<(PlayerController character, float since)> touching = new(2);

    public int Count => touching.Count;

    /// <summary>Notes a report; true when it begins a contact.</summary>
    public bool Report(PlayerController character)
    {
        for (int i = 0; i < touching.Count; i++)
        {
            if (!ReferenceEquals(touching[i].character, character)) continue;
            touching[i] = (character, 0f);
            return false;
        }
        touching.Add((character, 0f));
        return true;
    }

    /// <summary>Ages the contacts by the game delta; those not renewed end, and each is handed to onEnd.</summary>
    public void Step(float dt, Action<PlayerController>? onEnd)
    {
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var (c, since) = touching[i];
            since += dt;
            if (since <= EndAfter && c) { touching[i] = (c, since); continue; }
            touching.RemoveAt(i);
            if (c) onEnd?.Invoke(c);
        }
    }
}
