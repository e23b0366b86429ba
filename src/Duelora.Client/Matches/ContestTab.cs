using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches;

/// <summary>
/// The three contest tabs ("UpComing", "Live", "Complete"): matches of both kinds in one
/// state, a NoGame placeholder for a refused answer, tabs to the other two, and the back key home.
/// They leave the return screen as the previous screen set it.
/// </summary>
public abstract class ContestTab : MatchList
{
    public Panel NoGame = null!;

    protected override Element? NoGamePart => NoGame;

    protected internal override void Start()
    {
        NoGame.SetActive(false);
        Fetch();
    }

    /// <summary>Closing "No Game Available" leaves the empty-state card, not a blank list.</summary>
    public void BtnPopCross()
    {
        PopUp.Hide();
        if (!row.Visible)
        {
            NoGame.SetActive(true);
        }
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            GoHome();
        }
    }
}
