/*
 * Handed to onDeviceChange listeners after the device list has already changed.
 */
namespace Mirefold.Engine;

public enum InputDeviceChange { Added, Removed }
