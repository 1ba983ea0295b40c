using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>
/// The handheld console's connector: which controllers are in use, and its save and sign-in helpers.
/// In the phone build it starts handheld, and its saves and gameplay style do nothing.
/// </summary>
public sealed class NintendoConnector : Behaviour
{
    public NintendoAuthHelper? _authHelper;
    public NintendoSaveHelper? _saveHelper;
    public bool isMounted;
    public bool isLeftJoyConActive;
    public bool isRightJoyConActive;
    public bool isHandHeldActive;

    public NintendoAuthHelper? AuthHelper => _authHelper;
    public NintendoSaveHelper? SaveHelper => _saveHelper;
    public bool IsHandHeldActive => isHandHeldActive;
    public bool IsLeftJoyConActive => isLeftJoyConActive;
    public bool IsRightJoyConActive => isRightJoyConActive;

    protected override void Awake()
    {
        _authHelper = GetComponent<NintendoAuthHelper>();
        _saveHelper = GetComponent<NintendoSaveHelper>();
        isHandHeldActive = true;
    }

    /// <summary>Both detached controllers off together (only when both are on), then the handheld mode off.</summary>
    public void SetControllersDisable()
    {
        if (isLeftJoyConActive && isRightJoyConActive) isLeftJoyConActive = isRightJoyConActive = false;
        if (isHandHeldActive) isHandHeldActive = false;
    }

    public void SetGameplayStyle(int mode) { }
    public void MountSaveData() { }
    public void InitializeSaveData() { }
    public void SaveData() { }
    public void LoadData() { }
    public bool DoesFileExists() => false;
}
