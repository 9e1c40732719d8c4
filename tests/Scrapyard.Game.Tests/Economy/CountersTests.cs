/*
 * Tests the HUD's item counters: loading and saving their counts, the slide that brings a counter
 * in or out, and the stacking of the shown rows. The Hud fixture builds the yard's real resources
 * with the save driver disabled, so a test calls LoadData or SaveData itself. It then writes a
 * count into CountsDictionary, triggers a refresh through a collect event or the kind's refresh
 * action, and steps the scene until the slides have ended. One test instead builds a bare panel,
 * slider and label, to put the slider at an exact distance from its target.
 */
using System.Numerics;
using System.Reflection;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Economy;

public class CountersTests
{
    /// <summary>
    /// These names serve as keys of CountsDictionary and to find the label fields, so the odd
    /// spellings must stay. Part is left out because it has a counter but no saved count.
    /// </summary>
    private static readonly string[] Saved = ["Steel", "Wire", "Battary", "Electronic", "Glass", "Leather", "MetalScrapt", "Nail", "Rubber"];

    /// <summary>The yard's own HUD and pool, with a save driver that only holds the record.</summary>
    private sealed class Hud : IDisposable
    {
        public Hud()
        {
            T = new TestScene();
            Yard = new Yard(T.Scene);
            YardScene.BuildResources(Yard);
            Driver = T.Add<DataPersistenceManager>();
            // No first frame: the tests hand the record over themselves.
            Driver.Enabled = false;
            T.Start();
        }

        public TestScene T { get; }
        public Yard Yard { get; }
        public DataPersistenceManager Driver { get; }
        public UIHANDLER Ui => Yard.Hud;
        public Dictionary<string, int> Counts => Ui.CountHandler.CountsDictionary;

        /// <summary>
        /// Looks the label up by reflection: "Steel" gives the field SteelText. MetalScrapt is the
        /// exception, as its field name drops the final t. A kind with no such field ends in a null
        /// reference.
        /// </summary>
        public UiText Label(string kind) => (UiText)typeof(Counter)
            .GetField(kind == "MetalScrapt" ? "MetalScrapText" : kind + "Text")!.GetValue(Ui.CountHandler)!;

        /// <summary>
        /// The label sits in a slider and the slider in a panel. The slider carries the tween,
        /// while the panel above it is what gets switched on and off.
        /// </summary>
        public TweenAnimation Slide(string kind) => Label(kind).Transform.Parent!.Object.GetComponent<TweenAnimation>()!;
        public SceneObject Panel(string kind) => Label(kind).Transform.Parent!.Parent!.Object;

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Reads the delegate from the non-public static field of the event's name. A null field means
    /// nobody has subscribed and counts as 0.
    /// </summary>
    private static int Subscribers(Type kind, string eventName) =>
        (kind.GetField(eventName, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void A_load_of_zeros_switches_every_saved_counter_off_and_leaves_Part_alone()
    {
        using var h = new Hud();
        h.Ui.LoadData(new GameData());

        foreach (var kind in Saved)
        {
            Assert.False(h.Panel(kind).ActiveSelf);
            Assert.Equal("0", h.Label(kind).Text);
            Assert.Equal(0, h.Counts[kind]);
            // Already just off the edge: no slide, and the scene's end value stays for the first item.
            Assert.Null(h.Slide(kind).Current);
            Assert.Equal(Counter.ShownTarget, h.Slide(kind).EndValue);
        }
        Assert.False(h.Counts.ContainsKey("Part"));
        Assert.Null(h.Slide("Part").Current);
    }

    [Fact]
    public void Each_slide_runs_to_the_target_stored_by_the_one_before()
    {
        using var h = new Hud();
        var slide = h.Slide("Steel");
        h.Ui.LoadData(new GameData());
        // Enough frames for a slide to end, so that the position read next is a resting one.
        h.T.Steps(40);
        // A counter just off the edge with nothing to show is in place: it stays there.
        Assert.Equal(0f, slide.Transform.LocalPosition.X, 3);

        var steps = new List<(float RanTo, float Stored, bool Shown)>();
        // Traced: 1 runs from 0 to the stored -200. 2 finds the counter in place. 0 runs to the
        // stored -200, which moves nothing, and stores 0. 3 still finds it at -200, so nothing
        // slides and 0 stays stored. The next 0 therefore runs out to 0. 4 runs to 0 again and
        // stores -200, and 5 at last brings the counter in.
        foreach (var count in new[] { 1, 2, 0, 3, 0, 4, 5 })
        {
            // Set before the event, because the refresh shows what the dictionary holds and
            // collecting does not add to it here.
            h.Counts["Steel"] = count;
            // Through the collect event, as an arriving item refreshes it.
            h.Yard.CollectibleManager.pools.GetCollectible<Steel>(1)![0].CollectForSlot();
            h.T.Steps(40);
            steps.Add((slide.Transform.LocalPosition.X, slide.EndValue.X, h.Panel("Steel").ActiveSelf));
            Assert.Equal(count.ToString(), h.Label("Steel").Text);
        }

        // The first item slides the counter in; while it is in place nothing slides. Each played slide
        // still runs to the target the one before stored, so after a second emptying the counter shows
        // one item late.
        Assert.Equal(new[]
            {
                (-200f, -200f, true), (-200f, -200f, true), (-200f, 0f, false), (-200f, 0f, true),
                (0f, 0f, false), (0f, -200f, true), (-200f, -200f, true),
            },
            steps.Select(s => (MathF.Round(s.RanTo), s.Stored, s.Shown)));
    }

    [Fact]
    public void At_x_minus_200_the_counter_is_on_screen_at_0_it_is_just_off_the_right_edge()
    {
        using var h = new Hud();
        foreach (var kind in Saved.Append("Part"))
        {
            var slider = h.Slide(kind).Object.GetComponent<RectTransform>()!;
            var origin = h.Yard.CounterCanvas.Origin;
            slider.Transform.LocalPosition = new Vector3(-200f, 0f, 0f);
            var (min, size) = slider.CanvasRect;
            // The counter canvas's right edge is world x 0, so the slide offset is the counter's world x.
            Assert.Equal(-200f, slider.Transform.Position.X, 3);
            // Subtracting the canvas origin gives canvas coordinates from 0 to 1280 and 0 to 720.
            // Taking the counter's size off the upper bound keeps its far edge inside too.
            Assert.InRange(min.X - origin.X, 0f, 1280f - size.X);
            Assert.InRange(min.Y - origin.Y, 0f, 720f - size.Y);
            slider.Transform.LocalPosition = Vector3.Zero;
            Assert.True(slider.CanvasRect.Min.X - origin.X >= 1280f);
            // The icon is found as the slider's first child, so the order of the children matters.
            Assert.NotNull(h.Label(kind).Transform.Parent!.GetChild(0).Object.GetComponent<UiImage>()!.Sprite);
        }
    }

    [Fact]
    public void The_shown_counters_stack_from_the_top_without_gaps_and_close_up_when_one_goes()
    {
        using var h = new Hud();
        var strip = h.Yard.CounterCanvas.Object.GetComponent<CounterStrip>()!;
        float Y(string kind) => MathF.Round(h.Panel(kind).GetComponent<RectTransform>()!.AnchoredPosition.Y, 1);
        void Collect(string kind, int count)
        {
            h.Counts[kind] = count;
            // CounterRefresh returns the kind's refresh action for this handler; the second pair
            // of brackets runs it.
            ResourceKinds.All.Single(k => k.Name == kind).CounterRefresh(h.Ui.CountHandler)();
            h.T.Steps(60);
        }

        // Rubber and Leather (rows 1 and 3 of the kinds) are empty: MetalScrapt and Steel sit in the top two rows.
        h.Ui.LoadData(new GameData { metalScraptCount = 5, steelCount = 3 });
        h.T.Steps(60);
        Assert.Equal((strip.RowY(0), strip.RowY(1)), (Y("MetalScrapt"), Y("Steel")));

        // A kind that comes in above pushes the others down a row.
        Collect("Rubber", 2);
        Assert.Equal((strip.RowY(0), strip.RowY(1), strip.RowY(2)), (Y("Rubber"), Y("MetalScrapt"), Y("Steel")));

        // One that runs out leaves no hole.
        Collect("MetalScrapt", 0);
        Assert.Equal((strip.RowY(0), strip.RowY(1)), (Y("Rubber"), Y("Steel")));
    }

    [Fact]
    public void A_counter_whose_slider_is_within_50_of_the_target_is_not_slid_again()
    {
        using var t = new TestScene();
        var panel = t.Scene.CreateObject("Panel");
        // The slider sits at local 0, so its world x is -190, just 10 from the shown target of
        // -200.
        panel.Transform.Position = new Vector3(-190f, 300f, 0f);
        var slider = t.Scene.CreateObject("Slider", panel.Transform);
        var slide = slider.AddComponent<TweenAnimation>();
        // 7 is neither the shown nor the hidden target, so finding it unchanged proves that
        // nothing was stored.
        slide.EndValue = new Vector3(7f, 0f, 0f);
        var label = t.Scene.CreateObject("Label", slider.Transform).AddComponent<UiText>();
        var counter = new Counter { SteelText = label };
        t.Start();

        counter.CountsDictionary["Steel"] = 4;
        counter.ChangeSteelCountUI();
        Assert.Null(slide.Current);
        Assert.Equal(7f, slide.EndValue.X);
        Assert.Equal("4", label.Text);

        // A negative count is treated as empty: the panel goes off and 0 is stored, yet the label
        // prints the number as it is. The slider is 190 away from the hidden target, so this time
        // the slide plays.
        counter.CountsDictionary["Steel"] = -2;
        counter.ChangeSteelCountUI();
        Assert.NotNull(slide.Current);
        Assert.Equal(0f, slide.EndValue.X);
        Assert.Equal("-2", label.Text);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Loading_twice_subscribes_twice_and_the_counters_still_show_the_right_counts()
    {
        using var h = new Hud();
        h.Ui.LoadData(new GameData { steelCount = 3 });
        h.Ui.LoadData(new GameData { steelCount = 7, wireCount = 2 });

        // The events are static, so an exact 2 also requires that no subscription is left over
        // from another test.
        Assert.Equal(2, Subscribers(typeof(Steel), "onCollectSteel"));
        Assert.Equal(2, Subscribers(typeof(Part), "onCollectPart"));
        Assert.Equal("7", h.Label("Steel").Text);
        h.Counts["Steel"] = 8;
        h.Yard.CollectibleManager.pools.GetCollectible<Steel>(1)![0].CollectForSlot();
        // Both handlers run for this one item. Each rewrites the label from the dictionary, so the
        // doubling does not show in the number.
        Assert.Equal("8", h.Label("Steel").Text);
        Assert.Equal("2", h.Label("Wire").Text);
    }

    [Fact]
    public void Saving_writes_the_nine_counts_into_the_drivers_record_and_hands_that_record_back()
    {
        using var h = new Hud();
        var loaded = new GameData { steelCount = 1, wireCount = 2, battaryCount = 3, electronicCount = 4, nailCount = 5,
            rubberCount = 6, glassCount = 7, metalScraptCount = 8, leatherCount = 9 };
        h.Ui.LoadData(loaded);
        Assert.Same(loaded, h.Driver.gameData);
        Assert.Equal(8, h.Counts["MetalScrapt"]);
        h.Counts["Glass"] = 70;
        // Part has a count here but none of the nine saved fields, so it must not disturb them.
        h.Counts["Part"] = 12;

        var callers = new GameData();
        h.Ui.SaveData(ref callers);

        // The same reference means SaveData reassigned the ref parameter: the caller's fresh
        // record is replaced, not filled in.
        Assert.Same(loaded, callers);
        Assert.Equal((1, 2, 3, 4, 5, 6, 70, 8, 9), (callers.steelCount, callers.wireCount, callers.battaryCount,
            callers.electronicCount, callers.nailCount, callers.rubberCount, callers.glassCount, callers.metalScraptCount, callers.leatherCount));
    }

    [Fact]
    public void Saving_before_any_load_writes_zeros_for_the_missing_kinds()
    {
        using var h = new Hud();
        // The driver needs a record because no load has supplied one. Its 5 is there to be
        // overwritten: Steel has no entry in the dictionary and must be saved as 0.
        h.Driver.gameData = new GameData { steelCount = 5 };
        h.Counts["Wire"] = 4;

        var record = new GameData();
        h.Ui.SaveData(ref record);

        Assert.Equal((0, 4), (record.steelCount, record.wireCount));
        Assert.Empty(h.T.Errors);
    }
}
