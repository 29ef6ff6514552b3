using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Ads;

/// <summary>One of the desktop SDK's own made-up advertisements.</summary>
internal sealed record AdCreative(string Advertiser, string Headline, string Body, string CallToAction, Color Accent)
{
    static readonly AdCreative[] All =
    [
        new("Lantern Leaf Tea", "Brewed for long riddle nights", "Twelve calm blends in a tin that fits a pocket.", "Learn more", Color.FromHex(0x2F7D6D)),
        new("Pebble & Moss", "Puzzle boxes for curious hands", "Slide, twist and click your way to a hidden drawer.", "See the boxes", Color.FromHex(0x8A3B5C)),
        new("Night Owl Notebooks", "Write down every clever answer", "Dot-grid paper that loves pencils and ink alike.", "Shop now", Color.FromHex(0xA4532A)),
    ];

    /// <summary>The creatives take turns, so a run shows each in order (no draw from the game's random generator).</summary>
    public static AdCreative ForServing(int serving) => All[(serving % All.Length + All.Length) % All.Length];
}
