/*
 * Checks a table of layer names: a new one holds only built-in names, answers -1 for an unknown
 * name but throws when a mask is asked for it, and takes more names through Define.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Objects;

public sealed class LayerNamesTests
{
    [Fact]
    public void The_engine_names_only_its_own_layers_and_a_game_adds_its_own()
    {
        var layers = new LayerNames();
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, layers.NameToLayer("Player"));
        Assert.Throws<ArgumentException>(() => layers.GetMask("Player"));

        layers.Define(9, "Player");

        Assert.Equal(1 << 9, layers.GetMask("Player"));
        Assert.Equal("Player", layers.LayerToName(9));
    }

    [Theory]
    [InlineData(9, "Default")]
    [InlineData(32, "Player")]
    [InlineData(-1, "Player")]
    [InlineData(9, "")]
    public void A_layer_can_not_take_a_name_another_layer_has_an_index_outside_0_to_31_or_no_name(int index, string name)
    {
        var layers = new LayerNames();
        Assert.ThrowsAny<ArgumentException>(() => layers.Define(index, name));
        // Looked up after the refused Define: in the row 9, "Default" the name must still lead to
        // layer 0.
        Assert.Equal(0, layers.NameToLayer("Default"));
    }
}
