namespace TrashTruck.Game;

/// <summary>
/// The game can not start on this installation (its content folder or a native library is missing). The message
/// is one line for the player and says what is missing and where it was looked for.
/// </summary>
public sealed class GameStartException(string message, Exception? inner = null) : Exception(message, inner);
