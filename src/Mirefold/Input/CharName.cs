namespace Mirefold.Input;

/// <summary>Which character (or input owner) something belongs to. Index 0 is the boy, 1 the girl.</summary>
public enum CharName
{
    Boy,
    Girl,
    Dog,
    MysteryBoy,
}
