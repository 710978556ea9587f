/*
 * Checks that the in-memory store behaves like files on disk: a load returns a separate copy, and
 * missing or broken content returns the caller's own fallback.
 */
using Curbside.Platform.SaveFiles;

namespace Curbside.Platform.Tests.SaveFiles;

public sealed class MemorySaveFileStoreTests
{
    public sealed class Record
    {
        public int money;
        public bool[] flags = [];
    }

    [Fact]
    public void A_load_is_a_copy_of_what_was_saved_like_a_file_would_be()
    {
        var store = new MemorySaveFileStore();
        var saved = new Record { money = 3, flags = [true, false] };
        store.Save("gd", saved);
        // Changing both a plain field and an array element after the save catches a store that
        // keeps the reference or copies only the top level.
        saved.money = 4;
        saved.flags[1] = true;

        var loaded = store.Load("gd", new Record());

        Assert.NotSame(saved, loaded);
        Assert.Equal(3, loaded.money);
        Assert.Equal([true, false], loaded.flags);
        Assert.Equal(1, store.SaveCounts["gd"]);
    }

    [Fact]
    public void Missing_or_unreadable_content_gives_the_fallback()
    {
        var store = new MemorySaveFileStore();
        var fallback = new Record();
        Assert.False(store.Exists("cd"));
        Assert.Same(fallback, store.Load("cd", fallback));

        // The JSON is cut off after the key, so the entry exists yet cannot be parsed.
        store.PutJson("cd", "{\"money\":");
        Assert.True(store.Exists("cd"));
        Assert.Same(fallback, store.Load("cd", fallback));
    }
}
