namespace Mirefold.UI.Framework;

/// <summary>How a container treats an animated element: whether it breathes after playing.</summary>
public enum AnimationType { None = 0, Breathable = 1, Fade = 2 }
