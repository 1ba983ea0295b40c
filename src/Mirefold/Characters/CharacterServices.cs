using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>
/// What the characters ask of the effects, the camera, the achievements and the scene's game data. Their
/// owners plug in here; until then each hook is harmless and the character skips what it cannot use.
/// </summary>
public static class CharacterServices
{
    /// <summary>Foot dust, the run-stop puff and the landing puff; empty in this build.</summary>
    public static Action<bool, App.CharName> SetRunningDust = null!;
    public static Action<Vector3, Quaternion> KidStopped = null!;
    public static Action<Vector3> KidLanded = null!;
    /// <summary>The camera's clamp increment for a character index (how far past a closed side's centre it may look).</summary>
    public static Func<int, float> ClampXIncrement = null!;
    /// <summary>The level's x-ray points' strength at a position.</summary>
    public static Func<Vector3, float> ExtraXray = null!;
    /// <summary>The achievements tracker, when the game has one.</summary>
    public static IAchievementsTracker? Achievements;
    /// <summary>The icon object the board view shows for a character; none until the scene's game data gives one.</summary>
    public static Func<GameObject?> IconTemplate = null!;

    private static Presentation.CameraController? Camera => Level.GameplayManager.instance is { } d && d ? d.cameraController as Presentation.CameraController : null;

    static CharacterServices() => Reset();

    public static void Reset()
    {
        SetRunningDust = (_, _) => { };
        KidStopped = (_, _) => { };
        KidLanded = _ => { };
        ClampXIncrement = i => Camera?.GetClampXIncrementValue(i) ?? 6f;
        ExtraXray = p => Camera?.GetXrayT(p) ?? 0f;
        Achievements = null;
        IconTemplate = () => null;
    }
}

/// <summary>The distances the character reports for its achievements.</summary>
public interface IAchievementsTracker
{
    bool isAchievementTriggered { get; }
    float boulderBalanceDistance { get; set; }
    void UpdateJumpLandOnGroundDistance(float distance);
    void UpdateMushroomLandingDistance(float distance);
    void UpdateDragonFlyLandingDistance(float distance);
    void UpdateJumpLandedInWaterDistance(float distance);
    /// <summary>The director's test of one achievement by its key.</summary>
    void Unlock(int achievementKey);
}
