using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The characters' figures in the board view. Zoomed out, a character is a couple of pixels behind its
/// piece's picture; its icon sits in front of it toward the camera and fades in and grows with the zoom
/// by the same rule as the elements' icons, a little nearer the camera than theirs so a character on a
/// feather or at the gate stays readable.
/// </summary>
public sealed class CharacterBoardIcons
{
    /// <summary>How far in front of a character its icon sits, toward the camera.</summary>
    public const float IconZOffset = 6.4f;
    private const float StartScale = 0.8f;

    private readonly List<(Transform icon, Vector3 scale, Transform centre)> icons = new();

    public void Init(IReadOnlyList<ILevelCharacter?> players, IReadOnlyList<Transform> centres)
    {
        icons.Clear();
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i]?.iconTransform is not { } icon || i >= centres.Count || centres[i] == null) continue;
            // It rides the character itself, not the animated figure, so the figure's squash and facing leave it be.
            var root = centres[i].GetComponentInParent<ILevelCharacter>() is Component c ? c.transform : centres[i];
            icon.SetParent(root, true);
            var s = icon.lossyScale;
            icons.Add((icon, new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)), centres[i]));
            icon.gameObject.SetActive(false);
        }
    }

    /// <summary>One zoom step with the eased value; with onlyPosition the board view is open and only the places follow the camera.</summary>
    public void Step(float t, Vector3 cameraPosition, bool onlyPosition)
    {
        float opacity = ElementsManager.IconOpacity(t);
        foreach (var (icon, scale, centre) in icons)
        {
            if (icon == null) continue;
            bool show = t > 0f;
            if (icon.gameObject.activeSelf != show) icon.gameObject.SetActive(show);
            if (!show) continue;
            icon.position = ZoomInOutIconSetter.GetIconPositionFromCamera(cameraPosition, centre.position, IconZOffset, 1f);
            // Upright and unmirrored whatever the figure under it does.
            icon.rotation = Quaternion.Identity;
            if (onlyPosition) continue;
            var parentScale = icon.parent != null ? icon.parent.lossyScale : Vector3.One;
            var wanted = scale * (StartScale + opacity * (1f - StartScale));
            icon.localScale = new Vector3(wanted.X / NonZero(parentScale.X), wanted.Y / NonZero(parentScale.Y), wanted.Z / NonZero(parentScale.Z));
            if (icon.GetComponent<Renderer>() is { } r) r.material.color = new Color(1f, 1f, 1f, opacity);
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
