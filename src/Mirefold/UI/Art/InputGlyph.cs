using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Art;

/// <summary>
/// A key cap or a pad button with its label: keyboard art while the keyboard was used last, the pad's button
/// (round, in the button's colour) once a gamepad has been.
/// </summary>
public sealed class InputGlyph : Behaviour
{
    public string keyLabel = "";
    public string padLabel = "";
    /// <summary>Which pad button: south, east, west, north, or any other label for a neutral button.</summary>
    public string padButton = "south";
    public Text? label;

    private bool? showingPad;

    protected override void Start()
    {
        label ??= transform.Find("Label")?.gameObject.GetComponent<Text>();
        Refresh(force: true);
    }

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        bool pad = Singleton<MenuController>.Instance is { } m && m && m.ShouldDisplayControllerLayout() && padLabel.Length > 0;
        if (!force && showingPad == pad) return;
        showingPad = pad;
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = UiArt.Sprite(pad ? "PadButton" : "KeyCap");
            image.imageType = pad ? ImageType.Simple : ImageType.Sliced;
            var tint = pad ? PadColour() : Color.white;
            image.color = tint.WithAlpha(image.color.a);
        }
        if (label is not null) label.text = pad ? padLabel : keyLabel;
    }

    private Color PadColour() => padButton.ToLowerInvariant() switch
    {
        "south" => UiPalette.PadSouth,
        "east" => UiPalette.PadEast,
        "west" => UiPalette.PadWest,
        "north" => UiPalette.PadNorth,
        _ => new Color(0.8f, 0.82f, 0.84f),
    };
}
