using TrashTruck.Desktop.UI;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Platform;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>The window's opener of the store page, with the window library's call recorded instead of made.</summary>
public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://example.com/trashtruck/store", true)]
    [InlineData("https://example.com/trashtruck/store?ref=rate", true)]
    // The window library drops an address with a single quote without a word: the page never opens.
    [InlineData("https://example.com/trash'truck", false)]
    [InlineData("https://example.com/store?q='", false)]
    public void The_store_page_is_said_opened_only_when_the_window_library_was_handed_the_address(string address, bool opened)
    {
        var sink = new MemoryLogSink();
        var world = new World();
        world.Log.AddSink(sink);
        var handed = new List<string>();
        world.Context.Resolve<UiSystem>().OpenAddress = BrowserOpener.Create(handed.Add);
        var store = new StorePage(world.Log, world.Context.Resolve<UiSystem>(), address);

        Assert.Equal(opened, store.TryOpen(store.Address));
        Assert.Equal(opened, store.TryOpen(store.Address));

        Assert.Equal(opened ? [address, address] : [], handed);
        Assert.Equal(opened ? 2 : 0, store.OpenedAddresses.Count);
        Assert.Equal(opened ? 2 : 0, sink.Messages.Count(m => m == $"[StorePage] opened {address}"));
        Assert.Equal(opened ? 0 : 2, sink.Messages.Count(m => m == $"[StorePage] the browser could not open {address}"));
    }
}
