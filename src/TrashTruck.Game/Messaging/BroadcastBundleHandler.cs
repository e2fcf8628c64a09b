/*
 * Signature of a listener that receives the broadcast's arguments in a Bundle.
 */
namespace TrashTruck.Game.Messaging;

public delegate void BroadcastBundleHandler(Bundle bundle);
