using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// A small stand-in opened as the settings screen until the real one exists: a titled panel with a way back,
/// so the pause menus' settings item leads somewhere and returns cleanly.
/// </summary>
public sealed class SettingsPlaceholder : PopupMenu { }
