namespace SoundGen.Synth;

/// <summary>
/// Loudness as the ear hears it, measured the broadcast way (ITU-R BS.1770 / EBU R128): the signal is
/// K-weighted (a high shelf for the head's presence boost, a high-pass for the ear's low deafness),
/// cut into 400 ms blocks every 100 ms, blocks below -70 LUFS and then those 10 LU under the mean
/// are dropped, and what remains is averaged. Result in LUFS (loudness units relative to full scale).
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    public static double Integrated(float[] x)
    {
        var weighted = KWeighted(x);
        int block = Audio.Samples(BlockSeconds);
        int step = Audio.Samples(StepSeconds);

        var powers = new List<double>();
        if (weighted.Length < block)
        {
            // A click is shorter than one block: it is heard as one event, so it is one block.
            powers.Add(MeanSquare(weighted, 0, weighted.Length));
        }
        else
        {
            for (int start = 0; start + block <= weighted.Length; start += step)
                powers.Add(MeanSquare(weighted, start, block));
        }

        var loud = powers.Where(p => ToLufs(p) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = ToLufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(p => ToLufs(p) > gate).ToList();
        return ToLufs(kept.Average());
    }

    /// <summary>The two K-weighting stages, designed for our sample rate from their analogue prototypes.</summary>
    public static double[] KWeighted(float[] x)
    {
        var shelf = Stage.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196);
        var highPass = Stage.HighPass(38.13547087602444, 0.5003270373238773);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = highPass.Process(shelf.Process(x[i]));
        return y;
    }

    private static double MeanSquare(double[] x, int start, int length)
    {
        double sum = 0;
        for (int i = start; i < start + length; i++) sum += x[i] * x[i];
        return length == 0 ? 0 : sum / length;
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private sealed class Stage(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        // Both stages come from their analogue prototypes by the bilinear transform, so that at
        // 48 kHz they give the coefficients printed in BS.1770 and at our rate the same curve.
        public static Stage HighShelf(double frequency, double gainDb, double q)
        {
            double k = Math.Tan(Math.PI * frequency / Audio.SampleRate);
            double vh = Math.Pow(10, gainDb / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Stage((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Stage HighPass(double frequency, double q)
        {
            double k = Math.Tan(Math.PI * frequency / Audio.SampleRate);
            double a0 = 1 + k / q + k * k;
            return new Stage(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Process(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
