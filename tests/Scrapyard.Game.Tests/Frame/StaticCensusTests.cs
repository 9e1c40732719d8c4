/*
 * Looks for state that outlives a game session. Census walks the static fields of both assemblies
 * by reflection: AllTypes supplies the classes, StaticFields their fields, Key the name looked up
 * in Allowed and Name the label shown in a failure. The first test plays a session, checks that
 * the census sees its traces, resets and expects an empty census. Two others look at the same
 * leaks from outside, by comparing two games of one seed and by holding weak references to the
 * scenes and cameras of finished sessions.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

/// <summary>
/// Every static of the game and the platform is back to its default (null, 0, false) after
/// <see cref="GameStatics.Reset"/>, so a second session in one process starts clean.
/// A new static is covered by an <c>internal static void ResetStatics()</c> in its class; only a true constant
/// or a read-only cache may be listed in <see cref="Allowed"/>, with the reason it cannot leak.
/// </summary>
public class StaticCensusTests
{
    /// <summary>
    /// Keys must be spelled as Key builds them: the full type name, with + before a nested class
    /// and `1 after a generic one, then the field name, or the property name for an automatic
    /// property. A generic class is listed by its open definition, so one entry covers its closed
    /// forms.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Scrapyard.Platform.Statics.Found"] = "the reset operations of each assembly: facts of the loaded classes",
        ["Scrapyard.Platform.Statics.Tracked"] = "the resets of the closed generic classes used so far: facts of the loaded classes",
        ["Scrapyard.Platform.Scene.OverrideCache"] = "which hooks a behaviour class overrides: facts of the class",
        ["Scrapyard.Platform.NamedOperations.Found"] = "operations found by class and name: facts of the classes",
        ["Scrapyard.Platform.Routine.Done"] = "the one finished routine, shared; it never changes again",
        ["Scrapyard.Platform.Log.Fallback"] = "the console log of code running outside any scene; no session reads it",
        ["ResourceKinds.All"] = "the kind table: constant rows",
        ["ResourceKinds.ByName"] = "a lookup built once from the constant rows",
        ["ResourceKinds.ByClass"] = "a lookup built once from the constant rows",
        ["ResourceKinds.ByPileClass"] = "a lookup built once from the constant rows",
        ["ResourceKinds+ClassRow`1.Row"] = "a lookup built once from the constant rows",
        ["YardSounds.Shared"] = "the cue bank: rendered once from constant recipes and never changed",
        ["YardSounds.Names"] = "the cue names, buses and levels: made once from constant recipes and never changed",
        ["HouseAds.Creatives"] = "constant rows: what each house ad shows",
        ["ToolKinds.All"] = "the tool table: constant rows",
        ["YardTuning.Default"] = "the tuning record: init-only numbers, never changed",
        ["PenKinds.All"] = "the pen table: constant rows",
        ["PenKinds.Leather"] = "a constant row of the pen table",
        ["PenKinds.Steel"] = "a constant row of the pen table",
        ["PenKinds.Glass"] = "a constant row of the pen table",
        ["Utils.rng"] = "stateless: it draws from GameRandom",
        ["GameDataJson.WriteOptions"] = "serializer options, made once and never changed",
        ["GameDataJson.NeverNegative"] = "constant rows: which saved amounts cannot be negative",
        ["Scrapyard.Platform.DiskFileSystem.Instance"] = "the real disk; it holds no state",
        ["Scrapyard.Platform.KeyBindings.Defaults"] = "immutable: the default walking keys",
        ["Scrapyard.Platform.KeyBindings.Actions"] = "the members of an enum, listed once",
        ["Scrapyard.Platform.Settings.Defaults"] = "an immutable record of the default settings",
        ["Scrapyard.Platform.SettingsJson.Known"] = "constant names of the settings file's keys",
        ["Scrapyard.Platform.Crc32.Table"] = "the checksum's constant table, made once",
    };

    // Read-only fields of these types cannot change, whatever they hold.
    private static readonly Type[] ImmutableTypes = [typeof(string), typeof(Type), typeof(Sprite)];

    /// <summary>
    /// One known class from each side is enough to find the game's and the platform's assembly.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(GameStatics).Assembly, typeof(Scene).Assembly];

    /// <summary>
    /// Reset runs while the session is still open, so the second census measures what Reset does by
    /// itself, without any help from the session's disposal.
    /// </summary>
    [Fact]
    public void After_a_played_session_the_reset_leaves_every_static_at_its_default()
    {
        // A fresh folder per run keeps saves of an earlier run from changing how this one plays.
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dir, Headless = true, Autoplay = true, Seed = 3, LogToConsole = false, LogToFile = false,
            });
            for (int i = 0; i < 1500; i++) session.Step();
            // The MoneyCount assertion needs an amount other than 0, and this supplies it whatever
            // the bot has earned by now.
            MoneyManager.Instance.IncreaseAmounth(5);

            // The census must see what a session leaves behind, properties and events included.
            var dirty = Census().Select(f => f.Name).ToList();
            // These are labels in the format of Name. Without these checks, a census that
            // overlooked fields would find nothing after the reset and pass for the wrong reason.
            Assert.Contains("MoneyManager.OnMoneyAmountChanged", dirty);
            Assert.Contains("MoneyManager.MoneyCount (property)", dirty);
            Assert.Contains("TimeTickSystem.OnTick_20", dirty);
            Assert.Contains("SceneSingleton<PlayerHandler>.Instance (property)", dirty);
            Assert.Contains("Scrapyard.Platform.Scene.Current (property)", dirty);

            GameStatics.Reset();

            var left = Census();
            Assert.True(left.Count == 0,
                "Statics not back to their default after GameStatics.Reset():\n" +
                string.Join("\n", left.Select(f => $"  {f.Name} = {f.Value}")) +
                "\nSet each back (null, 0, false) in an `internal static void ResetStatics()` of its class; only a true " +
                "constant or a read-only cache may go into StaticCensusTests.Allowed, with its reason.");
        }
        finally
        {
            // The session is disposed on leaving the try block, before this runs, so it is closed
            // when its folder goes. The check matters if the session failed before making the
            // folder: Delete would then throw and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Two_sessions_in_a_row_with_one_seed_play_the_same_game()
    {
        // Anything the first leaves behind (a doubled listener, a stale manager, a used generator) shows here.
        var first = Play();
        // Play does not call GameStatics.Reset, so whatever separates the two games has to come
        // from the session's own start and disposal.
        var second = Play();
        Assert.True(first.Money > 0, "the bot should have been paid in this time");
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Record equality compares the members by value. The counts are therefore joined into a
    /// string, as two dictionaries would only be equal if they were the same object.
    /// </summary>
    private sealed record Outcome(double Money, string Counts, System.Numerics.Vector3 Player, long Ticks);

    private static Outcome Play()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dir, Headless = true, Autoplay = true, Seed = 11, LogToConsole = false, LogToFile = false,
            });
            for (int i = 0; i < 6000; i++) session.Step();
            // Sorted by ordinal key, so neither the dictionary's insertion order nor the machine's
            // culture can make equal counts look different.
            var counts = UIHANDLER.instance.CountHandler.CountsDictionary.OrderBy(p => p.Key, StringComparer.Ordinal);
            // The money earned: in hand, or paid into the gates on the way.
            var earned = MoneyManager.MoneyCount + session.Yard.MoneyGates.Sum(g => g.currentAmounth) + session.Yard.Pens.Sum(p => p.Gate.currentAmounth);
            // The outcome is built before the session is disposed, while the yard, the player and
            // the clock are still there to read.
            return new Outcome(earned, string.Join(",", counts), session.Yard.Player.Transform.Position,
                TimeTickSystem.instance.tick);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_allowed_field_exists_and_says_why()
    {
        // Only names are needed here, so the generic classes can stay open; no value is read. A
        // field that is renamed or removed fails the test until its entry in Allowed is corrected.
        var fields = Assemblies.SelectMany(a => a.GetTypes()).SelectMany(t => StaticFields(t).Select(f => Key(t, f))).ToHashSet();
        foreach (var (key, reason) in Allowed)
        {
            Assert.True(fields.Contains(key), $"{key} is allowed but no longer exists; take it off the list");
            Assert.False(string.IsNullOrWhiteSpace(reason), key);
        }
    }

    [Fact]
    public void Three_finished_sessions_leave_no_scene_or_camera_alive()
    {
        var left = RunSessions(3);
        // The first collection may only queue objects that have finalizers. Once those have run,
        // the second one can free the objects and what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(left, w => Assert.False(w.IsAlive, "a finished session's scene or camera is still reachable"));
    }

    /// <summary>
    /// Kept out of the caller so that no local of this method, such as the session, still sits on
    /// the stack when the caller collects. Only weak references leave it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> RunSessions(int count)
    {
        var refs = new List<WeakReference>();
        for (int n = 0; n < count; n++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
            // The block form disposes the session before its folder is deleted and before the next
            // session starts.
            using (var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, LogToConsole = false, LogToFile = false }))
            {
                for (int i = 0; i < 30; i++) session.Step();
                // Shows that the main camera belongs to this session and was not left over from
                // the one before; otherwise the weak reference below would watch the wrong object.
                Assert.Same(session.Yard.MainCamera, Camera.Main);
                refs.Add(new WeakReference(session.Scene));
                refs.Add(new WeakReference(session.Yard.MainCamera));
            }
            Directory.Delete(dir, recursive: true);
        }
        return refs;
    }

    private sealed record Field(string Name, object? Value);

    /// <summary>Every static field that is not at its default and not a constant or an allowed cache.</summary>
    private static List<Field> Census()
    {
        var found = new List<Field>();
        foreach (var type in AllTypes())
        {
            foreach (var field in StaticFields(type))
            {
                if (Allowed.ContainsKey(Key(type, field))) continue;
                // Reading a static by reflection can run its class's initializer, so values made
                // there turn up even if the session never touched the class.
                var value = field.GetValue(null);
                // A read-only field cannot be set back to null, so it is judged by whether its
                // content can change, not by comparing it with the default.
                if (field.IsInitOnly)
                {
                    if (field.FieldType.IsValueType || ImmutableTypes.Contains(field.FieldType) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    // A read-only collection that the reset empties is back to where it started.
                    if (value is System.Collections.ICollection { Count: 0 }) continue;
                    // What arrives here is a reference to something that may carry state, such as
                    // a list that still has items.
                    found.Add(new Field(Name(type, field) + " (read-only, may change)", value));
                    continue;
                }
                // The yardstick is the type's default, not the value the field started with: a
                // writable static initialised to a list must be null after the reset. Value types
                // are boxed on both sides, and Equals compares their content, so an int of 5 is
                // reported against 0.
                var initial = field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null;
                if (!Equals(value, initial)) found.Add(new Field(Name(type, field), value));
            }
        }
        return found;
    }

    /// <summary>The classes of both assemblies, generic ones closed as the game uses them (the singleton bases).</summary>
    private static IEnumerable<Type> AllTypes()
    {
        var types = Assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t)).ToList();
        // The game's classes and the tests' close the generic bases.
        var closed = new HashSet<Type>();
        // Walks up the base classes, so a class deriving from SceneSingleton<PlayerHandler> adds
        // exactly that closed type. The set keeps a base shared by several classes from being
        // listed twice.
        foreach (var type in types.Concat(typeof(StaticCensusTests).Assembly.GetTypes()))
            for (var b = type.BaseType; b is not null; b = b.BaseType)
                if (b.IsConstructedGenericType && Assemblies.Contains(b.Assembly) && !b.ContainsGenericParameters) closed.Add(b);

        foreach (var type in types)
        {
            // Static fields of an open generic class have no value to read, and GetValue would
            // throw; its closed forms stand in for it.
            if (!type.ContainsGenericParameters) { yield return type; continue; }
            var uses = closed.Where(c => c.GetGenericTypeDefinition() == type).ToList();
            // A generic class nothing closes holds no statics at all.
            foreach (var use in uses) yield return use;
        }
    }

    /// <summary>
    /// DeclaredOnly leaves a static to the class that declares it, so it is not reported again for
    /// derived classes. Literals are constants and cannot change.
    /// </summary>
    private static IEnumerable<FieldInfo> StaticFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral);

    /// <summary>
    /// Helper classes made for lambdas cache their delegates in static fields that no reset clears;
    /// they would show up as leaks.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>
    /// Goes back to the open definition, so SceneSingleton&lt;PlayerHandler&gt; and its siblings
    /// share a single key.
    /// </summary>
    private static string Key(Type type, FieldInfo field)
    {
        var t = type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
        return t.FullName + "." + FieldName(field);
    }

    private static string Name(Type type, FieldInfo field)
    {
        // Cuts "SceneSingleton`1" at the backtick and adds the type arguments, so a failure names
        // the closed class whose static is dirty.
        var typeName = type.IsConstructedGenericType
            ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GenericTypeArguments.Select(a => a.Name))}>"
            : type.FullName!;
        var name = FieldName(field);
        // FieldName only changes the name of a property's backing field, so a difference marks a
        // property. An event's field carries the event's own name and gets no suffix.
        return $"{typeName}.{name}{(name != field.Name ? " (property)" : "")}";
    }

    // An automatic property's field is "<Name>k__BackingField".
    private static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>') is var end and > 0 ? field.Name[1..end] : field.Name;
}
