/*
 * Finds the circle that best fits a set of ground points, ignoring their height. Fit adds up the
 * sums of a linear least-squares problem and hands the 3 × 3 system to Solve, then turns the
 * answer into centre and radius. The points must include three distinct ones that are not in a
 * line, or the system has no single solution.
 */
using System.Numerics;

namespace Bayline.Vehicle.Tests;

/// <summary>Least-squares circle through points on the ground plane (x, z).</summary>
static class Circle
{
    public static (Vector3 Centre, float Radius) Fit(IReadOnlyList<Vector3> points)
    {
        // Kåsa fit: x² + z² + Dx + Ez + F = 0, solved by normal equations.
        double sxx = 0, sxz = 0, szz = 0, sx = 0, sz = 0, sxr = 0, szr = 0, sr = 0;
        int n = points.Count;
        foreach (var p in points)
        {
            double x = p.X, z = p.Z, r = x * x + z * z;
            sxx += x * x; sxz += x * z; szz += z * z; sx += x; sz += z;
            sxr += x * r; szr += z * r; sr += r;
        }
        // [sxx sxz sx][D]   [-sxr]
        // [sxz szz sz][E] = [-szr]
        // [sx  sz  n ][F]   [-sr ]
        double[,] a = { { sxx, sxz, sx }, { sxz, szz, sz }, { sx, sz, n } };
        double[] b = { -sxr, -szr, -sr };
        var s = Solve(a, b);
        // Completing the square gives the centre (-D/2, -E/2) and radius² = cx² + cz² - F. Points
        // (3, 0), (1, 0) and (2, 1) give D = -4, E = 0, F = 3: centre (2, 0), radius 1.
        double cx = -s[0] / 2, cz = -s[1] / 2;
        double radius = Math.Sqrt(cx * cx + cz * cz - s[2]);
        return (new Vector3((float)cx, 0, (float)cz), (float)radius);
    }

    /// <summary>
    /// Gaussian elimination followed by back substitution; it overwrites both a and b.
    /// </summary>
    static double[] Solve(double[,] a, double[] b)
    {
        int n = b.Length;
        for (int i = 0; i < n; i++)
        {
            int pivot = i;
            // Taking the largest remaining entry as pivot avoids dividing by a zero or tiny
            // diagonal value.
            for (int r = i + 1; r < n; r++) if (Math.Abs(a[r, i]) > Math.Abs(a[pivot, i])) pivot = r;
            for (int c = 0; c < n; c++) (a[i, c], a[pivot, c]) = (a[pivot, c], a[i, c]);
            (b[i], b[pivot]) = (b[pivot], b[i]);
            for (int r = i + 1; r < n; r++)
            {
                // Kept in a variable because the first pass of the loop below clears a[r, i].
                double f = a[r, i] / a[i, i];
                for (int c = i; c < n; c++) a[r, c] -= f * a[i, c];
                b[r] -= f * b[i];
            }
        }
        var x = new double[n];
        // Goes upward from the last row, since each unknown needs those after it.
        for (int i = n - 1; i >= 0; i--)
        {
            double sum = b[i];
            for (int c = i + 1; c < n; c++) sum -= a[i, c] * x[c];
            x[i] = sum / a[i, i];
        }
        return x;
    }
}
