namespace Mirefold.Services;

/// <summary>Marks a connector part that signs the player in on its own platform.</summary>
public interface IPluginAuth;

/// <summary>Marks a connector part that keeps saves on its own platform.</summary>
public interface IPluginGameSave;

/// <summary>A platform's user, as a console connector would describe one; nothing reads it here.</summary>
public sealed class UserInfo;
