using Mirefold.Engine;

namespace Mirefold.Presentation;

public enum FC_music_var { none = 0, variation_1 = 1, variation_2 = 2, variation_3 = 3, variation_4 = 4, variation_water_1 = 5, variation_water_2 = 6 }
public enum SH_music_var { none = 0, variation_1 = 1, variation_2 = 2, variation_3 = 3, variation_4 = 4, variation_5 = 5, variation_6 = 6 }
public enum TL_music_var { none = 0, variation_1 = 1, variation_2 = 2, variation_3 = 3, variation_4 = 4 }

/// <summary>On the level director's object: which variation of its zone's music the level plays (at most one is set).</summary>
public sealed class LevelMusicVariationsManager : Behaviour, Level.IMusicVariation
{
    public FC_music_var fcMusicVariable;
    public SH_music_var shMusicVariable;
    public TL_music_var tlMusicVariable;

    /// <summary>The first variation set, in the order Frozen Castle, Shapes, Toys, as its label; empty when none is.</summary>
    public string GetVariable()
    {
        if (fcMusicVariable != FC_music_var.none) return fcMusicVariable.ToString();
        if (shMusicVariable != SH_music_var.none) return shMusicVariable.ToString();
        if (tlMusicVariable != TL_music_var.none) return tlMusicVariable.ToString();
        return "";
    }
}
