using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.Entry;

// The controller keeps the name its screen knows it by.
#pragma warning disable CS8981

/// <summary>
/// The forgotten-password screen: four panels shown one at a time, each button moving to the
/// next. It reads no input and sends nothing.
/// </summary>
public sealed class forgot_pwd : Controller
{
    public Element fp1 = null!;
    public Element fp2 = null!;
    public Element fp3 = null!;
    public Element fp4 = null!;

    public void send1_send() => Step(fp1, fp2);

    public void send2_next() => Step(fp2, fp3);

    public void send3_done() => Step(fp3, fp4);

    public void send4_close() => Screen.GoTo(ScreenIds.FirstPage);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.Login);
        }
    }

    private static void Step(Element from, Element to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }
}
