/*
 * Holds the phases of an action; a default-initialized value reads as Disabled.
 */
namespace Mirefold.Engine;

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }
