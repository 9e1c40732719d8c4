using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shop;

/// <summary>The whole yard on the manual clock, its save loaded; the shop as the scene builds it.</summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly TestScene Test = new();
    public readonly Yard Yard;

    /// <summary>Builds the yard; a save text, if given, is put in place first so the first frame loads it.</summary>
    public ShopFixture(string? saveJson = null)
    {
        if (saveJson is not null)
        {
            var path = Test.DataPath(DataPersistenceManager.DefaultFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, saveJson);
        }
        Yard = YardScene.Build(Test.Scene);
        Test.Start();
        Test.Step();
    }

    public WeaponManager Shop => Yard.Shop;
    public Scene Scene => Test.Scene;
    public Transform Player => Yard.Player.Transform;
    public GameData Save => DataPersistenceManager.instance.gameData;

    public void Frames(int n) => Test.Steps(n);

    public void SetMoney(double amount) => MoneyManager.OnMoneyAmountChanged!(amount - MoneyManager.MoneyCount);

    /// <summary>Puts the player on the pad's centre, or well away from it.</summary>
    public void StandOnPad() => Player.Position = YardLayout.ShopSpot;
    public void StepOff() => Player.Position = YardLayout.ShopSpot + new Vector3(0f, 0f, 6f);

    /// <summary>Stands on the pad until the ring has filled and the panel is up.</summary>
    public void OpenPanel()
    {
        StandOnPad();
        Frames(40);
        Assert.True(Shop.IsOpen);
    }

    /// <summary>Browses to an entry by the right button.</summary>
    public void BrowseTo(int index)
    {
        while (Shop.SelectionIndex != index) Shop.Right();
    }

    /// <summary>A tap on a button through the pointer, as a player's finger: down one frame, up the next.</summary>
    public void Tap(UiButton button)
    {
        var canvas = UiCanvas.Above(button.Transform)!;
        var (min, size) = RectTransform.Of(button.Object).CanvasRect;
        var at = canvas.CanvasToScreen(min + size / 2);
        Test.Input.SetPointer(at, down: true);
        Test.Step();
        Test.Input.SetPointer(at, down: false);
        Test.Step();
    }

    public bool Shown(int entry) => Shop.WeaponsUI[entry].weaponGo.ActiveSelf;

    public void Dispose() => Test.Dispose();
}
