using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// The game's title logo in front of the camera. The tutorial scene can save where the logo stands from the
/// camera, so that the first level shows it in the same place across the scene change.
/// </summary>
public sealed class TitleText : Behaviour, ITitleLogo
{
    private static readonly EngineLocal<bool> saved = new();
    private static readonly EngineLocal<Vector3> savedOffset = new();
    public static bool shouldSetPosition { get => saved.Value; set => saved.Value = value; }
    public static Vector3 offset { get => savedOffset.Value; set => savedOffset.Value = value; }

    private Renderer? LogoMesh => transform.Find("LogoMesh")?.GetComponent<Renderer>();

    public void Init(Transform cameraTransform)
    {
        var d = GameplayManager.instance;
        if (d == null || !d.zoomedInStart) return;
        if (shouldSetPosition)
        {
            transform.position = cameraTransform.position - offset;
            LogPlacement(cameraTransform.position);
        }
        else if (d.firstLevel) transform.position = cameraTransform.position + new Vector3(0f, 0f, 6.55f);
    }

    public void SetOffset(Vector3 cameraPosition)
    {
        offset = cameraPosition - transform.position;
        LogPlacement(cameraPosition);
        shouldSetPosition = true;
    }

    private void LogPlacement(Vector3 cameraPosition)
        => Log.Info($"CamPos :{cameraPosition}, TTPos :{transform.position}, offset : {offset}");

    public void SetLogoAlpha(float alpha)
    {
        if (LogoMesh is not { } r) return;
        var c = r.material.GetColor("_Color");
        r.material.SetColor("_Color", new Color(c.r, c.g, c.b, alpha));
    }

    public void ChangeTitleText(bool isChineseVersion)
    {
        if (LogoMesh is not { } r) return;
        r.material.SetTexture("_MainTex", LogoArt.Logo(isChineseVersion));
    }
}
