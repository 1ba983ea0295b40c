using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.World;

/// <summary>What the tutorial scripts ask of a guide wisp: where it is, which path it leads along, its trail and its fade.</summary>
public interface IGuideWisp
{
    void Init();
    void SetPosition(Vector3 position);
    void StartMovement();
    void StopMovement();
    void MoveTransform(Vector3 inputVector, float speed, bool isOffset);
    void SetPathPoints(Transform?[] points, int length, Transform? follow, float direction, bool shouldResetIndices);
    void SetMinMaxDistance(float min, float max);
    void EnableWispVisual(float time);
    void DisableWispVisual(float time);
    void SetTrailRendererWhite();
    void SetTRTime(float time);
    float GetTRTime();
}
