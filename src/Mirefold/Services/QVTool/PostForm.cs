namespace Mirefold.Services.QVTool;

/// <summary>The fields of one request, kept in the order they were added.</summary>
public sealed class PostForm
{
    private readonly List<KeyValuePair<string, string?>> fields = new();

    public PostForm Add(string name, string? value)
    {
        fields.Add(new(name, value));
        return this;
    }

    public IReadOnlyList<KeyValuePair<string, string?>> Fields => fields;

    /// <summary>The fields that are sent: an absent or empty value is left out.</summary>
    public IEnumerable<KeyValuePair<string, string>> Sent
    {
        get
        {
            foreach (var f in fields)
                if (!string.IsNullOrEmpty(f.Value)) yield return new(f.Key, f.Value);
        }
    }
}
