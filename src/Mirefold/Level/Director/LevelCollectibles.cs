using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// What the level does with the player's finds: the feathers counted and reported, where a feather shows on
/// screen, the shirt and its little scene, the completion report, and both characters hovering together.
/// What one run has found is its <see cref="Finds"/>.
/// </summary>
internal sealed class LevelCollectibles(GameplayManager director)
{
    public LevelFinds Finds { get; } = new();

    // ---- feathers ----

    public void FeatherTaken(int crystalIndex, PlayerController collector)
    {
        float took = Finds.Collect(collector.charIndex);
        Analytics.CustomEvent(Constants.Analytics.CrystalCollected, new Dictionary<string, object>
        {
            [Constants.Analytics.TimeToCollectCrystal] = took,
            [Constants.Analytics.CrystalNumber] = crystalIndex,
        });
    }

    /// <summary>The level's record of who collected its feathers is replaced by this run's.</summary>
    public void SaveCollectors()
    {
        var root = GameController.Instance;
        if (root == null) return;
        root.PlayerStateManager?.ClearCrystalsCollectedIds();
        foreach (int i in Finds.Collectors) root.SaveCharacterIndexForCollectedCrystal(i);
    }

    // ---- feathers on screen ----

    private Camera? MainCameraForScreen => director.Camera?.MainCamera ?? Engine.Camera.main;
    private static Camera? HudCamera => GameController.Instance?.uiCamera?.GetComponent<Camera>() ?? Engine.Camera.main;

    /// <summary>A world point of the level as the HUD camera would place it at the same spot on screen.</summary>
    public Vector3 OnHudCamera(Vector3 givenPosition)
    {
        var main = MainCameraForScreen;
        var hud = HudCamera;
        if (main == null || hud == null) return givenPosition;
        return hud.ViewportToWorldPoint(main.WorldToViewportPoint(givenPosition));
    }

    /// <summary>A HUD point taken into the level, on the plane the characters play on.</summary>
    public Vector3 OnMainCamera(Vector3 givenPosition)
    {
        var main = MainCameraForScreen;
        var hud = HudCamera;
        if (main == null || hud == null) return givenPosition;
        var v = hud.WorldToViewportPoint(givenPosition);
        return main.ViewportToWorldPoint(new Vector3(v.X, v.Y, -main.transform.position.Z));
    }

    // ---- the shirt ----

    public void ShirtTaken()
    {
        Log.Info("Shirt Collected");
        director.isCutsceneRunning = true;
        director.SetControlsDisabled(true);
        director.characterSwitchingDisabled = director.cameraZoomDisabled = true;
        director.allowZoomInWhileControlsAreDisabled = false;
        if (GameController.Instance?.PlayerStateManager is not { } store) return;
        store.UpdateShirtCollectedInLevel(true);
        store.UpdateShirtsCollectedCount(1);
        store.UpdateCoinsAvailableCount(1);
    }

    public void ShirtSceneFinished()
    {
        Log.Info("Shirt Sequence Finished");
        director.isCutsceneRunning = false;
        director.SetControlsDisabled(false);
        director.characterSwitchingDisabled = director.cameraZoomDisabled = false;
        director.allowZoomInWhileControlsAreDisabled = false;
        if (director.isCoopMode && director.isTutorialLevel) director.SetControlsDisabled(0, true);
    }

    public static bool ShirtAlreadyTaken()
    {
        bool collected = GameController.Instance?.PlayerStateManager?.GetAlreadyShirtCollectedStatusInLevel() ?? false;
        Log.Info("Is already collected shirt: " + (collected ? "True" : "False"));
        return collected;
    }

    // ---- analytics ----

    /// <summary>The completion event, once per level end; the play time goes into minutes.</summary>
    public void ReportCompletion()
    {
        Finds.PlayTime /= 60f;
        if (director.isFTUE)
        {
            Analytics.CustomEvent(Constants.Analytics.TutorialCompletion, new Dictionary<string, object>());
            return;
        }
        var p = new Dictionary<string, object>();
        if (Singleton<SceneLoader>.Instance is { } loader) p[Constants.Analytics.LevelCompletedName] = loader.GetActiveScene();
        if (GameController.Instance is { } root) p[Constants.Analytics.versionAndBuild] = root.versionAndBuild;
        p[Constants.Analytics.TimeToCompleteLevel] = Finds.PlayTime;
        p[Constants.Analytics.CrystalsCollectedInThisLevel] = Finds.Feathers;
        p[Constants.Analytics.GameMode] = CommonFunctions.GetCurrentGameMode().ToString();
        Analytics.CustomEvent(Constants.Analytics.LevelComplete, p);
    }

    // ---- shared hovering ----

    /// <summary>Both characters held up in wind tunnels together for 4 s count for the level's achievement.</summary>
    public void CheckBothHovering()
    {
        if (Finds.HoverStep(BothInWindTunnels(), MyTime.deltaTime)) director.UnlockLevelConditionalAchievements(Achievements.hoverbuddies_T13);
    }

    // A loop, not LINQ: this runs every frame and must not allocate.
    private bool BothInWindTunnels()
    {
        var cs = director.playerControllers;
        if (cs.Length < 2) return false;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i] == null || !cs[i]!.playerInsideWindTunnel) return false;
        return true;
    }
}
