/*
 * Runs the camera through a level's opening and its end. StartOpening picks the tour stops, places
 * the camera and calls SetCameraMovingDown, which starts either the descent or, when there is no
 * starting offset, the sequence that follows it. StartingSequence visits the stops, makes the
 * characters appear group by group and hands play to the director. The stops, the groups and
 * startingAppearIndex are shared state: the groups are consumed in order, and a stop may have been
 * dropped while its group remains. Skip stops the routines by name and writes their end values
 * itself. LevelFinishedFlight later flies the camera past stops around the exit.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// How the camera opens a level (descent, tour to the characters, their appearance) and closes it at the exit.
public sealed partial class CameraController
{
    /// <summary>
    /// Below this distance two places share one stop. StartingSequence tests with &gt;= against the
    /// same value, so a start character is either near or far, with no gap at exactly 6.
    /// </summary>
    private const float NearDistance = 6f;
    /// <summary>
    /// Both texts must equal the names of the methods they start, because Skip stops the routines
    /// through the same strings.
    /// </summary>
    public const string StartingSequenceName = "StartingSequence";
    public const string MoveCameraDownName = "MoveCameraDownAfterFTUE";

    /// <summary>The director's opening of a level that starts zoomed in: tour, first placement, then the descent.</summary>
    public void StartOpening(GameplayManager director)
    {
        // Set first, so that the check made in LateUpdate does not start a second opening.
        openingStarted = true;
        if (director.isHUB) { SetTransformsToFollowAtStartForHUB(); SetHubSequenceTrue(); }
        else if (director.isCoopMode) SetTransformsToFollowAtStartForCoop();
        else SetTransformsToFollowAtStart();
        // With the phoenix already on the gate the tilt is complete from the first placement on;
        // the first level is excluded and keeps its gradual tilt.
        if (director.phoenixAlreadyOnGate && !director.firstLevel) SetComingDownLerp(1f);
        FollowCamera(true);
        if (!director.isHUB) FollowCameraForSecondCamera(true);
        SetPositionNow();
        if (!director.isHUB) FollowCameraForSecondCamera(true);
        // Recorded before the descent is started, because MoveCameraDownAfterFTUE clears this flag
        // when it is finished.
        director.isCameraMovingDown = IsCameraMovingDown();
        SetCameraMovingDown();
    }

    // A level that opens in the board view is not handed to the camera's opening; its closing step
    // (the coming-down routine, which for it only settles the tilt and waits for the phoenix) runs here.
    private void StartBoardViewOpeningOnce()
    {
        var d = Director;
        // Called from LateUpdate, so it simply tries again until initialisation is done and a
        // director exists. A level that starts zoomed in is left to StartOpening.
        if (openingStarted || !initDone || !isPrimaryCamera || d == null || d.zoomedInStart || d.isFTUE) return;
        openingStarted = true;
        SetCameraMovingDown();
    }

    private Transform AddMarker(Vector3 at)
    {
        // Following needs a transform, so a bare point gets an empty object. It goes into the list
        // so that DestroyMarkers can remove it later.
        var marker = new GameObject("CameraStartStop").transform;
        marker.position = at;
        transformsToFollowAtStart.Add(marker);
        return marker;
    }

    private (Vector3 g, Vector3 ps, Vector3 po, int s, int o)? TourPoints()
    {
        var d = Director;
        if (d == null || d.finalGate == null) return null;
        // A start index other than 0 or 1 counts as 0, and o is the other one: index 1 gives s = 1
        // and o = 0. The result is null if the exit or one of the two characters is missing.
        int s = d.StartingCharacterIndex is 0 or 1 ? d.StartingCharacterIndex : 0, o = 1 - s;
        var ts = d.playerTransforms;
        if (ts.Length < 2 || ts[s] == null || ts[o] == null) return null;
        return (d.finalGate.position, ts[s].position, ts[o].position, s, o);
    }

    /// <summary>The one-player tour: from the exit portal to the characters, one stop per place where somebody stands.</summary>
    public void SetTransformsToFollowAtStart()
    {
        transformsToFollowAtStart.Clear();
        startingCharactersToAppear = new List<List<int>>();
        startingAppearIndex = 0;
        if (TourPoints() is not { } pts)
        {
            Log.Warning("[CameraController] no exit portal or characters for the opening tour");
            return;
        }
        var (g, ps, po, s, o) = pts;
        bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < NearDistance;
        var groups = startingCharactersToAppear;
        var stops = new List<Vector3> { g };
        groups.Add(new List<int> { -1 });
        var centroid = (g + ps + po) / 3f;
        bool pruneDone = false;
        if (Near(po, g))
        {
            // The other character stands at the portal, so one stop midway serves both. If the
            // start character is near that midpoint too, a single stop at the centre of all three
            // and a single group are enough.
            stops[0] = (g + po) * 0.5f;
            groups.Clear();
            groups.Add(new List<int> { -1, o });
            if (Near(ps, stops[0]))
            {
                groups[0].Add(s);
                StartFollowing(AddMarker(centroid));
                return;
            }
            groups.Add(new List<int> { s });
        }
        else
        {
            stops.Add(po);
            groups.Add(new List<int> { o });
            // A start character near the portal is left out of the groups here; the pruning below
            // adds it together with the portal.
            if (!Near(ps, g))
            {
                if (Near(ps, po)) groups[1].Add(s);
                else groups.Add(new List<int> { s });
            }
        }
        // Removes stops close to the start character, going backwards so that a removal does not
        // shift the indices still to come. If the portal's stop goes, its group moves to the end:
        // portal 0, start 4 and other 30 leave the stop 30 with groups [o] and [-1, s].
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
        // When pruning has removed both stops, the centre of the three points becomes the only
        // one, so there is always something to follow.
        StartFollowing(transformsToFollowAtStart.Count > 0 ? transformsToFollowAtStart[0] : AddMarker(centroid));
    }

    public void SetTransformsToFollowAtStartForCoop()
    {
        transformsToFollowAtStart.Clear();
        startingAppearIndex = 0;
        // The portal comes first, then both characters together, since in co-op they appear after
        // the single stop, when the second camera is brought in.
        startingCharactersToAppear = new List<List<int>> { new() { -1 }, new() { 0, 1 } };
        var d = Director;
        if (d == null || d.finalGate == null)
        {
            Log.Warning("[CameraController] no exit portal for the opening tour");
            return;
        }
        StartFollowing(AddMarker(d.finalGate.position));
    }

    public void SetTransformsToFollowAtStartForHUB() { }

    /// <summary>
    /// While this is set, SetClamps opens the hub's limits to 1000 units in each direction.
    /// </summary>
    public void SetHubSequenceTrue() => hubNewLevelCompleteSequenceRunning = true;

    public void SetCameraStartingOffset(Vector3 offset) => startingOffset = offset;
    public void SetCameraStartingRotationOffset(Vector3 offset) => startingRotationOffset = offset;
    public void SetCameraStartingFOV(float value) => extraFOV = value;

    public void SetCameraMovingDown()
    {
        // The starting offset alone decides whether there is a descent. With one, the rest of the
        // opening follows from the end of that routine, so this method must not start it as well.
        if (startingOffset.Length() > 0f)
        {
            if (firstLevelTopSkyGroup != null) firstLevelTopSkyGroup.SetActive(true);
            StartCoroutine(MoveCameraDownName);
            return;
        }
        if (firstLevelTopSkyGroup != null) Destroy(firstLevelTopSkyGroup);
        // No descent will raise the tilt share, so it is set to its end value here.
        comingDownLerp = 1f;
        var d = Director;
        // The first level's narrow opening view is widened by the descent; with no descent it would stay narrow.
        if (d != null && d.firstLevel && isPrimaryCamera && extraFOV != 0f)
        {
            Log.Warning("[CameraController] the first level has no starting offset to come down from; it opens at the normal view");
            extraFOV = 0f;
            FieldOfView = zoomedInFOV;
        }
        // The sequence is started from here only when the phoenix is already on the gate. A hub
        // with a newly completed level gets its own sequence, other cases the common one.
        if (d == null || !d.phoenixAlreadyOnGate) return;
        if (isHUB && Director is { } hubDirector && hubDirector.IsNewLevelCompleted()) StartCoroutine(nameof(HubNewLevelCompleteSequence));
        else StartCoroutine(StartingSequenceName);
    }

    /// <summary>
    /// Shrinks the starting offset to zero while the follow step keeps adding what is left of it to
    /// the camera position. The field of view, the tilt share and the first level's limits move
    /// along in the same loop, so the view is normal when the camera arrives.
    /// </summary>
    private IEnumerator MoveCameraDownAfterFTUE()
    {
        var d = Director;
        FieldOfView = zoomedInFOV + extraFOV;
        float firstLevelSpeed = 1f, fovSpeed = 3f;
        if (d != null && d.firstLevel)
        {
            fovSpeed = 8f;
            yield return MyTime.WaitForSeconds(2f);
            firstLevelSpeed = 0.5f;
        }
        else
        {
            if (isFTUE) fovSpeed = 16f;
            yield return MyTime.WaitForSeconds(2f);
        }
        float speed = 0f;
        float fog = RenderSettings.fogDensity;
        if (isFTUE)
        {
            // In the FTUE this routine owns the extra field of view, which is why the loop below
            // leaves it alone there.
            StartCoroutine(nameof(SetExtraFOVToZeroForStartOfFTUE));
            if (isPrimaryCamera && DirectorCoop) StartCoroutine(BringSecondCameraAtStart());
        }
        // Ends at a length of about 0.32 instead of exactly zero; the assignments after the loop
        // remove the remainder.
        while (startingOffset.LengthSquared() > 0.1f)
        {
            float dt = MyTime.deltaTime, k = speed * firstLevelSpeed;
            startingOffset = Vector3.MoveTowards(startingOffset, Vector3.Zero, 14f * dt * k);
            startingRotationOffset = Vector3.MoveTowards(startingRotationOffset, Vector3.Zero, 2f * dt * k);
            if (!isFTUE)
            {
                extraFOV = Mathf.MoveTowards(extraFOV, 0f, fovSpeed * dt * k);
                FieldOfView = zoomedInFOV + extraFOV;
            }
            comingDownLerp = Mathf.MoveTowards(comingDownLerp, 1f, dt * k);
            // The target is the live clamps field, which following recalculates, so the limits
            // chase the current piece and not a copy taken at the start.
            defaultClampsForLevel1 = MoveTowards4(defaultClampsForLevel1, clamps, 10f * dt * k);
            if (isFTUE)
            {
                fog = Mathf.MoveTowards(fog, 0.006f, 0.1f * dt * k);
                RenderSettings.fogDensity = fog;
            }
            // Speeds up from rest until about 2, which takes some 0.67 s. On the first level the
            // factor 0.5 applies to the ramp and to the movement, so the ramp takes about 1.33 s
            // and the top speed is 14 units per second instead of 28.
            if (speed < 2f) speed += 3f * dt * firstLevelSpeed;
            yield return WaitForEndOfFrame.Instance;
        }
        startingOffset = Vector3.Zero;
        startingRotationOffset = Vector3.Zero;
        if (!isFTUE)
        {
            extraFOV = 0f;
            FieldOfView = zoomedInFOV;
        }
        comingDownLerp = 1f;
        defaultClampsForLevel1 = clamps;
        if (titleTextCamera != null) Destroy(titleTextCamera);
        if (firstLevelTopSkyGroup != null) StartCoroutine(nameof(DestroyFirstLevelTopSkyGroup));
        if (d != null) d.isCameraMovingDown = false;
        // The FTUE ends here without a tour or a call to start play.
        if (isFTUE) yield break;
        if (isHUB) StartCoroutine(nameof(StartingSequenceForHUB));
        else StartCoroutine(StartingSequenceName);
    }

    private static Vector4 MoveTowards4(Vector4 current, Vector4 target, float step)
    {
        // Treats the four limits as one vector, so they arrive together: from zero to (3, 4, 0, 0)
        // with a step of 1 the length is 5 and the result (0.6, 0.8, 0, 0). The test for zero
        // length avoids dividing by it.
        var delta = target - current;
        float len = delta.Length();
        return len <= step || len == 0f ? target : current + delta / len * step;
    }

    private IEnumerator SetExtraFOVToZeroForStartOfFTUE()
    {
        float start = extraFOV, t = 0f;
        while (t < 1f)
        {
            // Only extraFOV is written in the loop; the follow step turns it into the field of
            // view. At 0.45 per second the fade takes about 2.2 s.
            extraFOV = start * (1f - Mathf.Clamp01(CameraZoom.Ease(Equation.CubicEaseInOut, t)));
            t += 0.45f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        extraFOV = 0f;
        FieldOfView = zoomedInFOV;
    }

    private IEnumerator DestroyFirstLevelTopSkyGroup()
    {
        yield return MyTime.WaitForSeconds(2f);
        // The field is tested again after the fade, because a skip during it can destroy the group
        // first. Without a renderer on c2 the fade is left out and the group goes straight after
        // the wait.
        var group = firstLevelTopSkyGroup;
        if (group == null) yield break;
        var c2 = group.transform.Find("c2")?.GetComponent<Renderer>();
        float t = 0f;
        while (t < 1f && c2 != null && c2)
        {
            c2.material.SetFloat("_opacity", 1f - t);
            t += 0.4f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (firstLevelTopSkyGroup != null) Destroy(firstLevelTopSkyGroup);
    }

    private IEnumerator StartingSequence()
    {
        var d = Director;
        if (customDebugStartingPositions.Length > 0 || d == null) yield break;
        // No stops means there is no tour: wait for the phoenix, pause in the close view, then
        // start play.
        if (transformsToFollowAtStart.Count == 0)
        {
            StopFollowing();
            while (!d.phoenixAlreadyOnGate) yield return null;
            // The pause before play belongs to the close view. A level that opens in the board view has its
            // game clock stopped, so waiting on it would hold the level before play for good.
            if (!d.firstLevel && d.zoomStatus == ZoomStatuses.ZoomedIn) yield return MyTime.WaitForSeconds(2.5f);
            d.AddPhoenixToElementsList();
            d.StartGameplay();
            yield break;
        }
        float extraDelay = 0f;
        while (!d.phoenixAlreadyOnGate)
        {
            // The extra 2 s apply only if the phoenix was not there yet when the sequence got this
            // far.
            extraDelay = 2f;
            yield return WaitForEndOfFrame.Instance;
        }
        // The appearance runs beside this routine: it finishes after about 1.2 s, inside the 2.5 s
        // the camera stays. Three separate groups with the phoenix in place therefore take 7.5 s.
        PlayNextAppearance(1.2f);
        yield return MyTime.WaitForSeconds(2.5f + extraDelay);
        if (transformsToFollowAtStart.Count >= 2)
        {
            PlayNextAppearance(1.2f);
            StartFollowing(transformsToFollowAtStart[1]);
            yield return MyTime.WaitForSeconds(2.5f);
        }
        // From here the camera travels to the player, so the next group appears while it is
        // heading there.
        StopFollowing();
        if (isPrimaryCamera && d.isCoopMode && !isHUB) StartCoroutine(BringSecondCameraAtStart());
        d.AddPhoenixToElementsList();
        var ts = d.playerTransforms;
        int s = d.StartingCharacterIndex is 0 or 1 ? d.StartingCharacterIndex : 0;
        // Compares with the first stop: if the start character was near it, the camera has no
        // further place to reach. This needs the markers, which is one reason they are destroyed
        // only at the end.
        bool startFar = s < ts.Length && ts[s] != null && transformsToFollowAtStart.Count > 0 && transformsToFollowAtStart[0] != null
            && Vector3.Distance(ts[s].position, transformsToFollowAtStart[0].position) >= NearDistance;
        if (startFar || (d.isCoopMode && !isHUB))
        {
            PlayNextAppearance(1.2f);
            yield return MyTime.WaitForSeconds(2.5f);
        }
        // A group the stops above did not reach (one centroid stop with two groups) would leave its
        // characters hidden until a skip: they appear here, with their effect, before play starts.
        while (startingAppearIndex < startingCharactersToAppear.Count)
        {
            PlayNextAppearance(1.2f);
            yield return MyTime.WaitForSeconds(2.5f);
        }
        DestroyMarkers();
        PlayLevelMusic();
        d.EndOpening();
    }

    private void DestroyMarkers()
    {
        foreach (var m in transformsToFollowAtStart)
            if (m != null) Destroy(m.gameObject);
        transformsToFollowAtStart.Clear();
    }

    private void PlayNextAppearance(float delay)
    {
        // The index is handed over before it is raised, so overlapping routines keep their own
        // group.
        StartCoroutine(AppearanceRoutine(startingAppearIndex, delay));
        startingAppearIndex++;
    }

    /// <summary>
    /// Plays the effect 0.3 s before the animation: a delay of 1.2 gives the effect at about 0.9 s
    /// and the animation at 1.2 s. Leaving the close view cuts the waits short and drops an effect
    /// that has not played yet, but the characters still appear. A delay of 0 passes no yield at
    /// all.
    /// </summary>
    private IEnumerator AppearanceRoutine(int group, float delay)
    {
        float elapsed = 0f;
        bool ZoomedIn() => Director is not { } d || d.zoomStatus == ZoomStatuses.ZoomedIn;
        if (delay > 0f)
        {
            while (elapsed < delay - 0.3f && ZoomedIn())
            {
                elapsed += MyTime.onlyPausedDeltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        // A group index outside the list gives an empty group, so nothing appears and nothing
        // fails.
        var members = group >= 0 && group < startingCharactersToAppear.Count ? startingCharactersToAppear[group] : [];
        var ts = Director?.playerTransforms ?? [];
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
            if (i >= 0) CharacterAt(i)?.StartAppearingAnimation();
    }

    /// <summary>Every character not yet shown appears now.</summary>
    public void FinishStartingCharacterAppearing()
    {
        while (startingAppearIndex < startingCharactersToAppear.Count) PlayNextAppearance(0f);
        // Marks the groups as used up, so the closing loop of StartingSequence finds nothing left
        // to show.
        startingAppearIndex = startingCharactersToAppear.Count;
    }

    public void PlayLevelMusic()
    {
        var loader = SceneLoader.Instance;
        var audio = AudioManager.Instance;
        if (loader == null || audio == null) return;
        // Music is started here for this one scene only; in other scenes the call does nothing.
        if (loader.GetActiveScene() == "FC13") audio.PlayMusic(1, true);
    }

    private IEnumerator StartingSequenceForHUB()
    {
        var d = Director;
        if (d == null) yield break;
        d.StartGameplay();
        if (d.dontZoomOutAtStart) d.ShowGameplayHuds();
    }

    private IEnumerator HubNewLevelCompleteSequence()
    {
        // Stops following once the level counts as completed, as LateUpdate compares its elapsed
        // time with this value.
        waitTimeWhenLevelCompletes = 0f;
        hubNewLevelCompleteSequenceRunning = true;
        extraFOV = -17f;
        FieldOfView = zoomedInFOV - 17f;
        // Called again after the wait, because something may have started following in the
        // meantime.
        StopFollowing();
        while (!hubStartingSequenceComplete) yield return null;
        hubNewLevelCompleteSequenceRunning = false;
        StopFollowing();
        var d = Director;
        d?.AddPhoenixToElementsList();
        DestroyMarkers();
        d?.StartGameplay();
        bool ZoomedIn() => Director is not { } dd || dd.zoomStatus == ZoomStatuses.ZoomedIn;
        if (ZoomedIn())
        {
            while (extraFOV < -0.1f && ZoomedIn())
            {
                // Closes a share of the remaining gap per frame, so it slows towards the end: from
                // -17 to -0.1 takes about 5 s. The loop below finishes linearly, since this form
                // would never quite reach zero, and gives up once the camera is zoomed out.
                extraFOV += (0f - extraFOV) * Mathf.Clamp01(MyTime.deltaTime);
                FieldOfView = extraFOV + zoomedInFOV;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        while (MathF.Abs(extraFOV) > 0.001f && Director?.zoomStatus != ZoomStatuses.ZoomedOut)
        {
            extraFOV = Mathf.MoveTowards(extraFOV, 0f, MyTime.onlyPausedDeltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        extraFOV = 0f;
    }

    public void HubStartingSequenceComplete()
    {
        // Releases the loop in HubNewLevelCompleteSequence, which waits for this flag before play
        // starts.
        hubStartingSequenceComplete = true;
        hubZoneEndSequencePlaying = false;
        hubNewLevelCompleteSequenceRunning = false;
        StopPositionMove();
    }

    /// <summary>Ends the opening at once; repeated on the second camera of a two-player level.</summary>
    public void Skip()
    {
        StopCoroutine(MoveCameraDownName);
        // The stopped descent can no longer write its end values, so tilt share, offset and
        // first-level limits are set here; otherwise the camera would stay hanging partway.
        comingDownLerp = 1f;
        startingOffset = Vector3.Zero;
        defaultClampsForLevel1 = clamps;
        if (isPrimaryCamera) StartCoroutine(nameof(DestroyFirstLevelObjects));
        StopCoroutine(StartingSequenceName);
        followingObject = false;
        if (isPrimaryCamera) FinishStartingCharacterAppearing();
        // Only a primary camera passes the skip on, which keeps the call from going round in
        // circles.
        if (isPrimaryCamera && InLevelCoop && secondCamera != null) secondCamera.Skip();
    }

    private IEnumerator DestroyFirstLevelObjects()
    {
        yield return MyTime.WaitForSeconds(0.5f);
        float t = 0f;
        while (firstLevelTopSkyGroup != null && t < 1f)
        {
            var g = firstLevelTopSkyGroup.transform;
            // The sky group drifts away at 25 units per second for at most 2 s, so up to 50 units,
            // before it is destroyed.
            g.position = Vector3.MoveTowards(g.position, new Vector3(25f, 100f, 0f), 25f * MyTime.deltaTime);
            t += 0.5f * MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (titleTextCamera != null) Destroy(titleTextCamera);
        if (firstLevelTopSkyGroup != null) Destroy(firstLevelTopSkyGroup);
    }

    private IEnumerator MoveCameraThroughCustomDebugStartingPositions()
    {
        var ps = customDebugStartingPositions;
        if (ps.Length == 0) yield break;
        float held = 0f;
        while (held < 8f)
        {
            // Written anew each frame for 8 s to hold the first position; the later ones are
            // reached at 3.5 units per second.
            transform.position = ps[0];
            held += MyTime.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        for (int i = 1; i < ps.Length; i++)
        {
            while (Vector3.Distance(transform.position, ps[i]) > 0.01f)
            {
                transform.position = Vector3.MoveTowards(transform.position, ps[i], 3.5f * MyTime.deltaTime);
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    // ---- level end ----

    public void LevelFinishedSequence(Transform? phoenix) => StartCoroutine(nameof(LevelFinishedFlight));

    private IEnumerator LevelFinishedFlight()
    {
        // Makes LateUpdate stop following, which would otherwise pull the camera back to the
        // character during the flight.
        waitTimeWhenLevelCompletes = 0f;
        var gate = Director?.finalGate;
        int n = offsetFromFinalGate.Length;
        if (gate != null && (waitTimesToSetAllOffets.Length < n || finalFOVs.Length < n))
        {
            Log.Warning("[CameraController] the level-end stops lack wait times or fields of view; the flight uses the stops they cover");
            // The three arrays are read with one index, so the shortest sets the count: 3 offsets
            // with 2 wait times give 2 stops.
            n = Math.Min(n, Math.Min(waitTimesToSetAllOffets.Length, finalFOVs.Length));
        }
        for (int i = 0; gate != null && i < n; i++)
        {
            float remaining = waitTimesToSetAllOffets[i];
            while (remaining > 0f)
            {
                remaining -= MyTime.deltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
            var goal = gate.position + offsetFromFinalGate[i];
            var start = transform.position;
            var startRot = transform.localRotation;
            float startExtra = extraFOV, t = 0f;
            while (t < 1f)
            {
                // The eased value is limited to 0..1 for position and field of view, so an easing
                // curve that overshoots cannot carry them past the goal. With finalCameraSpeed at
                // 0.5 a leg lasts 2 s.
                float e = CameraZoom.Ease(equation, t), c = Mathf.Clamp01(e);
                transform.position = start + c * (goal - start);
                transform.localRotation = Quaternion.SlerpClamped(startRot, Quaternion.Identity, e);
                extraFOV = startExtra + c * (finalFOVs[i] - startExtra);
                FieldOfView = extraFOV + zoomedInFOV;
                t += MyTime.deltaTime * finalCameraSpeed;
                yield return WaitForEndOfFrame.Instance;
            }
            // The loop ends before applying t = 1, so the exact end values are set here. finalFOVs
            // are added to zoomedInFOV and are not absolute angles.
            extraFOV = finalFOVs[i];
            FieldOfView = extraFOV + zoomedInFOV;
            transform.position = goal;
        }
        // Brings the stored rotations in line with the transform, so a later follow step eases
        // from here and not from the tilt before the flight.
        currentRotation = wantedRotation = Quaternion.Identity;
    }

    public void HUBFinishedSequence(Transform targetObject, Vector3 cameraOffset)
    {
        setPosition(targetObject.position + cameraOffset, 5f, false, false);
        SetRotation(Vector3.Zero, 5f, false);
    }

    public void SetZAndFOVBeforeVideoInFTUE()
    {
        // Written directly, so it lasts only while following is at rest: the next player follow
        // step works out field of view and depth anew.
        FieldOfView = 26.5f;
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, -12f);
    }

    public void DisableCameraPointsInfluences() => cameraPointsController?.DisableInfluences();
}
