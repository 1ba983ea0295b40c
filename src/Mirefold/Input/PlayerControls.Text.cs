namespace Mirefold.Input;

// The maps, actions and schemes of this wrapper are written at build time from content/Input/PlayerControls.json.
public sealed partial class PlayerControls
{
    public const string AssetName = "Input/PlayerControls";
    private static string LoadAssetText() => ActionAssetText.Load(AssetName, text => new PlayerControls(text).Dispose());
}
