using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Achievements;

/// <summary>
/// Maps each achievement to its id on the mobile game service, keeps the stored "unlocked" flags through its
/// platform component and reports unlocks. Lives for the whole run on the start-up object; one per World (a later
/// copy removes its own object at once). <see cref="Initialize"/> runs once, late in start-up.
/// </summary>
public sealed class AchievementManager : Component
{
    /// <summary>The id that means "no platform achievement".</summary>
    public const string NoId = "-1";

    // The game's achievement ids on the mobile game service (configuration of the game's service account).
    public static readonly string COLLECTED_3 = "CgkIduckpondEAIQ01";
    public static readonly string PRIVATEPOOL = "CgkIduckpondEAIQ02";
    public static readonly string ELEVATOR = "CgkIduckpondEAIQ03";
    public static readonly string AIRPLANE = "CgkIduckpondEAIQ04";
    public static readonly string DUCKLINGS = "CgkIduckpondEAIQ05";
    public static readonly string SHIP = "CgkIduckpondEAIQ06";
    public static readonly string DUCKSADRIFT = "CgkIduckpondEAIQ07";
    public static readonly string OPENSEA = "CgkIduckpondEAIQ08";
    public static readonly string COLLECTED_20 = "CgkIduckpondEAIQ09";
    public static readonly string ONFIRE = "CgkIduckpondEAIQ10";
    public static readonly string ICEPOOL = "CgkIduckpondEAIQ11";
    public static readonly string FUNICULAR = "CgkIduckpondEAIQ12";
    public static readonly string ALIENABDUCTION = "CgkIduckpondEAIQ13";
    public static readonly string GOLFBALL = "CgkIduckpondEAIQ14";
    public static readonly string BEE = "CgkIduckpondEAIQ15";
    public static readonly string CAMPFIRE = "CgkIduckpondEAIQ16";
    public static readonly string FIREWORKS = "CgkIduckpondEAIQ17";
    public static readonly string FLAMINGO = "CgkIduckpondEAIQ18";
    public static readonly string MAGNETIC = "CgkIduckpondEAIQ19";
    public static readonly string COLLECTED_ALL = "CgkIduckpondEAIQ20";
    public static readonly string WATERYHELP = "CgkIduckpondEAIQ21";
    public static readonly string ICEDUCK = "CgkIduckpondEAIQ22";
    public static readonly string NINJASPOTTED = "CgkIduckpondEAIQ23";
    public static readonly string HOTTUB = "CgkIduckpondEAIQ24";
    public static readonly string HOCKEYGOAL = "CgkIduckpondEAIQ25";
    public static readonly string BOTTLEBROKE = "CgkIduckpondEAIQ26";
    public static readonly string GHOSTDETECTED = "CgkIduckpondEAIQ27";
    public static readonly string WILLY = "CgkIduckpondEAIQ28";
    public static readonly string MILKAWAY = "CgkIduckpondEAIQ29";
    public static readonly string ZEROGRAVITY = "CgkIduckpondEAIQ30";
    public static readonly string PCHOO = "CgkIduckpondEAIQ31";
    public static readonly string CRYPTO = "CgkIduckpondEAIQ32";
    public static readonly string PROJECTBDF = "CgkIduckpondEAIQ33";
    public static readonly string PLAYGAME = "CgkIduckpondEAIQ34";
    public static readonly string PARROT = "CgkIduckpondEAIQ35";
    public static readonly string RTELEVATOR = "CgkIduckpondEAIQ36";
    public static readonly string WINDOWSCLEANER = "CgkIduckpondEAIQ37";
    public static readonly string MANAGER = "CgkIduckpondEAIQ38";
    public static readonly string HYPERGRAPHIA = "CgkIduckpondEAIQ39";
    public static readonly string BIGEXPLOSION = "CgkIduckpondEAIQ40";
    public static readonly string PAPOMATIC = "CgkIduckpondEAIQ41";

    private static readonly SingletonSlot<AchievementManager> s_slot = new();

    /// <summary>The one manager of the current World, or null.</summary>
    public static AchievementManager? I => s_slot.Current;

    private Achievement_Platform? _achievementPlatform;

    /// <summary>The 41 ids in declaration order, filled by <see cref="Initialize"/>.</summary>
    public string[] IDs { get; private set; } = Array.Empty<string>();

    public bool IsInitialized => _achievementPlatform != null && _achievementPlatform.IsInitialized;

    protected override void Awake()
    {
        if (!s_slot.Claim(this)) return;
    }

    /// <summary>
    /// Attaches the phone platform component, fills <see cref="IDs"/> and initialises the platform. Then every
    /// achievement unlocked here but never confirmed by the service (a report that failed, or one asked for
    /// before this point) is reported again, so a failed report is not lost.
    /// </summary>
    public void Initialize()
    {
        if (_achievementPlatform != null) return;
        _achievementPlatform = sceneObject.AddComponent<Achievement_Mobile>();
        IDs = new[] { COLLECTED_3, PRIVATEPOOL, ELEVATOR, AIRPLANE, DUCKLINGS, SHIP, DUCKSADRIFT, OPENSEA, COLLECTED_20, ONFIRE, ICEPOOL, FUNICULAR, ALIENABDUCTION, GOLFBALL, BEE, CAMPFIRE, FIREWORKS, FLAMINGO, MAGNETIC, COLLECTED_ALL, WATERYHELP, ICEDUCK, NINJASPOTTED, HOTTUB, HOCKEYGOAL, BOTTLEBROKE, GHOSTDETECTED, WILLY, MILKAWAY, ZEROGRAVITY, PCHOO, CRYPTO, PROJECTBDF, PLAYGAME, PARROT, RTELEVATOR, WINDOWSCLEANER, MANAGER, HYPERGRAPHIA, BIGEXPLOSION, PAPOMATIC };
        _achievementPlatform.Initialize();
        foreach (var id in IDs)
            if (_achievementPlatform.IsUnlockedLocal(id) && !_achievementPlatform.IsUnlockedOnServer(id))
            {
                Log.I("Retry unlock " + id);
                _achievementPlatform.UnlockImplementation(id, OnAchievementUnlocked);
            }
    }

    /// <summary>The service id of an achievement, or <see cref="NoId"/> for one without (FallingStar, LAST, unknown values).</summary>
    public static string GetId(AchievementType type) => type switch
    {
        AchievementType.Collected_3 => COLLECTED_3,
        AchievementType.Collected_20 => COLLECTED_20,
        AchievementType.Ducklings => DUCKLINGS,
        AchievementType.Airplane => AIRPLANE,
        AchievementType.OpenSea => OPENSEA,
        AchievementType.PrivatePool => PRIVATEPOOL,
        AchievementType.AlienAbduction => ALIENABDUCTION,
        AchievementType.OnFire => ONFIRE,
        AchievementType.WateryHelp => WATERYHELP,
        AchievementType.Ship => SHIP,
        AchievementType.DucksAdrift => DUCKSADRIFT,
        AchievementType.Collected_All => COLLECTED_ALL,
        AchievementType.Elevator => ELEVATOR,
        AchievementType.GolfBall => GOLFBALL,
        AchievementType.Flamingo => FLAMINGO,
        AchievementType.Fireworks => FIREWORKS,
        AchievementType.Bee => BEE,
        AchievementType.Magnetic => MAGNETIC,
        AchievementType.IceDuck => ICEDUCK,
        AchievementType.IcePool => ICEPOOL,
        AchievementType.Funicular => FUNICULAR,
        AchievementType.HotTub => HOTTUB,
        AchievementType.Campfire => CAMPFIRE,
        AchievementType.HockeyGoal => HOCKEYGOAL,
        AchievementType.GhostDetected => GHOSTDETECTED,
        AchievementType.NinjaSpotted => NINJASPOTTED,
        AchievementType.BottleBroke => BOTTLEBROKE,
        AchievementType.WillyInOrbit => WILLY,
        AchievementType.MilkAway => MILKAWAY,
        AchievementType.ZeroGravity => ZEROGRAVITY,
        AchievementType.Pchooo => PCHOO,
        AchievementType.ItsMiningCrypto => CRYPTO,
        AchievementType.AnnoyingParrot => PARROT,
        AchievementType.ProjectBFD => PROJECTBDF,
        AchievementType.PlayTheGame => PLAYGAME,
        AchievementType.RTElevator => RTELEVATOR,
        AchievementType.RTPrivee => MANAGER,
        AchievementType.RTCleaner => WINDOWSCLEANER,
        AchievementType.DLC7Marker => HYPERGRAPHIA,
        AchievementType.DLC7Boom => BIGEXPLOSION,
        AchievementType.DLC7Tamago => PAPOMATIC,
        _ => NoId,
    };

    public void UnlockId(AchievementType type)
    {
        Log.I("Try Unlock " + type);
        string id = GetId(type);
        if (id == NoId) return;
        Log.I("Unlock porting " + id);
        if (_achievementPlatform == null)
        {
            // Too early for the service: keep the unlock; Initialize reports it.
            if (!Achievement_Platform.GetLocalFlag(id))
            {
                Achievement_Platform.SetLocalFlag(id, true);
                Saves.instance?.SavePersistent();
            }
            Log.W("Achievements are not initialised yet: " + id + " is reported when they are.");
            return;
        }
        _achievementPlatform.Unlock(id, 100f, OnAchievementUnlocked);
    }

    public bool IsUnlockedID(AchievementType type)
    {
        string id = GetId(type);
        return id != NoId && Achievement_Platform.GetLocalFlag(id);
    }

    private void OnAchievementUnlocked(string id, bool success) =>
        Log.I("<color=" + (success ? "cyan" : "red") + ">" + id + " Achievement Unlocked " + (success ? "True" : "False") + "</color>");
}
