/*
 * Measures how the client reads a prepared match list through its own screen, request runner and
 * scheduler, with a plain deserialization of the same text as the baseline. Setup builds the
 * answer and a ScreenManager whose transport returns it at once, then runs the fullest benchmark
 * once to prove that the path works. The runner benchmarks start a request on the current screen's
 * tasks and drive it with a single frame; the results land in the static config fields.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Bench.Client;

/// <summary>
/// A 1,000-match gamedetails.php answer: read by the request runner into
/// config.gameplaydataList (and filled into 1,000 list rows), against a plain System.Text.Json
/// read of the same answer.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class MatchListBenchmarks
{
    private const int Rows = 1000;
    private const string ScreenId = "ongoing_public_match";

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise.
    /// </summary>
    private static readonly JsonSerializerOptions Plain = new() { IncludeFields = true };

    private string answer = "";
    private ScreenManager screens = null!;

    [GlobalSetup]
    public void Setup()
    {
        answer = MatchListAnswer.Build(Rows);
        var services = new AppServices()
            .Add<ILog>(new QuietLog())
            .Add<IHttpTransport>(new InMemoryTransport(answer))
            .Add<IJsonMapper>(new SystemTextJsonMapper());
        screens = new ScreenManager(services, new FrameScheduler(new ManualClock()));
        screens.Register(ScreenId, _ => MatchListLayout());
        screens.GoTo(ScreenId);

        // Checked before measuring, since a runner that failed early would otherwise look fast.
        // The total is compared as text, so the literal must change together with Rows.
        var content = RunnerReadsAndFillsRows();
        if (config.gameplaydataList.Length != Rows || content.Children.Count != Rows || config.hisData.total != "1000")
        {
            throw new InvalidOperationException("The runner did not read and fill the whole answer.");
        }
    }

    [Benchmark(Baseline = true, Description = "System.Text.Json: envelope + AllData rows")]
    public GamePlayDataList[] PlainSystemTextJson()
    {
        // Two passes: the envelope first, then the rows from its AllData value, so the baseline
        // reads both layers of the answer as the runner does.
        var envelope = JsonSerializer.Deserialize<HisData>(answer, Plain)!;
        return JsonSerializer.Deserialize<GamePlayDataList[]>(envelope.AllData!, Plain)!;
    }

    [Benchmark(Description = "runner: answer into config.gameplaydataList")]
    public GamePlayDataList?[] RunnerReadsAnswer()
    {
        // Uses the screen that is already open and an empty callback, which leaves navigation and
        // row filling out of this figure.
        var db = screens.Current!.Get<database>();
        db.GamePlayData(config.GamePlayDataUrl, "Open", "Public", static () => { }).Start(screens.Current.Tasks);
        screens.Frame();
        return config.gameplaydataList;
    }

    [Benchmark(Description = "runner: answer read and filled into 1,000 rows")]
    public Element RunnerReadsAndFillsRows()
    {
        // Going to the screen is part of the measured time here, unlike in the benchmark that only
        // reads.
        screens.GoTo(ScreenId);
        var screen = screens.Current!;
        var db = screen.Get<database>();
        var content = screen.Root.Find("mRect")!;
        // The list's first child serves as the pattern for the rows, so it must be picked up
        // before the fill runs in the frame below.
        var parts = new ListParts(content.Children[0], content, db.PopUp);
        db.GamePlayData(config.GamePlayDataUrl, "Open", "Public",
            () => RowListFill.Fill(ListScreens.PublicMatch, parts, config.gameplaydataList, FillMatch)).Start(screen.Tasks);
        screens.Frame();
        return content;
    }

    // The match lists' row layout: 0 name, 1.0 id, 1.1 position, 2 and 3 the options, 4 the prize.
    private static void FillMatch(Element row, GamePlayDataList match)
    {
        RowListFill.SetSlot(row, "0", match.MatchName);
        RowListFill.SetSlot(row, "1.0", match.MatchID);
        RowListFill.SetSlot(row, "2", match.Option1);
        RowListFill.SetSlot(row, "3", match.Option2);
        RowListFill.SetSlot(row, "4", "Total Prize " + match.TotalPrize + " ZOL");
    }

    /// <summary>A match list as the list screens lay it out: the row's button carries the id and position slots.</summary>
    private static Panel MatchListLayout()
    {
        // The order in which elements are added to the row gives them the slot numbers that
        // FillMatch writes to. An element put in before Option1 would shift the options and the
        // prize, and the texts would land in the wrong labels.
        var root = UiKit.Screen(ScreenId);
        var row = UiKit.List(root, 300, 1400, ListScreens.PublicMatch.HeightStep).Template;
        UiKit.Slot(row, "MatchName", "", 40, 30, 1000, 80, Styles.Subtitle);
        var open = row.Add(new Button("GetMatchID", 0, 0, 1080, 470));
        open.Add(new Label("MatchID", "", 0, 0, 0, 0) { Visible = false });
        open.Add(new Label("Position", "", 0, 0, 0, 0) { Visible = false });
        UiKit.Slot(row, "Option1", "", 40, 140, 480);
        UiKit.Slot(row, "Option2", "", 560, 140, 480);
        UiKit.Slot(row, "TotalPrize", "", 40, 240, 1000, 60, Styles.Amount);
        ScreenParts.Runner(root);
        return root;
    }

    /// <summary>
    /// Discards messages so that logging adds no output or time to the runs.
    /// </summary>
    private sealed class QuietLog : ILog
    {
        public void Info(string message)
        {
        }

        public void Error(string message)
        {
        }
    }
}
