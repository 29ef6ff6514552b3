/*
 * Builds one scene with a card, a label, a picture and a focused button, then walks it twice into
 * fresh recording renderers. DrawTexts must record the two texts and nothing else, while Draw must
 * also record the picture and an outline.
 */
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

/// <summary>The window finds out, off the drawing thread, which fonts a first frame needs: that walk may touch the texts alone.</summary>
public sealed class UiTextsOnlyTests : IDisposable
{
    readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_texts_alone_are_drawn_and_no_picture_is_uploaded_nor_any_focus_ring_drawn()
    {
        Button button = null!;
        // Keeps the host's own frame from uploading the picture, which would spoil the zero upload
        // count checked after DrawTexts.
        _game.Host.Draw = false;
        _game.Show("S", world =>
        {
            var card = Widgets.Box(world, "Card", null, Color.White, 20);
            card.RectTransform.Place(0.5f, 0.5f, 0, 0, 800, 600);
            Widgets.Label(world, "Label", card, "What has keys but opens no door?", 48, Color.Black);
            var picture = world.CreateObject("Picture", card);
            picture.RectTransform.Place(0.5f, 0, 0, 80, 100, 100);
            picture.AddComponent(new Image { Sprite = _game.Services.Textures.CreateSprite(new RgbaImage(2, 2, new byte[16])) });
            button = Widgets.Button(world, Look.Plain, "Answer", card, "A piano", Color.Black, Color.White, 40);
            button.RectTransform.Place(0.5f, 1, 0, -80, 300, 100);
        });
        _game.Host.Frame();
        // Without a focused button there would be no ring to leave out, and the check would prove
        // nothing.
        _game.World.Events.SetFocus(button);
        var texts = new RecordingRenderer();

        new UiRenderer().DrawTexts(_game.World, texts);

        // The list is compared whole, so order and number count too: the label comes before the
        // text of the button, which was added to the card later.
        Assert.Equal(["What has keys but opens no door?", "A piano"], texts.Items.Select(i => i.Text));
        Assert.All(texts.Items, i => Assert.Equal("text", i.Kind));
        Assert.Equal(0, texts.Uploads);
        Assert.Equal(0, _game.Services.Textures.UploadedCount);

        // The same walk in full draws the rest, the ring round the focused button included.
        var full = new RecordingRenderer();
        new UiRenderer().Draw(_game.World, full);
        Assert.Contains(full.Items, i => i.Kind == "texture");
        // The items from DrawTexts are all of kind "text", so the right side is 0 and one outline
        // in the full drawing is enough.
        Assert.True(full.Items.Count(i => i.Kind == "outline") > texts.Items.Count(i => i.Kind == "outline"));
    }
}
