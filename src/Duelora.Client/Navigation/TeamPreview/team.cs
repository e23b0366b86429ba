using Duelora.Client.Navigation.CreateTeam;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.TeamPreview;

/// <summary>
/// "team_preview": the <see cref="PracticeTeam"/> on the field, its players of each role side by
/// side on their line ("Open slot" where a role has none yet); back returns to team building.
/// </summary>
public sealed class team : Controller
{
    /// <summary>Each role's line, in the order of the roles: its slots, as many as a role may have.</summary>
    public readonly List<Slot[]> Lines = [];

    public void back() => Screen.GoTo(ScreenIds.CreateTeam);

    protected internal override void Start()
    {
        var picks = PracticeTeam.Current.Picks;
        for (var l = 0; l < Lines.Count; l++)
        {
            var picked = picks.Where(p => p.Role == PracticeTeam.Roles[l]).Select(p => p.Name).ToList();
            var names = picked.Count > 0 ? picked : ["Open slot"];
            var width = Metrics.ContentWidth / names.Count;
            for (var i = 0; i < Lines[l].Length; i++)
            {
                var (picture, name) = Lines[l][i];
                var shown = i < names.Count;
                picture.SetActive(shown);
                name.SetActive(shown);
                if (!shown)
                {
                    continue;
                }

                picture.LocalPosition = picture.LocalPosition with { X = (i * width) + ((width - picture.Width) / 2) };
                name.LocalPosition = name.LocalPosition with { X = i * width };
                name.Width = width;
                name.Text = names[i];
                name.Style = picked.Count > 0 ? Styles.Body : Styles.Muted;
            }
        }
    }

    /// <summary>One place on a line: the player's picture and name.</summary>
    public sealed record Slot(Element Picture, Label Name);
}
