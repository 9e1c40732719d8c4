/*
 * Checks the ResourceKinds table, which ties each kind to its class, its component number and its
 * fields in the pool, the counter, the icons and the save. The test writes a distinct value
 * through every row into fresh records, then reads the records back by reflection. Two rows that
 * shared a field would overwrite each other, and the distinct counts at the end would fall short.
 * The writes must therefore all be done before the reflection checks begin.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Resources;

public class KindTableTests
{
    [Fact]
    public void Every_row_names_its_own_class_number_and_fields_and_no_two_rows_share_one()
    {
        var kinds = ResourceKinds.All;
        Assert.Equal(["Rubber", "MetalScrapt", "Leather", "Steel", "Battary", "Nail", "Wire", "Glass", "Electronic", "Part"],
            kinds.Select(k => k.Name));

        // Every number a car can ask for has its row, and the number's name is the kind's name.
        foreach (var component in Enum.GetValues<RequiredCollectable.Component>())
        {
            var kind = ResourceKinds.Of(component)!;
            Assert.Equal(component.ToString(), kind.Name);
            Assert.Equal(kind.Name, ResourceKinds.NameOf(component));
        }
        // Numbers just outside the component range give null, not the nearest row.
        Assert.Null(ResourceKinds.Of((RequiredCollectable.Component)0));
        Assert.Null(ResourceKinds.Of((RequiredCollectable.Component)10));

        // Each row writes its own field of every per-kind record: a row pointing at a neighbour's would show here.
        var pool = new CollectiblePool();
        // These records are shared by all passes of the loop, so an overwrite by a later row stays
        // visible afterwards.
        var counter = new Counter();
        var icons = new ColSprites();
        var data = new GameData();
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            Assert.Equal(kind.Name, kind.ItemClass.Name);
            Assert.Same(kind, ResourceKinds.Named(kind.Name));
            Assert.Same(kind, ResourceKinds.Of(kind.NewBareItem()));
            // The accessor returns a reference to the field, so this assignment stores into the
            // record itself.
            kind.TemplateField(pool.templates) = new Template(kind.Name, _ => { });
            kind.CounterLabel(counter) = new UiText { Text = kind.Name };
            if (kind.IconField is { } icon) icon(icons) = kind.Icon;
            // Using i + 1 gives each kind its own count and keeps it apart from the default 0:
            // Rubber saves 1, Electronic 9.
            if (kind.SavedCount is { } saved) saved(data) = i + 1;
            Assert.Contains(kind.Name, pool.GetType().GetField($"Available{kind.Name}List")!.FieldType.ToString());
            // It must be the very list the pool holds; an equal copy would lose items added to it
            // later.
            Assert.Same(pool.GetType().GetField($"Available{kind.Name}List")!.GetValue(pool), kind.FreeListOf(pool));
            if (kind.Pile is { } pile)
            {
                Assert.Equal(kind.Name + "Container", pile.Class.Name);
                Assert.IsType(pile.Class, pile.Create());
            }
        }
        var templateFields = typeof(CollectibleTemplates).GetFields().Select(f => ((Template)f.GetValue(pool.templates)!).Name);
        // Ten rows must leave ten different names; a field that no row wrote would also fail here.
        Assert.Equal(kinds.Count, templateFields.Distinct().Count());
        var labels = typeof(Counter).GetFields().Where(f => f.FieldType == typeof(UiText)).Select(f => ((UiText)f.GetValue(counter)!).Text);
        Assert.Equal(kinds.Count, labels.Distinct().Count());
        var iconNames = typeof(ColSprites).GetFields().Select(f => ((Sprite)f.GetValue(icons)!).Name).ToList();
        // One fewer than the kinds, because Part has no icon.
        Assert.Equal(9, iconNames.Distinct().Count());
        Assert.DoesNotContain("Part", iconNames);

        // The saved fields: nine, each the kind's own ("Part" is never saved).
        foreach (var kind in kinds.Where(k => k.SavedCount is not null))
        {
            // The saved name is the kind's name with a small first letter plus "Count", as in
            // metalScraptCount for MetalScrapt.
            var field = typeof(GameData).GetField(kind.SavedFieldName!)!;
            Assert.Equal(char.ToLowerInvariant(kind.Name[0]) + kind.Name[1..] + "Count", field.Name);
            Assert.Equal(kind.SavedCount!(data), field.GetValue(data));
        }
        Assert.Equal(9, kinds.Count(k => k.SavedCount is not null));

        var part = ResourceKinds.Of<Part>()!;
        Assert.False(part.CanBeRequired);
        Assert.False(part.FromPiles);
        Assert.Null(part.SavedCount);
        // The lookup wants a concrete kind: the common base class has no row.
        Assert.Null(ResourceKinds.Of<Collectible>());
    }
}
