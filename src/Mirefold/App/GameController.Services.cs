using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

// Memory clean-up, the UI camera's listener and group, the QA reset, quitting and the desktop-store hooks.
public sealed partial class GameController
{
    public const float DefaultGarbageCollectionWait = 1.5f;

    /// <summary>The awaitable clean-up between unloading one scene and loading the next. endTime is not used.</summary>
    public Task StartGarbageCollectionAsyncTask(float endTime) => StartGarbageCollectionAsync(endTime);

    public async Task StartGarbageCollectionAsync(float endTime)
    {
        await RealtimeDelay.Delay(500);
        await RealtimeDelay.NextFrame();
        GC.Collect();
        await UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>Frame-stepped clean-up for endTime seconds (after a quality change).</summary>
    public void StartGarbageCollection(float endTime) => StartCoroutine(GarbageCollectionRoutine(endTime));

    private IEnumerator GarbageCollectionRoutine(float endTime)
    {
        yield return MyTime.WaitForSecondsUnpaused(0.5f);
        GC.Collect();
        _ = UnloadUnusedAssets();
        float elapsed = 0f;
        while (elapsed < endTime)
        {
            GC.Collect();
            _ = UnloadUnusedAssets();
            elapsed += MyTime.unpausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // The content loader keeps nothing a scene no longer uses, so releasing takes one frame.
    private static Task UnloadUnusedAssets() => RealtimeDelay.NextFrame();

    public void AdjustGarbageCollectionWaitTime() => waitTimeForGarbageCollection = DefaultGarbageCollectionWait;

    public void EnableUICameraAudioListener() => SetUICameraAudioListener(true);
    public void DisableUICameraAudioListener() => SetUICameraAudioListener(false);

    private void SetUICameraAudioListener(bool value)
    {
        if (uiCamera != null && uiCamera.hasAudioListener) uiCamera.isAudioListenerEnabled = value;
    }

    public void SetUIGroupVisibility(bool value)
    {
        foreach (var go in uiGroup)
            if (go != null) go.SetActive(value);
    }

    public bool IsSystem() => TargetPlatformManager.instance != null && (TargetPlatformManager.instance.isMac || TargetPlatformManager.instance.isEditor);

    /// <summary>QA: every preference key goes and the launch runs again as on a fresh install.</summary>
    public void Resetter()
    {
        if (loadingAnimationManager != null) loadingAnimationManager.AnimateFrames(200);
        PlayerPrefsWrapper.DeleteAll();
        if (menuController != null) menuController.ResetMenus();
        StartCoroutine(Initialize());
        var loader = Singleton<SceneLoader>.Instance;
        if (!shouldEnableHUB && loader != null) loader.LoadSpecificScene(Constants.Scenes.FTUE_Scene, false);
    }

    public void ClearDataAndQuitTheGame()
    {
        PlayerPrefsWrapper.DeleteAll();
        PlayerPrefsWrapper.Save();
        EngineLoop.Quit();
    }

    public void OnSteamPlayerJoined()
    {
        Log.Info("Steam Player Joined");
        isRemotePlayTogetherActive = true;
    }

    public void OnSteamPlayerLeft()
    {
        Log.Info("Steam Player Left");
        isRemotePlayTogetherActive = false;
    }

    public bool IsNetworkInitialized() => false;
    public void ConsoleLogin() { }
    public void InitalizeJSON() { }
    public IEnumerator WaitForSteamInitialization() { yield break; }

    public void SetVelmoraGroupActive(bool value)
    {
        if (velmoraGroup != null) velmoraGroup.SetActive(value);
    }
}
