namespace Mirefold.App;

/// <summary>One platform achievement as a desktop or console connector reports it.</summary>
public sealed record Achievement(string Id, string Name, int Progress);
