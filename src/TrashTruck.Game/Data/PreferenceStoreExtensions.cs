/*
 * Splits a vector into three floats under suffixed keys, so "spawn" becomes "spawnx", "spawny" and
 * "spawnz", and keeps a switch as an int.
 */
using System.Numerics;
using TrashTruck.Engine.Preferences;

namespace TrashTruck.Game.Data;

/// <summary>Vectors and switches over the preference store (settings that are not progress).</summary>
public static class PreferenceStoreExtensions
{
    public static Vector3 GetVector3(this PreferenceStore store, string name) =>
        new(store.GetFloat(name + "x"), store.GetFloat(name + "y"), store.GetFloat(name + "z"));

    public static void SetVector3(this PreferenceStore store, string name, Vector3 vector)
    {
        store.SetFloat(name + "x", vector.X);
        store.SetFloat(name + "y", vector.Y);
        store.SetFloat(name + "z", vector.Z);
    }

    public static bool TryGetVector3(this PreferenceStore store, string name, out Vector3 vector)
    {
        // The x key alone stands for the whole vector, which holds for those saved by SetVector3
        // because it writes all three.
        if (!store.HasKey(name + "x"))
        {
            vector = Vector3.Zero;
            return false;
        }

        vector = store.GetVector3(name);
        return true;
    }

    /// <summary>
    /// Any nonzero int reads as true, while SetBool writes just 1 or 0.
    /// </summary>
    public static bool GetBool(this PreferenceStore store, string name) => store.GetInt(name) != 0;

    public static void SetBool(this PreferenceStore store, string name, bool value) => store.SetInt(name, value ? 1 : 0);
}
