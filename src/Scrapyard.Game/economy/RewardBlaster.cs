using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// One coin burst: 25 coins hop out around the start point, then fly to the end point; each pays its
/// share when it arrives. The burst object goes 4 s after its last coin was launched.
/// </summary>
public class RewardBlaster : SceneBehaviour, IOutstandingProgress
{
    public const float BurstLifetime = 4f;

    /// <summary>The coin: a UI object carrying a relative move animation.</summary>
    public Template rewardTemplate;

    /// <summary>What this burst still owes: its coins that have not arrived yet.</summary>
    internal double Unpaid { get; private set; }

    public async Routine Initialize(Transform startTransform, Transform endTransform, double increaseAmount,
        Action<double>? onComplete, int MAX_GO_COUNT = 25)
    {
        var camera = Camera.Main;
        var share = increaseAmount / MAX_GO_COUNT;
        if (onComplete is not null) Unpaid = increaseAmount;
        Action<double>? pay = onComplete is null ? null : paid =>
        {
            Unpaid = Math.Max(0, Unpaid - paid);
            onComplete(paid);
            // The counter has the whole reward once the last coin is in.
            if (Unpaid < share * 0.5) Sound.PlayUi(Cues.MoneyCounter);
        };
        var start = ScreenPoint(startTransform, camera);
        var end = ScreenPoint(endTransform, camera);

        for (int i = 0; i < MAX_GO_COUNT; i++)
        {
            var x = GameRandom.Range(-60, 60);
            var y = GameRandom.Range(-60, 60);
            var coin = Scene.Instantiate(rewardTemplate, new Vector3(start.X, start.Y, 0), Quaternion.Identity, Transform);
            var anim = coin.GetComponent<TweenAnimation>()!;
            EditDot(anim, new Vector2(x, y), new Vector3(end.X, end.Y, 0), pay, share);
            coin.SetActive(true);
            anim.Build(replace: false, play: true);
            anim.Play();
            await Wait.Milliseconds(this, GameRandom.Range(15, 30));
        }
        Scene.Remove(Object, BurstLifetime);
    }

    /// <summary>A save taken now credits the coins still on their way, so quitting mid-burst loses nothing.</summary>
    public void AddOutstanding(GameData record)
    {
        if (Unpaid > 0 && double.IsFinite(record.MoneyCount + Unpaid)) record.MoneyCount = MoneyManager.ToCents(record.MoneyCount + Unpaid);
    }

    private void EditDot(TweenAnimation anim, Vector2 offset, Vector3 endPoint, Action<double>? onComplete, double share)
    {
        anim.EndValue = new Vector3(offset.X, offset.Y, 0);
        anim.Kind = TweenAnimationKind.LocalMove;
        anim.Completed.AddListener(() => FlyToEnd(anim, endPoint, onComplete, share));
    }

    private static void FlyToEnd(TweenAnimation anim, Vector3 endPoint, Action<double>? onComplete, double share)
    {
        anim.Completed.RemoveAllListeners();
        anim.EndValue = endPoint - anim.Transform.Position;
        anim.Delay = 0.1f;
        anim.Duration = 1f;
        anim.Stop();
        anim.Build();
        anim.Restart();
        anim.Completed.AddListener(() => Arrive(anim, onComplete, share));
    }

    private static void Arrive(TweenAnimation anim, Action<double>? onComplete, double share)
    {
        Sound.PlayUi(Cues.Coin);
        onComplete?.Invoke(share);
        anim.Completed.RemoveAllListeners();
        anim.Scene.Remove(anim.Object);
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
