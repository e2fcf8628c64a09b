/*
 * Callback taking arguments; the bundle arrives by value but shares any map already created.
 */
namespace TrashTruck.Game.GameServices;

public delegate void BroadcastBundleHandler(Bundle bundle);
