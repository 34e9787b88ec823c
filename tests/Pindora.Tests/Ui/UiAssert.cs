/*
 * Compares position and size within a tolerance, so float rounding passes, and a failure message
 * names the case and shows both rectangles.
 */
using Pindora.Engine;

namespace Pindora.Tests.Ui;

internal static class UiAssert
{
    public static void Rect(Rect expected, Rect actual, string what = "", float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"{what}: expected {expected}, got {actual}");
}
