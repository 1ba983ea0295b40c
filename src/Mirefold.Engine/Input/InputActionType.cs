namespace Mirefold.Engine;

/// <summary>Button: pressed and released; Value: follows the strongest control; PassThrough: every change.</summary>
public enum InputActionType { Button, Value, PassThrough }
