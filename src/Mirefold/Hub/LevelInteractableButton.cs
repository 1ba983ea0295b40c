using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.Hub;

public enum ButtonStates { Locked = 0, UnLocked = 1, Completed = 2 }

/// <summary>
/// A level's bubble in the hub. A character with its controls who stays in it 0.4 s opens it and is
/// reported to the hub (the enter key then plays the level); it closes 0.2 s after the character leaves.
/// It shows the level's state, its feathers as wisps and, open, the hover state.
/// </summary>
public sealed class LevelInteractableButton : Behaviour
{
    public const float StaySeconds = 0.4f, ExitDelaySeconds = 0.2f, OpenScaleSeconds = 0.25f, OpenHoldSeconds = 0.5f;

    public ButtonStates buttonState;
    public float radius = 1.6f;
    public bool shouldHoldTheState, shouldHoldTheStateFirstTime, isBlockedForTutorial, shouldEnableScaling = true;
    public Color lockedColor = new(0.45f, 0.5f, 0.58f, 0.25f);
    public Color unlockedColor = new(0.75f, 0.9f, 1f, 0.35f);
    public Color completedColor = new(1f, 0.86f, 0.45f, 0.45f);
    public Color openColor = new(1f, 1f, 1f, 0.6f);

    private LevelSelector? selector;
    private int taken = -1;
    private float stayTimer, exitTimer;
    private bool reported, isBubbleUpSfxPlayed, lockedShown = true, flowerShown = true, shirtShown, shirtBright;
    private int wisps;
    private Coroutine? animation;
    private float scalingTime;
    private Vector3 baseScale = Vector3.One, previewScale = Vector3.One;

    public bool IsHoverStateOpened { get; private set; }
    public bool IsOpen { get; private set; }
    public int WispsShown => wisps;
    public int TakenCharacter => taken;
    private LevelSelector? Selector => selector ??= GetComponent<LevelSelector>();
    private Renderer? Visual => Selector?.bubble;

    protected override void Start()
    {
        if (Visual != null) baseScale = Visual.transform.localScale;
        if (transform.Find("Preview") is { } preview) previewScale = preview.localScale;
        Refresh();
    }

    /// <summary>The state the zone's set-up gives: locked, playable, or completed (with its shirt).</summary>
    public void Init(bool isPlayable, bool isCompleted, bool isShirtCollected)
    {
        shirtShown = isShirtCollected;
        buttonState = isCompleted ? ButtonStates.Completed : isPlayable ? ButtonStates.UnLocked : ButtonStates.Locked;
        flowerShown = isCompleted;
        wisps = isCompleted ? Selector?.feathersCollected ?? 0 : 0;
        Refresh();
    }

    public void InitNewLevel(bool isPlayable, bool isCompleted) => Init(isPlayable, isCompleted, false);
    public void EnableLockedButton() { lockedShown = true; Refresh(); }
    public void DisableLockedButton() { lockedShown = false; Refresh(); }
    public void DisableCompletedFlower() { flowerShown = false; Refresh(); }
    public void EnableWispsInBubble(int count) { wisps = Math.Clamp(count, 0, 3); Refresh(); }
    public void DisableWispsInBubble() { wisps = 0; Refresh(); }

    private void Refresh()
    {
        var s = Selector;
        if (s == null) return;
        bool locked = buttonState == ButtonStates.Locked;
        if (Visual != null)
            Visual.material.color = IsOpen ? openColor
                : buttonState == ButtonStates.Completed && flowerShown ? completedColor
                : locked && lockedShown ? lockedColor : unlockedColor;
        if (transform.Find("Shirt") is { } shirt)
        {
            shirt.gameObject.SetActive(shirtShown && mainVisualShown);
            if (shirt.GetComponent<Renderer>() is { } r) r.material.color = shirtBright ? Color.white : new Color(0.8f, 0.8f, 0.85f, 1f);
        }
        // The bubble's own look for its state: a dull rim while locked, the zone's colour while playable, gold once done.
        var look = locked && lockedShown ? "Locked" : buttonState == ButtonStates.Completed && flowerShown ? "Completed" : "UnLocked";
        RefreshBoardIcon(s, look);
        // Open, the bubble shows a picture of its level (when the build has one) above it.
        if (transform.Find("Preview") is { } preview)
        {
            // Without a picture of the level there is nothing to show: an empty frame would only hide the scene.
            var pic = PreviewPicture(s);
            bool show = IsOpen && mainVisualShown && buttonState != ButtonStates.Locked && pic is not null;
            looksOpen = show;
            preview.gameObject.SetActive(show);
            if (show && preview.GetComponent<Renderer>() is { } pr) pr.material.mainTexture = pic;
        }
        // A completed level's feathers circle its bubble as wisps; a bubble without them says so in its label.
        var orbit = transform.Find("Wisps/Orbit");
        bool wispsShown = buttonState == ButtonStates.Completed && flowerShown;
        if (orbit != null)
            for (int i = 0; i < orbit.childCount; i++) orbit.GetChild(i).gameObject.SetActive(wispsShown && mainVisualShown && i < wisps);
        // Locked, the bubble holds a padlock; done, a flower of its zone (bubbles without them say so in their label).
        var padlock = transform.Find("Lock");
        padlock?.gameObject.SetActive(locked && lockedShown && mainVisualShown);
        var flower = transform.Find("Flower");
        flower?.gameObject.SetActive(buttonState == ButtonStates.Completed && (flowerShown || flowerGrowing) && mainVisualShown);
        if (Visual != null && Visual.transform.Find("Looks") is { } looks) ShowLook(looks, look);
        if (s.label != null)
        {
            // The number shows in a playable bubble; a locked one shows its padlock, an open one its picture.
            s.label.gameObject.SetActive(mainVisualShown && !(IsOpen && looksOpen) && !(locked && lockedShown && padlock != null));
            string state = locked && lockedShown && padlock == null ? "\nlocked"
                : wispsShown && orbit == null ? "\n" + new string('*', wisps) + new string('.', 3 - wisps) : "";
            s.label.text = s.levelNumber + state;
        }
    }

    private static void ShowLook(Transform looks, string look)
    {
        for (int i = 0; i < looks.childCount; i++) looks.GetChild(i).gameObject.SetActive(looks.GetChild(i).name == look);
    }

    /// <summary>The board view's icon wears the bubble's look: its disc tinted by the state, its rim, and the number unless a padlock stands in for it.</summary>
    private void RefreshBoardIcon(LevelSelector s, string look)
    {
        if (transform.Find("ZoomIcon") is not { } icon) return;
        var disc = icon.Find("Disc")?.GetComponent<Renderer>() ?? icon.GetComponent<Renderer>();
        if (disc != null) disc.material.color = (look == "Completed" ? completedColor : look == "Locked" ? lockedColor : unlockedColor) with { a = 0.8f };
        if (icon.Find("Looks") is { } looks) ShowLook(looks, look);
        if (icon.Find("Number") is { } number)
        {
            number.gameObject.SetActive(look != "Locked");
            if (number.GetComponent<WorldText>() is { } text) text.text = s.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private bool mainVisualShown = true;
    // Open with its picture showing: the number gives way to it.
    private bool looksOpen;
    // The flower is growing in after the level was finished.
    private bool flowerGrowing;

    /// <summary>The bubble itself (and its number) shows in the close view; the board view has its icon instead.</summary>
    public void EnableDisableMainVisual(bool value)
    {
        if (mainVisualShown == value) return;
        mainVisualShown = value;
        Visual?.gameObject.SetActive(value);
        Refresh();
    }

    public void SetZoomIconActive(bool value) => transform.Find("ZoomIcon")?.gameObject.SetActive(value);

    /// <summary>After the game's end every collected shirt shines.</summary>
    public void SetShirtBright(bool value) { shirtBright = value; Refresh(); }

    public bool IsShirtShown => shirtShown && transform.Find("Shirt") is { } sh && sh.gameObject.activeSelf;

    private static Texture? PreviewPicture(LevelSelector s)
    {
        var shots = GameData.instance?.GetLevelScreenShots(s.zoneNumber) ?? [];
        return s.levelNumber - 1 >= 0 && s.levelNumber - 1 < shots.Length ? shots[s.levelNumber - 1] : null;
    }

    protected override void Update()
    {
        var d = GameplayManager.instance;
        if (d == null) return;
        if (d.zoomStatus != ZoomStatuses.ZoomedIn)
        {
            if (taken >= 0) Release();
            return;
        }
        Breathe();
        var hub = HubManager.instance;
        var inside = CharacterInside(d);
        if (shouldHoldTheState)
        {
            // A character standing here on arrival does not open it; the hold ends once nobody is in it.
            if (inside < 0) shouldHoldTheState = false;
            return;
        }
        if (hub != null && (hub.startingSequence || hub.isPlayLevelSequenceStarts)) return;
        if (isBlockedForTutorial) return;
        if (taken < 0)
        {
            if (inside >= 0 && buttonState != ButtonStates.Locked)
            {
                taken = inside;
                stayTimer = 0f;
                exitTimer = 0f;
                reported = false;
                hub?.SetTriggeredCharacterIndex(inside);
            }
            return;
        }
        bool stays = IsInside(d, taken);
        if (stays)
        {
            exitTimer = 0f;
            stayTimer += MyTime.deltaTime;
            if (!reported && stayTimer > StaySeconds)
            {
                reported = true;
                isBubbleUpSfxPlayed = true;
                AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.hub_bubble_up, transform, 1f, 1f);
                Selector?.PlayerTrigger(taken);
                HandleBubbleAnimation(true);
            }
            // Only the played character holds the bubble when one plays both.
            if (!d.isCoopMode && taken != d.CurrentCharacterIndex) Release();
            return;
        }
        exitTimer += MyTime.deltaTime;
        if (exitTimer > ExitDelaySeconds) Release();
    }

    private void Release()
    {
        if (reported)
        {
            Selector?.PlayerExits(taken);
            HubManager.instance?.PlayerExitsFromInteractableButtonLevel();
            if (isBubbleUpSfxPlayed) AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.hub_bubble_down, transform, 1f, 1f);
            HandleBubbleAnimation(false);
        }
        isBubbleUpSfxPlayed = false;
        reported = false;
        taken = -1;
    }

    private void Breathe()
    {
        if (!shouldEnableScaling || IsOpen || Visual == null || animation != null) return;
        scalingTime += MyTime.deltaTime * 2.5f;
        float m = scalingTime % 1.6f, s = 1f + 0.08f * (0.8f - MathF.Abs(m - 0.8f));
        Visual.transform.localScale = baseScale * s;
    }

    private int CharacterInside(GameplayManager d)
    {
        for (int i = 0; i < d.playerTransforms.Length; i++) if (IsInside(d, i)) return i;
        return -1;
    }

    private bool IsInside(GameplayManager d, int i)
    {
        var centres = d.GetAllPlayerCenters();
        var t = i < centres.Length && centres[i] != null ? centres[i] : i < d.playerTransforms.Length ? d.playerTransforms[i] : null;
        if (t == null) return false;
        var c = i < d.playerTransforms.Length ? d.playerTransforms[i]?.GetComponent<PlayerController>() : null;
        if (c != null && !c.AreControlsEnabled()) return false;
        var p = transform.position;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(t.position.X, t.position.Y)) <= radius;
    }

    /// <summary>Opens or closes the bubble; a new call replaces the one still running.</summary>
    public void HandleBubbleAnimation(bool isTurnOn)
    {
        if (animation != null) StopCoroutine(animation);
        animation = StartCoroutine(BubbleAnimationHandler(isTurnOn, OpenScaleSeconds, null));
    }

    /// <summary>Scales the bubble up (open) or back (closed), then holds 0.5 s before it counts as open or closed.</summary>
    public IEnumerator BubbleAnimationHandler(bool isTurnOn, float scaleSeconds, float? downScale)
    {
        IsHoverStateOpened = false;
        IsOpen = isTurnOn;
        Refresh();
        var visual = Visual;
        if (visual != null)
        {
            var from = visual.transform.localScale;
            var to = isTurnOn ? baseScale * 1.5f : baseScale * (downScale ?? 1f);
            // Opening, the level's picture grows out of the bubble with it.
            var preview = isTurnOn ? transform.Find("Preview") : null;
            for (float t = 0f; t < scaleSeconds; t += MyTime.deltaTime)
            {
                float e = Easing.QuadEaseInOut(Math.Clamp(t / scaleSeconds, 0f, 1f), 0f, 1f, 1f);
                visual.transform.localScale = Vector3.Lerp(from, to, e);
                if (preview != null) preview.localScale = previewScale * (0.3f + 0.7f * e);
                yield return null;
            }
            visual.transform.localScale = to;
            if (preview != null) preview.localScale = previewScale;
        }
        yield return MyTime.WaitForSeconds(OpenHoldSeconds);
        if (isTurnOn) IsHoverStateOpened = true;
        else scalingTime = 0f;
        animation = null;
    }

    /// <summary>The completed state grows in: the bubble takes its completed look and its flower grows from the ground over 2 s, then it opens.</summary>
    public IEnumerator CompletedStateFlowerRoutine()
    {
        buttonState = ButtonStates.Completed;
        var visual = Visual;
        var from = visual != null ? visual.material.color : unlockedColor;
        var flower = transform.Find("Flower");
        var full = flower != null ? flower.localScale : Vector3.One;
        flowerGrowing = true;
        Refresh();
        for (float t = 0f; t < 2f; t += MyTime.deltaTime)
        {
            if (visual != null) visual.material.color = Color.Lerp(from, completedColor, Math.Clamp(t / 2f, 0f, 1f));
            if (flower != null) flower.localScale = full * Math.Clamp(Easing.Ease(Equation.QuadEaseIn, t / 2f, 0f, 1f, 1f), 0f, 1f);
            yield return null;
        }
        if (flower != null) flower.localScale = full;
        flowerGrowing = false;
        flowerShown = true;
        Refresh();
        HandleBubbleAnimation(true);
    }

    /// <summary>Locked to playable: the locked look fades and the number comes back.</summary>
    public IEnumerator LockToUnlockRoutineHandler()
    {
        var visual = Visual;
        var from = visual != null ? visual.material.color : lockedColor;
        buttonState = ButtonStates.UnLocked;
        for (float t = 0f; t < 1f; t += MyTime.deltaTime)
        {
            if (visual != null) visual.material.color = Color.Lerp(from, unlockedColor, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
        Refresh();
    }
}
