namespace DuckPond.Game.Content.Ducks;

/// <summary>The one extra part that tells a duck apart at a glance.</summary>
public enum DuckAccessory
{
    None,
    // Hats
    TopHat, Cap, Beanie, NightCap, Crown, PartyHat, WizardHat, WitchHat, SantaHat, ChefHat, CowboyHat, SailorHat,
    PirateHat, HornedHelmet, Helmet, Fedora, Beret, Headscarf,
    // Face and neck
    Bow, BowTie, Necktie, Glasses, Sunglasses, Monocle, Goggles, EyeMask, CyberEye, Mustache, Beard, Scarf, Hood,
    Earmuffs, Headphones, Headband, Bandana, RedNose, NoseRing,
    // Head tops
    Propeller, Antennae, Antenna, Dish, Halo, Horns, Antlers, FloppyEars, PointyEars, RoundEars, Mohawk, Afro,
    Flower, Leaf, LeafCrown, Candle, Flame, Spike, Star, Coin, Button, Cherries, IceCream, Donut, Slice, Straw,
    TaxiSign, Cake, Moka, Bolts, PenCap, Magnet,
    // Body
    Fuse, Spikes, Fin, Snorkel, Wings, Cape, Tutu, Balloon, Balloons, AirBalloon, Tentacles, Screen, Saucer,
    PlanetRing, SpaceHelmet, Rocket, IceBlock, FlowerPot, BoxingGloves, WindUpKey, GumBubble, Bottle, NamePlate,
    ArcadeCabinet, Microphone, Dial, GiftRibbon,
}
