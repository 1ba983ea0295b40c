/*
 * Drives the camera through a level's opening and its ending, keeping nearly all state on the
 * shared CameraController pc. StartOpening chooses tour stops and character groups, places the
 * camera and calls SetCameraMovingDown, which starts the descent or, without one, can go straight
 * to a starting sequence. StartingSequence visits the stops, shows the characters group by group
 * and hands over to the director. The descent and the sequence are started by name so that Skip
 * can stop them by name and set end values itself. LevelFinishedFlight is separate and carries the
 * camera through the stops by the final gate.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>The level's opening (the tour, the descent, the characters' appearances), the hub's sequences and the flight at a level's end.</summary>
internal sealed class CameraOpening(CameraController pc)
{
    /// <summary>
    /// Places closer than this count as one stop of the tour. StartingSequence uses the same limit
    /// from the other side: 6 or more is far.
    /// </summary>
    private const float NearDistance = 6f;
    /// <summary>
    /// Set by whichever opening path runs first, so StartBoardViewOpeningOnce can be called
    /// repeatedly without opening the level twice.
    /// </summary>
    private bool openingStarted;

    /// <summary>The director's opening of a level that starts zoomed in: tour, first placement, then the descent.</summary>
    public void StartOpening(GameplayManager director)
    {
        openingStarted = true;
        // The hub gets no tour stops, only the flag that its sequence is running. The other two
        // branches fill the stop and group lists that StartingSequence reads later.
        if (director.isHUB) { SetTransformsToFollowAtStartForHUB(); SetHubSequenceTrue(); }
        else if (director.isCoopMode) SetTransformsToFollowAtStartForCoop();
        else SetTransformsToFollowAtStart();
        if (director.phoenixAlreadyOnGate && !director.firstLevel) pc.SetComingDownLerp(1f);
        pc.FollowCamera(true);
        if (!director.isHUB) pc.FollowCameraForSecondCamera(true);
        pc.SetPositionNow();
        if (!director.isHUB) pc.FollowCameraForSecondCamera(true);
        // Read before SetCameraMovingDown, which can already set comingDownLerp to 1.
        // MoveCameraDownAfterFTUE clears the director's flag when the descent is over.
        director.isCameraMovingDown = pc.IsCameraMovingDown();
        SetCameraMovingDown();
    }

    // A level that opens in the board view is not handed to the camera's opening; its closing step
    // (the coming-down routine, which for it only settles the tilt and waits for the phoenix) runs here.
    public void StartBoardViewOpeningOnce()
    {
        var d = CameraController.Director;
        // While a condition fails the call returns without setting openingStarted, so a later call
        // can still run the opening.
        if (openingStarted || !pc.initDone || !pc.isPrimaryCamera || d == null || d.zoomedInStart || d.isFTUE) return;
        openingStarted = true;
        SetCameraMovingDown();
    }

    /// <summary>
    /// Following works on a Transform, so a bare point gets an empty object to carry it. The marker
    /// is also added to transformsToFollowAtStart, the list from which DestroyMarkers destroys it.
    /// </summary>
    private Transform AddMarker(Vector3 at)
    {
        var marker = new GameObject("CameraStartStop").transform;
        marker.position = at;
        pc.transformsToFollowAtStart.Add(marker);
        return marker;
    }

    /// <summary>
    /// Collects the gate, the starting character (ps, index s) and the other one (po, index o), or
    /// null if any of them is missing. An index other than 0 or 1 falls back to 0: index 1 gives s
    /// = 1 and o = 0, index 5 gives s = 0 and o = 1.
    /// </summary>
    private (Vector3 g, Vector3 ps, Vector3 po, int s, int o)? TourPoints()
    {
        var d = CameraController.Director;
        if (d == null || d.finalGate == null) return null;
        int s = d.StartingCharacterIndex is 0 or 1 ? d.StartingCharacterIndex : 0, o = 1 - s;
        var ts = d.playerTransforms;
        if (ts.Length < 2 || ts[s] == null || ts[o] == null) return null;
        return (d.finalGate.position, ts[s].position, ts[o].position, s, o);
    }

    /// <summary>The one-player tour: from the exit portal to the characters, one stop per place where somebody stands.</summary>
    public void SetTransformsToFollowAtStart()
    {
        // Stops and groups of an earlier call must not be replayed. If TourPoints finds nothing,
        // the lists stay empty and StartingSequence takes its branch without a tour.
        pc.transformsToFollowAtStart.Clear();
        pc.startingCharactersToAppear = new List<List<int>>();
        pc.startingAppearIndex = 0;
        if (TourPoints() is not { } pts)
        {
            Log.Warning("[CameraController] no exit portal or characters for the opening tour");
            return;
        }
        var (g, ps, po, s, o) = pts;
        bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < NearDistance;
        var groups = pc.startingCharactersToAppear;
        var stops = new List<Vector3> { g };
        // The entry -1 is no character index: AppearanceRoutine skips negative entries, so a group
        // holding only -1 keeps its place in the order but shows nobody.
        groups.Add(new List<int> { -1 });
        var centroid = (g + ps + po) / 3f;
        bool pruneDone = false;
        if (Near(po, g))
        {
            // The gate and the other character share a stop halfway between them: with the gate at
            // x = 0 and the character at x = 4, the camera looks at x = 2.
            stops[0] = (g + po) * 0.5f;
            groups.Clear();
            groups.Add(new List<int> { -1, o });
            // Tested against the midpoint just set, not against the gate. If the starting
            // character is near it too, one stop at the centre of all three and one group are
            // enough, and the pruning below is not needed.
            if (Near(ps, stops[0]))
            {
                groups[0].Add(s);
                pc.StartFollowing(AddMarker(centroid));
                return;
            }
            groups.Add(new List<int> { s });
        }
        else
        {
            stops.Add(po);
            groups.Add(new List<int> { o });
            // A starting character near the gate is in no group yet; the loop below adds it
            // together with the gate's entry.
            if (!Near(ps, g))
            {
                if (Near(ps, po)) groups[1].Add(s);
                else groups.Add(new List<int> { s });
            }
        }
        // Drops stops near the starting character. Going backwards keeps the remaining indexes
        // valid after RemoveAt. Example on one line: gate at 0, other at 10, start at 2. The stop
        // at 10 is 8 away and stays; the gate's stop is 2 away and goes, leaving one stop at 10
        // and the groups {o} and {-1, s}.
        for (int i = stops.Count - 1; i >= 0 && !pruneDone; i--)
        {
            if (!Near(ps, stops[i])) continue;
            stops.RemoveAt(i);
            if (i == 0)
            {
                groups.RemoveAt(0);
                groups.Add(new List<int> { -1, s });
                pruneDone = true;
            }
        }
        foreach (var stop in stops) AddMarker(stop);
        // If pruning removed all stops, a marker at the centre of the three places gives the
        // camera something to follow.
        pc.StartFollowing(pc.transformsToFollowAtStart.Count > 0 ? pc.transformsToFollowAtStart[0] : AddMarker(centroid));
    }

    public void SetTransformsToFollowAtStartForCoop()
    {
        pc.transformsToFollowAtStart.Clear();
        pc.startingAppearIndex = 0;
        // One stop at the gate but two groups: the first shows nobody, and the second shows both
        // characters together once the camera has left the gate.
        pc.startingCharactersToAppear = new List<List<int>> { new() { -1 }, new() { 0, 1 } };
        var d = CameraController.Director;
        if (d == null || d.finalGate == null)
        {
            Log.Warning("[CameraController] no exit portal for the opening tour");
            return;
        }
        pc.StartFollowing(AddMarker(d.finalGate.position));
    }

    public void SetTransformsToFollowAtStartForHUB() { }

    public void SetHubSequenceTrue() => pc.hubNewLevelCompleteSequenceRunning = true;

    /// <summary>
    /// A non-zero offset is what makes SetCameraMovingDown choose the descent, so it has to be set
    /// before that call.
    /// </summary>
    public void SetCameraStartingOffset(Vector3 offset) => pc.startingOffset = offset;
    public void SetCameraStartingRotationOffset(Vector3 offset) => pc.startingRotationOffset = offset;
    public void SetCameraStartingFOV(float value) => pc.extraFOV = value;

    public void SetCameraMovingDown()
    {
        if (pc.startingOffset.Length() > 0f)
        {
            if (pc.firstLevelTopSkyGroup != null) pc.firstLevelTopSkyGroup.SetActive(true);
            pc.StartCoroutine(CameraController.MoveCameraDownName);
            return;
        }
        // With no descent the sky group is not needed, and the tilt value is set straight to its
        // end.
        if (pc.firstLevelTopSkyGroup != null) EngineObject.Destroy(pc.firstLevelTopSkyGroup);
        pc.comingDownLerp = 1f;
        var d = CameraController.Director;
        // The first level's narrow opening view is widened by the descent; with no descent it would stay narrow.
        if (d != null && d.firstLevel && pc.isPrimaryCamera && pc.extraFOV != 0f)
        {
            Log.Warning("[CameraController] the first level has no starting offset to come down from; it opens at the normal view");
            pc.extraFOV = 0f;
            pc.FieldOfView = pc.zoomedInFOV;
        }
        // Without the phoenix on its gate this method starts no sequence.
        if (d == null || !d.phoenixAlreadyOnGate) return;
        if (pc.isHUB && CameraController.Director is { } hubDirector && hubDirector.IsNewLevelCompleted()) pc.StartCoroutine(nameof(HubNewLevelCompleteSequence));
        else pc.StartCoroutine(CameraController.StartingSequenceName);
    }

    /// <summary>
    /// Brings the camera from its starting offset down to the normal view. After a two-second hold
    /// it shrinks the offsets step by step, sets the exact end values and then starts the hub's or
    /// the level's sequence. In the tutorial it starts neither.
    /// </summary>
    public IEnumerator MoveCameraDownAfterFTUE()
    {
        var d = CameraController.Director;
        pc.FieldOfView = pc.zoomedInFOV + pc.extraFOV;
        float firstLevelSpeed = 1f, fovSpeed = 3f;
        if (d != null && d.firstLevel)
        {
            fovSpeed = 8f;
            yield return MyTime.WaitForSeconds(2f);
            firstLevelSpeed = 0.5f;
        }
        else
        {
            if (pc.isFTUE) fovSpeed = 16f;
            yield return MyTime.WaitForSeconds(2f);
        }
        // Ramps up from rest at 3 per second until it passes 2, so the descent starts softly. The
        // offset then shrinks by about 28 units per second; in the first level firstLevelSpeed
        // halves that to 14 and also doubles the ramp time.
        float speed = 0f;
        float fog = RenderSettings.fogDensity;
        if (pc.isFTUE)
        {
            // In the tutorial the extra field of view has its own eased routine, so the loop below
            // leaves it alone to avoid two writers.
            pc.StartCoroutine(nameof(SetExtraFOVToZeroForStartOfFTUE));
            if (pc.isPrimaryCamera && CameraController.DirectorCoop) pc.StartCoroutine(pc.BringSecondCameraAtStart());
        }
        // Only the offset decides when the descent ends, at a length of about 0.32 (the square
        // root of 0.1). The other values move at their own rates and may not have arrived by then.
        while (pc.startingOffset.LengthSquared() > 0.1f)
        {
            float dt = MyTime.deltaTime, k = speed * firstLevelSpeed;
            pc.startingOffset = Vector3.MoveTowards(pc.startingOffset, Vector3.Zero, 14f * dt * k);
            pc.startingRotationOffset = Vector3.MoveTowards(pc.startingRotationOffset, Vector3.Zero, 2f * dt * k);
            if (!pc.isFTUE)
            {
                pc.extraFOV = Mathf.MoveTowards(pc.extraFOV, 0f, fovSpeed * dt * k);
                pc.FieldOfView = pc.zoomedInFOV + pc.extraFOV;
            }
            pc.comingDownLerp = Mathf.MoveTowards(pc.comingDownLerp, 1f, dt * k);
            pc.defaultClampsForLevel1 = MoveTowards4(pc.defaultClampsForLevel1, pc.clamps, 10f * dt * k);
            if (pc.isFTUE)
            {
                fog = Mathf.MoveTowards(fog, 0.006f, 0.1f * dt * k);
                RenderSettings.fogDensity = fog;
            }
            if (speed < 2f) speed += 3f * dt * firstLevelSpeed;
            yield return WaitForEndOfFrame.Instance;
        }
        // Sets the exact end values, since the loop stops short of zero and tests nothing but the
        // offset.
        pc.startingOffset = Vector3.Zero;
        pc.startingRotationOffset = Vector3.Zero;
        if (!pc.isFTUE)
        {
            pc.extraFOV = 0f;
            pc.FieldOfView = pc.zoomedInFOV;
        }
        pc.comingDownLerp = 1f;
        pc.defaultClampsForLevel1 = pc.clamps;
        if (pc.titleTextCamera != null) EngineObject.Destroy(pc.titleTextCamera);
        if (pc.firstLevelTopSkyGroup != null) pc.StartCoroutine(nameof(DestroyFirstLevelTopSkyGroup));
        if (d != null) d.isCameraMovingDown = false;
        if (pc.isFTUE) yield break;
        if (pc.isHUB) pc.StartCoroutine(nameof(StartingSequenceForHUB));
        else pc.StartCoroutine(CameraController.StartingSequenceName);
    }

    /// <summary>
    /// Moves at most step along the straight line to the target and never past it. From (0, 0, 0,
    /// 0) to (3, 4, 0, 0) the length is 5, so a step of 1 gives (0.6, 0.8, 0, 0). The zero-length
    /// test prevents a division by zero.
    /// </summary>
    private static Vector4 MoveTowards4(Vector4 current, Vector4 target, float step)
    {
        var delta = target - current;
        float len = delta.Length();
        return len <= step || len == 0f ? target : current + delta / len * step;
    }

    /// <summary>
    /// Eases extraFOV to zero in about 2.2 seconds (1 / 0.45). FieldOfView is written only at the
    /// end.
    /// </summary>
    public IEnumerator SetExtraFOVToZeroForStartOfFTUE()
    {
        float start = pc.extraFOV, t = 0f;
        while (t < 1f)
        {
            pc.extraFOV = start * (1f - Mathf.Clamp01(CameraZoom.Ease(Equation.CubicEaseInOut, t)));
            t += 0.45f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        pc.extraFOV = 0f;
        pc.FieldOfView = pc.zoomedInFOV;
    }

    public IEnumerator DestroyFirstLevelTopSkyGroup()
    {
        yield return MyTime.WaitForSeconds(2f);
        var group = pc.firstLevelTopSkyGroup;
        if (group == null) yield break;
        // If the child or its renderer is missing, the fade is skipped and the group is destroyed
        // straight away. Otherwise the fade takes 2.5 seconds.
        var c2 = group.transform.Find("c2")?.GetComponent<Renderer>();
        float t = 0f;
        while (t < 1f && c2 != null && c2)
        {
            c2.material.SetFloat("_opacity", 1f - t);
            t += 0.4f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // Read again from pc because the group may have been destroyed during the fade, for
        // example by DestroyFirstLevelObjects after a skip.
        if (pc.firstLevelTopSkyGroup != null) EngineObject.Destroy(pc.firstLevelTopSkyGroup);
    }

    /// <summary>
    /// Plays the tour: one appearance per stop, then the starting character, then any group still
    /// left, and finally the handover to the director. It ends at once without a director or when
    /// debug positions are set.
    /// </summary>
    public IEnumerator StartingSequence()
    {
        var d = CameraController.Director;
        if (pc.customDebugStartingPositions.Length > 0 || d == null) yield break;
        // With no stops there is nobody to present: wait for the phoenix, pause if the view is
        // close, and start play directly.
        if (pc.transformsToFollowAtStart.Count == 0)
        {
            pc.StopFollowing();
            while (!d.phoenixAlreadyOnGate) yield return null;
            // The pause before play belongs to the close view. A level that opens in the board view has its
            // game clock stopped, so waiting on it would hold the level before play for good.
            if (!d.firstLevel && d.zoomStatus == ZoomStatuses.ZoomedIn) yield return MyTime.WaitForSeconds(2.5f);
            d.AddPhoenixToElementsList();
            d.StartGameplay();
            yield break;
        }
        // If the phoenix had to be waited for, the first stop is held for 4.5 seconds instead of
        // 2.5.
        float extraDelay = 0f;
        while (!d.phoenixAlreadyOnGate)
        {
            extraDelay = 2f;
            yield return WaitForEndOfFrame.Instance;
        }
        // The characters appear 1.2 seconds into the 2.5-second hold, so the animation starts
        // while the camera is still at the stop.
        PlayNextAppearance(1.2f);
        yield return MyTime.WaitForSeconds(2.5f + extraDelay);
        if (pc.transformsToFollowAtStart.Count >= 2)
        {
            PlayNextAppearance(1.2f);
            pc.StartFollowing(pc.transformsToFollowAtStart[1]);
            yield return MyTime.WaitForSeconds(2.5f);
        }
        pc.StopFollowing();
        if (pc.isPrimaryCamera && d.isCoopMode && !pc.isHUB) pc.StartCoroutine(pc.BringSecondCameraAtStart());
        d.AddPhoenixToElementsList();
        var ts = d.playerTransforms;
        int s = d.StartingCharacterIndex is 0 or 1 ? d.StartingCharacterIndex : 0;
        // Checked against the first stop only. A starting character at least 6 units from it gets
        // an appearance of its own after the tour; a two-player level takes this step in any case,
        // for its second group.
        bool startFar = s < ts.Length && ts[s] != null && pc.transformsToFollowAtStart.Count > 0 && pc.transformsToFollowAtStart[0] != null
            && Vector3.Distance(ts[s].position, pc.transformsToFollowAtStart[0].position) >= NearDistance;
        if (startFar || (d.isCoopMode && !pc.isHUB))
        {
            PlayNextAppearance(1.2f);
            yield return MyTime.WaitForSeconds(2.5f);
        }
        // A group the stops above did not reach (one centroid stop with two groups) would leave its
        // characters hidden until a skip: they appear here, with their effect, before play starts.
        while (pc.startingAppearIndex < pc.startingCharactersToAppear.Count)
        {
            PlayNextAppearance(1.2f);
            yield return MyTime.WaitForSeconds(2.5f);
        }
        // The markers can go only now, because following has stopped and the distance test above
        // has read the first one.
        DestroyMarkers();
        PlayLevelMusic();
        d.EndOpening();
    }

    private void DestroyMarkers()
    {
        foreach (var m in pc.transformsToFollowAtStart)
            if (m != null) EngineObject.Destroy(m.gameObject);
        pc.transformsToFollowAtStart.Clear();
    }

    private void PlayNextAppearance(float delay)
    {
        pc.StartCoroutine(AppearanceRoutine(pc.startingAppearIndex, delay));
        // Advanced at once, not when the animation plays, so the next call takes the next group
        // even while this one is still waiting.
        pc.startingAppearIndex++;
    }

    /// <summary>
    /// Plays the effect 0.3 seconds before the animation: with a delay of 1.2 the effect comes at
    /// 0.9. Leaving the close view cuts both waits short and can drop the effect, but the animation
    /// still starts, so the characters do not stay hidden.
    /// </summary>
    private IEnumerator AppearanceRoutine(int group, float delay)
    {
        float elapsed = 0f;
        // A missing director counts as zoomed in, so the waits still run.
        bool ZoomedIn() => CameraController.Director is not { } d || d.zoomStatus == ZoomStatuses.ZoomedIn;
        if (delay > 0f)
        {
            while (elapsed < delay - 0.3f && ZoomedIn())
            {
                elapsed += MyTime.onlyPausedDeltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        // An index outside the list gives an empty group, and the routine then shows nobody.
        var members = group >= 0 && group < pc.startingCharactersToAppear.Count ? pc.startingCharactersToAppear[group] : [];
        var ts = CameraController.Director?.playerTransforms ?? [];
        if (ZoomedIn())
            foreach (int i in members)
                if (i >= 0 && i < ts.Length && ts[i] != null) FXManager.instance?.PlayCharacterAppearEffect(ts[i]);
        if (delay > 0f)
        {
            while (elapsed < delay && ZoomedIn())
            {
                elapsed += MyTime.onlyPausedDeltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        foreach (int i in members)
            if (i >= 0) pc.CharacterAt(i)?.StartAppearingAnimation();
    }

    /// <summary>Every character not yet shown appears now.</summary>
    public void FinishStartingCharacterAppearing()
    {
        while (pc.startingAppearIndex < pc.startingCharactersToAppear.Count) PlayNextAppearance(0f);
        pc.startingAppearIndex = pc.startingCharactersToAppear.Count;
    }

    public void PlayLevelMusic()
    {
        var loader = SceneLoader.Instance;
        var audio = AudioManager.Instance;
        if (loader == null || audio == null) return;
        // Only the scene named FC13 gets its music from here; in other scenes the method does
        // nothing.
        if (loader.GetActiveScene() == "FC13") audio.PlayMusic(1, true);
    }

    public IEnumerator StartingSequenceForHUB()
    {
        var d = CameraController.Director;
        if (d == null) yield break;
        d.StartGameplay();
        if (d.dontZoomOutAtStart) d.ShowGameplayHuds();
    }

    /// <summary>
    /// Holds a narrowed view until HubStartingSequenceComplete sets its flag, then starts play and
    /// widens the view back to normal.
    /// </summary>
    public IEnumerator HubNewLevelCompleteSequence()
    {
        pc.waitTimeWhenLevelCompletes = 0f;
        pc.hubNewLevelCompleteSequenceRunning = true;
        pc.extraFOV = -17f;
        pc.FieldOfView = pc.zoomedInFOV - 17f;
        pc.StopFollowing();
        while (!pc.hubStartingSequenceComplete) yield return null;
        pc.hubNewLevelCompleteSequenceRunning = false;
        pc.StopFollowing();
        var d = CameraController.Director;
        d?.AddPhoenixToElementsList();
        DestroyMarkers();
        d?.StartGameplay();
        bool ZoomedIn() => CameraController.Director is not { } dd || dd.zoomStatus == ZoomStatuses.ZoomedIn;
        if (ZoomedIn())
        {
            // Each frame closes a share of the gap, so going from -17 to -0.1 takes about 5
            // seconds. Leaving the close view ends the loop early, which stops it writing
            // FieldOfView.
            while (pc.extraFOV < -0.1f && ZoomedIn())
            {
                pc.extraFOV += (0f - pc.extraFOV) * Mathf.Clamp01(MyTime.deltaTime);
                pc.FieldOfView = pc.extraFOV + pc.zoomedInFOV;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        // Takes the remainder to zero at one unit per second, so the usual last 0.1 needs a tenth
        // of a second. Once the view is zoomed out the loop ends and the value is set to zero
        // directly.
        while (MathF.Abs(pc.extraFOV) > 0.001f && CameraController.Director?.zoomStatus != ZoomStatuses.ZoomedOut)
        {
            pc.extraFOV = Mathf.MoveTowards(pc.extraFOV, 0f, MyTime.onlyPausedDeltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        pc.extraFOV = 0f;
    }

    /// <summary>
    /// Setting the first flag releases the wait in HubNewLevelCompleteSequence. A move begun by
    /// setPosition is stopped as well, so it no longer pulls the camera.
    /// </summary>
    public void HubStartingSequenceComplete()
    {
        pc.hubStartingSequenceComplete = true;
        pc.hubZoneEndSequencePlaying = false;
        pc.hubNewLevelCompleteSequenceRunning = false;
        pc.moves.StopPositionMove();
    }

    /// <summary>Ends the opening at once; repeated on the second camera of a two-player level.</summary>
    public void Skip()
    {
        // The descent is stopped where it stands, so the values it would have reached are set here
        // by hand.
        pc.StopCoroutine(CameraController.MoveCameraDownName);
        pc.comingDownLerp = 1f;
        pc.startingOffset = Vector3.Zero;
        pc.defaultClampsForLevel1 = pc.clamps;
        if (pc.isPrimaryCamera) pc.StartCoroutine(nameof(DestroyFirstLevelObjects));
        pc.StopCoroutine(CameraController.StartingSequenceName);
        pc.followingObject = false;
        // Shows the groups not yet started, without delay. Those already started keep their own
        // running routine.
        if (pc.isPrimaryCamera) FinishStartingCharacterAppearing();
        // Only the primary camera passes the skip on, so the call does not come back from the
        // second one.
        if (pc.isPrimaryCamera && pc.InLevelCoop && pc.secondCamera != null) pc.secondCamera.Skip();
    }

    /// <summary>
    /// After half a second the sky group drifts away at 25 units per second for two seconds, about
    /// 50 units, and is then destroyed with the title camera. If the group is gone, the drift ends
    /// at once.
    /// </summary>
    public IEnumerator DestroyFirstLevelObjects()
    {
        yield return MyTime.WaitForSeconds(0.5f);
        float t = 0f;
        while (pc.firstLevelTopSkyGroup != null && t < 1f)
        {
            var g = pc.firstLevelTopSkyGroup.transform;
            g.position = Vector3.MoveTowards(g.position, new Vector3(25f, 100f, 0f), 25f * MyTime.deltaTime);
            t += 0.5f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (pc.titleTextCamera != null) EngineObject.Destroy(pc.titleTextCamera);
        if (pc.firstLevelTopSkyGroup != null) EngineObject.Destroy(pc.firstLevelTopSkyGroup);
    }

    public IEnumerator MoveCameraThroughCustomDebugStartingPositions()
    {
        var ps = pc.customDebugStartingPositions;
        if (ps.Length == 0) yield break;
        float held = 0f;
        while (held < 8f)
        {
            // Written again on each frame of the 8-second hold, so that moves made elsewhere do
            // not carry the camera off.
            pc.transform.position = ps[0];
            held += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        for (int i = 1; i < ps.Length; i++)
        {
            while (Vector3.Distance(pc.transform.position, ps[i]) > 0.01f)
            {
                pc.transform.position = Vector3.MoveTowards(pc.transform.position, ps[i], 3.5f * MyTime.deltaTime);
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    // ---- level end ----

    public void LevelFinishedSequence(Transform? phoenix) => pc.StartCoroutine(nameof(LevelFinishedFlight));

    public IEnumerator LevelFinishedFlight()
    {
        pc.waitTimeWhenLevelCompletes = 0f;
        var gate = CameraController.Director?.finalGate;
        int n = pc.offsetFromFinalGate.Length;
        // Each stop needs an entry in all three arrays, so the flight is cut to the shortest: 3
        // offsets with 3 wait times and 2 fields of view give 2 stops.
        if (gate != null && (pc.waitTimesToSetAllOffets.Length < n || pc.finalFOVs.Length < n))
        {
            Log.Warning("[CameraController] the level-end stops lack wait times or fields of view; the flight uses the stops they cover");
            n = Math.Min(n, Math.Min(pc.waitTimesToSetAllOffets.Length, pc.finalFOVs.Length));
        }
        for (int i = 0; gate != null && i < n; i++)
        {
            float remaining = pc.waitTimesToSetAllOffets[i];
            while (remaining > 0f)
            {
                remaining -= MyTime.deltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
            // The goal and the start values are read after the wait, so the flight begins from
            // wherever the camera is by then.
            var goal = gate.position + pc.offsetFromFinalGate[i];
            var start = pc.transform.position;
            var startRot = pc.transform.localRotation;
            float startExtra = pc.extraFOV, t = 0f;
            while (t < 1f)
            {
                float e = CameraZoom.Ease(pc.equation, t), c = Mathf.Clamp01(e);
                pc.transform.position = start + c * (goal - start);
                pc.transform.localRotation = Quaternion.SlerpClamped(startRot, Quaternion.Identity, e);
                // finalFOVs holds amounts added to zoomedInFOV, not complete fields of view: an
                // entry of 5 over a close view of 30 gives 35.
                pc.extraFOV = startExtra + c * (pc.finalFOVs[i] - startExtra);
                pc.FieldOfView = pc.extraFOV + pc.zoomedInFOV;
                t += MyTime.deltaTime * pc.finalCameraSpeed;
                yield return WaitForEndOfFrame.Instance;
            }
            pc.extraFOV = pc.finalFOVs[i];
            pc.FieldOfView = pc.extraFOV + pc.zoomedInFOV;
            pc.transform.position = goal;
        }
        // Both stored rotations are set to the level pose the flight turned towards, so they agree
        // with each other. This also runs when there was no gate or no stop.
        pc.currentRotation = pc.wantedRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Uses the gap-closing form of both moves, so the camera settles near the target and does not
    /// land exactly on it.
    /// </summary>
    public void HUBFinishedSequence(Transform targetObject, Vector3 cameraOffset)
    {
        pc.setPosition(targetObject.position + cameraOffset, 5f, false, false);
        pc.SetRotation(Vector3.Zero, 5f, false);
    }

    /// <summary>
    /// Sets an absolute field of view and Z at once, ignoring zoomedInFOV and extraFOV; X and Y are
    /// kept.
    /// </summary>
    public void SetZAndFOVBeforeVideoInFTUE()
    {
        pc.FieldOfView = 26.5f;
        var p = pc.transform.position;
        pc.transform.position = new Vector3(p.X, p.Y, -12f);
    }

    public void DisableCameraPointsInfluences() => pc.cameraPointsController?.DisableInfluences();
}
