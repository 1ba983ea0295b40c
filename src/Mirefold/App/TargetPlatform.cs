/*
 * Gives each platform a fixed number, from iOS 0 to Editor 7.
 */
namespace Mirefold.App;

public enum TargetPlatform { iOS = 0, Android = 1, MAC = 2, PS4 = 3, XBOX = 4, Nintendo = 5, TVOS = 6, Editor = 7 }
