/*
 * Checks PictureWhenShown on a small canvas in a headless host, without the menu scene. The
 * constructor builds an inactive screen holding an empty image; each test adds the component,
 * shows the screen and steps frames until the picture or the failure arrives.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Tests.Menu;

public sealed class PictureWhenShownTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly GameObject screen;
    private readonly Image image;

    public PictureWhenShownTests()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        screen = UIFactory.CreateStretched("Screen", canvas.RectTransform).GameObject;
        image = UIFactory.CreateImage("Picture", screen.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(64f, 64f), Color.Clear);
        // Hidden before the component is added, so a test can see that nothing is painted until
        // the screen is shown.
        screen.SetActive(false);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_is_painted_only_once_its_screen_is_shown_and_then_shown(bool aside)
    {
        int paints = 0;
        // The gate starts open when painting happens within the frame, since a closed one would
        // hold up host.Step. It starts closed when painting aside, which keeps the picture
        // unfinished while a frame is drawn.
        using var release = new ManualResetEventSlim(!aside);
        var picture = new Texture2D(4, 2) { Name = "sticker" };
        image.GameObject.AddComponent<PictureWhenShown>(p =>
        {
            p.image = image;
            p.paintAside = aside;
            p.paint = () =>
            {
                // The count may be raised from another thread, hence the interlocked add.
                Interlocked.Increment(ref paints);
                release.Wait(TimeSpan.FromSeconds(30));
                return picture;
            };
        });
        host.Step(3);
        Assert.Equal(0, paints);

        screen.SetActive(true);
        host.Step();
        // Painted aside, the menu goes on drawing frames while the picture is made.
        Assert.Equal(aside, image.Sprite is null);
        release.Set();
        // Gives a worker up to 500 short waits, and steps a frame after each so the finished
        // picture can be taken up.
        for (int frame = 0; frame < 500 && image.Sprite is null; frame++)
        {
            Thread.Sleep(2);
            host.Step();
        }

        Assert.Same(picture, image.Sprite?.Texture);
        Assert.Equal(Color.White, image.Color);
        // Hiding and showing the screen again must reuse the picture, so the count stays at 1.
        screen.SetActive(false);
        screen.SetActive(true);
        host.Step();
        Assert.Equal(1, paints);
    }

    [Fact]
    public void A_picture_that_cannot_be_painted_aside_leaves_its_place_empty_and_says_so()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        image.GameObject.AddComponent<PictureWhenShown>(p =>
        {
            p.image = image;
            p.paintAside = true;
            p.paint = () => throw new InvalidOperationException("no paint");
        });

        screen.SetActive(true);
        // The failure happens aside and shows on a later frame, so frames are stepped until the
        // image object is switched off.
        for (int frame = 0; frame < 500 && image.GameObject.ActiveSelf; frame++)
        {
            Thread.Sleep(2);
            host.Step();
        }

        Assert.False(image.GameObject.ActiveSelf);
        Assert.Contains(lines, l => l.Contains("no paint", StringComparison.Ordinal));
    }
}
