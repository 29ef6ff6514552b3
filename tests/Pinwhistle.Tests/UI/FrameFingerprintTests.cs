/*
 * Checks that a frame's fingerprint stays the same for an unchanged scene and differs after each
 * kind of visible change. Build shows one scene with a card, a label, a picture and a button;
 * Print draws the world into a FrameFingerprint and reads its value. Each case prints once, runs a
 * frame and prints again, then applies one entry of Changes and compares.
 */
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.UI;

/// <summary>The window leaves a still picture alone when a frame's fingerprint matches the one shown: any visible change must show in it.</summary>
public sealed class FrameFingerprintTests : IDisposable
{
    readonly TestGame _game = new();
    public void Dispose() => _game.Dispose();

    public sealed record Scene(Image Card, Text Label, Image Picture, Button Button, Sprite OtherPicture);

    Scene Build()
    {
        Scene scene = null!;
        _game.Show("S", world =>
        {
            var card = Widgets.Box(world, "Card", null, Color.White, 20);
            card.RectTransform.Place(0.5f, 0.5f, 0, 0, 800, 600);
            var label = Widgets.Label(world, "Label", card, "What has keys but opens no door?", 48, Color.Black);
            var picture = world.CreateObject("Picture", card);
            picture.RectTransform.Place(0.5f, 0, 0, 80, 100, 100);
            var button = Widgets.Button(world, Look.Plain, "Answer", card, "A piano", Color.Black, Color.White, 40);
            button.RectTransform.Place(0.5f, 1, 0, -80, 300, 100);
            scene = new Scene(card.GetComponent<Image>()!, label, picture.AddComponent(new Image { Sprite = Picture() }), button, Picture());
        });
        _game.Host.Frame();
        return scene;
    }

    /// <summary>
    /// Four bytes a pixel make 16 for a 2 x 2 image. Each call makes a new sprite with equal
    /// pixels, so swapping two of them can only be noticed by which sprite is drawn.
    /// </summary>
    Sprite Picture() => _game.Services.Textures.CreateSprite(new RgbaImage(2, 2, new byte[16]));

    /// <summary>
    /// A new fingerprint for each call keeps earlier drawing out of the value, which is read only
    /// once the whole world has been drawn.
    /// </summary>
    int Print()
    {
        var fingerprint = new FrameFingerprint(_game.Host.Renderer);
        new UiRenderer().Draw(_game.World, fingerprint);
        return fingerprint.Value;
    }

    /// <summary>
    /// Each entry alters one thing and keeps the rest equal; "door" and "lock", for instance, have
    /// the same length, so counting characters would not be enough.
    /// </summary>
    public static TheoryData<string, Action<Scene, Platform.Runtime.World>> Changes => new()
    {
        { "a colour", (s, _) => s.Card.Color = Color.Black },
        { "a word for another as long", (s, _) => s.Label.Value = "What has keys but opens no lock?" },
        { "a place", (s, _) => s.Card.RectTransform.AnchoredPosition += new System.Numerics.Vector2(0, 1) },
        { "a picture for another of the same size", (s, _) => s.Picture.Sprite = s.OtherPicture },
        { "an object hidden", (s, _) => s.Picture.GameObject.SetActive(false) },
        { "the focus ring", (s, world) => world.Events.SetFocus(s.Button) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_looks_the_same_prints_the_same_and_any_change_prints_otherwise(string change, Action<Scene, Platform.Runtime.World> make)
    {
        var scene = Build();
        var shown = Print();
        _game.Host.Frame();
        // Without this check, a fingerprint that differed on every draw would pass all the cases
        // below.
        Assert.Equal(shown, Print());

        make(scene, _game.World);
        _game.Host.Frame();

        Assert.True(Print() != shown, $"{change} left the fingerprint as it was");
    }
}
