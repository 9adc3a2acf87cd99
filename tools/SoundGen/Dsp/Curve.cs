namespace Glimmerpop.SoundGen.Dsp;

/// <summary>
/// A value that changes over time (seconds): a pitch sweep, a cutoff, an envelope.
/// A plain number converts to a constant curve.
/// </summary>
public readonly struct Curve
{
    private readonly Func<double, double>? shape;
    private readonly double constant;

    private Curve(Func<double, double>? shape, double constant)
    {
        this.shape = shape;
        this.constant = constant;
    }

    public double At(double t) => shape is null ? constant : shape(t);

    public static implicit operator Curve(double value) => new(null, value);

    public static Curve Of(Func<double, double> shape) => new(shape, 0);

    /// <summary>Exponential glide from one value to another over a time, then holding; good for pitch and cutoff.</summary>
    public static Curve Exp(double from, double to, double time, double delay = 0) => Of(t =>
    {
        var u = Math.Clamp((t - delay) / time, 0, 1);
        return from * Math.Pow(to / from, u);
    });

    /// <summary>Straight-line glide from one value to another over a time, then holding.</summary>
    public static Curve Line(double from, double to, double time, double delay = 0) => Of(t =>
    {
        var u = Math.Clamp((t - delay) / time, 0, 1);
        return from + ((to - from) * u);
    });

    /// <summary>
    /// Random levels between low and high, a new one every 1/rate seconds, joined by straight lines
    /// (a smoothed sample-and-hold): jitter for pitch, flicker for loudness.
    /// </summary>
    public static Curve Wander(Rng rng, double rate, double low, double high, double seconds)
    {
        var points = new double[(int)Math.Ceiling(seconds * rate) + 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = rng.Range(low, high);
        }
        return Of(t =>
        {
            var x = Math.Clamp(t * rate, 0, points.Length - 1.000001);
            var i = (int)x;
            var f = x - i;
            return points[i] + ((points[i + 1] - points[i]) * f);
        });
    }

    public Curve Times(Curve other)
    {
        var self = this;
        return Of(t => self.At(t) * other.At(t));
    }

    public Curve Scaled(double factor)
    {
        var self = this;
        return Of(t => self.At(t) * factor);
    }
}
