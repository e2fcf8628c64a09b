/*
 * Signature of a listener that needs only the event, without arguments.
 */
namespace TrashTruck.Game.Messaging;

public delegate void BroadcastHandler();
