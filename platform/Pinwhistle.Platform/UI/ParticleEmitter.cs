/*
 * Bursts write particles into a fixed ring, a per-frame step ages and moves them, and drawing
 * paints the ones still living. A slot is live while its age is below its life, so nothing is ever
 * removed and unused slots count as dead. The live count ties the three together: a burst raises
 * it, the step recounts it, and at zero both stepping and drawing return early.
 */
using System.Numerics;
using Pinwhistle.Platform.Rendering;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>Bursts of small shapes from the centre of its rect, with velocity, gravity, lifetime and fade, kept in a fixed ring of structs.</summary>
public sealed class ParticleEmitter : Graphic, IAnimated
{
    struct Particle
    {
        /// <summary>
        /// Offset is measured from the rect's centre before scale, so live particles follow the
        /// rect when it moves or grows.
        /// </summary>
        public Vector2 Offset, Velocity;
        public float Age, Life, Size;
    }

    readonly Particle[] _ring = new Particle[128];
    // Looks only: its own generator, so sparkles never shift the game's shared sequence of draws.
    readonly Random _random = new(7);
    int _next;
    int _alive;

    public ParticleEmitter() => RaycastTarget = false;

    public float Speed { get; set; } = 700;
    public float Gravity { get; set; } = -1400;
    public float Lifetime { get; set; } = 0.9f;
    public float ParticleSize { get; set; } = 22;
    public ImageShape Shape { get; set; } = ImageShape.Star;
    /// <summary>Particles emitted by bursts so far.</summary>
    public int Emitted { get; private set; }

    /// <summary>Sends out <paramref name="count"/> particles; none while the world reduces motion.</summary>
    public void Burst(int count)
    {
        if (World.ReduceMotion) return;
        for (var i = 0; i < count; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            var speed = Speed * (0.5f + (float)_random.NextDouble() * 0.5f);
            // Overwrites the slot at the write position even if its particle is still live; a
            // burst beyond 128 replaces its own first ones.
            _ring[_next] = new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f + 0.5f) * speed,
                Life = Lifetime * (0.7f + (float)_random.NextDouble() * 0.3f),
                Size = ParticleSize * (0.6f + (float)_random.NextDouble() * 0.6f),
            };
            _next = (_next + 1) % _ring.Length;
        }
        // An upper bound, since overwritten live particles are counted twice: 100 live plus 50
        // gives 128 until the next step recounts.
        _alive = Math.Min(_ring.Length, _alive + count);
        Emitted += count;
    }

    public bool IsAnimating => _alive > 0;

    public void Animate(double deltaTime)
    {
        if (_alive == 0) return;
        var dt = (float)deltaTime;
        var alive = 0;
        for (var i = 0; i < _ring.Length; i++)
        {
            // Taken by reference, because changes to a copy of the struct would be lost.
            ref var p = ref _ring[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity.Y += Gravity * dt;
            p.Offset += p.Velocity * dt;
            if (p.Age < p.Life) alive++;
        }
        _alive = alive;
    }

    protected internal override void Draw(IRenderer renderer, Rect rect, float alpha)
    {
        if (_alive == 0) return;
        var center = rect.Center;
        var scale = RectTransform.WorldScale.X;
        // Allocated once outside the loop, as stack memory is only released when the method
        // returns.
        Span<Vector2> pts = stackalloc Vector2[6];
        foreach (ref readonly var p in _ring.AsSpan())
        {
            if (p.Age >= p.Life) continue;
            var fade = 1 - p.Age / p.Life;
            var c = Effective(alpha * fade);
            var pos = center + p.Offset * scale;
            if (Shape == ImageShape.Circle) renderer.FillCircle(pos, p.Size / 2 * scale, c);
            else
            {
                // Two crossed thin diamonds make the star: with r = 10 the first reaches 10 up and
                // down but 3 sideways, the second the reverse. Both share the centre in pts[0],
                // and the last point repeats the first tip to close the outline.
                var r = p.Size / 2 * scale;
                pts[0] = pos;
                pts[1] = pos + new Vector2(0, r);
                pts[2] = pos + new Vector2(r * 0.3f, 0);
                pts[3] = pos + new Vector2(0, -r);
                pts[4] = pos + new Vector2(-r * 0.3f, 0);
                pts[5] = pts[1];
                renderer.FillPolygon(pts, c);
                pts[1] = pos + new Vector2(r, 0);
                pts[2] = pos + new Vector2(0, -r * 0.3f);
                pts[3] = pos + new Vector2(-r, 0);
                pts[4] = pos + new Vector2(0, r * 0.3f);
                pts[5] = pts[1];
                renderer.FillPolygon(pts, c);
            }
        }
    }
}
