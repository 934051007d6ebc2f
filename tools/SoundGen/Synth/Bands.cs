/*
 * Measures how a sound's energy is spread over three frequency bands. Measure cuts the samples
 * into half-overlapping windowed frames, transforms each with Fft and adds up the power per bin;
 * Share then divides a band's sum by the total. The bands leave gaps, so the three shares need not
 * add up to 1.
 */
namespace SoundGen.Synth;

/// <summary>
/// Where a sound's energy lies: shares of the power spectrum (Hann-windowed frames, averaged) in the
/// bands that matter on a small speaker, which gives little below 300 Hz.
/// </summary>
public static class Bands
{
    /// <summary>
    /// Must stay a power of two for Fft. Each bin is about 10.8 Hz wide.
    /// </summary>
    private const int Frame = 4096;

    public readonly record struct Shares(double Below250, double Body300To1k, double Above2k);

    public static Shares Measure(float[] x)
    {
        var power = new double[Frame / 2];
        var window = new double[Frame];
        for (int i = 0; i < Frame; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Frame);
        var re = new double[Frame];
        var im = new double[Frame];
        // Max gives even an empty or very short sound one frame. With 6144 samples the limit is
        // 4096, so frames start at 0 and 2048.
        for (int start = 0; start < Math.Max(1, x.Length - Frame / 2); start += Frame / 2)
        {
            for (int i = 0; i < Frame; i++)
            {
                // Past the end of the sound the frame is filled with zeros.
                re[i] = start + i < x.Length ? x[start + i] * window[i] : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < Frame / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        // Bin 0, the constant offset, is left out here and in Share, so both sums cover the same
        // bins.
        double total = power.Skip(1).Sum();
        double Share(double from, double to)
        {
            double sum = 0;
            for (int k = 1; k < Frame / 2; k++)
            {
                double f = k * (double)Audio.SampleRate / Frame;
                if (f >= from && f < to) sum += power[k];
            }
            // Silence has no total to divide by and gives 0.
            return total <= 0 ? 0 : sum / total;
        }
        return new Shares(Share(0, 250), Share(300, 1000), Share(2000, Audio.SampleRate / 2.0));
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the values in bit-reversed order, with j as the reverse of i: for n = 8, index 1
        // swaps with 4 and 3 with 6. The i < j test stops a pair being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Joins transforms of half the length into ones of length len, doubling until one spans
        // the array.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old value of a.
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}
