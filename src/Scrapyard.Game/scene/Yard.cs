using System.Numerics;
using Scrapyard.Platform;
using TaskSystem;

/// <summary>What the parts of the yard hand to each other while it is built, and what hosts and bots look up afterwards.</summary>
public sealed class Yard
{
    public Yard(Scene scene) => Scene = scene;
    public Scene Scene { get; }

    // ---- Frame ----

    public GameManager GameManager { get; internal set; }
    public LevelManager LevelManager { get; internal set; }
    public MapPiecesManager MapPiecesManager { get; internal set; }
    public TimeTickSystem TimeTickSystem { get; internal set; }
    public DataPersistenceManager DataPersistenceManager { get; internal set; }

    /// <summary>The gates' flying coin.</summary>
    public Template CoinTemplate { get; internal set; }

    /// <summary>The main camera's object (with its <see cref="Scrapyard.Platform.Camera"/>).</summary>
    public SceneObject Camera { get; internal set; }

    public Camera MainCamera { get; internal set; }

    public Transform Ground { get; internal set; }

    // ---- Gathering.Player ----

    public PlayerHandler Player { get; internal set; }
    public MovementHandler PlayerMovement { get; internal set; }
    public AnimationController PlayerAnimator { get; internal set; }

    /// <summary>The tool objects on the player's hand, in rank order (the rows of <see cref="ToolKinds"/>).</summary>
    public SceneObject[] PlayerTools { get; internal set; }

    public VirtualJoystick Joystick { get; internal set; }
    public CameraController CameraController { get; internal set; }

    // ---- Gathering.Resources ----

    /// <summary>The layers of the junk piles.</summary>
    public LayerMask ContainerLayerMask { get; internal set; }

    /// <summary>"[ CollectiblePool ]": where free items wait.</summary>
    public SceneObject CollectiblePoolAnchor { get; internal set; }

    public CollectibleManager CollectibleManager { get; internal set; }

    /// <summary>The nine junk piles, one per kind a pile can hold.</summary>
    public IReadOnlyList<CollectibleContainer> Piles { get; internal set; }

    public TaskHandler TaskHandler { get; internal set; }

    /// <summary>The HUD canvas (reference resolution 1280x720).</summary>
    public UiCanvas Canvas { get; internal set; }

    /// <summary>The canvas of the resource counters, kept with its right edge at world x 0.</summary>
    public UiCanvas CounterCanvas { get; internal set; }

    /// <summary>The HUD behaviour with the resource counters; lives on the canvas object.</summary>
    public UIHANDLER Hud { get; internal set; }

    /// <summary>Fades the world labels that pass under the HUD's rectangles.</summary>
    public HudClearance HudClearance { get; internal set; }

    // ---- Repair ----

    public CarHandler CarHandler { get; internal set; }
    /// <summary>All four repair slots, open or not, by number.</summary>
    public List<ParkSlot> ParkSlots { get; internal set; }
    public MoneyManager MoneyManager { get; internal set; }

    // ---- Map ----

    /// <summary>The level-1 and the level-2 gate, in that order.</summary>
    public IReadOnlyList<MapPiece> MoneyGates { get; internal set; } = [];

    /// <summary>The leather, steel and glass pens with their gates.</summary>
    public IReadOnlyList<Pen> Pens { get; internal set; } = [];

    // ---- Obstacles ----

    private SceneObject? obstacleRoot;

    internal Dictionary<string, Collider> ObstacleColliders { get; } = new();

    internal Transform ObstacleRoot(Scene scene) => (obstacleRoot ??= scene.CreateObject("Obstacles")).Transform;

    /// <summary>Every solid shape of the yard by name ("Fence North", "Garage Level 1", "RubberPile", ...).</summary>
    public IReadOnlyDictionary<string, Collider> Obstacles => ObstacleColliders;

    /// <summary>Raised when an obstacle is switched on or off, with its name and shape (navigation rebuilds there).</summary>
    public event Action<string, ObstacleShape>? ObstacleChanged;

    /// <summary>Switches a named obstacle on or off (an opened gate lets characters through).</summary>
    public void SetObstacleSolid(string name, bool solid)
    {
        var collider = ObstacleColliders[name];
        if (collider.Enabled == solid) return;
        collider.Enabled = solid;
        ObstacleChanged?.Invoke(name, ObstacleShape.FromCollider(collider));
    }

    // ---- Fence ----

    public SceneObject Fence { get; internal set; }

    // ---- Services ----

    public SocialManager SocialManager { get; internal set; }
    public HouseAds HouseAds { get; internal set; }
    public ADManager ADManager { get; internal set; }

    // ---- Shop ----

    /// <summary>The tool shop on its pad.</summary>
    public WeaponManager Shop { get; internal set; }
    public UiCanvas ShopCanvas { get; internal set; }
    public ShopPanel ShopPanel { get; internal set; }

    // ---- Shell ----

    /// <summary>The pause menu and its pages.</summary>
    public PauseMenu PauseMenu { get; internal set; }

    // ---- Workers ----

    public DepotHandler DepotHandler { get; internal set; }
    public Depot Depot { get; internal set; }
    public IReadOnlyList<Worker> Workers { get; internal set; }

    // ---- Guide ----

    public Guide Guide { get; internal set; }

    /// <summary>The screen-edge arrows to what is out of sight.</summary>
    public EdgePointers EdgePointers { get; internal set; }

    /// <summary>Whether a pile can be got at now: one in a pen is shut in until the pen's gate opens.</summary>
    public bool PileReachable(CollectibleContainer pile)
    {
        // Asked every frame: an index loop, since a foreach over the list's interface boxes its enumerator.
        var pens = Pens;
        for (int i = 0; i < pens.Count; i++)
            if (pens[i].Pile == pile) return pens[i].Gate.IsOpen;
        return true;
    }

    // ---- Autoplay ----

    /// <summary>The player bot when the run plays itself (<c>--autoplay</c>), else null.</summary>
    public PlayerBot? Bot { get; internal set; }
}
