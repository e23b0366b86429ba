using System.Globalization;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.CreateYourMatch;

/// <summary>
/// The start date's picker: day, month, year, hour and minute drop-downs that write the
/// form's <c>StartDate</c> as "DD/MM/YYYY HH:MM" (the creator's own time, as the service reads
/// it), once all five are chosen. The field itself takes no typing, so no unreadable date reaches
/// the service; a day past the month's end is moved to its last day.
/// </summary>
public sealed class StartDatePicker : Controller
{
    public const int YearsAhead = 3;
    public const int MinuteStep = 5;

    public static readonly IReadOnlyList<string> Parts = ["StartDay", "StartMonth", "StartYear", "StartHour", "StartMinute"];

    /// <summary>What each part shows until it is chosen.</summary>
    public static readonly IReadOnlyList<string> Placeholders = ["Day", "Month", "Year", "Hour", "Minute"];

    public TextInput StartDate = null!;

    /// <summary>The five parts' drop-downs, in the order of <see cref="Parts"/>.</summary>
    public Dropdown[] Choices { get; } = new Dropdown[5];
    private int firstYear;

    /// <summary>The options of each part, placeholder first; <paramref name="firstYear"/> is this year.</summary>
    public static IReadOnlyList<string>[] Options(int firstYear) =>
    [
        [Placeholders[0], .. Enumerable.Range(1, 31).Select(d => d.ToString("00", CultureInfo.InvariantCulture))],
        [Placeholders[1], .. CultureInfo.InvariantCulture.DateTimeFormat.AbbreviatedMonthNames.Take(12)],
        [Placeholders[2], .. Enumerable.Range(firstYear, YearsAhead).Select(y => y.ToString(CultureInfo.InvariantCulture))],
        [Placeholders[3], .. Enumerable.Range(0, 24).Select(h => h.ToString("00", CultureInfo.InvariantCulture))],
        [Placeholders[4], .. Enumerable.Range(0, 60 / MinuteStep).Select(m => (m * MinuteStep).ToString("00", CultureInfo.InvariantCulture))],
    ];

    protected internal override void Awake()
    {
        StartDate.ReadOnly = true;
        firstYear = (Screen.Services.TryGet<TimeProvider>() ?? TimeProvider.System).GetLocalNow().Year;
        var options = Options(firstYear);
        for (var i = 0; i < Parts.Count; i++)
        {
            var choice = Choices[i];
            choice.Options.Clear();
            choice.Options.AddRange(options[i]);
            choice.SetValueWithoutNotify(0);
            choice.ValueChanged += _ => Picked();
        }
    }

    private void Picked()
    {
        if (Choices.Any(c => c.Value == 0))
        {
            StartDate.Text = "";
            return;
        }

        var (month, year) = (Choices[1].Value, firstYear + Choices[2].Value - 1);
        var lastDay = DateTime.DaysInMonth(year, month);
        if (Choices[0].Value > lastDay)
        {
            // Setting the day again comes back here with a day the month has.
            Choices[0].Value = lastDay;
            return;
        }

        StartDate.Text = string.Create(CultureInfo.InvariantCulture,
            $"{Choices[0].Value:00}/{month:00}/{year:0000} {Choices[3].Value - 1:00}:{(Choices[4].Value - 1) * MinuteStep:00}");
    }
}
