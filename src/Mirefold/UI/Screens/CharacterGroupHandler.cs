using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// One character of the co-op selection: its card, the point a player's icon stops at, a glow while an icon
/// stands on it, and the guide of the key that locks it in (a pad's, or either keyboard half's).
/// </summary>
public sealed class CharacterGroupHandler : Behaviour
{
    public CharName _charName = CharName.Boy;
    public GameObject? _controlGroup;
    public KeyGuideController? controllerKey;
    public KeyGuideController? keyboardKeyP1;
    public KeyGuideController? keyboardKeyP2;
    public Transform? bottomCenter;
    public Transform? topCenter;
    public BaseUiAnimation? glow;
    [NonSerialized] public bool _isOccupied;
    [NonSerialized] public bool _isLocked;

    private bool initialized;

    public CharName CharName => _charName;
    public Transform? Top => topCenter;
    public Transform? Bottom => bottomCenter;
    public bool isOccupied { get => _isOccupied; set => _isOccupied = value; }
    public bool isLocked { get => _isLocked; set => _isLocked = value; }

    private IEnumerable<KeyGuideController> Guides
    {
        get
        {
            foreach (var g in new[] { controllerKey, keyboardKeyP1, keyboardKeyP2 })
                if (g is not null && g) yield return g;
        }
    }

    protected override void Start() => InitOnce();

    private void InitOnce()
    {
        if (initialized) return;
        initialized = true;
        foreach (var g in Guides) g.Initialize();
        if (glow is not null && glow) glow.gameObject.SetActive(false);
    }

    /// <summary>An icon arrived: the glow, and the lock key of that player's device.</summary>
    public void ShowControl(int index, bool isController)
    {
        InitOnce();
        glow?.AnimateFrames(true);
        if (isController || !(CommonFunctions.IsSystem() || CommonFunctions.IsEditor())) controllerKey?.AnimateFrames(false);
        else (index <= 0 ? keyboardKeyP1 : keyboardKeyP2)?.AnimateFrames(false);
    }

    /// <summary>The lock key goes; the glow stays, so a locked character still reads as taken.</summary>
    public void HideControl()
    {
        foreach (var g in Guides)
            if (g.AreChildrenActive()) g.ReverseAnimateFrames();
    }

    public void UpdateControlGuide(int index, bool isController)
    {
        if (isController)
        {
            if (keyboardKeyP1 is null || !keyboardKeyP1.AreChildrenActive()) return;
            keyboardKeyP1.ReverseAnimateFrames();
            controllerKey?.AnimateFrames(false);
        }
        else
        {
            if (controllerKey is null || !controllerKey.AreChildrenActive()) return;
            controllerKey.ReverseAnimateFrames();
            (index <= 0 ? keyboardKeyP1 : keyboardKeyP2)?.AnimateFrames(false);
        }
    }

    public void HideGlow() => glow?.ReverseAnimateFrames();

    public void Reset()
    {
        foreach (var g in Guides) g.ReverseAnimateFrames();
        glow?.ReverseAnimateFrames();
        _isOccupied = false;
    }

    public void UpdateOccupiedStatus(bool value) => _isOccupied = value;
    public void UpdateLockedStatus(bool value) => _isLocked = value;
    public void SwitchActiveGuideToController() { }
}

/// <summary>A player's device icon in the co-op selection: it glides between the three stops and remembers its pick.</summary>
public sealed class DeviceMovementHandler : Behaviour
{
    [NonSerialized] public System.Numerics.Vector3 _targetPosition;
    [NonSerialized] public System.Numerics.Vector3 _initialPosition;
    [NonSerialized] public bool _shouldMove;
    [NonSerialized] public float lerpT;
    [NonSerialized] public CharName _charName = CharName.Dog;
    [NonSerialized] public bool _lockControls;

    public CharName CharName => _charName;
    public bool lockControls { get => _lockControls; set => _lockControls = value; }

    public void Init() => _initialPosition = UiSpace.GetPosition(transform);

    public void MoveDevice(System.Numerics.Vector3 targetPosition, CharName charName)
    {
        _targetPosition = targetPosition;
        _charName = charName;
        _shouldMove = true;
    }

    public void Reset()
    {
        UiSpace.SetPosition(transform, _initialPosition);
        _shouldMove = false;
        lerpT = 0f;
        _charName = CharName.Dog;
        _lockControls = false;
    }

    protected override void Update()
    {
        if (!_shouldMove) return;
        lerpT = MyTime.unpausedDeltaTime * 15f;
        var p = UiSpace.GetPosition(transform);
        var next = p + (_targetPosition - p) * Mathf.Clamp01(lerpT);
        UiSpace.SetPosition(transform, next);
        if (!Mathf.Approximately(next.X, _targetPosition.X)) return;
        _shouldMove = false;
        lerpT = 0f;
    }
}

/// <summary>One player's pictures in the co-op selection: the keyboard half, the pad, and the two arrows (left, right).</summary>
[Serializable]
public sealed class CharacterSelectionDevices
{
    public BaseUiAnimation? keyboard;
    public BaseUiAnimation? controller;
    public BaseUiAnimation[] arrows = [];
}
