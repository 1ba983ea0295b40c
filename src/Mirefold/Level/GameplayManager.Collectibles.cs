using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Services;
using Mirefold.UI.Framework;

namespace Mirefold.Level;

// What a level counts of the player's finds (feathers and the shirt), the level's analytics and where a
// feather shows on screen.
public sealed partial class GameplayManager
{
    /// <summary>Feathers collected in this run of the level.</summary>
    public int starCurrentAmount { get => finds.Feathers; set => finds.Feathers = value; }
    /// <summary>Who collected each feather, in pick-up order (0 the boy, 1 the girl).</summary>
    public List<int> playerControllersWithFeather { get => finds.Collectors; set => finds.Collectors = value; }
    public Vector3 currentCrystalPosition { get => finds.LastFeatherPosition; set => finds.LastFeatherPosition = value; }
    public float timeInWindTunnel { get => finds.HoverTime; set => finds.HoverTime = value; }

    public int GetStarCurrentAmount => starCurrentAmount;
    public float CurrentCrystalCollectTime => finds.SinceLastFeather;

    // ---- feathers ----

    public void HandleStarCollect(int crystalIndex, PlayerController playerControllerWithFeather)
    {
        float took = finds.Collect(playerControllerWithFeather.charIndex);
        MyAnalytics.CustomEvent(Constants.Analytics.CrystalCollected, new Dictionary<string, object>
        {
            [Constants.Analytics.TimeToCollectCrystal] = took,
            [Constants.Analytics.CrystalNumber] = crystalIndex,
        });
    }

    /// <summary>The level's record of who collected its feathers is replaced by this run's.</summary>
    public void SavePlayerControllersWithFeather()
    {
        var root = GameController.Instance;
        if (root == null) return;
        root.PlayerStateManager?.ClearCrystalsCollectedIds();
        foreach (int i in playerControllersWithFeather) root.SaveCharacterIndexForCollectedCrystal(i);
    }

    public void SetPlayerControllersWithFeather(List<int> entries) => playerControllersWithFeather = new List<int>(entries);

    /// <summary>The collectors in an order where one character's feathers do not come twice in a row, where the first three allow it.</summary>
    public int[] GetSequencedPlayerControllersWithFeather() => finds.Sequenced();

    /// <inheritdoc cref="LevelFinds.SeparateNeighbours"/>
    public static void SeparateNeighbours(List<int> list) => LevelFinds.SeparateNeighbours(list);

    // ---- feathers on screen ----

    private Camera? MainCameraForScreen => CharacterCamera?.myCamera ?? Engine.Camera.main;
    private static Camera? HudCamera => GameController.Instance?.uiCamera?.GetComponent<Camera>() ?? Engine.Camera.main;

    /// <summary>A world point of the level as the HUD camera would place it at the same spot on screen.</summary>
    public Vector3 GetWorldPositionWRTViewPortOfUICamera(Vector3 givenPosition)
    {
        var main = MainCameraForScreen;
        var hud = HudCamera;
        if (main == null || hud == null) return givenPosition;
        return hud.ViewportToWorldPoint(main.WorldToViewportPoint(givenPosition));
    }

    /// <summary>A HUD point taken into the level, on the plane the characters play on.</summary>
    public Vector3 GetWorldPositionOfUIWRTMainCamera(Vector3 givenPosition)
    {
        var main = MainCameraForScreen;
        var hud = HudCamera;
        if (main == null || hud == null) return givenPosition;
        var v = hud.WorldToViewportPoint(givenPosition);
        return main.ViewportToWorldPoint(new Vector3(v.X, v.Y, -main.transform.position.Z));
    }

    public Vector3 GetWorldPositionWRTViewPortOfMainCamera(Vector3 givenPosition)
    {
        currentCrystalPosition = givenPosition;
        return GetWorldPositionOfUIWRTMainCamera(givenPosition);
    }

    public Vector3 GetCrystalPosition() => GetWorldPositionWRTViewPortOfUICamera(currentCrystalPosition);
    public Vector3 GetCrystalUIWorldPosition() => GetWorldPositionWRTViewPortOfMainCamera(currentCrystalPosition);

    // ---- the shirt ----

    public void HandleShirtCollect()
    {
        Log.Info("Shirt Collected");
        isCutsceneRunning = true;
        SetControlsDisabled(true);
        characterSwitchingDisabled = cameraZoomDisabled = true;
        allowZoomInWhileControlsAreDisabled = false;
        if (GameController.Instance?.PlayerStateManager is not { } store) return;
        store.UpdateShirtCollectedInLevel(true);
        store.UpdateShirtsCollectedCount(1);
        store.UpdateCoinsAvailableCount(1);
    }

    public void ShirtSequenceFinished()
    {
        Log.Info("Shirt Sequence Finished");
        isCutsceneRunning = false;
        SetControlsDisabled(false);
        characterSwitchingDisabled = cameraZoomDisabled = false;
        allowZoomInWhileControlsAreDisabled = false;
        if (isCoopMode && isTutorialLevel) SetControlsDisabled(0, true);
    }

    public bool AlreadyCollectedShirt()
    {
        bool collected = GameController.Instance?.PlayerStateManager?.GetAlreadyShirtCollectedStatusInLevel() ?? false;
        Log.Info("Is already collected shirt: " + (collected ? "True" : "False"));
        return collected;
    }

    // ---- analytics ----

    /// <summary>The completion event, once per level end; the play time goes into minutes.</summary>
    public void UpdateAnalytics()
    {
        finds.PlayTime /= 60f;
        if (isFTUE)
        {
            MyAnalytics.CustomEvent(Constants.Analytics.TutorialCompletion, new Dictionary<string, object>());
            return;
        }
        var p = new Dictionary<string, object>();
        if (Singleton<SceneLoader>.Instance is { } loader) p[Constants.Analytics.LevelCompletedName] = loader.GetActiveScene();
        if (GameController.Instance is { } root) p[Constants.Analytics.versionAndBuild] = root.versionAndBuild;
        p[Constants.Analytics.TimeToCompleteLevel] = finds.PlayTime;
        p[Constants.Analytics.CrystalsCollectedInThisLevel] = starCurrentAmount;
        p[Constants.Analytics.GameMode] = CommonFunctions.GetCurrentGameMode().ToString();
        MyAnalytics.CustomEvent(Constants.Analytics.LevelComplete, p);
    }

    // ---- shared hovering ----

    /// <summary>Both characters held up in wind tunnels together for 4 s count for the level's achievement.</summary>
    private void CheckIfBothCharactersHovering()
    {
        if (finds.HoverStep(BothInWindTunnels(), MyTime.deltaTime)) UnlockLevelConditionalAchievements(Achievements.hoverbuddies_T13);
    }

    // A loop, not LINQ: this runs every frame and must not allocate.
    private bool BothInWindTunnels()
    {
        var cs = playerControllers;
        if (cs.Length < 2) return false;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i] == null || !cs[i]!.playerInsideWindTunnel) return false;
        return true;
    }
}
