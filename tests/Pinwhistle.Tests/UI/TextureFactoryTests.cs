/*
 * Tests when pictures are uploaded to the renderer and released from it, and how a picture is
 * fitted into its rect. Sprites come from the game's texture service, are shown through an Image
 * and are judged by what the headless renderer recorded. Creating or showing a sprite uploads
 * nothing; the first drawn frame does. Removal is likewise checked after a further frame, so a
 * test has to run the host between a change and its check.
 */
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

public sealed class TextureFactoryTests : IDisposable
{
    readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes. Tests share this image, yet each
    /// sprite made from it is uploaded on its own.
    /// </summary>
    static readonly RgbaImage Icon = new(2, 2, new byte[16]);

    Image Show(Sprite sprite, string name, GameObject? parent = null)
    {
        var o = _game.World.CreateObject(name, parent);
        o.RectTransform.Place(0.5f, 0.5f, 0, 0, 200, 200);
        return o.AddComponent(new Image { Sprite = sprite });
    }

    int Uploads => _game.Host.Renderer.Uploads;
    int Releases => _game.Host.Renderer.Releases;

    /// <summary>
    /// The last four numbers are the offset from the canvas centre and the size. For 4x2 in a
    /// 200x200 rect the smaller scale is 200 / 4 = 50, which gives 200x100 starting at -100, -50.
    /// Without the aspect kept, the same picture fills the whole rect.
    /// </summary>
    [Theory]
    [InlineData(4, 2, false, -100, -100, 200, 200)]
    [InlineData(4, 2, true, -100, -50, 200, 100)]
    [InlineData(2, 4, true, -50, -100, 100, 200)]
    [InlineData(3, 3, true, -100, -100, 200, 200)]
    public void A_picture_that_keeps_its_aspect_is_letterboxed_in_the_middle_of_its_rect(int w, int h, bool keepAspect, float x, float y, float width, float height)
    {
        var sprite = _game.Services.Textures.CreateSprite(new RgbaImage(w, h, new byte[w * h * 4]));
        _game.Show("S", _ => Show(sprite, "Picture").PreserveAspect = keepAspect);
        _game.Host.Frame();
        var centre = _game.World.Canvas.Rect.Center;
        // Single also fails if the picture is drawn more than once.
        Assert.Equal(new Rect(centre.X + x, centre.Y + y, width, height), _game.Host.Renderer.Items.Single(i => i.Kind == "texture").Rect);
    }

    [Fact]
    public void A_picture_uploads_on_its_first_draw_once_and_is_released_when_its_image_goes()
    {
        var sprite = _game.Services.Textures.CreateSprite(Icon);
        Image image = null!;
        _game.Show("S", _ => image = Show(sprite, "Icon"));
        Assert.Equal(0, Uploads);

        // However many frames this step draws, the upload count must stay at 1.
        _game.Host.Step(0.1);
        Assert.Equal(1, Uploads);
        Assert.Contains(_game.Host.Renderer.Items, i => i.Kind == "texture");
        Assert.Equal(1, _game.Services.Textures.UploadedCount);

        _game.World.Destroy(image.GameObject);
        _game.Host.Frame();
        Assert.Equal((1, 1), (Uploads, Releases));
        Assert.Equal(0, _game.Services.Textures.UploadedCount);
    }

    [Fact]
    public void A_shared_picture_stays_until_the_last_image_showing_it_goes_and_a_new_image_uploads_it_again()
    {
        var sprite = _game.Services.Textures.CreateSprite(Icon);
        Image first = null!, second = null!;
        _game.Show("S", _ => (first, second) = (Show(sprite, "One"), Show(sprite, "Two")));
        _game.Host.Frame();

        // The first image lets go by changing to a shape. The second still shows the sprite, so
        // nothing may be released yet.
        first.Sprite = new Sprite(ImageShape.Star);
        _game.Host.Frame();
        Assert.Equal((1, 0), (Uploads, Releases));

        _game.World.Destroy(second.GameObject);
        _game.Host.Frame();
        Assert.Equal((1, 1), (Uploads, Releases));

        // A released sprite stays usable: showing it again uploads it a second time, so uploads
        // reach 2 while releases stay at 1.
        first.Sprite = sprite;
        _game.Host.Frame();
        Assert.Equal((2, 1), (Uploads, Releases));
    }

    [Fact]
    public void The_end_of_a_screen_releases_its_pictures_but_not_those_of_kept_objects()
    {
        var screenSprite = _game.Services.Textures.CreateSprite(Icon);
        var keptSprite = _game.Services.Textures.CreateSprite(Icon);
        // The screen to move to has to be registered before LoadScreen can name it.
        _game.World.RegisterScreen("Other", _ => { });
        _game.Show("S", w =>
        {
            Show(screenSprite, "On Screen");
            w.KeepAlive(Show(keptSprite, "Kept").GameObject);
        });
        _game.Host.Frame();
        Assert.Equal(2, Uploads);

        _game.World.LoadScreen("Other");
        _game.Host.Step(0.1);

        // The one release is the screen's sprite. The kept sprite remains uploaded and is not sent
        // again, so uploads stay at 2.
        Assert.Equal(1, Releases);
        Assert.Equal(1, _game.Services.Textures.UploadedCount);
        Assert.Equal(2, Uploads);
    }

    [Fact]
    public void Without_drawing_nothing_is_uploaded()
    {
        var sprite = _game.Services.Textures.CreateSprite(Icon);
        // Switched off before the screen is shown, so that no frame gets to draw the picture.
        _game.Host.Draw = false;
        _game.Show("S", _ => Show(sprite, "Icon"));
        _game.Host.Step(0.5);
        Assert.Equal(0, _game.Services.Textures.UploadedCount);
    }
}
