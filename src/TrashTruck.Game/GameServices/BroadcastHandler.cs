/*
 * Callback without arguments, the plain counterpart of BroadcastBundleHandler.
 */
namespace TrashTruck.Game.GameServices;

public delegate void BroadcastHandler();
