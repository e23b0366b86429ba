/*
 * Serves both axes: a label aligns its text horizontally and vertically with it.
 */
namespace Duelora.Client.Platform.Ui;

public enum TextAlign
{
    Start,
    Center,
    End,
}
