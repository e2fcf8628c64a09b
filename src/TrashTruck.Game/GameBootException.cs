namespace TrashTruck.Game;

/// <summary>A booted game did not reach its main scene; the message says why (the start's failure, the content's, the errors it logged).</summary>
public sealed class GameBootException(string message) : Exception(message);
