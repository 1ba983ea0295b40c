namespace Mirefold.Rules.Flow;

/// <summary>
/// The level's flow as a state machine: it wakes paused, plays its opening once the loading screen has gone,
/// plays, pauses and resumes to where it was, and ends complete. Every change goes through here, so what a
/// state may follow is written in one place and the state before a pause is kept with it.
/// </summary>
public sealed class LevelFlow
{
    public GameStates State { get; private set; } = GameStates.StartingSequence;

    /// <summary>Where a resume returns to: the state the last pause interrupted.</summary>
    public GameStates Previous { get; private set; }

    public bool IsPlaying => State == GameStates.Play;
    public bool IsPaused => State == GameStates.Pause;
    public bool IsStarting => State == GameStates.StartingSequence;
    public bool IsComplete => State == GameStates.LevelComplete;

    /// <summary>Raised after every change of state, with the state left and the state entered.</summary>
    public event Action<GameStates, GameStates>? Changed;

    /// <summary>The level wakes behind the loading screen, held still.</summary>
    public void Wake() => Enter(GameStates.Pause);

    /// <summary>
    /// The loading screen has gone: a restarted level plays at once, any other plays its opening.
    /// </summary>
    public void LoadingScreenGone(bool restarted) => Enter(restarted ? GameStates.Play : GameStates.StartingSequence);

    /// <summary>The level's first frame: a restart of an ordinary level plays at once, a restarted tutorial waits paused for its script.</summary>
    public void Started(bool restarted, bool scripted)
    {
        if (restarted) Enter(scripted ? GameStates.Pause : GameStates.Play);
    }

    /// <summary>Before the loading screen goes: a restart of an ordinary level plays, anything else waits paused.</summary>
    public void BeforeLoadingScreenGoes(bool restarted, bool scripted) => Enter(restarted && !scripted ? GameStates.Play : GameStates.Pause);

    public void Play() => Enter(GameStates.Play);

    /// <summary>Pauses and remembers what was interrupted; pausing a paused level changes nothing.</summary>
    public bool Pause()
    {
        if (State == GameStates.Pause) return false;
        Previous = State;
        Enter(GameStates.Pause);
        return true;
    }

    /// <summary>Back to what the last pause interrupted.</summary>
    public void Resume() => Enter(Previous);

    public void Complete() => Enter(GameStates.LevelComplete);

    /// <summary>A scripted scene (the tutorial, a cutscene, a test) puts the level in a state of its choosing.</summary>
    public void Set(GameStates state) => Enter(state);

    private void Enter(GameStates state)
    {
        var was = State;
        State = state;
        if (was != state) Changed?.Invoke(was, state);
    }
}
