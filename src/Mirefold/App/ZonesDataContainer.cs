namespace Mirefold.App;

/// <summary>A zone's level scene names read from its level list.</summary>
public sealed class ZonesDataContainer
{
    public List<string?> levels = new();
    public int zoneUnlockedCondition;

    public void Initialize(string filePath, int fileNumber)
    {
        levels = new List<string?>(GameDataManager.GetScenes(CSVFileReader.GetFileData(filePath + fileNumber)));
    }
}
