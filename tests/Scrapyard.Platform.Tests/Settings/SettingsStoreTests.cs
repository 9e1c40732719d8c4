using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Settings;

public class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
    private readonly Logger log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    private string[] Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    [Fact]
    public void A_change_is_written_once_it_rests_and_reads_back_the_same_with_unknown_keys_kept()
    {
        File.WriteAllText(FilePath, """{ "musicVolume": 10, "fromANewerBuild": { "deep": [1, 2] } }""");
        var store = SettingsStore.Load(dir, log);
        var heard = new List<Platform.Settings>();
        store.Changed += heard.Add;

        store.Poll(1.0);
        store.Update(s => s with
        {
            MasterVolume = 35, Fullscreen = true, InterfaceScale = 125, FrameRateCap = FrameRateCap.Unlimited, ShowHints = false, RenderScale = 85,
            Window = new WindowPlacement(-40, 12, 1000, 600),
            Bindings = s.Bindings.With(InputAction.WalkUp, 1, Key.I),
        });
        Assert.Single(heard); // listeners hear at once
        store.Poll(1.0 + SettingsStore.WriteDelaySeconds / 2);
        Assert.Contains("\"musicVolume\": 10", File.ReadAllText(FilePath)); // not written yet: a slider drag is one write
        store.Poll(1.0 + SettingsStore.WriteDelaySeconds);

        var again = SettingsStore.Load(dir, log);
        Assert.Equal(store.Current, again.Current);
        Assert.Equal(10, again.Current.MusicVolume);
        Assert.Equal([Key.Up, Key.I], again.Current.Bindings.KeysOf(InputAction.WalkUp));
        Assert.Contains("\"deep\"", File.ReadAllText(FilePath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void No_file_means_the_defaults_silently_and_nothing_is_written_until_something_changes()
    {
        var store = SettingsStore.Load(dir, log);
        store.Update(s => s); // no change
        store.Flush();

        Assert.Equal(Platform.Settings.Defaults, store.Current);
        Assert.False(File.Exists(FilePath));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ \"masterVolume\": 40, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\"just text\"")]
    public void A_file_that_is_not_a_settings_object_is_moved_aside_whole_with_one_line(string text)
    {
        File.WriteAllText(FilePath, text);

        var store = SettingsStore.Load(dir, log);

        Assert.Equal(Platform.Settings.Defaults, store.Current);
        Assert.Single(Errors);
        Assert.Contains("moved to settings.json.corrupt", Errors[0]);
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
        Assert.False(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("masterVolume", "250")]
    [InlineData("musicVolume", "-1")]
    [InlineData("effectsVolume", "\"loud\"")]
    [InlineData("effectsVolume", "50.5")]
    [InlineData("fullscreen", "1")]
    [InlineData("muted", "\"yes\"")]
    [InlineData("showHints", "null")]
    [InlineData("interfaceScale", "200")]
    [InlineData("interfaceScale", "\"big\"")]
    [InlineData("frameRateCap", "45")]
    [InlineData("renderScale", "30")]
    [InlineData("renderScale", "101")]
    [InlineData("renderScale", "75.5")]
    [InlineData("renderScale", "\"sharp\"")]
    [InlineData("window", "{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 600 }")]
    [InlineData("window", "[0, 0, 800, 600]")]
    [InlineData("bindings", "\"wasd\"")]
    public void A_bad_value_costs_only_itself_with_one_line_naming_it(string key, string bad)
    {
        // Every other value is a good one off its default, so a lost one shows.
        var good = new Dictionary<string, string>
        {
            ["masterVolume"] = "11", ["musicVolume"] = "22", ["effectsVolume"] = "33", ["muted"] = "true", ["fullscreen"] = "true", ["showHints"] = "false",
            ["interfaceScale"] = "75", ["frameRateCap"] = "30", ["renderScale"] = "75", ["window"] = "{ \"x\": 5, \"y\": 6, \"width\": 800, \"height\": 500 }",
            ["bindings"] = "{ \"walkUp\": [\"I\"] }",
        };
        var expected = new Platform.Settings
        {
            MasterVolume = 11, MusicVolume = 22, EffectsVolume = 33, Muted = true, Fullscreen = true, ShowHints = false, InterfaceScale = 75,
            FrameRateCap = FrameRateCap.Thirty, RenderScale = 75, Window = new WindowPlacement(5, 6, 800, 500),
            Bindings = KeyBindings.Defaults.With(InputAction.WalkUp, 0, Key.I).With(InputAction.WalkUp, 1, null),
        };
        expected = key switch
        {
            "masterVolume" => expected with { MasterVolume = Platform.Settings.Defaults.MasterVolume },
            "musicVolume" => expected with { MusicVolume = Platform.Settings.Defaults.MusicVolume },
            "effectsVolume" => expected with { EffectsVolume = Platform.Settings.Defaults.EffectsVolume },
            "fullscreen" => expected with { Fullscreen = false },
            "muted" => expected with { Muted = false },
            "showHints" => expected with { ShowHints = true },
            "interfaceScale" => expected with { InterfaceScale = null },
            "frameRateCap" => expected with { FrameRateCap = FrameRateCap.Sixty },
            "renderScale" => expected with { RenderScale = null },
            "window" => expected with { Window = null },
            _ => expected with { Bindings = KeyBindings.Defaults },
        };
        good[key] = bad;
        File.WriteAllText(FilePath, "{" + string.Join(",", good.Select(p => $"\"{p.Key}\": {p.Value}")) + "}");

        var store = SettingsStore.Load(dir, log);

        Assert.Equal(expected, store.Current);
        Assert.Single(Errors);
        Assert.StartsWith($"settings.json: \"{key}\"", Errors[0]);
    }

    [Fact]
    public void A_bad_key_list_loses_only_its_own_action()
    {
        File.WriteAllText(FilePath, """{ "bindings": { "walkUp": ["I", "K", "L"], "walkLeft": ["J"], "walkDown": ["3"], "walkRight": ["NoSuchKey"] } }""");

        var bindings = SettingsStore.Load(dir, log).Current.Bindings;

        Assert.Equal([Key.Up, Key.W], bindings.KeysOf(InputAction.WalkUp));
        Assert.Equal([Key.J], bindings.KeysOf(InputAction.WalkLeft));
        Assert.Equal([Key.Down, Key.S], bindings.KeysOf(InputAction.WalkDown));
        Assert.Equal([Key.Right, Key.D], bindings.KeysOf(InputAction.WalkRight));
        Assert.Equal(3, Errors.Length);
    }

    [Fact]
    public void A_directory_in_the_files_place_gives_defaults_and_one_line_per_reason_while_changes_go_on_in_memory()
    {
        Directory.CreateDirectory(FilePath);
        var store = SettingsStore.Load(dir, log);
        Assert.Equal(Platform.Settings.Defaults, store.Current);
        Assert.Single(Errors);

        store.Update(s => s with { MasterVolume = 5 });
        store.Flush();
        store.Update(s => s with { MasterVolume = 6 });
        store.Flush();

        Assert.Equal(6, store.Current.MasterVolume);
        Assert.Equal(2, Errors.Length); // the failing write is said once, not at every change
        Assert.True(Directory.Exists(FilePath));
    }
}
