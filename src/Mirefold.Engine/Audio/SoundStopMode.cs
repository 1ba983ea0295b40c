/*
 * Lists stop modes and playback states; unset values mean AllowFadeOut and Playing.
 */
namespace Mirefold.Engine;

public enum SoundStopMode { AllowFadeOut, Immediate }

public enum SoundPlaybackState { Playing, Sustaining, Stopped, Starting, Stopping }
