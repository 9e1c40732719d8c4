/*
 * Exercises saving and loading end to end, with real files under a test scene's data directory. A
 * typical test builds a scene with NewGame, calls Start, and runs one Step, by which time the save
 * has been read and a single GameData record handed to the participants. It then changes state and
 * calls Scene.Quit, which collects the participants' values and writes the file. Checks look at
 * the record, the log lines and the files on disk, so the order Start, Step, Quit matters
 * throughout.
 */
using System.Reflection;
using System.Text.Json;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Persistence;

public class SaveGameTests
{
    /// <summary>
    /// These texts are compared with the log letter by letter, so rewording a message in the save
    /// code means changing it here too.
    /// </summary>
    private const string NoData = "No data was found. Initializing data to defaults.";
    private const string LoadError = "Error occured when trying to load data from file: ";
    private const string SaveFile = "saves/game.json";

    /// <summary>A participant that remembers every record it was given and writes its money on save.</summary>
    internal sealed class Saver : SceneBehaviour, IDataPersistence
    {
        /// <summary>
        /// Holds references to the records, not copies, so tests can check by identity that a
        /// participant got the manager's own record, and by count how many loads took place.
        /// </summary>
        public readonly List<GameData> Loaded = new();
        public double Money;

        public void LoadData(GameData data)
        {
            Loaded.Add(data);
            Money = data.MoneyCount;
        }

        public void SaveData(ref GameData data)
        {
            data.MoneyCount = Money;
        }
    }

    /// <summary>
    /// Loads without trouble and throws only on save, so a test using it sees a failure in the
    /// saving phase alone.
    /// </summary>
    private sealed class BrokenSaver : SceneBehaviour, IDataPersistence
    {
        public void LoadData(GameData data) { }
        public void SaveData(ref GameData data) => throw new InvalidOperationException("saver broke");
    }

    /// <summary>
    /// Reflection makes the checks cover a newly added public field without edits here. GetFields
    /// promises no order, so sorting by metadata token gives a stable declaration order, which the
    /// key order test and the numbered round trip both rely on.
    /// </summary>
    private static readonly FieldInfo[] Fields =
        typeof(GameData).GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>A scene with the save driver and one participant, a save file already in place if given.</summary>
    private static (TestScene, DataPersistenceManager, Saver) NewGame(string? fileText = null, string fileName = SaveFile)
    {
        // The caller owns the returned scene and must dispose it. Nothing has started yet, so a
        // test can still add participants, files or a notice before calling Start.
        var t = new TestScene();
        // Null means no file at all, while an empty string creates an empty file, which is one of
        // the broken cases. The text goes to the default path even when the manager is given
        // another file name.
        if (fileText is not null) WriteFile(t, SaveFile, fileText);
        var manager = t.Add<DataPersistenceManager>();
        manager.fileName = fileName;
        var saver = t.Add<Saver>();
        return (t, manager, saver);
    }

    /// <summary>The on-screen line the save driver uses for warnings and the reset prompt.</summary>
    internal static SaveNotice Notice(TestScene t)
    {
        var notice = t.Add<SaveNotice>("notice");
        notice.Label = notice.Object.AddComponent<UiText>();
        // Starts switched off, so a later Showing value of true can only come from the save
        // driver.
        notice.Object.SetActive(false);
        return notice;
    }

    private static void WriteFile(TestScene t, string relative, string text)
    {
        var path = t.DataPath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static void AssertAllDefault(GameData data)
    {
        // Compares with a newly built record instead of listed values, so the check follows the
        // defaults in GameData if they change.
        var fresh = new GameData();
        foreach (var f in Fields) Assert.Equal(f.GetValue(fresh), f.GetValue(data));
    }

    [Fact]
    public void First_start_without_a_file_hands_every_participant_the_same_default_record()
    {
        var (t, manager, saver) = NewGame();
        using var _ = t;
        // An inactive participant is added before Start to show that it is passed over: its Loaded
        // list must stay empty while the active one gets exactly one record.
        var switchedOff = t.Add<Saver>("off");
        switchedOff.Object.SetActive(false);
        t.Start();
        t.Step();

        Assert.Equal(1, t.Logger.Count(NoData));
        Assert.Empty(t.Errors);
        Assert.Same(manager.gameData, Assert.Single(saver.Loaded));
        AssertAllDefault(manager.gameData);
        Assert.Empty(switchedOff.Loaded);
    }

    /// <summary>
    /// Each text is a valid object that sets only some fields. The cases cover an integer read into
    /// a double, an unknown key with nested content, a Label object that must be skipped without
    /// harm, and an explicit null for the tool.
    /// </summary>
    [Theory]
    [InlineData("""{ "MoneyCount": 250 }""", 250)]
    [InlineData("""{ "MoneyCount": 250.5, "NotOurs": [1, { "x": 2 }] }""", 250.5)]
    [InlineData("""{ "Label": { "text": "ignored" }, "MoneyCount": 7 }""", 7)]
    [InlineData("""{ "currentWeapon": null, "MoneyCount": 1 }""", 1)]
    public void Keys_present_set_their_fields_and_the_rest_keep_defaults(string fileText, double money)
    {
        var (t, manager, saver) = NewGame(fileText);
        using var _ = t;
        t.Start();
        t.Step();

        Assert.Empty(t.Errors);
        Assert.Equal(0, t.Logger.Count(NoData));
        // The full path must appear as a log line of its own, since Contains here compares whole
        // lines, not parts of them.
        Assert.Contains(t.DataPath(SaveFile), t.Logger.Lines.Select(l => l.Text));
        Assert.Equal(money, saver.Money);
        // The loaded amount was checked through the participant just above. Setting it back to 0,
        // its default, lets one comparison prove that no other field was changed by the file.
        manager.gameData.MoneyCount = 0;
        AssertAllDefault(manager.gameData);
    }

    /// <summary>
    /// The cases fail at different stages: text that does not parse, valid JSON whose root is not
    /// an object, values of the wrong type, and numbers out of range. For example, 1e400 is beyond
    /// the largest double (about 1.8e308), and 4294967296 is 2 to the power 32, which would become
    /// 0 if cut down to 32 bits. Negative counts are refused as well.
    /// </summary>
    [Theory]
    [InlineData("this is not JSON")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "MoneyCount": "lots" }""")]
    [InlineData("""{ "isOpened": 1 }""")]
    [InlineData("""{ "rubberCount": 2.5 }""")]
    [InlineData("""{ "currentWeapon": 3 }""")]
    [InlineData("""{ "MoneyCount": 250 """)]
    [InlineData("""{ "MoneyCount": 1e400 }""")]
    [InlineData("""{ "MoneyCount": -1e400 }""")]
    [InlineData("""{ "rubberCount": -1 }""")]
    [InlineData("""{ "Level1Amounth": -5 }""")]
    [InlineData("""{ "Level": -1 }""")]
    [InlineData("""{ "Amounth": -1000 }""")]
    [InlineData("""{ "CurrentAmounth": -3 }""")]
    [InlineData("""{ "battaryCount": 4294967296 }""")]
    public void A_broken_file_is_moved_aside_and_play_goes_on_with_defaults(string fileText)
    {
        var (t, manager, saver) = NewGame(fileText);
        using var _ = t;
        t.Start();
        t.Step();

        var path = t.DataPath(SaveFile);
        var error = Assert.Single(t.Errors).Text;
        // The message has a fixed frame: the prefix and path on the first line, then the details,
        // and last the place the file was moved to. Only the frame is checked, because the details
        // differ from case to case.
        Assert.StartsWith(LoadError + path + "\n", error);
        Assert.EndsWith($"(moved to {path}.corrupt)", error);
        Assert.Equal(1, t.Logger.Count(NoData));
        Assert.Equal(fileText, File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path));
        // Even when the file holds a readable part, such as 250 before the missing brace, the
        // participant gets pure defaults and is called only once.
        AssertAllDefault(Assert.Single(saver.Loaded));

        // The next save writes a fresh file and leaves the player's old one alone.
        saver.Money = 30;
        t.Scene.Quit();
        Assert.Equal(30, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("MoneyCount").GetDouble());
        Assert.Equal(fileText, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void An_earlier_corrupt_file_is_kept_and_the_new_one_gets_a_number()
    {
        var (t, _, _) = NewGame("{ broken");
        using var __ = t;
        // Occupies the first backup name before the load, so the move has to pick the next free
        // one, ending in .1, instead of overwriting it.
        WriteFile(t, SaveFile + ".corrupt", "older");
        t.Start();
        t.Step();

        var path = t.DataPath(SaveFile);
        Assert.EndsWith($"(moved to {path}.corrupt.1)", Assert.Single(t.Errors).Text);
        Assert.Equal("older", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt.1"));
    }

    [Fact]
    public void Saving_writes_every_key_in_order_creating_the_missing_directory()
    {
        var (t, manager, saver) = NewGame();
        using var _ = t;
        var hammer = t.Scene.CreateObject("Hammer1");
        t.Start();
        t.Step();
        manager.gameData.currentWeapon = hammer;
        // Gives Label a real component so that the null expected in the file proves it is left out
        // on purpose, not merely unset.
        manager.gameData.Label = t.Scene.CreateObject("label").AddComponent<UiText>();
        saver.Money = 12.5;
        // Loading without a file must not create the directory; only the save does.
        Assert.False(Directory.Exists(t.DataPath("saves")));

        t.Scene.Quit();

        var text = File.ReadAllText(t.DataPath(SaveFile));
        var root = JsonDocument.Parse(text).RootElement;
        // Compares names and order together, so a missing, extra or moved key fails here.
        Assert.Equal(Fields.Select(f => f.Name), root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("Label").ValueKind);
        Assert.Equal("Hammer1", root.GetProperty("currentWeapon").GetString());
        Assert.Equal(12.5, root.GetProperty("MoneyCount").GetDouble());
        Assert.False(root.GetProperty("isLevel1Opened").GetBoolean());
        Assert.Equal(0, root.GetProperty("CurrentAmounth").GetInt32());
        // Pins the layout as well as the value: one key per line, indented by two spaces.
        Assert.Contains("\n  \"Level\": 0,", text);
        Assert.Empty(t.Errors);
        // Exactly one file may remain in the directory, so a save must leave no temporary file
        // behind.
        Assert.Single(Directory.GetFiles(t.DataPath("saves")));
    }

    [Fact]
    public void Every_field_comes_back_and_the_carried_tool_is_found_by_name_even_when_hidden()
    {
        string text;
        using (var first = new TestScene())
        {
            // No participant is added to this scene, so nothing overwrites the values put straight
            // into the record before they are saved.
            var manager = first.Add<DataPersistenceManager>();
            var tool = first.Scene.CreateObject("Crowbar");
            first.Start();
            first.Step();
            var data = manager.gameData;
            var n = 1;
            foreach (var f in Fields)
            {
                // The integers get 1, 2, 3 and so on, so two swapped fields would show up on
                // reading back. The counter moves only for int fields, which lets the second half
                // repeat the numbering with its own counter over the same sorted array.
                if (f.FieldType == typeof(int)) f.SetValue(data, n++);
                else if (f.FieldType == typeof(bool)) f.SetValue(data, true);
                else if (f.FieldType == typeof(double)) f.SetValue(data, 1234.75);
            }
            // The loop skips object fields, so the tool is set by hand; it is stored by its name.
            data.currentWeapon = tool;
            first.Scene.Quit();
            text = File.ReadAllText(first.DataPath(SaveFile));
        }

        // The saved text moves into a second scene with a different Crowbar object, so a match can
        // come only from a lookup by name. That object is inactive, which the lookup must allow
        // for.
        var (t, again, _) = NewGame(text);
        using var _ = t;
        var hidden = t.Scene.CreateObject("Crowbar");
        hidden.SetActive(false);
        t.Start();
        t.Step();

        var loaded = again.gameData;
        Assert.Same(hidden, loaded.currentWeapon);
        Assert.Null(loaded.Label);
        var m = 1;
        foreach (var f in Fields.Where(f => f.FieldType == typeof(int))) Assert.Equal(m++, f.GetValue(loaded));
        Assert.All(Fields.Where(f => f.FieldType == typeof(bool)), f => Assert.Equal(true, f.GetValue(loaded)));
        Assert.Equal(1234.75, loaded.MoneyCount);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_saved_tool_missing_from_the_scene_loads_as_none_with_one_line()
    {
        // The missing tool must cost only its own field: the money in the same file still loads,
        // and the log line naming the tool does not count as an error.
        var (t, manager, _) = NewGame("""{ "currentWeapon": "GoldenHammer", "MoneyCount": 3 }""");
        using var _ = t;
        t.Start();
        t.Step();

        Assert.Null(manager.gameData.currentWeapon);
        Assert.Equal(3, manager.gameData.MoneyCount);
        Assert.Single(t.Logger.Lines, l => l.Text.Contains("\"GoldenHammer\""));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Key_A_pressed_twice_within_three_seconds_starts_a_new_game_keeping_the_old_save_as_backup_1()
    {
        var (t, manager, saver) = NewGame("""{ "MoneyCount": 100 }""");
        using var _ = t;
        t.Scene.Application.DeveloperKeys = true;
        manager.notice = Notice(t);
        // With the first backup name taken, the reset must shift the older backup to .bak.2 before
        // the current save becomes .bak.1, so the lowest number is the newest.
        WriteFile(t, SaveFile + ".bak.1", "an older backup");
        t.Start();
        t.Step();
        var before = manager.gameData;
        var path = t.DataPath(SaveFile);

        // One press only asks; the save is untouched.
        t.Input.Tap(Key.A);
        t.Step();
        Assert.True(manager.notice.Showing);
        Assert.Equal("Press A again to start a new game", manager.notice.Text);
        Assert.True(File.Exists(path));
        // Still one load, the one from the start; a second would mean that the first press had
        // already reset the game.
        Assert.Single(saver.Loaded);

        // Waits with the prompt still open, so the second press counts as the confirmation.
        t.Steps(60);
        t.Input.Tap(Key.A);
        t.Step();

        Assert.False(manager.notice.Showing);
        Assert.False(File.Exists(path));
        Assert.Equal("""{ "MoneyCount": 100 }""", File.ReadAllText(path + ".bak.1"));
        Assert.Equal("an older backup", File.ReadAllText(path + ".bak.2"));
        // The start found a file and logged no such line, so this single one comes from the reset,
        // which goes through the same path as a first start.
        Assert.Equal(1, t.Logger.Count(NoData));
        Assert.Equal(2, saver.Loaded.Count);
        // A reset replaces the record object instead of clearing it, so code that keeps an old
        // reference would see stale data. Participants are handed the new one through a second
        // load.
        Assert.NotSame(before, manager.gameData);
        Assert.Same(manager.gameData, saver.Loaded[1]);
        AssertAllDefault(manager.gameData);

        // Holding the key is one press; a press after the prompt has gone asks again.
        t.Step();
        // Held over three frames, the key may open the prompt but must not confirm it; otherwise
        // the load count checked below would be 3.
        t.Input.SetKey(Key.A, true);
        t.Steps(3);
        t.Input.SetKey(Key.A, false);
        // Long enough for the prompt to run out, so the next tap opens a new one instead of
        // confirming the old.
        t.Steps(181);
        Assert.False(manager.notice.Showing);
        t.Input.Tap(Key.A);
        t.Step();
        Assert.Equal(2, saver.Loaded.Count);
        Assert.True(manager.notice.Showing);
    }

    [Fact]
    public void Without_the_developer_option_key_A_never_touches_the_save()
    {
        var (t, manager, saver) = NewGame("""{ "MoneyCount": 100 }""");
        using var _ = t;
        manager.notice = Notice(t);
        t.Start();
        t.Step();
        // Two presses ten frames apart would confirm a reset if the option were on. DeveloperKeys
        // is not set here, so the test also pins that it is off by default.
        for (int press = 0; press < 2; press++)
        {
            t.Input.Tap(Key.A);
            t.Steps(10);
        }

        Assert.False(manager.notice.Showing);
        Assert.True(File.Exists(t.DataPath(SaveFile)));
        Assert.Single(saver.Loaded);
    }

    /// <summary>
    /// Covers an absolute path, a direct step up, a path that starts inside and climbs out only
    /// once it is resolved, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("/tmp/scrapyard-outside.json")]
    [InlineData("../outside.json")]
    [InlineData("saves/../../outside.json")]
    [InlineData("")]
    public void A_file_name_outside_the_data_directory_is_refused(string fileName)
    {
        var (t, manager, _) = NewGame(fileName: fileName);
        using var _ = t;
        t.Start();
        t.Step();
        t.Scene.Quit();

        // The name matters for both loading and saving, yet the refusal must be logged just once
        // over the whole run.
        Assert.Single(t.Errors, l => l.Text.Contains("using \"saves/game.json\" instead"));
        Assert.Equal(t.DataPath(SaveFile), manager.SavePath);
        Assert.True(File.Exists(t.DataPath(SaveFile)));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(t.DataDir)!, "outside.json")));
    }

    [Fact]
    public void Quitting_before_the_first_frame_leaves_the_save_untouched()
    {
        var (t, _, _) = NewGame("""{ "MoneyCount": 900 }""");
        using var _ = t;
        // There is no Step between Start and Quit, so the record has not been loaded yet. Saving
        // at this point would replace the 900 with a default amount.
        t.Start();
        t.Scene.Quit();
        Assert.Equal("""{ "MoneyCount": 900 }""", File.ReadAllText(t.DataPath(SaveFile)));
    }

    [Fact]
    public void A_failed_write_is_one_error_line_and_the_game_goes_on()
    {
        var (t, _, _) = NewGame();
        using var _ = t;
        // A plain file now holds the name the save directory needs, so the directory cannot be
        // created and the write fails in a repeatable way.
        File.WriteAllText(t.DataPath("saves"), "a file where the directory should be");
        t.Start();
        t.Step();
        t.Scene.Quit();

        var error = Assert.Single(t.Errors).Text;
        Assert.StartsWith("Error occured when trying to save data to file: " + t.DataPath(SaveFile) + "\n", error);
        // Must run without throwing, which shows that the scene still works after the failed save.
        t.Step();
    }

    [Fact]
    public void A_failing_participant_does_not_cost_the_others_their_save()
    {
        var (t, _, saver) = NewGame();
        using var _ = t;
        t.Add<BrokenSaver>();
        t.Start();
        t.Step();
        saver.Money = 55;
        t.Scene.Quit();

        // The exception is caught and logged for the one participant, and the file is still
        // written with the value from the other.
        Assert.Single(t.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("saver broke"));
        var root = JsonDocument.Parse(File.ReadAllText(t.DataPath(SaveFile))).RootElement;
        Assert.Equal(55, root.GetProperty("MoneyCount").GetDouble());
    }
}
