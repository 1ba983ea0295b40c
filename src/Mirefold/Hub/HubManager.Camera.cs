using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

// The hub camera: it stands at the zone the followed character is in, or where a sequence puts it; the
// zoom carries it back to the board view; the sequences also set its lens, its tilt, a roll and a shake.
public sealed partial class HubManager
{
    public Camera? hubCamera;
    public float cameraFollowSpeed = 3f;
    /// <summary>A full-screen white surface before the camera: the bloom's wash.</summary>
    public Renderer? whiteWash;

    private Vector3? cameraTarget;
    private float cameraMoveSpeed = 3f;
    private int cameraZone = -1;
    private Vector3 closePosition;
    private bool closePositionSet;
    private float baseFov = 50f;
    private float? fovGoal;
    private float fovSpeed = 3f;
    private Vector3 tiltGoal;
    private float tiltSpeed = 3f;
    private Vector3 tilt;
    /// <summary>The view's roll in degrees (the ending's turn).</summary>
    public float cameraRollZ;
    private float shakeAmount, shakeLeft, shakeDuration;
    private Vector3 endingOffset;
    private Coroutine? roll, offsetMove, extraFovMove;
    /// <summary>Degrees added to the hub lens while the camera follows the characters; it eases back to 0 once play resumes.</summary>
    public float extraFOV;

    private void ReadCameraBase()
    {
        if (hubCamera == null) return;
        baseFov = hubCamera.fieldOfView;
        closePosition = hubCamera.transform.position;
        closePositionSet = true;
    }

    protected override void LateUpdate()
    {
        if (hubCamera == null) return;
        if (!closePositionSet) ReadCameraBase();
        var t = hubCamera.transform;
        float dt = Time.unscaledDeltaTime;
        Vector3? goal = null;
        if (SkinSelectionRoom.instance is { isPlayerInRoom: true } room) goal = room.currentCameraPosition;
        else if (cameraTarget is { } c) goal = c;
        // Two players share the hub's one view: each zone has its own co-op pose that frames both.
        else if (GameplayManager.instance is { isCoopMode: true } && HasCameraPoseInCoop) goal = GetCameraPositionInCoop();
        else
        {
            int zone = ZoneOfCharacter();
            if (zone >= 0 && Zone(zone)?.cameraAnchor is { } a)
            {
                cameraZone = zone;
                goal = a.position;
            }
        }
        float speed = cameraTarget != null ? cameraMoveSpeed : cameraFollowSpeed;
        if (goal is { } g) closePosition = Vector3.Lerp(closePosition, g, Math.Clamp(dt * speed, 0f, 1f));
        var at = closePosition;
        if (waterBackAway >= 0f) at = waterBackAwayFrom with { Z = waterBackAwayFrom.Z + waterBackAway * (WaterAreaBackAwayZ - waterBackAwayFrom.Z) };
        else if (ZoomValue > 0f) at = Vector3.Lerp(closePosition, BoardViewPosition(), Math.Clamp(ZoomValue, 0f, 1f));
        t.position = at + endingOffset;

        // A narrower lens kept from a sequence widens back slowly once play is back on.
        if (!startingSequence && fovGoal == null && extraFovMove == null && extraFOV != 0f)
            extraFOV = MathF.Abs(extraFOV) < 0.001f ? 0f : extraFOV + (0f - extraFOV) * Math.Clamp(dt, 0f, 1f);
        float fov = fovGoal ?? baseFov + extraFOV;
        hubCamera.fieldOfView += (fov - hubCamera.fieldOfView) * Math.Clamp(dt * fovSpeed, 0f, 1f);
        tilt = Vector3.Lerp(tilt, tiltGoal, Math.Clamp(dt * tiltSpeed, 0f, 1f));
        var shake = Vector3.Zero;
        if (shakeLeft > 0f)
        {
            shakeLeft -= MyTime.onlyPausedDeltaTime;
            shake = Rand.insideUnitSphere * shakeAmount * 10f * Math.Clamp(shakeLeft / Math.Max(shakeDuration, 1e-3f), 0f, 1f);
        }
        t.rotation = Quaternion.Euler(tilt.X + shake.X, tilt.Y + shake.Y, cameraRollZ + shake.Z);
    }

    private int ZoneOfCharacter()
    {
        var d = GameplayManager.instance;
        if (d == null || d.playerTransforms.Length == 0) return cameraZone;
        int i = Math.Clamp(d.CurrentCharacterIndex, 0, d.playerTransforms.Length - 1);
        if (d.playerTransforms[i] is not { } p) return cameraZone;
        int best = cameraZone;
        float bestD = float.MaxValue;
        for (int z = 0; z < zoneSelectors.Length; z++)
        {
            if (zoneSelectors[z] is not { } zs || !zs.gameObject.activeInHierarchy) continue;
            float dist = MathF.Abs(zs.transform.position.X - p.position.X);
            if (dist < bestD) { bestD = dist; best = z; }
        }
        return best;
    }

    private void SnapCameraToZone(int zone)
    {
        if (hubCamera != null && Zone(zone)?.cameraAnchor is { } a)
        {
            if (!closePositionSet) ReadCameraBase();
            hubCamera.transform.position = a.position;
            closePosition = a.position;
        }
        cameraZone = zone;
    }

    /// <summary>The camera comes close to a point (15 in front of it) until released.</summary>
    private void CameraTo(Vector3 at, float dy = 2f)
    {
        if (hubCamera == null) return;
        cameraMoveSpeed = cameraFollowSpeed;
        cameraTarget = new Vector3(at.X, at.Y + dy, at.Z - 15f);
    }

    /// <summary>The camera goes to a position at a speed until released.</summary>
    private void CameraMoveTo(Vector3 position, float speed)
    {
        cameraMoveSpeed = speed;
        cameraTarget = position;
    }

    /// <summary>The camera stands where an anchor says until released.</summary>
    private void CameraAt(Transform anchor)
    {
        cameraMoveSpeed = cameraFollowSpeed;
        cameraTarget = anchor.position;
    }

    /// <summary>Back to following the characters, with the hub's own lens and a level view.</summary>
    private void ReleaseCamera()
    {
        cameraTarget = null;
        fovGoal = null;
        fovSpeed = 3f;
        tiltGoal = Vector3.Zero;
    }

    private void SetCameraFov(float fov, float speed) { fovGoal = fov; fovSpeed = speed; }

    /// <summary>The extra lens degrees move to a value over a time (at once for no time).</summary>
    public void SetCameraExtraFOV(float value, float timeToReach)
    {
        if (extraFovMove != null) StopCoroutine(extraFovMove);
        extraFovMove = null;
        if (timeToReach <= 0f) { extraFOV = value; return; }
        extraFovMove = StartCoroutine(ExtraFovRoutine(value, timeToReach));
    }

    private IEnumerator ExtraFovRoutine(float to, float time)
    {
        float from = extraFOV;
        for (float t = 0f; t < 1f; t += MyTime.deltaTime / time)
        {
            extraFOV = from + (to - from) * t;
            yield return null;
        }
        extraFOV = to;
        extraFovMove = null;
    }
    private void SetCameraTilt(Vector3 euler, float speed) { tiltGoal = euler; tiltSpeed = speed; }

    /// <summary>The view rolls from one angle to another along a curve, at a rate per second of the clock that stops only in pause.</summary>
    public void RotateZ(float startRotZ, float endRotZ, float speed, Equation equation)
    {
        if (roll != null) StopCoroutine(roll);
        roll = StartCoroutine(RollRoutine(startRotZ, endRotZ, speed, equation));
    }

    private IEnumerator RollRoutine(float from, float to, float speed, Equation equation)
    {
        for (float u = 0f; u < 1f; u += MyTime.onlyPausedDeltaTime * speed)
        {
            cameraRollZ = from + (to - from) * Easing.Ease(equation, u, 0f, 1f, 1f);
            yield return null;
        }
        cameraRollZ = to;
        roll = null;
    }

    public void ShakeCamera(float amount, float duration)
    {
        shakeAmount = amount;
        shakeDuration = duration;
        shakeLeft = duration;
    }

    /// <summary>The camera drifts off its place by an offset along a curve (the ending's last move).</summary>
    public void SetPositionOffsetOnMainCamera(Vector3 offset, float speed, Equation equation)
    {
        if (offsetMove != null) StopCoroutine(offsetMove);
        offsetMove = StartCoroutine(OffsetRoutine(endingOffset, offset, speed, equation));
    }

    private IEnumerator OffsetRoutine(Vector3 from, Vector3 to, float speed, Equation equation)
    {
        for (float u = 0f; u < 1f; u += MyTime.onlyPausedDeltaTime * speed)
        {
            endingOffset = Vector3.Lerp(from, to, Easing.Ease(equation, u, 0f, 1f, 1f));
            yield return null;
        }
        endingOffset = to;
        offsetMove = null;
    }

    /// <summary>The wash from one whiteness to another over a time on the never-stopping clock.</summary>
    public IEnumerator WhiteWash(float from, float to, float seconds)
    {
        for (float t = 0f; t < seconds; t += MyTime.unpausedDeltaTime)
        {
            SetWhiteWash(from + (to - from) * Easing.Ease(Equation.QuadEaseInOut, t / seconds, 0f, 1f, 1f));
            yield return null;
        }
        SetWhiteWash(to);
    }

    /// <summary>The bloom's white wash over the view, 0 none to 1 white.</summary>
    private void SetWhiteWash(float value)
    {
        if (whiteWash == null) return;
        whiteWash.gameObject.SetActive(value > 0.001f);
        whiteWash.material.color = Color.white.WithAlpha(Math.Clamp(value, 0f, 1f));
    }
}
