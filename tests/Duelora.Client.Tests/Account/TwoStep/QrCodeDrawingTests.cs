/*
 * Checks the drawing by sampling it: QRCoder encodes the same text independently, and the centre
 * of each module is tested against the child panels of the square. Panels are treated as plain
 * rectangles of any size, so the way dark modules are grouped into panels may change without
 * breaking the test.
 */
using Duelora.Client.Account.TwoStep;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using QRCoder;

namespace Duelora.Client.Tests.Account.TwoStep;

/// <summary>The QR code drawn in the tree is QRCoder's module matrix, module for module, and a redraw replaces it.</summary>
public sealed class QrCodeDrawingTests
{
    [Theory]
    [InlineData("otpauth://totp/Duelora:ada%40example.com?secret=JBFHX9CSUMMI2IFV&issuer=Duelora", 560f)]
    [InlineData("otpauth://totp/Duelora:a-much-longer-name-for-a-much-longer-code%40example.com?secret=JBMRJ6EKCWZR0FQOGWITP2VPTILP1DCI&issuer=Duelora", 333f)]
    public void Every_dark_module_and_only_those_is_covered_by_a_dark_panel(string text, float side)
    {
        var square = new Panel("qr", 0, 0, side, side);
        // Leaves the panels of another code behind; if the next draw added to them, some modules
        // would be covered twice or wrongly.
        QrCodeDrawing.Draw(square, "otpauth://totp/old");
        QrCodeDrawing.Draw(square, text);

        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var matrix = data.ModuleMatrix;
        var module = side / matrix.Count;
        var offset = (side - (module * matrix.Count)) / 2;
        var runs = square.Children.ToList();
        Assert.All(runs, r => Assert.Equal(Styles.QrDark, r.Style));
        Assert.Equal(Styles.QrLight, square.Style);
        for (var y = 0; y < matrix.Count; y++)
        {
            for (var x = 0; x < matrix.Count; x++)
            {
                // The centre lies half a module from each edge, so float rounding at panel
                // borders, as with a side of 333, cannot tip the result.
                var (cx, cy) = (offset + ((x + 0.5f) * module), offset + ((y + 0.5f) * module));
                var covered = runs.Count(r => cx >= r.LocalPosition.X && cx < r.LocalPosition.X + r.Width && cy >= r.LocalPosition.Y && cy < r.LocalPosition.Y + r.Height);
                Assert.True(covered == (matrix[y][x] ? 1 : 0), $"module ({x}, {y}) of {matrix.Count}: {covered} panels");
            }
        }

        QrCodeDrawing.Draw(square, "");
        Assert.Empty(square.Children);
    }
}
