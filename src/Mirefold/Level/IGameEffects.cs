using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.Water;
using Mirefold.Mechanisms.World;

namespace Mirefold.Level;

/// <summary>
/// The effects service as the level, its characters and its mechanisms reach it: dust, splashes, sparkles and
/// smoke where something happens, the camera's shake, and the ends of pooled effect copies.
/// </summary>
public interface IGameEffects : IPresent
{
    // The characters' feet and bodies.
    void KidLanded(Transform? player);
    void KidStopped(Vector3 position, Quaternion rotation);
    void SetRunningDust(bool shouldEnable, CharName charName);
    void SetLeftFootDustFxPosition(Transform? footIK, Vector3 groundPosition, float xScale, bool isPushing);
    void SetRightFootDustFxPosition(Transform? footIK, Vector3 groundPosition, float xScale, bool isPushing);
    void SetFootstepsDustRotation(Quaternion rotation);
    void LevelEndDistortFX(Transform? playerCenter);
    void FeatherCollected(Vector3 inputPosition, Transform? parent);
    void SparkleOnChest(Transform? targetTransform, bool isLevelEnd);
    void SparkleOnPortalFeather(Vector3 inputPosition, Transform? parent);
    void SpawnWispForPlayer(Vector3 crystalCurrentPosition, Transform? playerMedallion, bool levelEndWisp, float timeOffset);
    void ShowGlowGroup(Vector3 portalCenter);

    // Water.
    GameObject? GetWaterBubbles();
    void CharacterDroppedInWater(Vector3 inputPosition, float rotationZ, Vector3 charVelocity, int nearestSide, Transform? pieceHoverGroup);
    void CharacterComingOutOfWater(Vector3 inputPosition, float rotationZ, float charSpeed, int nearestSide, Transform? pieceHoverGroup, IWaterLedge? climbable = null);
    void WaterFallFromPipes(Transform? waterTopSurface, Transform? pieceHoverGroup, Vector3[] holePositions, Vector3[] pipePositions);
    void Whirlpools(Transform? waterTopSurface, Transform? pieceHoverGroup, Vector3[] holePositions, bool fillingUp);
    void FinishWaterFallLoop();
    void FinishWaterFallSplash();
    void FinishWaterFallWhirlpool();
    /// <summary>The level's water, whose ponds fade at the level's end.</summary>
    ILevelEndWater? waterManager { get; set; }

    // The mechanisms.
    void BatteryCurrentFx(Transform? inputPosition);
    void PushableLanded(Vector3 inputPosition);
    void SpawnSmokeParticles(Vector3 spawningPosition, float smokeSizeMax);
    void SpawnBreakableWallDestructionSmoke(Transform? spawningPosition);
    void SpawnBreakableWallDestruction(Transform? spawningPosition);
    void BoxStartMovingFx(Vector3 inputPosition, float pushDirection, float yOffset);
    void BoxMovingMidwayFx(Vector3 inputPosition, float pushDirection, float yOffset);
    void BoxStoppedVfx(Vector3 inputPosition, float pushDirection);
    void SpawnMusicSymbol(int musicSymbolID, Transform? spawnPosition, Vector3 targetPosition, Action<int>? Completed = null);
    void AssignColor(GameObject? element, float endTime, Color fromColor, Color toColor);
    void ShakeCamera(float amount, float duration);

    // The board and the level's flow.
    void DoorwaysConnected(Transform? transformToFollow, Vector3 offsetFromTransform);
    void DoorwaysDisconnected(Transform? transformToFollow, Vector3 offsetFromTransform);
    /// <summary>What rose above a piece's disconnected top goes once the view is close again (now, when asked to destroy).</summary>
    void CheckIfNeedToBeDestroyedOnZoomIn(bool destroyObject);
    void ClearToBeDestroyedList();
    /// <summary>0 .. 1 through a zoom: the pieces' overlays and the characters' draw order follow it.</summary>
    void SetMaterialsWhileZoomingInOut(float t);
    void SetCharacterRenderQueueAbove3000(bool value);
    /// <summary>The black over the level's view, 0 clear .. 1 black.</summary>
    void SetCameraFade(float value);
    /// <summary>The opening's black, on the menus' backdrop when they exist, else on the scene's own quad.</summary>
    void SetOpeningFade(float value);
    /// <summary>The opening's black lifts at the speed given.</summary>
    void FadeOpeningUp(float speed);
    /// <summary>Cuts the screen fades short (the opening skipped).</summary>
    void Skip();
    void FadeAllEnvironment(Phoenix? hubPhoenix, IGateGlows? hubGateVisual, bool onlyPlayLevelFromHUB);
    void ActivatePortal(Vector3 instantiatePosition);
    void DissolvePortal();

    /// <summary>Ends an effect copy: back to its pool, or destroyed when no pool made it.</summary>
    void EndEffect(GameObject? copy);
}

/// <summary>Effect copies that end themselves.</summary>
public static class EffectCopies
{
    /// <summary>Ends a copy through the effects service, which knows its pool; with no service there is no pool, and the copy is destroyed.</summary>
    public static void End(GameObject? copy)
    {
        if (copy == null) return;
        if (LevelRegistry.Effects.Present is { } fx) fx.EndEffect(copy);
        else EngineObject.Destroy(copy);
    }
}
