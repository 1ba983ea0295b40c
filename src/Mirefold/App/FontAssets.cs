namespace Mirefold.App;

public enum FontsType { Default = 0, Chinese = 1 }

/// <summary>A font asset by name and the kind of text it serves.</summary>
[Serializable]
public sealed class FontAssets
{
    public string _fontAsset = "";
    public FontsType _fontType;
}
