using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Hub;

/// <summary>
/// The hub camera: it stands at the zone the followed character is in, or where a sequence puts it; the
/// zoom carries it back to the board view; the sequences also set its lens, its tilt, a roll and a shake.
/// </summary>
internal sealed class HubCamera(HubManager hub)
{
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
    private float shakeAmount, shakeLeft, shakeDuration;
    internal Vector3 endingOffset;
    private Coroutine? roll, offsetMove, extraFovMove;

    private void ReadCameraBase()
    {
        if (hub.hubCamera == null) return;
        baseFov = hub.hubCamera.fieldOfView;
        closePosition = hub.hubCamera.transform.position;
        closePositionSet = true;
    }

    public void LateUpdate()
    {
        if (hub.hubCamera == null) return;
        if (!closePositionSet) ReadCameraBase();
        var t = hub.hubCamera.transform;
        float dt = Time.unscaledDeltaTime;
        Vector3? goal = null;
        if (SkinSelectionRoom.instance is { isPlayerInRoom: true } room) goal = room.currentCameraPosition;
        else if (cameraTarget is { } c) goal = c;
        // Two players share the hub's one view: each zone has its own co-op pose that frames both.
        else if (GameplayManager.instance is { isCoopMode: true } && hub.HasCameraPoseInCoop) goal = hub.GetCameraPositionInCoop();
        else
        {
            int zone = ZoneOfCharacter();
            if (zone >= 0 && hub.Zone(zone)?.cameraAnchor is { } a)
            {
                cameraZone = zone;
                goal = a.position;
            }
        }
        float speed = cameraTarget != null ? cameraMoveSpeed : hub.cameraFollowSpeed;
        if (goal is { } g) closePosition = Vector3.Lerp(closePosition, g, Math.Clamp(dt * speed, 0f, 1f));
        var at = closePosition;
        if (hub.waterBackAway >= 0f) at = hub.waterBackAwayFrom with { Z = hub.waterBackAwayFrom.Z + hub.waterBackAway * (hub.WaterAreaBackAwayZ - hub.waterBackAwayFrom.Z) };
        else if (hub.ZoomValue > 0f) at = Vector3.Lerp(closePosition, hub.BoardViewPosition(), Math.Clamp(hub.ZoomValue, 0f, 1f));
        t.position = at + endingOffset;

        // A narrower lens kept from a sequence widens back slowly once play is back on.
        if (!hub.startingSequence && fovGoal == null && extraFovMove == null && hub.extraFOV != 0f)
            hub.extraFOV = MathF.Abs(hub.extraFOV) < 0.001f ? 0f : hub.extraFOV + (0f - hub.extraFOV) * Math.Clamp(dt, 0f, 1f);
        float fov = fovGoal ?? baseFov + hub.extraFOV;
        hub.hubCamera.fieldOfView += (fov - hub.hubCamera.fieldOfView) * Math.Clamp(dt * fovSpeed, 0f, 1f);
        tilt = Vector3.Lerp(tilt, tiltGoal, Math.Clamp(dt * tiltSpeed, 0f, 1f));
        var shake = Vector3.Zero;
        if (shakeLeft > 0f)
        {
            shakeLeft -= MyTime.onlyPausedDeltaTime;
            shake = Rand.insideUnitSphere * shakeAmount * 10f * Math.Clamp(shakeLeft / Math.Max(shakeDuration, 1e-3f), 0f, 1f);
        }
        t.rotation = Quaternion.Euler(tilt.X + shake.X, tilt.Y + shake.Y, hub.cameraRollZ + shake.Z);
    }

    private int ZoneOfCharacter()
    {
        var d = GameplayManager.instance;
        if (d == null || d.playerTransforms.Length == 0) return cameraZone;
        int i = Math.Clamp(d.CurrentCharacterIndex, 0, d.playerTransforms.Length - 1);
        if (d.playerTransforms[i] is not { } p) return cameraZone;
        int best = cameraZone;
        float bestD = float.MaxValue;
        for (int z = 0; z < hub.zoneSelectors.Length; z++)
        {
            if (hub.zoneSelectors[z] is not { } zs || !zs.gameObject.activeInHierarchy) continue;
            float dist = MathF.Abs(zs.transform.position.X - p.position.X);
            if (dist < bestD) { bestD = dist; best = z; }
        }
        return best;
    }

    internal void SnapCameraToZone(int zone)
    {
        if (hub.hubCamera != null && hub.Zone(zone)?.cameraAnchor is { } a)
        {
            if (!closePositionSet) ReadCameraBase();
            hub.hubCamera.transform.position = a.position;
            closePosition = a.position;
        }
        cameraZone = zone;
    }

    /// <summary>The camera comes close to a point (15 in front of it) until released.</summary>
    internal void CameraTo(Vector3 at, float dy = 2f)
    {
        if (hub.hubCamera == null) return;
        cameraMoveSpeed = hub.cameraFollowSpeed;
        cameraTarget = new Vector3(at.X, at.Y + dy, at.Z - 15f);
    }

    /// <summary>The camera goes to a position at a speed until released.</summary>
    internal void CameraMoveTo(Vector3 position, float speed)
    {
        cameraMoveSpeed = speed;
        cameraTarget = position;
    }

    /// <summary>The camera stands where an anchor says until released.</summary>
    internal void CameraAt(Transform anchor)
    {
        cameraMoveSpeed = hub.cameraFollowSpeed;
        cameraTarget = anchor.position;
    }

    /// <summary>Back to following the characters, with the hub's own lens and a level view.</summary>
    internal void ReleaseCamera()
    {
        cameraTarget = null;
        fovGoal = null;
        fovSpeed = 3f;
        tiltGoal = Vector3.Zero;
    }

    internal void SetCameraFov(float fov, float speed) { fovGoal = fov; fovSpeed = speed; }

    /// <summary>The extra lens degrees move to a value over a time (at once for no time).</summary>
    public void SetCameraExtraFOV(float value, float timeToReach)
    {
        if (extraFovMove != null) hub.StopCoroutine(extraFovMove);
        extraFovMove = null;
        if (timeToReach <= 0f) { hub.extraFOV = value; return; }
        extraFovMove = hub.StartCoroutine(ExtraFovRoutine(value, timeToReach));
    }

    private IEnumerator ExtraFovRoutine(float to, float time)
    {
        float from = hub.extraFOV;
        for (float t = 0f; t < 1f; t += MyTime.deltaTime / time)
        {
            hub.extraFOV = from + (to - from) * t;
            yield return null;
        }
        hub.extraFOV = to;
        extraFovMove = null;
    }
    internal void SetCameraTilt(Vector3 euler, float speed) { tiltGoal = euler; tiltSpeed = speed; }

    /// <summary>The view rolls from one angle to another along a curve, at a rate per second of the clock that stops only in pause.</summary>
    public void RotateZ(float startRotZ, float endRotZ, float speed, Equation equation)
    {
        if (roll != null) hub.StopCoroutine(roll);
        roll = hub.StartCoroutine(RollRoutine(startRotZ, endRotZ, speed, equation));
    }

    private IEnumerator RollRoutine(float from, float to, float speed, Equation equation)
    {
        for (float u = 0f; u < 1f; u += MyTime.onlyPausedDeltaTime * speed)
        {
            hub.cameraRollZ = from + (to - from) * Easing.Ease(equation, u, 0f, 1f, 1f);
            yield return null;
        }
        hub.cameraRollZ = to;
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
        if (offsetMove != null) hub.StopCoroutine(offsetMove);
        offsetMove = hub.StartCoroutine(OffsetRoutine(endingOffset, offset, speed, equation));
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
    internal void SetWhiteWash(float value)
    {
        if (hub.whiteWash == null) return;
        hub.whiteWash.gameObject.SetActive(value > 0.001f);
        hub.whiteWash.material.color = Color.white.WithAlpha(Math.Clamp(value, 0f, 1f));
    }
}
