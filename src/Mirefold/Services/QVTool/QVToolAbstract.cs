namespace Mirefold.Services.QVTool;

/// <summary>What the account tool tells the host game.</summary>
public abstract class QVToolAbstract
{
    public abstract void InitComplete();
    public abstract void LoginSuccess();
    public abstract void LoginError();
    public abstract void PlayTimeOver();
    public abstract void BeforeQuitGame();
}
