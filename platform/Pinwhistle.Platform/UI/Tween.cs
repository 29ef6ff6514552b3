using System.Numerics;

namespace Pinwhistle.Platform.UI;

/// <summary>What a tween moves.</summary>
public enum TweenProperty { Alpha, Scale, Position, Color }

public enum Ease { Linear, OutCubic, OutBack, InCubic }

/// <summary>
/// One property of one object (the animator's own, or a child by path) moving to <see cref="To"/> over
/// <see cref="Duration"/> seconds after <see cref="Delay"/>. <see cref="From"/> null starts from the current value.
/// Alpha acts on the object's input group; Scale on its local scale; Position on its anchored position;
/// Color on its first graphic.
/// </summary>
public sealed record Tween(TweenProperty Property, Vector4 To, double Duration, Vector4? From = null, double Delay = 0, Ease Ease = Ease.OutCubic, string? Target = null)
{
    public static Tween Alpha(float to, double duration, float? from = null, double delay = 0, string? target = null) =>
        new(TweenProperty.Alpha, new Vector4(to), duration, from is { } f ? new Vector4(f) : null, delay, Ease.OutCubic, target);

    public static Tween Scale(float to, double duration, float? from = null, double delay = 0, Ease ease = Ease.OutCubic, string? target = null) =>
        new(TweenProperty.Scale, new Vector4(to, to, 0, 0), duration, from is { } f ? new Vector4(f, f, 0, 0) : null, delay, ease, target);

    public static Tween Move(Vector2 to, double duration, Vector2? from = null, double delay = 0, Ease ease = Ease.OutCubic, string? target = null) =>
        new(TweenProperty.Position, new Vector4(to, 0, 0), duration, from is { } f ? new Vector4(f, 0, 0) : null, delay, ease, target);

    public static Tween Tint(Color to, double duration, Color? from = null, double delay = 0, string? target = null) =>
        new(TweenProperty.Color, new Vector4(to.R, to.G, to.B, to.A), duration, from is { } f ? new Vector4(f.R, f.G, f.B, f.A) : null, delay, Ease.Linear, target);

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InCubic => t * t * t,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };
}
