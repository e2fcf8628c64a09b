/*
 * Checks that the PreferenceStore extensions keep switches as ints and vectors as floats, reading
 * false and zero for names never set.
 */
using System.Numerics;
using TrashTruck.Engine.Preferences;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Tests.Data;

public sealed class PreferenceStoreExtensionsTests
{
    [Fact]
    public void Switches_and_vectors_read_false_and_zero_until_set()
    {
        var store = new PreferenceStore();
        Assert.False(store.GetBool("VibrationActivityPref"));
        Assert.False(store.TryGetVector3("camera", out var missing));
        Assert.Equal(Vector3.Zero, missing);

        store.SetBool("VibrationActivityPref", true);
        store.SetVector3("camera", new Vector3(1, 2, 3));

        Assert.Equal(1, store.GetInt("VibrationActivityPref"));
        Assert.True(store.TryGetVector3("camera", out var found));
        Assert.Equal(new Vector3(1, 2, 3), found);
        // Each axis is its own float, named by the key plus its letter, so "cameray" holds 2.
        Assert.Equal(2f, store.GetFloat("cameray"));
    }
}
