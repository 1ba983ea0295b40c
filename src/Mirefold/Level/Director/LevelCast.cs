using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The level's characters as the director holds them: each one's side the level talks to, the centre its piece
/// is read from, the parent it had before it rode a piece, and the board-view figures that follow them. The
/// scene's list of character objects stays the director's; this is what the level made of it.
/// </summary>
internal sealed class LevelCast
{
    private ILevelCharacter?[] characters = [];
    private Transform[] centres = [];
    private Transform?[] parentsBefore = [];
    private readonly CharacterBoardIcons icons = new();
    private PlayerController?[] controllers = [];
    private Transform?[] controllersFor = [];

    /// <summary>In character order; an entry is null where the scene's object has no character on it.</summary>
    public ReadOnlySpan<ILevelCharacter?> Characters => characters;

    public Transform[] Centres => centres;

    public ILevelCharacter? At(int index) => index >= 0 && index < characters.Length ? characters[index] : null;

    /// <summary>Takes the scene's characters on: numbered in order, all but the current one held still unless both play.</summary>
    public void Init(Transform[] transforms, bool coop, int current)
    {
        int n = transforms.Length;
        characters = new ILevelCharacter?[n];
        centres = new Transform[n];
        parentsBefore = new Transform?[n];
        for (int i = 0; i < n; i++)
        {
            var t = transforms[i];
            if (t == null)
            {
                Log.Warning($"[GameplayManager] character {i} is missing from the scene");
                continue;
            }
            var c = t.GetComponent<ILevelCharacter>();
            characters[i] = c;
            if (c != null)
            {
                c.charIndex = i;
                c.SetControlsDisabled(!coop && i != current);
            }
            centres[i] = t.Find("center") ?? t;
            // A character woken before the scene's game data could not copy its icon template then.
            if (c != null && c.iconTransform == null) c.SpawnIcon();
        }
        icons.Init(characters, centres);
    }

    /// <summary>
    /// The controllers of the given character objects, in order. Kept between calls (it is read every frame) and
    /// looked up again only when the objects change; callers only read it.
    /// </summary>
    public PlayerController?[] ControllersOf(Transform[] transforms)
    {
        bool same = controllersFor.Length == transforms.Length;
        for (int i = 0; same && i < transforms.Length; i++) same = ReferenceEquals(controllersFor[i], transforms[i]);
        if (same) return controllers;
        controllersFor = (Transform?[])transforms.Clone();
        controllers = new PlayerController?[transforms.Length];
        for (int i = 0; i < transforms.Length; i++) controllers[i] = transforms[i] != null ? transforms[i].GetComponent<PlayerController>() : null;
        return controllers;
    }

    /// <summary>A character with no parent of its own rides the piece under its centre.</summary>
    public void RidePieces(Transform[] transforms, Func<Vector2, Transform?> hoverGroupAt)
    {
        for (int i = 0; i < transforms.Length && i < parentsBefore.Length; i++)
        {
            var t = transforms[i];
            if (t == null) continue;
            // Already riding a piece (the level start did it, then a board-view start zooms out at once):
            // keep the parent recorded then, or the zoom-in would leave the character on the piece.
            if (IsPieceHoverGroup(t.parent)) continue;
            parentsBefore[i] = t.parent;
            if (t.parent != null) continue;
            var c = centres[i] != null ? centres[i].position : t.position;
            var hover = hoverGroupAt(new Vector2(c.X, c.Y));
            if (hover != null) t.SetParent(hover, true);
        }
    }

    /// <summary>Each character back under the parent it had before it rode a piece.</summary>
    public void BackToWorld(Transform[] transforms)
    {
        for (int i = 0; i < transforms.Length && i < parentsBefore.Length; i++)
            if (transforms[i] != null) transforms[i].SetParent(parentsBefore[i], true);
    }

    private static bool IsPieceHoverGroup(Transform? t)
        => t != null && t.parent != null && t.parent.GetComponent<Piece>() is { } p && p.HoverGroup == t;

    /// <summary>The board-view figures of the characters riding a piece's hover group, in character order.</summary>
    public Transform[] IconsRiding(Transform[] transforms, Transform? hoverGroup)
    {
        var found = new List<Transform>();
        for (int i = 0; i < transforms.Length && i < characters.Length; i++)
            if (transforms[i] != null && transforms[i].parent == hoverGroup && characters[i]?.iconTransform is { } icon)
                found.Add(icon);
        return found.ToArray();
    }

    /// <summary>One zoom step of the figures, with the eased value; with onlyPosition the board view is open.</summary>
    public void StepIcons(float t, Vector3 cameraPosition, bool onlyPosition) => icons.Step(t, cameraPosition, onlyPosition);
}
