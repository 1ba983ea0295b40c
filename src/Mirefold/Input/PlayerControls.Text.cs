namespace Mirefold.Input;

// The maps, actions and schemes of this wrapper are written at build time from content/Input/PlayerControls.json.
public sealed partial class PlayerControls
{
    public const string AssetName = "Input/PlayerControls";
    private static string LoadAssetText() => ActionAssetText.Load(AssetName, text => new PlayerControls(text).Dispose());

    /// <summary>An instance as the parameterless constructor gives, but the first one is the copy that checked the content's text.</summary>
    public static PlayerControls Create() => ActionAssetText.Build(AssetName, static text => new PlayerControls(text));
}
