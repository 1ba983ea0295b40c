namespace Mirefold.Engine;

/// <summary>A text file from content, by name ("CSVs/AllStrings-EN", "runtime-config").</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string text { get; }
    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);
    public override string ToString() => text;
}
