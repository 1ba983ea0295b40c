namespace Mirefold.App;

/// <summary>The menus' full-screen black, drawn over the HUD and the menus: a fade sets its alpha, and below 0.01 it is hidden.</summary>
public interface IMenuBackdrop : IPresent
{
    void SetBackdrop(float alpha);
}
