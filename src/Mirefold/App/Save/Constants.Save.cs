namespace Mirefold.App;

public static partial class Constants
{
    /// <summary>Preference keys of the records' side data.</summary>
    public static class SaveKeys
    {
        /// <summary>Earlier builds kept an unreadable record text inside the store under its key plus this and a UTC stamp.</summary>
        public const string UnreadableSuffix = ".unreadable.";
        public const string AdsEnabled = "adsEnabled";
        public const string SoundsEnabled = "soundsEnabled";
        public const string MusicEnabled = "musicEnabled";
    }

    /// <summary>Text resources under content/.</summary>
    public static class TextResources
    {
        public const string AllStrings = "CSVs/AllStrings-EN";
        public const string RuntimeConfig = "runtime-config";
        public const string TestCoolNames = "CSVs/TestCoolNames";
        public const string TestTuningData = "CSVs/TestTuningData";
        /// <summary>Zone z's level list is this prefix followed by z + 1.</summary>
        public const string ZoneLevelsPrefix = "CSVs/ZoneLevels";
        public const string CharacterSkins = "CSVs/CharacterSkins";
        public const string Achievements = "CSVs/Achievements";
    }
}
