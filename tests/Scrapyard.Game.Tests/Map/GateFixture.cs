using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Map;

/// <summary>
/// The five gates with what they reach for: money with its label, the save driver, the player, the coin
/// template, the level, a car handler with three garage looks and four slot objects (the first two in
/// service) and cars for them, and the follow camera. The player stands away from every gate, so payment
/// steps start only when a test reports a stay.
/// </summary>
internal sealed class GateFixture : IDisposable
{
    public const int Price = 100;
    /// <summary>The first gate's place; each further one stands 10 units on.</summary>
    public static readonly Vector3 GatePosition = new(20f, 0f, 0f);

    public readonly TestScene Test = new();
    public readonly DataPersistenceManager Save;
    public readonly MoneyManager Money;
    public readonly PlayerHandler Player;
    public readonly SphereCollider PlayerTrigger;
    public readonly LevelManager Levels;
    public readonly CarHandler Cars;
    public readonly CameraController Follow;
    public readonly List<ParkSlot> Slots = new();
    public readonly MapPiece Gate1;
    public readonly MapPiece Gate2;
    public readonly MapLeatherPiece Leather;
    public readonly MapSteelPiece Steel;
    public readonly MapGlassPiece Glass;

    /// <summary>How many coins the gates have thrown.</summary>
    public int CoinsThrown => MapPiecesManager.Instance.CoinsThrown;

    public GateFixture()
    {
        var scene = Test.Scene;
        Save = Test.Add<DataPersistenceManager>();
        Money = Test.Add<MoneyManager>();
        Money.MoneyText = Money.Object.AddComponent<UiText>();
        Test.Add<MapPiecesManager>().CoinTemplate = new Template("Coin", _ => { });
        Levels = Test.Add<LevelManager>();

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        PlayerTrigger = player.AddComponent<SphereCollider>();
        PlayerTrigger.IsTrigger = true;
        Player = player.AddComponent<PlayerHandler>();

        Cars = Test.Add<CarHandler>();
        Cars.carStartPoint = scene.CreateObject("start").Transform;
        var garages = scene.CreateObject("Garages");
        for (int level = 1; level <= 3; level++)
        {
            var garage = scene.CreateObject($"Garage Level {level}", garages.Transform);
            garage.Transform.Position = new Vector3(10f * level, 0f, 20f);
            garage.SetActive(level == 1);
            Cars.Garages.Add(garage);
        }
        Cars.MechanicSlots = scene.CreateObject("MechanicSlots");
        for (int n = 1; n <= 4; n++)
        {
            var slot = scene.CreateObject($"Slot {n}", Cars.MechanicSlots.Transform).AddComponent<ParkSlot>();
            Slots.Add(slot);
            if (n <= 2) Cars.ParkSlotList.Add(slot);
            else slot.Object.SetActive(false);
            var car = Test.Add<Car>($"Car {n}");
            car.Object.AddComponent<AnimationController>().AddState("Away", new AnimationClip("Away", 1f, loop: true));
            car.SmashedVersion = scene.CreateObject("smashed", car.Transform);
            car.BrandNewVersion = scene.CreateObject("fixed", car.Transform);
            Cars.carPool.availableCars.Add(car);
        }

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        Follow = camera.AddComponent<CameraController>();
        Follow.Target = player.Transform;
        Follow.camTransform = camera.Transform;

        Gate1 = Gate<MapPiece>("Gate Level 1");
        Gate1.level = 1;
        Gate1.Slot = Slots[2];
        Gate2 = Gate<MapPiece>("Gate Level 2");
        Gate2.level = 2;
        Gate2.Slot = Slots[3];
        Leather = Gate<MapLeatherPiece>("Leather Gate");
        Steel = Gate<MapSteelPiece>("Steel Gate");
        Glass = Gate<MapGlassPiece>("Glass Gate");

        Test.Start();
        Test.Step();
    }

    public Scene Scene => Test.Scene;
    public GameData Record => Save.gameData;

    private int gates;

    /// <summary>A gate with a 2x2x2 volume at its own spot, the fixture's price and a label.</summary>
    public T Gate<T>(string name) where T : PaidGate, new()
    {
        var o = Test.Scene.CreateObject(name);
        o.Transform.Position = GatePosition + new Vector3(10f * gates++, 0f, 0f);
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2f, 2f, 2f);
        var gate = o.AddComponent<T>();
        gate.Amounth = Price;
        gate.Label = Test.Scene.CreateObject("Label", o.Transform).AddComponent<UiText>();
        return gate;
    }

    /// <summary>Sets the money to exactly this amount.</summary>
    public void SetMoney(double amount) => Money.IncreaseAmounth(amount - MoneyManager.MoneyCount);

    /// <summary>One physics step's report that the player stays in the gate's volume, standing on its pad for it.</summary>
    public void Stay(PaidGate gate)
    {
        var away = Player.Transform.Position;
        Player.Transform.Position = gate.Transform.Position;
        gate.OnTriggerStay(PlayerTrigger, 0.02f);
        Player.Transform.Position = away;
    }

    /// <summary>
    /// Time passes in frames of 10 ms, so routines resume between them as in play, on the dot. Each frame
    /// is a microsecond longer: the frame clock sums single-precision steps, which would fall short of a due time.
    /// </summary>
    public void Wait(int milliseconds)
    {
        while (milliseconds > 0)
        {
            var step = Math.Min(milliseconds, 10);
            Test.Step(step / 1000.0 + 1e-6);
            milliseconds -= step;
        }
    }

    /// <summary>Starts one step and lets its 150 ms wait end.</summary>
    public void PayOneStep(PaidGate gate)
    {
        Stay(gate);
        Wait(PaidGate.StepMilliseconds);
    }

    public void Dispose() => Test.Dispose();
}
