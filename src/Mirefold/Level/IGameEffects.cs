using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.Water;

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

    /// <summary>Ends an effect copy: back to its pool, or destroyed when no pool made it.</summary>
    void EndEffect(GameObject? copy);
}
