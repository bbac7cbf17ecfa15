/*
 * Measures how far apart two colours look. Between takes both sRGB colours through Lab, which
 * undoes the gamma, converts to white-relative XYZ and applies the cube-root curve, and hands the
 * results to Ciede2000. That splits the gap into lightness, chroma and hue parts, scales each and
 * combines them. Everything is stateless, with hues and angles in degrees until Radians converts
 * them.
 */
using System.Numerics;

namespace Ringhold.Platform.Drawing;

/// <summary>
/// How different two colours look: CIEDE2000 between sRGB colours (0 to 1 a channel) taken to
/// CIELAB under D65. About 2 is a difference a trained eye just sees side by side; 15 and more
/// tell two things apart at a glance.
/// </summary>
public static class ColourDifference
{
    /// <summary>An sRGB colour in CIELAB (L 0 to 100).</summary>
    public static Vector3 Lab(Vector3 rgb)
    {
        static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        double r = Linear(rgb.X), g = Linear(rgb.Y), b = Linear(rgb.Z);
        // Dividing by the white point, here and for z, brings white to 1 on each axis, so greys
        // land at a and b of about 0.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return new Vector3((float)(116.0 * fy - 16.0), (float)(500.0 * (fx - fy)), (float)(200.0 * (fy - fz)));
    }

    /// <summary>CIEDE2000 between two sRGB colours.</summary>
    public static double Between(Vector3 rgbA, Vector3 rgbB) => Ciede2000(Lab(rgbA), Lab(rgbB));

    /// <summary>CIEDE2000 between two CIELAB colours (kL = kC = kH = 1).</summary>
    public static double Ciede2000(Vector3 lab1, Vector3 lab2)
    {
        double L1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, L2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cMean = (c1 + c2) / 2.0;
        double c7 = Math.Pow(cMean, 7);
        // Near 0.5 for greys and falling towards 0 for vivid colours, so the a axis is stretched
        // mainly near neutral.
        double g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        double a1p = (1.0 + g) * a1, a2p = (1.0 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);

        double dLp = L2 - L1, dCp = c2p - c1p;
        double dhp = 0.0;
        if (c1p * c2p != 0.0)
        {
            dhp = h2p - h1p;
            // Takes the short way round the circle: hues 350 and 10 give -340, which becomes 20.
            if (dhp > 180.0) dhp -= 360.0;
            else if (dhp < -180.0) dhp += 360.0;
        }
        double dHp = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp / 2.0));

        double lMean = (L1 + L2) / 2.0, cpMean = (c1p + c2p) / 2.0;
        double hpMean = h1p + h2p;
        if (c1p * c2p != 0.0)
        {
            // Hues 350 and 10 average to 0, not 180. If either colour is grey its hue is 0, so the
            // undivided sum is already the other's hue.
            if (Math.Abs(h1p - h2p) <= 180.0) hpMean /= 2.0;
            else hpMean = h1p + h2p < 360.0 ? (hpMean + 360.0) / 2.0 : (hpMean - 360.0) / 2.0;
        }
        double t = 1.0 - 0.17 * Math.Cos(Radians(hpMean - 30.0)) + 0.24 * Math.Cos(Radians(2.0 * hpMean))
                   + 0.32 * Math.Cos(Radians(3.0 * hpMean + 6.0)) - 0.20 * Math.Cos(Radians(4.0 * hpMean - 63.0));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hpMean - 275.0) / 25.0, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2.0 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25.0, 7)));
        double l50 = (lMean - 50.0) * (lMean - 50.0);
        // Least at lightness 50, where it is 1; at 0 or 100 it is about 1.75, shrinking the
        // lightness part.
        double sl = 1.0 + 0.015 * l50 / Math.Sqrt(20.0 + l50);
        double sc = 1.0 + 0.045 * cpMean;
        double sh = 1.0 + 0.015 * cpMean * t;
        // Stays within about 1.73 of zero, below 2, so the sum under the final root cannot go
        // negative.
        double rt = -Math.Sin(Radians(2.0 * dTheta)) * rc;
        double x = dLp / sl, y = dCp / sc, z = dHp / sh;
        return Math.Sqrt(x * x + y * y + z * z + rt * y * z);
    }

    private static double Hue(double b, double a)
    {
        // Also catches negative zero, for which Atan2 could return 180 degrees.
        if (a == 0.0 && b == 0.0) return 0.0;
        double h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180.0;
}
