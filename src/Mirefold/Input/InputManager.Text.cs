namespace Mirefold.Input;

// The maps, actions and schemes of this wrapper are written at build time from content/Input/InputManager.json.
public sealed partial class InputManager
{
    public const string AssetName = "Input/InputManager";
    private static string LoadAssetText() => ActionAssetText.Load(AssetName, text => new InputManager(text).Dispose());
}
