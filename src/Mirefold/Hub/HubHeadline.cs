using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>
/// The hub's headline on the screen: the zone the characters are in, and under it what the last level left
/// there (its number and the feathers brought back). A banner of the HUD, anchored to the top of the screen,
/// so it stays whole however the camera moves.
/// </summary>
public sealed class HubHeadline : Behaviour
{
    public Text? zoneText;
    public Text? lineText;

    public string Zone => zoneText?.text ?? "";
    public string Line => lineText?.text ?? "";

    public void Show(string zone, string line)
    {
        if (zoneText != null) zoneText.text = zone;
        if (lineText != null)
        {
            lineText.text = line;
            lineText.gameObject.SetActive(line.Length > 0);
        }
    }
}
