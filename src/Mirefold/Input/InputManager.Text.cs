namespace Mirefold.Input;

public sealed partial class InputManager
{
    public const string AssetName = "Input/InputManager";
    private static string LoadAssetText() => ActionAssetText.Load(AssetName, text => new InputManager(text).Dispose());
}
