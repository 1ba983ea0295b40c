using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Testing;

namespace Mirefold.Tests.Input;

/// <summary>A clean headless engine with one input hub on a boot object and the seams of a bare phone.</summary>
internal static class InputRig
{
    public static InputHub Start(IInputApp? app = null, IInputLevel? level = null, IInputHud? hud = null, Action? beforeHub = null)
    {
        TestEngine.Start();
        InputHub.ResetSharedState();
        InputSeams.Reset();
        InputSeams.App = app ?? new FakeApp();
        InputSeams.Level = level;
        InputSeams.Hud = hud;
        JoystickController.instance = null;
        beforeHub?.Invoke();
        var boot = new GameObject("Managers");
        var hub = boot.AddComponent<InputHub>();
        TestEngine.Frames(1);
        return hub;
    }

    /// <summary>Runs one frame with work done at the frame's start, before any update (where input events land).</summary>
    public static void FrameWith(Action atStart)
    {
        void Hook(int _) => atStart();
        EngineLoop.FrameStarting += Hook;
        try { TestEngine.Frames(1); }
        finally { EngineLoop.FrameStarting -= Hook; }
    }
}

/// <summary>A level in play, zoomed in, with every answer adjustable.</summary>
internal sealed class FakeLevel : IInputLevel
{
    public bool IsPlay { get; set; } = true;
    public bool IsStartingSequence { get; set; }
    public bool IsLevelComplete { get; set; }
    public bool IsZoomedIn { get; set; } = true;
    public bool IsZoomedOut { get; set; }
    public bool IsHub { get; set; }
    public bool IsFTUE { get; set; }
    public bool coopModeDebugInput { get; set; }
    public List<string> Calls { get; } = new();
    public void Skip() => Calls.Add("Skip");
    public void SkipLevelEndSequence() => Calls.Add("SkipLevelEndSequence");
    public void SkipHUBStartingSequence() => Calls.Add("SkipHUBStartingSequence");
    public void PlayGameState() => Calls.Add("PlayGameState");
    public void UnPauseGameState() => Calls.Add("UnPauseGameState");
    public void CheatFinishLevel() => Calls.Add("CheatFinishLevel");
    public void UnlockSpecificLevels(int count) => Calls.Add($"UnlockSpecificLevels({count})");
}

/// <summary>A gameplay screen that records what it was asked.</summary>
internal sealed class FakeHud : IInputHud
{
    public bool controlInfoActive { get; set; }
    public List<string> Calls { get; } = new();
    public void BackButtonCallback() => Calls.Add("Back");
    public void ArtGalleryButtonCallback() => Calls.Add("ArtGallery");
    public void AchievementsButtonCallback() => Calls.Add("Achievements");
    public void SetJoystickGroupActive(bool value) => Calls.Add($"JoystickGroup({value})");
    public void UpdateActiveController(CharName c) => Calls.Add($"ActiveController({c})");
    public void UpdateActiveKeyboard(CharName c) => Calls.Add($"ActiveKeyboard({c})");
}

/// <summary>A phone build with the app's answers adjustable.</summary>
internal sealed class FakeApp : IInputApp
{
    public bool IsMobile { get; set; } = true;
    public bool IsSystem { get; set; }
    public bool IsCoopMode { get; set; }
    public bool HasGameController { get; set; }
    public bool isQaBuild { get; set; }
    public bool isNextLevelCheatActive { get; set; }
    public bool HasMenuController { get; set; }
    public bool shouldDisplayControllerLayout { get; set; }
    public bool HapticsEnabled { get; set; } = true;
    public float? PausedDelta { get; set; }
    public float OnlyPausedDeltaTime => PausedDelta ?? Time.deltaTime;
    public List<string> Calls { get; } = new();
    public void ShowCheatMenu() => Calls.Add("CheatMenu");
    public void AllowPreviousLevelToLoad() => Calls.Add("AllowPreviousLevelToLoad");
}

/// <summary>Sets a component's content field by name, as a scene file would.</summary>
internal static class SerializedFieldSetter
{
    public static void Set(object target, string field, object? value)
    {
        var info = SerializedFields.Find(target.GetType(), field) ?? throw new ArgumentException($"no field {field} on {target.GetType().Name}");
        info.SetValue(target, value);
    }
}
