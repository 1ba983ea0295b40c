namespace Mirefold.Input;

public sealed partial class PlayerControls
{
    public const string AssetName = "Input/PlayerControls";
    private static string LoadAssetText() => ActionAssetText.Load(AssetName, text => new PlayerControls(text).Dispose());
}
