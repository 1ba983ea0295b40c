using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// The level's ears. Alone it follows the camera across the board; in co-op a copy is made and each follows its
/// own character, so each half of the screen hears what is near its player. Only x and y follow: the authored
/// depth stays, keeping the ears a little in front of the level.
/// </summary>
public sealed class AudioListener : Behaviour, Level.ILevelEars
{
    public bool isPrimaryListener = true;
    public AudioListener? secondaryListener;
    public Transform? player1, player2;

    private GameplayManager? _gameplayManager;
    private Transform? _cameraController;
    private bool listening;

    public bool IsPrimaryListener => isPrimaryListener;
    /// <summary>The object the mixer hears from.</summary>
    public Transform Listener => transform;

    public void Initialize()
    {
        _gameplayManager = GameplayManager.instance is { } d && d ? d : null;
        if (_gameplayManager is { } director && director.IsCoopMode && isPrimaryListener && secondaryListener == null)
        {
            var copy = Instantiate(gameObject, transform.parent);
            copy.name = gameObject.name + " (second)";
            secondaryListener = copy.GetComponent<AudioListener>();
            if (secondaryListener != null)
            {
                secondaryListener.isPrimaryListener = false;
                secondaryListener.secondaryListener = null;
                // At the origin, but at the same depth as the first, so both halves hear alike.
                copy.transform.position = new Vector3(0f, 0f, transform.position.Z);
                secondaryListener.Initialize();
            }
        }
        _cameraController = _gameplayManager?.cameraController is { } cam && cam ? cam.transform : null;
        var players = _gameplayManager?.PlayerTransforms ?? [];
        player1 = players.Length > 0 ? players[0] : null;
        player2 = players.Length > 1 ? players[1] : null;
        AudioSystem.SetListener(isPrimaryListener ? 0 : 1, transform);
        listening = true;
        Follow();
    }

    public void DisableSecondListener()
    {
        if (secondaryListener != null) AudioSystem.SetListener(1, null);
    }

    public void ActivateSecondListener()
    {
        if (secondaryListener != null) AudioSystem.SetListener(1, secondaryListener.transform);
    }

    protected override void LateUpdate()
    {
        if (listening) Follow();
    }

    private void Follow()
    {
        var target = _gameplayManager is { IsCoopMode: true } ? (isPrimaryListener ? player1 : player2) : _cameraController;
        if (target == null) return;
        var p = transform.position;
        transform.position = new Vector3(target.position.X, target.position.Y, p.Z);
    }
}
