using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using QRCoder;

namespace Duelora.Client.Account.TwoStep;

/// <summary>
/// Draws a QR code in the UI tree: a light square with one dark panel per run of dark modules on
/// a line of QRCoder's module matrix (its quiet zone included), so the window draws it as it
/// draws any panel and a script can read its size.
/// </summary>
public static class QrCodeDrawing
{
    /// <summary>Replaces the square's children with the modules of <paramref name="text"/>; an empty text leaves it blank.</summary>
    public static void Draw(Panel square, string text)
    {
        square.Style = Styles.QrLight;
        foreach (var child in square.Children.ToList())
        {
            square.Remove(child);
        }

        if (text.Length == 0)
        {
            return;
        }

        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var matrix = data.ModuleMatrix;
        var module = Math.Min(square.Width, square.Height) / matrix.Count;
        var offset = (square.Width - (module * matrix.Count)) / 2;
        for (var y = 0; y < matrix.Count; y++)
        {
            var line = matrix[y];
            var x = 0;
            while (x < line.Length)
            {
                if (!line[x])
                {
                    x++;
                    continue;
                }

                var start = x;
                while (x < line.Length && line[x])
                {
                    x++;
                }

                square.Add(new Panel("m", offset + (start * module), offset + (y * module), (x - start) * module, module) { Style = Styles.QrDark });
            }
        }
    }
}
