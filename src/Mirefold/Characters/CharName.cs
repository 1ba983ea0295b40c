namespace Mirefold.Characters;

/// <summary>Which character or input owner. Index 0 is the boy, 1 the girl; Dog stands for both at once.</summary>
public enum CharName
{
    Boy = 0,
    Girl = 1,
    Dog = 2,
    MysteryBoy = 3,
}
