/*
 * Checks that GameDataJson.Encoder yields the same UTF-8 bytes as GameDataJson.Write, and that
 * GameData.CopyTo leaves no field behind. Both tests build their records with Filled, which finds
 * the fields by reflection, so an int or bool field added to GameData is covered without a change
 * here.
 */
using System.Reflection;
using System.Text;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Persistence;

/// <summary>The autosave's kept record and kept buffer must write exactly what a save from a fresh record writes.</summary>
public class AutosaveBytesTests
{
    private static readonly FieldInfo[] Fields = typeof(GameData).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Every field away from its default: ints counting up, flags set, the given money, tool and guide step.</summary>
    private static GameData Filled(double money, SceneObject? tool, int? guideStep)
    {
        var data = new GameData();
        // Each int gets its own value, 7091, 8104 and so on, so two fields swapped by mistake show
        // up as a difference.
        var n = 7;
        foreach (var f in Fields)
        {
            if (f.FieldType == typeof(int)) f.SetValue(data, n++ * 1013);
            else if (f.FieldType == typeof(bool)) f.SetValue(data, true);
        }
        data.MoneyCount = money;
        data.currentWeapon = tool;
        data.guideStep = guideStep;
        return data;
    }

    [Fact]
    public void The_kept_buffer_holds_the_bytes_of_the_text_for_every_record_one_after_another()
    {
        using var t = new TestScene();
        // Quotes and a non-ASCII letter test escaping and encoding; the removed object below tests
        // a tool that has left the scene.
        var tool = t.Scene.CreateObject("Sledgehammer \"big\" é");
        var gone = t.Scene.CreateObject("Hammer");
        t.Scene.Remove(gone);
        t.Step();
        GameData[] records =
        [
            Filled(3491.99, tool, 4),
            new GameData(),
            Filled(0.1 + 0.2, null, null),
            Filled(1e15, gone, 0),
            Filled(-12.5, tool, int.MaxValue),
        ];
        // One encoder serves all the records, so bytes left over from a longer record would show
        // in the default one after it.
        var encoder = new GameDataJson.Encoder();
        foreach (var record in records)
        {
            var expected = Encoding.UTF8.GetBytes(GameDataJson.Write(record));
            Assert.Equal(expected, encoder.Write(record).ToArray());
        }
    }

    [Fact]
    public void CopyTo_copies_every_field()
    {
        using var t = new TestScene();
        var source = Filled(77.25, t.Scene.CreateObject("Mace"), 3);
        source.Label = t.Scene.CreateObject("label").AddComponent<UiText>();
        var target = Filled(1, null, null);
        // Filled never produces -1 or false in these fields, so one that CopyTo skips cannot match
        // by chance.
        foreach (var f in Fields.Where(f => f.FieldType == typeof(int))) f.SetValue(target, -1);
        foreach (var f in Fields.Where(f => f.FieldType == typeof(bool))) f.SetValue(target, false);

        source.CopyTo(target);

        Assert.All(Fields, f => Assert.Equal(f.GetValue(source), f.GetValue(target)));
    }
}
