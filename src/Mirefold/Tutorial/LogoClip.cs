using Mirefold.Engine;

namespace Mirefold.Tutorial;

/// <summary>Gives the scene's logo player its clip and shows the clip's frames on the player's own renderer.</summary>
public sealed class LogoClip : Behaviour
{
    public VideoPlayer? player;
    public Renderer? screen;

    protected override void Awake()
    {
        if (player == null) return;
        player.clip = LogoArt.Clip();
        player.playOnAwake = false;
        player.frameReady += (p, _) => { if (screen != null && p.texture != null) screen.material.SetTexture("_MainTex", p.texture); };
    }
}
