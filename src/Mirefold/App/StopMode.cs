namespace Mirefold.App;

/// <summary>How a sound stops: with its fade-out, or at once.</summary>
public enum StopMode { AllowFadeOut = 0, Immediate = 1 }
