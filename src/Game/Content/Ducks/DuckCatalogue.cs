using System.Security.Cryptography;
using System.Text;
using DuckPond.Engine.Core;
using A = DuckPond.Game.Content.Ducks.DuckAccessory;
using P = DuckPond.Game.Content.Ducks.DuckPattern;
using S = DuckPond.Game.Content.Ducks.DuckShape;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// The duck catalogue as content: every set in its configured order ("BaseSet" first, one set per content pack,
/// "SeasonalSet" last), each duck's rarity and its look. Duck ids are unique across the catalogue.
/// </summary>
public static class DuckCatalogue
{
    private enum Rarity { Common, Rare, SuperRare }

    private sealed record SetDef(string Id, string PackId, string NameKey, DLCs? Pack);

    private sealed record Def(string Set, Rarity Rarity, string Id, DuckLook Look);

    private const string Base = SetsManager.BaseSetID;
    private const string Pack1 = "DLC1Set";
    private const string Winter = "WinterSet";
    private const string Pack3 = "DLC3Set";
    private const string Space = "SpaceSet";
    private const string Pack5 = "DLC5Set";
    private const string Rooftop = "RooftopSet";
    private const string Pack7 = "DLC7Set";
    private const string Seasonal = SetsManager.SeasonalSetID;

    private static readonly SetDef[] s_sets =
    {
        new(Base, "", "SET_BASE", null),
        new(Pack1, "DLC1", "SET_DLC1", DLCs.DLCPack1),
        new(Winter, "DLC2", "SET_WINTER", DLCs.DLC2Stage1),
        new(Pack3, "DLC3", "SET_DLC3", DLCs.DLCPack2),
        new(Space, "DLC4", "SET_SPACE", DLCs.DLCStage2),
        new(Pack5, "DLC5", "SET_DLC5", DLCs.DLCPack3),
        new(Rooftop, "DLC6", "SET_ROOFTOP", DLCs.DLCStage3),
        new(Pack7, "DLC7", "SET_DLC7", DLCs.DLCPack4),
        new(Seasonal, "", "SET_SEASONAL", null),
    };

    private const Rarity C = Rarity.Common, R = Rarity.Rare, SR = Rarity.SuperRare;

    private static DuckLook L(string body, A acc = A.None, string? acc1 = null, string? acc2 = null,
        P pat = P.None, string? patColor = null, S shape = S.Classic, string? beak = null, float size = 1f, string? eyes = null)
    {
        var look = new DuckLook { Body = Color.Hex(body), Accessory = acc, Pattern = pat, Shape = shape, Size = size };
        if (acc1 != null) look = look with { AccessoryColor = Color.Hex(acc1) };
        if (acc2 != null) look = look with { AccessoryColor2 = Color.Hex(acc2) };
        if (patColor != null) look = look with { PatternColor = Color.Hex(patColor) };
        if (beak != null) look = look with { Beak = Color.Hex(beak) };
        if (eyes != null) look = look with { Eyes = Color.Hex(eyes) };
        return look;
    }

    private const string Yellow = "#FFD21F";

    private static readonly Def[] s_ducks =
    {
        // ---- Base content -------------------------------------------------------------------------------
        new(Base, C, "Duck1Base", L(Yellow)),
        new(Base, C, "Duck2Pink", L("#FF8FC0", A.Bow, "#E8326E")),
        new(Base, C, "Duck3Sailor", L("#F4F4F4", A.SailorHat, "#F8F8F8", "#1E3F8A", P.Stripes, "#2A5DB0")),
        new(Base, C, "Duck4Chef", L("#FFF3D6", A.ChefHat, "#FFFFFF")),
        new(Base, C, "Duck5Fireman", L("#E03A2B", A.Helmet, "#FFD000", "#C02010")),
        new(Base, C, "Duck6Cowboy", L("#D9A066", A.CowboyHat, "#7A4A22", "#3A2410")),
        new(Base, C, "Duck7Sleepy", L("#9EC8FF", A.NightCap, "#3A58C8", "#FFFFFF")),
        new(Base, C, "Duck8HatProp", L(Yellow, A.TopHat, "#1A1A1A", "#C81E1E")),
        new(Base, C, "Duck9Party", L("#C8A2FF", A.PartyHat, "#FF3C8E", "#FFE14D", P.Confetti, "#FFFFFF")),
        new(Base, C, "Duck10Punk", L("#2A2A2A", A.Mohawk, "#FF2FA0")),
        new(Base, C, "Duck11Cow", L("#FAFAFA", A.Horns, "#F2E6C8", null, P.CowPatches, "#1C1C1C", beak: "#F7A8B8")),
        new(Base, C, "Duck12Cool", L(Yellow, A.Sunglasses, "#111111")),
        new(Base, C, "Duck13Wizard", L("#6A3DB8", A.WizardHat, "#2B1D6B", "#FFE14D")),
        new(Base, C, "Duck14Mallard", L("#8A6A4A", A.None, null, null, P.HeadColour, "#1F7A3A", S.Slim)),
        new(Base, C, "Duck15Zebra", L("#FAFAFA", A.Mohawk, "#1A1A1A", null, P.Tiger, "#151515")),
        new(Base, C, "Duck16Gold", L("#E0A81E", A.Crown, "#FFE36B", "#D01E3C", P.Speckles, "#FFE890")),
        new(Base, C, "Duck17Tiger", L("#FF8A1E", A.None, null, null, P.Tiger, "#1E1410", S.Chubby)),
        new(Base, C, "Duck18Angel", L("#FFFFFF", A.Halo, "#FFE14D")),
        new(Base, C, "Duck19Devil", L("#D42020", A.Horns, "#1A1A1A")),
        new(Base, C, "Duck20Bee", L("#FFCC00", A.Antennae, "#1A1A1A", null, P.Stripes, "#1A1A1A")),
        new(Base, R, "Duck21FlowerPot", L("#FFE680", A.FlowerPot, "#C8643C", "#3FAE3F")),
        new(Base, R, "Duck22Psichedelic", L("#FF40C0", A.Headband, "#FFFFFF", "#40FFB0", P.Swirl, "#30E0FF")),
        new(Base, R, "Duck23Dragon", L("#3FA64A", A.Wings, "#1F6A2A", null, P.Speckles, "#A8E04A", beak: "#E8D04A")),
        new(Base, R, "Duck24Octopus", L("#A24AD8", A.Tentacles, "#8A32C0", null, P.Spots, "#E0A8FF")),
        new(Base, R, "Duck25Boxer", L(Yellow, A.BoxingGloves, "#D81E1E", "#FFFFFF")),
        new(Base, R, "Duck26BW", L("#FAFAFA", A.BowTie, "#1A1A1A", null, P.Half, "#151515", beak: "#9A9A9A")),
        new(Base, R, "Duck27Ninja", L("#202228", A.Headband, "#D81E1E", null, P.EyeBand, "#F2C89A")),
        new(Base, R, "Duck28Pirate", L(Yellow, A.PirateHat, "#151515", "#FFFFFF")),
        new(Base, R, "Duck29Viking", L("#F0C040", A.HornedHelmet, "#9AA0A8", "#F4ECD8", P.None, null, S.Chubby)),
        new(Base, R, "Duck30Propeller", L("#4AA8FF", A.Propeller, "#FF3A3A", "#FFD21F")),
        new(Base, R, "Duck31Scuba", L("#FF8A1C", A.Snorkel, "#1A1A1A", "#FFE14D", beak: "#FFD21F")),
        new(Base, R, "Duck32Balloon", L("#FFB0C8", A.Balloon, "#FF2040", "#FFFFFF")),
        new(Base, R, "Duck33Piercer", L("#8A94A0", A.Spike, "#E8E8F0", null, P.Belly, "#C8D0D8")),
        new(Base, SR, "Duck34Rainbow", L("#FF4040", A.Wings, "#FFFFFF", null, P.Rainbow, "#FFFFFF")),
        new(Base, SR, "Duck35Shark", L("#6A7F96", A.Fin, "#5A6E84", null, P.Belly, "#F4F4F4", beak: "#B8C4D0")),
        new(Base, SR, "Duck36Bomb", L("#262626", A.Fuse, "#B89A6A", "#FF8A1C", P.None, null, S.Round, beak: "#FFB020")),
        new(Base, SR, "Duck46Alien", L("#8CF06A", A.Antennae, "#5AC83A", "#FF40A0", P.Spots, "#C8FF9A", S.BigHead, beak: "#5AC83A")),

        // ---- Pack 1: birthday, fire and night lights ----------------------------------------------------
        new(Pack1, C, "DLC1Duck1Cake", L("#FFD6E6", A.Cake, "#FFF4E0", "#E83A6A")),
        new(Pack1, C, "DLC1Duck3Moka", L("#B8BEC8", A.Moka, "#50545C", null, P.VerticalStripes, "#8A929C", beak: "#2A2A2A")),
        new(Pack1, C, "DLC1Duck5Candle", L("#FFF6DA", A.Candle, "#FF5A8A", "#FFB020")),
        new(Pack1, C, "DLC1Duck8Clown", L("#FFFFFF", A.RedNose, "#FF1E1E", null, P.Spots, "#2AA0FF")),
        new(Pack1, C, "DLC1Duck11Pumpkin", L("#FF7A10", A.Leaf, "#3F8A2A", null, P.VerticalStripes, "#D05A00", S.Round, beak: "#3F2A10")),
        new(Pack1, C, "DLC1Duck12Glow", L("#B8FF6A", A.Halo, "#FFFFB0", null, P.Gradient, "#F0FFD0", eyes: "#1A3A10")),
        new(Pack1, R, "DLC1Duck2AirBalloon", L("#F4D4A0", A.AirBalloon, "#FF3A3A", "#FFE14D")),
        new(Pack1, R, "DLC1Duck6SteamPunk", L("#9A6A3A", A.Goggles, "#C89A3A", "#60C8FF", P.Belly, "#D8B888")),
        new(Pack1, R, "DLC1Duck9Disco", L("#D0D4DC", A.Afro, "#3A2010", null, P.Checker, "#8A94A8")),
        new(Pack1, R, "DLC1Duck10Pinata", L("#FF3C8E", A.None, null, null, P.Rainbow, "#FFFFFF", S.Chubby)),
        new(Pack1, SR, "DLC1Duck4Firework", L("#C81E32", A.Rocket, "#F4F4F4", "#FFB020", P.Stripes, "#FFE14D")),
        new(Pack1, SR, "DLC1Duck7Magma", L("#5A1A10", A.Flame, "#FF6A00", "#FFE14D", P.Speckles, "#FF7A10")),
        new(Pack1, SR, "DLC1Duck26Kestrane", L("#5AC8C8", A.Beret, "#1A1A1A", null, P.Half, "#FFD21F")),

        // ---- Winter stage ---------------------------------------------------------------------------------
        new(Winter, C, "DuckWinter4Skier", L("#3A7AE0", A.Beanie, "#E8323A", "#FFFFFF", P.Stripes, "#FFFFFF")),
        new(Winter, C, "DuckWinter5Snowman", L("#FAFCFF", A.Scarf, "#E8323A", "#2A7A3A", P.None, null, S.Round, beak: "#FF7A10")),
        new(Winter, C, "DuckWinter6Penguin", L("#1E222A", A.None, null, null, P.Belly, "#FAFAFA", S.Slim)),
        new(Winter, C, "DuckWinter7Earmuffs", L("#FFB8D8", A.Earmuffs, "#FFFFFF", "#8A3AC8")),
        new(Winter, C, "DuckWinter8Polar", L("#F4F6F8", A.RoundEars, "#F4F6F8", "#2A2A2A", P.None, null, S.Chubby, beak: "#2A2A2A")),
        new(Winter, C, "DuckWinter11Skater", L("#8A5AE0", A.Headband, "#3AD0FF", null, P.VerticalStripes, "#C0A8FF")),
        new(Winter, C, "DuckWinter12Eskimo", L("#E89A3A", A.Hood, "#F0E8D8", null, P.Belly, "#8A5A2A")),
        new(Winter, R, "DuckWinter3Dog", L("#C8904A", A.FloppyEars, "#6A4020", null, P.Spots, "#F0E0C0", beak: "#2A1A10")),
        new(Winter, R, "DuckWinter9Reindeer", L("#8A5A30", A.Antlers, "#E8D8B0", null, P.Belly, "#E8D0A8", beak: "#E01E1E")),
        new(Winter, R, "DuckWinter10Yeti", L("#E8F0FF", A.None, null, null, P.Speckles, "#A8B8D0", S.Tall, beak: "#6A7A9A")),
        new(Winter, SR, "DuckWinter1Iced", L("#A8E0FF", A.IceBlock, "#9CD8F4", "#FFFFFF", P.Gradient, "#FFFFFF")),
        new(Winter, SR, "DuckWinter2Lumberduck", L("#D02828", A.Beard, "#6A3A1A", null, P.Checker, "#1A1A1A")),

        // ---- Pack 3: toys, tricks and jelly ----------------------------------------------------------------
        new(Pack3, C, "DLC3Duck2Gum", L("#FF9AD0", A.GumBubble, "#FF5AB0")),
        new(Pack3, C, "DLC3Duck5Hologram", L("#40E8FF", A.None, null, null, P.Stripes, "#1A80C0", S.Slim, beak: "#80F0FF", eyes: "#0A3A5A")),
        new(Pack3, C, "DLC3Duck6Chameleon", L("#3AC83A", A.Mohawk, "#E8E83A", null, P.Gradient, "#E8E83A")),
        new(Pack3, C, "DLC3Duck8Marker", L("#FFFFFF", A.PenCap, "#1A5AE0", "#1A1A1A", P.Confetti, "#E01E5A")),
        new(Pack3, C, "DLC3Duck11JellyRed", L("#FF2A3A", A.None, null, null, P.Belly, "#FF8A90", S.Flat)),
        new(Pack3, C, "DLC3Duck12JellyYellow", L("#FFE020", A.None, null, null, P.Belly, "#FFF4A0", S.Flat)),
        new(Pack3, C, "DLC3Duck13JellyBlue", L("#2A6AFF", A.None, null, null, P.Belly, "#90B8FF", S.Flat)),
        new(Pack3, C, "DLC3Duck19Matrioska1", L("#D81E2A", A.Headscarf, "#FFD21F", "#3AA03A", P.Belly, "#FFF0D0", S.Round, size: 1.25f)),
        new(Pack3, R, "DLC3Duck1Cyborg", L("#8A9098", A.CyberEye, "#FF1E1E", "#3A3E44", P.Half, "#C8CDD4", beak: "#5A6068")),
        new(Pack3, R, "DLC3Duck3Bull", L("#5A3A20", A.NoseRing, "#FFD040", null, P.None, null, S.Chubby, beak: "#D8A890")),
        new(Pack3, R, "DLC3Duck7ManyFaces", L("#FFD21F", A.None, null, null, P.Half, "#3A7AE0", S.BigHead)),
        new(Pack3, R, "DLC3Duck9Magnet", L("#E8E8E8", A.Magnet, "#E01E1E", "#DADADA")),
        new(Pack3, R, "DLC3Duck10Puffer", L("#FFC040", A.Spikes, "#FFF0C0", null, P.Speckles, "#C08A20", S.Round)),
        new(Pack3, R, "DLC3Duck14Bottle", L("#40C8A0", A.Bottle, "#60B060", "#A87A4A")),
        new(Pack3, R, "DLC3Duck20Matrioska2", L("#2A5AD8", A.Headscarf, "#FF4A8A", "#FFE14D", P.Belly, "#FFF0D0", S.Round)),
        new(Pack3, SR, "DLC3Duck4Ghost", L("#F0F0FF", A.None, null, null, P.Gradient, "#B8A8E8", S.Tall, beak: "#C8C0E8", eyes: "#2A2050")),
        new(Pack3, SR, "DLC3Duck21Matrioska3", L("#2AA04A", A.Headscarf, "#FF8A1C", "#D81E2A", P.Belly, "#FFF0D0", S.Round, size: 0.8f)),

        // ---- Space stage ------------------------------------------------------------------------------------
        new(Space, C, "DLC4Duck4Robot", L("#A8B0BC", A.Antenna, "#5A6068", "#FF3A3A", P.Checker, "#8A929E", S.BoxBody, beak: "#FFB020")),
        new(Space, C, "DLC4Duck5Martian", L("#E05A3A", A.None, null, null, P.Spots, "#FFA080", S.BigHead, eyes: "#FFFF60")),
        new(Space, C, "DLC4Duck6Star", L("#3A2A8A", A.Star, "#FFE14D", null, P.Speckles, "#FFFFFF")),
        new(Space, C, "DLC4Duck7Moon", L("#D8D8D0", A.None, null, null, P.Spots, "#9A9A92", S.Round, beak: "#B8B8B0")),
        new(Space, C, "DLC4Duck9Planet", L("#FFA040", A.PlanetRing, "#F0D8A0", "#C87A30", P.Stripes, "#E07A20")),
        new(Space, C, "DLC4Duck11Hippo", L("#9A80C8", A.RoundEars, "#7A60A8", null, P.Belly, "#D8C8F0", S.Chubby, beak: "#D890A8")),
        new(Space, C, "DLC4Duck12Galaxy", L("#1A1A50", A.None, null, null, P.Speckles, "#FFFFFF", S.Slim, beak: "#8A60FF")),
        new(Space, R, "DLC4Duck1Astro", L("#F4F4F4", A.SpaceHelmet, "#E0E4EA", "#FF7A10", P.None)),
        new(Space, R, "DLC4Duck8Comet", L("#3AA0FF", A.Flame, "#A0F0FF", "#FFFFFF", P.Gradient, "#E0F8FF")),
        new(Space, R, "DLC4Duck10Cosmonaut", L("#D8242A", A.Goggles, "#8A5A30", "#A0E0FF", P.Stripes, "#FFFFFF")),
        new(Space, SR, "DLC4Duck2Monitor", L("#B8BCC4", A.Screen, "#141820", "#40FF60", P.None, null, S.BoxHead)),
        new(Space, SR, "DLC4Duck3Ufo", L("#9AF0C0", A.Saucer, "#B8C4D0", "#60FFFF", P.None, null, S.Classic, beak: "#60C890")),

        // ---- Pack 5: heist, night and story ------------------------------------------------------------------
        new(Pack5, C, "DLC5Duck1Rich", L("#F4F0E0", A.Monocle, "#D4A017", null, P.Belly, "#3A8A4A")),
        new(Pack5, C, "DLC5Duck2Thief", L("#F0F0F0", A.EyeMask, "#111111", null, P.Stripes, "#1A1A1A")),
        new(Pack5, C, "DLC5Duck5Parrot", L("#E8242A", A.Mohawk, "#FFD21F", null, P.Gradient, "#2A6AE0", S.Slim, beak: "#2A2A2A")),
        new(Pack5, C, "DLC5Duck6Spy", L("#7A7E86", A.Fedora, "#4A3A2A", "#1A1A1A", P.TwoTone, "#C8B898")),
        new(Pack5, C, "DLC5Duck8Crypto", L("#1A1E1A", A.Coin, "#F0B820", "#C8901A", P.Speckles, "#40FF60")),
        new(Pack5, C, "DLC5Duck9MyNameIs", L("#A8D8FF", A.NamePlate, "#FFFFFF", "#E01E3A")),
        new(Pack5, C, "DLC5Duck10Window", L("#C8E8FF", A.None, null, null, P.Checker, "#FFFFFF", S.BoxBody)),
        new(Pack5, R, "DLC5Duck3Nerd", L(Yellow, A.Glasses, "#1A1A1A", "#FFFFFF", P.TwoTone, "#FFFFFF")),
        new(Pack5, R, "DLC5Duck4CoinOp", L("#3A3AE0", A.ArcadeCabinet, "#202080", "#40FFD0")),
        new(Pack5, R, "DLC5Duck7Carillon", L("#FFFFFF", A.Tutu, "#FF9AC8", null, P.None, null, S.Slim, beak: "#FFB0C0")),
        new(Pack5, R, "DLC5Duck11Performer", L("#F0C030", A.Microphone, "#2A2A2A", "#C8C8C8", P.Speckles, "#FFF4A0")),
        new(Pack5, R, "DLC5Duck22Pattern90s", L("#3AE0D0", A.Cap, "#FF3AA0", "#FFE14D", P.Confetti, "#8A3AE0")),
        new(Pack5, SR, "DLC5Duck23Superhero", L("#2A5AE0", A.Cape, "#E01E2A", null, P.Belly, "#FFD21F")),
        new(Pack5, SR, "DLC5Duck27Safe", L("#6A7078", A.Dial, "#D0D4DA", "#1A1A1A", P.None, null, S.BoxBody, beak: "#D0A030")),
        new(Pack5, SR, "DLC5Duck28ToyBox", L("#FFD21F", A.WindUpKey, "#C8C8D0", null, P.Checker, "#E01E3A")),

        // ---- Roof-top stage -------------------------------------------------------------------------------------
        new(Rooftop, C, "DLC6Duck1Cleaner", L("#F4F4F4", A.Cap, "#2A6AE0", "#FFFFFF", P.TwoTone, "#2A6AE0")),
        new(Rooftop, C, "DLC6Duck2Pigeon", L("#8A909A", A.None, null, null, P.HeadColour, "#4A8A7A", S.Slim, beak: "#3A3A3A")),
        new(Rooftop, C, "DLC6Duck3Builder", L(Yellow, A.Helmet, "#FF8A10", "#FFFFFF", P.Stripes, "#FF8A10")),
        new(Rooftop, C, "DLC6Duck5Graffiti", L("#2A2A2A", A.Bandana, "#E01E3A", "#FFFFFF", P.Confetti, "#40E0FF")),
        new(Rooftop, C, "DLC6Duck6Pizza", L("#FFC860", A.None, null, null, P.Spots, "#D02A1A", S.Flat, beak: "#FF9A30")),
        new(Rooftop, C, "DLC6Duck7Taxi", L("#FFD000", A.TaxiSign, "#FFFFFF", "#111111", P.Checker, "#1A1A1A")),
        new(Rooftop, C, "DLC6Duck8Cat", L("#242428", A.PointyEars, "#242428", "#FF9AB0", P.None, null, S.Classic, beak: "#FF9AB0", eyes: "#C8FF3A")),
        new(Rooftop, R, "DLC6Duck4Business", L("#9AA0AA", A.Necktie, "#C81E2A", null, P.TwoTone, "#FFFFFF")),
        new(Rooftop, R, "DLC6Duck9Dj", L("#8A3AE0", A.Headphones, "#1A1A1A", "#40FFD0")),
        new(Rooftop, R, "DLC6Duck11Dish", L("#F0F0F0", A.Dish, "#D8DCE0", "#FF3A3A", P.Half, "#5A6068")),
        new(Rooftop, R, "DLC6Duck12Sweep", L("#4A4A50", A.TopHat, "#111111", "#5A5A5A", P.Speckles, "#1A1A1A")),
        new(Rooftop, SR, "DLC6Duck10Gargoyle", L("#6A6E74", A.Wings, "#4A4E54", null, P.Speckles, "#8A9098", S.Chubby, beak: "#5A5E64", eyes: "#FF3A1A")),

        // ---- Pack 7: fruit and contact ducks ------------------------------------------------------------------
        new(Pack7, C, "DLC7Duck1Juice", L("#FF9A1E", A.Straw, "#FF3AA0", "#FFFFFF", P.Belly, "#FFD08A")),
        new(Pack7, C, "DLC7Duck2Banana", L("#FFE640", A.None, null, null, P.Gradient, "#8AC83A", S.Slim, beak: "#6A4A20")),
        new(Pack7, C, "DLC7Duck3Watermelon", L("#3AA03A", A.None, null, null, P.VerticalStripes, "#1A5A1A", S.Round, beak: "#FF4A5A")),
        new(Pack7, C, "DLC7Duck4Strawberry", L("#E8243A", A.LeafCrown, "#3AA03A", null, P.Speckles, "#FFE14D")),
        new(Pack7, C, "DLC7Duck5Lemon", L("#FFF060", A.Slice, "#FFE020", "#FFFFF0", P.Belly, "#FFFAC0")),
        new(Pack7, C, "DLC7Duck7Cherry", L("#B0102A", A.Cherries, "#E0102A", "#3A8A2A")),
        new(Pack7, C, "DLC7Duck9Donut", L("#E0A060", A.Donut, "#FF80C0", "#FFFFFF", P.TwoTone, "#FF80C0")),
        new(Pack7, R, "DLC7Duck8IceCream", L("#FFC8E0", A.IceCream, "#D8A060", "#8AE0C0")),
        new(Pack7, R, "DLC7Duck10Coconut", L("#6A4A2A", A.Flower, "#FF3A6A", "#FFE14D", P.Speckles, "#3A2A1A", S.Round, beak: "#F4F0E0")),
        new(Pack7, R, "DLC7Duck11Pineapple", L("#F0C030", A.LeafCrown, "#2A8A3A", null, P.Checker, "#B07A20", S.Tall)),
        new(Pack7, R, "DLC7Duck12Avocado", L("#6AA83A", A.None, null, null, P.Belly, "#E8F0A0", S.Chubby, beak: "#6A4A2A")),
        new(Pack7, SR, "DLC7Duck6Clicker", L("#2A8AE0", A.Button, "#E01E2A", "#E8E8E8", P.Stripes, "#FFFFFF")),

        // ---- Seasonal: Halloween, Christmas, Birthday -----------------------------------------------------------
        new(Seasonal, C, "Duck47Witch", L("#7A3AB8", A.WitchHat, "#1A1A1A", "#FF8A10", beak: "#8AC83A")),
        new(Seasonal, C, "Duck48Vampire", L("#E0E0E8", A.Cape, "#1A1A1A", "#C01020", P.EyeBand, "#3A3A48")),
        new(Seasonal, C, "Duck49Mummy", L("#E8DCC0", A.None, null, null, P.Stripes, "#B8A880", S.Slim, eyes: "#30E040")),
        new(Seasonal, C, "Duck50Bat", L("#2A2030", A.Wings, "#3A2A4A", null, P.None, null, S.Classic, beak: "#6A5A7A", eyes: "#FF3A1A")),
        new(Seasonal, C, "Duck51Monster", L("#6AB84A", A.Bolts, "#8A929C", null, P.HeadColour, "#1A1A1A", S.Tall, beak: "#4A7A3A")),
        new(Seasonal, C, "Duck52Santa", L("#D81E2A", A.SantaHat, "#D81E2A", "#FFFFFF", P.Belly, "#FFFFFF")),
        new(Seasonal, C, "Duck53Elf", L("#2AA04A", A.PointyEars, "#FFC8A0", null, P.TwoTone, "#D81E2A")),
        new(Seasonal, C, "Duck54Gingerbread", L("#B8703A", A.BowTie, "#D81E2A", null, P.Stripes, "#FFFFFF", S.Flat, beak: "#FFFFFF")),
        new(Seasonal, C, "Duck55Gift", L("#2A8A4A", A.GiftRibbon, "#D81E2A", "#FFD21F", P.None, null, S.BoxBody)),
        new(Seasonal, C, "Duck56XmasTree", L("#1E7A3A", A.Star, "#FFE14D", null, P.Confetti, "#FF3A3A", S.Tall, beak: "#8A5A2A")),
        new(Seasonal, C, "Duck57Birthday", L("#FFFFFF", A.Balloons, "#FF3A6A", "#3AC8FF", P.Confetti, "#FFB020")),
        new(Seasonal, C, "Duck58Cupcake", L("#FF9AC8", A.Cherries, "#E0102A", "#3A8A2A", P.TwoTone, "#8A5A30", S.Chubby)),
        new(Seasonal, C, "Duck59Spider", L("#1A1A1A", A.Tentacles, "#1A1A1A", null, P.Spots, "#E01E1E", eyes: "#FF3A1A")),
    };

    private static readonly Dictionary<string, Def> s_byId = BuildIndex();

    private static Dictionary<string, Def> BuildIndex()
    {
        var map = new Dictionary<string, Def>();
        foreach (var d in s_ducks)
            if (!map.TryAdd(d.Id, d)) throw new InvalidOperationException($"Duck id '{d.Id}' is in the catalogue twice.");
        return map;
    }

    /// <summary>
    /// Builds the catalogue's sets afresh, in configured order ("BaseSet" first, "SeasonalSet" last). Each call
    /// gives new objects, so a manager may change its own copy.
    /// </summary>
    public static List<DuckSet> CreateSets()
    {
        var packs = new Dictionary<DLCs, DLC>();
        var result = new List<DuckSet>();
        foreach (var sd in s_sets)
        {
            DLC? pack = null;
            if (sd.Pack is DLCs p && !packs.TryGetValue(p, out pack)) packs[p] = pack = new DLC(p);
            var set = new DuckSet(sd.Id, sd.PackId, sd.NameKey, pack);
            foreach (var d in s_ducks)
            {
                if (d.Set != sd.Id) continue;
                var list = d.Rarity switch { Rarity.Common => set.commonDucks, Rarity.Rare => set.rareDucks, _ => set.superRareDucks };
                list.Add(Entry(d.Id));
            }
            result.Add(set);
        }
        return result;
    }

    /// <summary>Every duck id of the catalogue, in catalogue order.</summary>
    public static IEnumerable<string> DuckIds => s_ducks.Select(d => d.Id);

    public static bool Contains(string duckID) => s_byId.ContainsKey(duckID);

    /// <summary>The duck's look, or null for an id the catalogue does not have.</summary>
    public static DuckLook? GetLook(string duckID) => s_byId.TryGetValue(duckID, out var d) ? d.Look : null;

    /// <summary>
    /// The duck's quack voice, derived from its look so that every kind sounds a little different: bigger and
    /// rounder ducks quack lower, slim ones higher; rarer ducks have three quacks to pick from. Null for an id the
    /// catalogue does not have.
    /// </summary>
    public static DuckVoice? GetVoice(string duckID)
    {
        if (!s_byId.TryGetValue(duckID, out var d)) return null;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("duck-voice:" + duckID));
        float shape = d.Look.Shape switch
        {
            S.Chubby or S.Round or S.BoxBody => 0.88f,
            S.Slim or S.Tall => 1.1f,
            S.BigHead => 0.95f,
            _ => 1f,
        };
        float pitch = Math.Clamp(shape / d.Look.Size * (0.92f + hash[0] / 255f * 0.16f), 0.6f, 1.5f);
        float rasp = hash[1] / 255f * 0.5f;
        return new DuckVoice(pitch, rasp, d.Rarity == Rarity.Common ? 1 : 3);
    }

    /// <summary>The id of the set that holds the duck, or null.</summary>
    public static string? GetSetID(string duckID) => s_byId.TryGetValue(duckID, out var d) ? d.Set : null;

    private static DuckEntry Entry(string id) => new(id, "Ducks/" + id, NetTemplateId(id), "DuckCards/" + id);

    /// <summary>
    /// A stable 128-bit template id for the duck's networked template, derived from the duck id so that every peer
    /// (and every run) registers the same value.
    /// </summary>
    public static string NetTemplateId(string duckID)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("duck-template:" + duckID));
        return new Guid(hash.AsSpan(0, 16)).ToString("N");
    }
}
