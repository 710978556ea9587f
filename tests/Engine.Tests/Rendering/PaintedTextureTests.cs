/*
 * Checks textures whose pixels come from a callback that runs only when the picture is first
 * needed. `Striped` supplies such a texture together with a reader for its paint count, and the
 * tests touch the texture in different ways, from one thread or eight, and compare that count. The
 * last test covers textures made by other routes and a refused size.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

public sealed class PaintedTextureTests
{
    /// <summary>
    /// The counter lives in the closures, one per call. It is raised and read atomically because
    /// the threaded test may run the callback on any of its readers.
    /// </summary>
    private static (Texture2D Texture, Func<int> Paints) Striped(int width = 4, int height = 3)
    {
        int paints = 0;
        var texture = Texture2D.Painted(width, height, pixels =>
        {
            Interlocked.Increment(ref paints);
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i] = i % 2 == 0 ? Color.White : Color.Black;
            }
        });
        return (texture, () => Volatile.Read(ref paints));
    }

    /// <summary>
    /// The flag tells whether the action needs pixels. Writing one pixel paints first as well,
    /// since the other pixels must hold the picture.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>, bool> Uses => new()
    {
        { "size", t => _ = t.Width + t.Height, false },
        { "name and sampling", t => { t.Name = "x"; t.Smooth = false; t.Repeat = true; }, false },
        { "version", t => _ = t.Version, false },
        { "pixels", t => _ = t.Pixels, true },
        { "one pixel read", t => _ = t.GetPixel(1, 1), true },
        { "one pixel written", t => t.SetPixel(0, 0, Color.Clear), true },
        { "filled", t => t.Fill(Color.Clear), true },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Only_touching_the_picture_paints_it(string use, Action<Texture2D> touch, bool paints)
    {
        var (texture, count) = Striped();

        touch(texture);

        Assert.True(paints == texture.IsPainted, $"{use}: painted {texture.IsPainted}");
        Assert.Equal(paints ? 1 : 0, count());
        Assert.Equal(4, texture.Width);
        Assert.Equal(3, texture.Height);
    }

    [Fact]
    public void The_picture_is_painted_once_and_changes_to_it_stay()
    {
        var (texture, count) = Striped();

        // Index 1 is odd and therefore black; the white written next would be lost if a later read
        // painted again.
        Assert.Equal(Color.Black, texture.GetPixel(1, 0));
        texture.SetPixel(1, 0, Color.White);
        Assert.Equal(12, texture.Pixels.Length);

        Assert.Equal(Color.White, texture.GetPixel(1, 0));
        Assert.Equal(1, count());
    }

    [Fact]
    public void Threads_asking_at_once_share_one_painting()
    {
        var (texture, count) = Striped(256, 256);
        // The barrier holds all eight readers until the last has arrived, so that their first
        // reads of the pixels collide as closely as possible.
        using var start = new Barrier(8);

        var readers = new Thread[8];
        var seen = new Color[8][];
        for (int i = 0; i < readers.Length; i++)
        {
            // A `for` variable is shared by all the lambdas, so each thread needs its own copy to
            // write to its own slot.
            int reader = i;
            readers[i] = new Thread(() =>
            {
                start.SignalAndWait();
                seen[reader] = texture.Pixels;
            })
            { IsBackground = true };
            readers[i].Start();
        }

        Assert.All(readers, r => Assert.True(r.Join(TimeSpan.FromSeconds(30)), "a reader never finished"));

        Assert.Equal(1, count());
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
        // The last of 65,536 pixels has the odd index 65,535 and must be black, which shows that
        // readers got a finished picture.
        Assert.Equal(Color.Black, seen[0][^1]);
    }

    [Fact]
    public void A_made_texture_or_a_picture_file_counts_as_painted()
    {
        Assert.True(new Texture2D(2, 2).IsPainted);
        // The path need not lead to a picture: a texture from an asset counts as painted
        // regardless.
        Assert.True(Texture2D.FromAsset("nothing/here.png").IsPainted);
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2D.Painted(0, 4, _ => { }));
    }
}
