/*
 * Names two play modes; an unset value is SinglePlayer, being zero.
 */
namespace Mirefold.App;

public enum GameMode { SinglePlayer = 0, Coop = 1 }
