using System.Globalization;
using System.Numerics;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>
/// Thousands of random taps and drags: nothing throws, nothing gets stuck, the inventory never holds more
/// than five items and no progress key goes down. Half of the taps land on something tappable that is on
/// screen, so the monkey gets past panels and into rooms the way a restless player does.
/// Long runs: MONKEY_EVENTS (events per run) and MONKEY_SEED (added to every run's seed), e.g.
/// <c>MONKEY_EVENTS=200000 MONKEY_SEED=7 dotnet test --filter Monkey</c>.
/// </summary>
public class MonkeyTests
{
    private static readonly int Events = FromEnvironment("MONKEY_EVENTS", 2500);
    private static readonly int SeedOffset = FromEnvironment("MONKEY_SEED", 0);

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : fallback;

    private static readonly string Content = ContentLocator.Find();

    private static readonly IReadOnlyList<int> Built = GameApp.BuiltStages(Content);

    /// <summary>Every stage of the main screen's stage list, two seeds each.</summary>
    public static TheoryData<int, int> Stages()
    {
        var data = new TheoryData<int, int>();
        foreach (var stage in Built)
        {
            data.Add(stage, 11 + 13 * stage);
            data.Add(stage, 2026 + stage);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Random_taps_and_drags_on_a_stage(int stage, int seed)
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Stage(stage, store, skipTutorial: false);
        new Monkey(g, store, seed + SeedOffset) { Stage = stage }.Run(Events);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    public void Random_taps_and_drags_from_launch_through_the_whole_flow(int seed)
    {
        var store = new MemorySettingsStore();
        var g = GameDriver.Launch(store);
        new Monkey(g, store, seed + SeedOffset).Run(Events + 1500);
        Assert.True(g.Log.Contains("stage:0 loaded."), "the monkey never got into a stage");
    }

    /// <summary>Pim's rooms, every room open: the monkey plays in and out of them (and may wander off to
    /// the main game through the titles).</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(42)]
    public void Random_taps_and_drags_in_Pims_rooms(int seed)
    {
        var store = new MemorySettingsStore();
        store.SetInt(LegacyKeys.PlayOkStage, 7);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var g = GameDriver.Boot(new StartOptions { FirstScreen = "Pim/StageSelect" }, store);
        new Monkey(g, store, seed + SeedOffset, seen).Run(Events);
        Assert.Contains("screen Pim/Main", seen);
    }

    /// <summary>
    /// Seeded progress and the tester options put the monkey where chance alone rarely goes (a clear of
    /// the last stage, a clear that asks for a review, five items in hand, no video to watch), and every
    /// panel and screen of the game must have been shown by one of the runs.
    /// </summary>
    [Fact]
    public void Every_panel_and_screen_is_reached()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var noAds = AdsSettings.LoadShipped(Content) with { VideoReady = false, InterstitialLoadFailures = AdsSettings.AlwaysFail };

        Monkey Start(StartOptions options, Action<MemorySettingsStore>? progress = null, int seed = 1)
        {
            var store = new MemorySettingsStore();
            progress?.Invoke(store);
            var g = GameDriver.Boot(options, store, beforeBoot: host => host.Screens.Loaded += name => seen.Add("screen " + name));
            return new Monkey(g, store, seed + SeedOffset, seen);
        }

        void AllUnlocked(MemorySettingsStore s) => s.SetInt(ProgressKeys.PlayOkStage, Math.Min(ClearPanelCtrl.LastMainStage, Built[^1]));
        bool lastMainBuilt = Built.Contains(ClearPanelCtrl.LastMainStage);

        var scenarios = new List<(int Events, Func<int, Monkey> Start)>
        {
            // the whole flow from the first screen, every stage open
            (Events, seed => Start(new StartOptions(), AllUnlocked, seed)),
            // a first clear of stage 5 or later with no interstitial due: the review prompt
            (Events / 3, seed => Start(new StartOptions { Show = "clear", Stage = Built.First(n => n >= 5) }, AllUnlocked, seed)),
            // a game over with no video and no interstitial to unlock a hint with
            (Events / 2, seed => Start(new StartOptions { Show = "gameover", Stage = 0, AdsSettings = noAds }, AllUnlocked, seed)),
            // five items in hand whenever a stage starts, before the first one is picked up
            (Events / 2, seed =>
            {
                var m = Start(new StartOptions { Stage = 0 }, AllUnlocked, seed);
                m.OnStageStart = sm => { for (int i = 1; i <= sm.maxItemNum; i++) sm.addItem(i); };
                return m;
            }),
        };
        // the first clear of the last main stage: the all-clear panel
        if (lastMainBuilt)
            scenarios.Add((Events / 3, seed => Start(new StartOptions { Show = "clear", Stage = ClearPanelCtrl.LastMainStage }, AllUnlocked, seed)));
        // every stage, a while each
        foreach (var stage in Built)
        {
            int n = stage;
            scenarios.Add((Events / 2, seed =>
            {
                var m = Start(new StartOptions { Stage = n }, AllUnlocked, seed);
                m.Stage = n;
                return m;
            }));
        }
        if (GameDriver.Launch().Host.Screens.Exists(GameApp.EndingScreen))
            scenarios.Add((Events / 3, seed => Start(new StartOptions { FirstScreen = GameApp.EndingScreen }, AllUnlocked, seed)));

        // chance decides how deep a run gets, so further rounds with new seeds go on while anything is unseen
        var reachable = Reachable(lastMainBuilt).ToArray();
        for (int round = 0; round < 6 && reachable.Any(name => !seen.Contains(name)); round++)
            for (int i = 0; i < scenarios.Count; i++)
                scenarios[i].Start(1000 * round + i).Run(scenarios[i].Events);

        var missing = reachable.Where(name => !seen.Contains(name)).ToArray();
        Assert.True(missing.Length == 0, "never reached: " + string.Join(", ", missing));
    }

    /// <summary>The screens of the game's flow and every panel the main screen and the system UI hold.
    /// A stage's lock panel opens only once part of its puzzle is solved, which the stage's own tests do.</summary>
    private static IEnumerable<string> Reachable(bool lastMainBuilt)
    {
        var g = GameDriver.Stage(0);
        var names = new SortedSet<string>(StringComparer.Ordinal) { "screen " + GameApp.PreLoadScreen, "screen " + GameApp.TitleScreen, "screen " + GameApp.MainScreen };
        if (g.Host.Screens.Exists(GameApp.EndingScreen)) names.Add("screen " + GameApp.EndingScreen);
        foreach (var panel in g.Host.FindObjectsOfType<PanelCtrl>(includeInactive: true))
        {
            // the all-clear panel belongs to the last main stage, once the stage list reaches it
            if (panel is AllClearPanelCtrl && !lastMainBuilt) continue;
            if (panel is PassLockPanelBase) continue;
            names.Add("panel " + panel.GameObject.Name);
        }
        return names;
    }

    private sealed class Monkey
    {
        private readonly MemorySettingsStore store;
        private readonly Random rng;
        private readonly HashSet<string>? seen;
        private readonly Dictionary<string, int> highest = new(StringComparer.Ordinal);
        private readonly List<GameObject> tappable = new();
        private readonly int seed;

        public Monkey(GameDriver g, MemorySettingsStore store, int seed, HashSet<string>? seen = null)
        {
            Driver = g;
            this.store = store;
            this.seed = seed;
            this.seen = seen;
            rng = new Random(seed);
        }

        public GameDriver Driver { get; }
        private HeadlessHost Host => Driver.Host;

        /// <summary>The stage this monkey keeps coming back to when a tap takes it elsewhere; none: it roams.</summary>
        public int? Stage { get; set; }

        private void ComeBack()
        {
            if (Stage is not { } n || Host.Screens.IsLoading || FadeLoader.IsRunning(Host)) return;
            if (!SystemUIManager.Exists || SystemUIManager.Instance is not { IsTransitioning: false } ui) return;
            if (StageManager.Exists && StageManager.Instance is { HasStage: true } m && m.CrntStageID == n) return;
            ui.gotoStageWithFade(n);
        }

        /// <summary>Seeds each freshly started stage (every start loads a new main screen).</summary>
        public Action<StageManager>? OnStageStart { get; set; }

        private StageManager? lastManager;

        private void SeedStage()
        {
            if (OnStageStart == null || !StageManager.Exists || StageManager.Instance is not { HasStage: true } m || ReferenceEquals(m, lastManager)) return;
            lastManager = m;
            OnStageStart(m);
        }

        public void Run(int steps)
        {
            var canvas = Host.Camera.CanvasSize;
            Vector2 RandomPoint() => new((float)rng.NextDouble() * canvas.X, (float)rng.NextDouble() * canvas.Y);
            Vector2 Target() => tappable.Count > 0 && rng.Next(2) == 0 ? Host.ScreenPointOf(tappable[rng.Next(tappable.Count)]) : RandomPoint();

            Note();
            for (int step = 0; step < steps; step++)
            {
                ComeBack();
                SeedStage();
                if (step % 4 == 0) FindTappable();
                int kind = rng.Next(10);
                if (kind < 6) Host.TapAt(Target());
                else if (kind < 9)
                {
                    // drags start on a slot most of the time, as players do
                    var from = rng.Next(3) > 0 && StageManager.Exists && StageManager.Instance is { } sm
                        ? Host.ScreenPointOf(sm.itemBtns[rng.Next(sm.itemBtns.Count)].GameObject)
                        : rng.Next(3) > 0 && GameManager.instance is { } gm
                            ? Host.ScreenPointOf(gm.ItemListPos[rng.Next(gm.ItemListPos.Count)].GameObject)
                            : RandomPoint();
                    Host.DragBetween(from, Target(), rng.Next(1, 6));
                }
                else Driver.Advance((float)rng.NextDouble() * 2.5f);
                Check(step);
                Note();
            }
            Driver.Settle(); // no transition is left stuck
            Assert.DoesNotContain(Driver.Log.Entries, e => e.Level == LogLevel.Error);
        }

        private void Check(int step)
        {
            var where = $"seed {seed}, step {step}";
            if (StageManager.Exists && StageManager.Instance is { } m) Assert.True(m.crntItemList.Count <= m.maxItemNum, $"{m.crntItemList.Count} items at {where}");
            foreach (var (key, value) in store.Snapshot())
            {
                if (key != ProgressKeys.SoundOn && highest.TryGetValue(key, out var old)) Assert.True(value >= old, $"{key} went from {old} to {value} at {where}");
                highest[key] = value;
            }
        }

        private void Note()
        {
            if (seen == null) return;
            if (Host.Screens.CurrentName is { } screen) seen.Add("screen " + screen);
            foreach (var panel in Host.FindObjectsOfType<PanelCtrl>())
                if (panel.IsShown) seen.Add("panel " + panel.GameObject.Name);
        }

        // what a finger could aim at: anything on screen that answers a tap
        private void FindTappable()
        {
            tappable.Clear();
            foreach (var root in Host.Roots)
                foreach (var o in root.SelfAndDescendants())
                    if (o.ActiveInHierarchy && o.GetComponent<IPointerClickHandler>() != null) tappable.Add(o);
        }
    }
}
