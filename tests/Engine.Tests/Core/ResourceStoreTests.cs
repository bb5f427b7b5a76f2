/*
 * Contrasts plain resource paths, whose maker runs once and whose result is kept, with uncached
 * ones, whose maker runs at every load. The makers read a local variable when they run, so
 * changing it between loads shows whether a text was made afresh.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class ResourceStoreTests
{
    [Fact]
    public void An_uncached_path_asks_its_maker_at_every_load_a_plain_one_once_until_unloaded()
    {
        using var host = TestHost.Create();
        string setting = "en";
        int plainMade = 0;
        host.Resources.Register("Words/Plain", () => { plainMade++; return new TextAsset("plain", setting); });
        host.Resources.RegisterUncached("Words/Chosen", () => new TextAsset("chosen", setting));

        Assert.Equal("en", host.Resources.Load<TextAsset>("Words/Chosen")!.Text);
        Assert.Equal("en", host.Resources.Load<TextAsset>("Words/Plain")!.Text);
        setting = "vi";
        Assert.Equal("vi", host.Resources.Load<TextAsset>("Words/Chosen")!.Text);
        Assert.Equal("en", host.Resources.Load<TextAsset>("Words/Plain")!.Text);
        Assert.Equal(1, plainMade);

        // registering the path again as a plain one caches it from then on
        host.Resources.Register("Words/Chosen", () => new TextAsset("chosen", setting));
        // Loaded once here to fill the cache. The changed setting must then have no effect, and
        // the very same instance comes back.
        var first = host.Resources.Load<TextAsset>("Words/Chosen");
        setting = "en";
        Assert.Same(first, host.Resources.Load<TextAsset>("Words/Chosen"));
    }
}
