namespace Mirefold.App;

/// <summary>Which character (or input owner): index 0 is the boy, 1 the girl.</summary>
public enum CharName
{
    Boy = 0,
    Girl = 1,
    Dog = 2,
    MysteryBoy = 3,
}
