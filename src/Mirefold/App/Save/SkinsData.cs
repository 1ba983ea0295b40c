namespace Mirefold.App;

/// <summary>One skin of one character; matched to the skins table by name.</summary>
public sealed class SkinsData
{
    public int id;
    public int cost;
    public string? name;
    public bool isUnlocked;
    public bool isEquipped;
    public CharName characterName;
}
