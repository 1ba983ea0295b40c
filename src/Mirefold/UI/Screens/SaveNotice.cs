using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// Tells the player when their progress could not be saved, and again once it is: a notice at the
/// bottom of the screen, over menus, play and pause alike. It fades in, stays a few seconds on the
/// never-stopping clock and fades out; a save that fails while it shows keeps it up.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const float ShownSeconds = 4f;
    public const float FadeSpeed = 5f;
    public const float LongestFrameCounted = 0.1f;
    public const string FailedText = "Your progress could not be saved right now. It is kept, and the game will try again.";
    public const string SavedText = "Your progress is saved.";

    public Text? message;

    [NonSerialized] private CanvasGroup? group;
    [NonSerialized] private float shownFor = -1f;

    /// <summary>On screen (or fading in or out).</summary>
    public bool IsShowing => group is not null && group.alpha > 0f;
    public string Message => message?.text ?? "";

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        if (group is not null) group.alpha = 0f;
        SaveFailures.OnSaveFailed += Failed;
        SaveFailures.OnSavedAgain += SavedAgain;
        // A save may have failed before the notice was made (the launch's first one).
        if (SaveFailures.IsFailing) Show(FailedText);
    }

    protected override void OnDestroy()
    {
        SaveFailures.OnSaveFailed -= Failed;
        SaveFailures.OnSavedAgain -= SavedAgain;
    }

    private void Failed(string _) => Show(FailedText);

    private void SavedAgain() => Show(SavedText);

    private void Show(string text)
    {
        if (message is not null) message.text = text;
        shownFor = 0f;
    }

    protected override void Update()
    {
        if (group is null) return;
        bool up = shownFor >= 0f && shownFor < ShownSeconds;
        // Its seconds run once it is fully in view, and a long frame (a scene loading, a hitch) counts as a
        // short one, so the player gets their seconds to read it.
        if (shownFor >= 0f && group.alpha >= 1f) shownFor += MathF.Min(MyTime.unpausedDeltaTime, LongestFrameCounted);
        group.alpha = CommonFunctions.HandleCanvasGroupFade(group.alpha, up ? 1f : 0f, FadeSpeed);
    }
}
