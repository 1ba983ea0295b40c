namespace Mirefold.Input;

/// <summary>The three moments of an action the handlers react to.</summary>
internal enum HandlerPhase { Started, Performed, Canceled }
