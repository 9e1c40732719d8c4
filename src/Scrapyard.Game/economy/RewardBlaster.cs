using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// One coin burst: 25 coins hop out around the start point, then fly to the end point; each pays its
/// share when it arrives. 4 s after its last coin was launched the burst is over: a burst made by the money
/// manager goes back to it, coins and all, for the next payment; any other one is removed.
/// </summary>
public class RewardBlaster : SceneBehaviour, IOutstandingProgress
{
    public const float BurstLifetime = 4f;

    /// <summary>The coin: a UI object carrying a relative move animation.</summary>
    public Template rewardTemplate;

    /// <summary>What this burst still owes: its coins that have not arrived yet.</summary>
    internal double Unpaid { get; private set; }

    /// <summary>Takes the burst back once it is over; without one the burst removes itself.</summary>
    internal Action<RewardBlaster>? WhenOver { get; set; }

    // A repair pays in 25 coins: made once per burst and flown again by its next payments.
    private readonly List<Coin> coins = new();
    private Action<double>? onComplete;
    private Action<double>? pay;
    private double share;

    public async Routine Initialize(Transform startTransform, Transform endTransform, double increaseAmount,
        Action<double>? onComplete, int MAX_GO_COUNT = 25)
    {
        var camera = Camera.Main;
        share = increaseAmount / MAX_GO_COUNT;
        this.onComplete = onComplete;
        if (onComplete is not null) Unpaid = increaseAmount;
        var payCoin = onComplete is null ? null : pay ??= Pay;
        var start = ScreenPoint(startTransform, camera);
        var end = ScreenPoint(endTransform, camera);

        for (int i = 0; i < MAX_GO_COUNT; i++)
        {
            var x = GameRandom.Range(-60, 60);
            var y = GameRandom.Range(-60, 60);
            var at = new Vector3(start.X, start.Y, 0);
            if (i == coins.Count)
                coins.Add(new Coin(Scene.Instantiate(rewardTemplate, at, Quaternion.Identity, Transform).GetComponent<TweenAnimation>()!));
            coins[i].Launch(at, new Vector2(x, y), new Vector3(end.X, end.Y, 0), payCoin, share);
            await Wait.Milliseconds(this, GameRandom.Range(15, 30));
        }
        if (WhenOver is null)
        {
            Scene.Remove(Object, BurstLifetime);
            return;
        }
        await Wait.Milliseconds(this, (int)(BurstLifetime * 1000));
        // Whatever is still on its way goes, unpaid, as it went with a removed burst.
        foreach (var coin in coins) coin.PutAway();
        Unpaid = 0;
        this.onComplete = null;
        WhenOver(this);
    }

    /// <summary>A save taken now credits the coins still on their way, so quitting mid-burst loses nothing.</summary>
    public void AddOutstanding(GameData record)
    {
        if (Unpaid > 0 && double.IsFinite(record.MoneyCount + Unpaid)) record.MoneyCount = MoneyManager.ToCents(record.MoneyCount + Unpaid);
    }

    private void Pay(double paid)
    {
        Unpaid = Math.Max(0, Unpaid - paid);
        onComplete?.Invoke(paid);
        // The counter has the whole reward once the last coin is in.
        if (Unpaid < share * 0.5) Sound.PlayUi(Cues.MoneyCounter);
    }

    /// <summary>One coin of a burst, with its two steps made once: the hop out, then the flight to the counter.</summary>
    private sealed class Coin
    {
        private readonly TweenAnimation anim;
        // The hop's settings as the template made them; the flight changes them.
        private readonly float hopDuration;
        private readonly float hopDelay;
        private readonly Action flyToEnd;
        private readonly Action arrive;
        private Vector3 endPoint;
        private Action<double>? onComplete;
        private double share;

        public Coin(TweenAnimation anim)
        {
            this.anim = anim;
            hopDuration = anim.Duration;
            hopDelay = anim.Delay;
            flyToEnd = FlyToEnd;
            arrive = Arrive;
        }

        public void Launch(Vector3 at, Vector2 offset, Vector3 endPoint, Action<double>? onComplete, double share)
        {
            this.endPoint = endPoint;
            this.onComplete = onComplete;
            this.share = share;
            anim.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            anim.Duration = hopDuration;
            anim.Delay = hopDelay;
            anim.EndValue = new Vector3(offset.X, offset.Y, 0);
            anim.Kind = TweenAnimationKind.LocalMove;
            anim.Completed.RemoveAllListeners();
            anim.Completed.AddListener(flyToEnd);
            anim.Object.SetActive(true);
            anim.Build(replace: false, play: true);
            anim.Play();
        }

        public void PutAway()
        {
            anim.Completed.RemoveAllListeners();
            anim.Stop();
            anim.Object.SetActive(false);
        }

        private void FlyToEnd()
        {
            anim.Completed.RemoveAllListeners();
            anim.EndValue = endPoint - anim.Transform.Position;
            anim.Delay = 0.1f;
            anim.Duration = 1f;
            anim.Stop();
            anim.Build();
            anim.Restart();
            anim.Completed.AddListener(arrive);
        }

        private void Arrive()
        {
            Sound.PlayUi(Cues.Coin);
            onComplete?.Invoke(share);
            PutAway();
        }
    }

    /// <summary>Canvas point of a transform: UI objects by their own position, world objects by the camera's projection.</summary>
    private Vector2 ScreenPoint(Transform t, Camera? camera)
    {
        if (TryGetRectTransform(t, out _)) return new Vector2(t.Position.X, t.Position.Y);
        var canvas = UiCanvas.Above(Transform);
        if (camera is null || canvas is null) return Vector2.Zero;
        var p = camera.WorldToCanvas(t.Position, canvas);
        return new Vector2(p.X, p.Y);
    }

    private static bool TryGetRectTransform(Transform t, out RectTransform rect)
    {
        rect = t.Object.GetComponent<RectTransform>()!;
        return rect is not null;
    }
}
