/*
 * Small button and panel behaviours that work independently of one another. ButtonDown and
 * ButtonRepeat turn pointer events into OnSubmit calls on the Button beside them, and
 * ButtonStateHandler locks its button after a click. CanvasGroupFadeController sets a panel's
 * alpha at once or steps it towards targetAlpha when HandleMenuFade is called. ButtonCallback and
 * PointerCallback get their actions by name from a target that implements IButtonCallbacks, the
 * first once in Awake, the second at each press and release.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>A button that clicks when pressed, not when let go (touch controls).</summary>
public sealed class ButtonDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public Button? m_button;

    protected override void Awake() => m_button = GetComponent<Button>();

    public void OnPointerDown(PointerEventData e) => m_button?.OnSubmit();

    public void OnPointerUp(PointerEventData e) => Log.Info("UP");
}

/// <summary>A button that clicks again and again while held: first after m_repeatDelay, then every m_repeatRetriggerInterval.</summary>
public sealed class ButtonRepeat : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float m_repeatDelay = 1f;
    public float m_repeatRetriggerInterval = 0.1f;
    [NonSerialized] public Button? m_button;
    /// <summary>
    /// Non-null only between press and release; Update uses it as the held flag.
    /// </summary>
    [NonSerialized] public PointerEventData? m_pointerData;
    [NonSerialized] public float m_lastTrigger;

    protected override void Awake() => m_button = GetComponent<Button>();

    public void OnPointerDown(PointerEventData e)
    {
        m_pointerData = e;
        m_lastTrigger = Time.realtimeSinceStartup;
    }

    public void OnPointerUp(PointerEventData e)
    {
        m_pointerData = null;
        m_lastTrigger = 0f;
    }

    protected override void Update()
    {
        if (m_pointerData is null) return;
        float now = Time.realtimeSinceStartup;
        if (now - m_lastTrigger < m_repeatDelay) return;
        // Backdates the trigger so that the delay test above passes after the interval: with 1 and
        // 0.1 it is set 0.9 seconds back, leaving 0.1 to wait. It counts from now, so a long frame
        // yields one click, not several.
        m_lastTrigger = now - (m_repeatDelay - m_repeatRetriggerInterval);
        m_button?.OnSubmit();
    }
}

/// <summary>
/// A one-click guard: after a click the button stays off until it is shown again or the game regains focus.
/// Carrying it binds it to its button's click.
/// </summary>
public sealed class ButtonStateHandler : Behaviour
{
    [NonSerialized] public Button? _button;
    [NonSerialized] public bool isButtonEnabled = true;
    private bool bound;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        Bind();
    }

    private void Bind()
    {
        if (bound || _button is null) return;
        _button.onClick.AddListener(OnClickCallback);
        bound = true;
    }

    protected override void OnEnable()
    {
        // OnEnable runs before Start, so the button is looked up here to be switched on at the
        // first showing.
        _button ??= GetComponent<Button>();
        SetButtonState(true);
    }

    public void SetButtonState(bool isEnabled)
    {
        isButtonEnabled = isEnabled;
        if (_button is not null) _button.interactable = isEnabled;
    }

    public void OnClickCallback()
    {
        if (isButtonEnabled) SetButtonState(false);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) SetButtonState(true);
    }
}

/// <summary>Shows and hides a panel through its canvas group's alpha.</summary>
public sealed class CanvasGroupFadeController : Behaviour
{
    public bool shouldBeHiddenAtStart = true;
    public bool shouldDisableObject = true;
    public float fadeOutMultiplier = 2f;
    public float fadeInMultiplier = 2f;
    [NonSerialized] public CanvasGroup? canvasGroup;
    [NonSerialized] public float targetAlpha;

    /// <summary>
    /// The hidden branch also turns raycasts off, and ShowMenu does not turn them on again; that
    /// takes SetBlockRayCastStatus(true).
    /// </summary>
    public void Initialize()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (shouldBeHiddenAtStart)
        {
            if (canvasGroup is not null)
            {
                canvasGroup.alpha = 0f;
                canvasGroup.blocksRaycasts = false;
            }
            gameObject.SetActive(false);
        }
        else targetAlpha = 1f;
    }

    public void ShowMenu()
    {
        // Fetched again here, so the panel can be shown without Initialize having run.
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is null) return;
        gameObject.SetActive(true);
        canvasGroup.alpha = 1f;
    }

    public void HideMenu()
    {
        if (canvasGroup is null) return;
        canvasGroup.alpha = 0f;
        // A coroutine needs an active object, so one that is already inactive is left as it is.
        if (shouldDisableObject && gameObject.activeInHierarchy) StartCoroutine(DisableLater());
    }

    private IEnumerator DisableLater()
    {
        yield return MyTime.WaitForSecondsUnpaused(3f);
        gameObject.SetActive(false);
    }

    public void SetBlockRayCastStatus(bool value)
    {
        if (canvasGroup is not null) canvasGroup.blocksRaycasts = value;
    }

    /// <summary>
    /// Moves alpha one step per call, so it must be called each frame while a fade runs. With a
    /// target of 1, a multiplier of 2 and a 0.02 second frame the step is 0.04: 0.95 becomes 0.99,
    /// then the remaining 0.01 is within a step and alpha lands exactly on 1.
    /// </summary>
    public void HandleMenuFade()
    {
        if (canvasGroup is null) return;
        float speed = targetAlpha < 1f ? fadeOutMultiplier : fadeInMultiplier;
        float step = speed * MyTime.unpausedDeltaTime, a = canvasGroup.alpha;
        canvasGroup.alpha = MathF.Abs(targetAlpha - a) <= step ? targetAlpha : a + MathF.Sign(targetAlpha - a) * step;
    }
}

/// <summary>Binds a button's click to a named operation of a screen (see each screen's callbacks).</summary>
public sealed class ButtonCallback : Behaviour
{
    public Component? target;
    public string callback = "";

    private Action? bound;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null) { Log.Warning($"[ButtonCallback] '{name}' has no button"); return; }
        if (target is not IButtonCallbacks owner) { Log.Warning($"[ButtonCallback] '{name}': its target has no callbacks"); return; }
        // Resolved once, so later changes to target or callback have no effect. Each failed check
        // in this method logs a warning and leaves the click unbound.
        bound = owner.GetCallback(callback);
        if (bound is null) { Log.Warning($"[ButtonCallback] '{name}': no callback '{callback}' on {target.GetType().Name}"); return; }
        button.onClick.AddListener(bound);
    }
}

/// <summary>Binds a pointer's press and release on this object to named operations (touch buttons held down).</summary>
public sealed class PointerCallback : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Component? target;
    public string down = "";
    public string up = "";

    public void OnPointerDown(PointerEventData e) => Call(down);
    public void OnPointerUp(PointerEventData e) => Call(up);

    private void Call(string name)
    {
        // An empty name leaves that half of the gesture unbound. An unknown name is ignored
        // without a warning, unlike in ButtonCallback.
        if (name.Length == 0 || target is not IButtonCallbacks owner) return;
        owner.GetCallback(name)?.Invoke();
    }
}
