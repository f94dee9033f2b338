using System.Numerics;
using DuckPond.Engine.Core;
using static DuckPond.Game.Content.Ducks.PartAnchor;
using static DuckPond.Game.Content.Ducks.PartPaint;
using static DuckPond.Game.Content.Ducks.PartShape;
using A = DuckPond.Game.Content.Ducks.DuckAccessory;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// What each accessory is made of: its parts, placed on the duck by <see cref="DuckModelBuilder"/>. Head-worn
/// parts are in head units (the classic head; they grow with the duck's head), body-worn ones in duck units.
/// Pairs are written for the right side; their left twins are mirrored.
/// </summary>
internal static class DuckAccessoryParts
{
    private static readonly Color Cord = Color.Hex("#E8E8E8");

    /// <summary>Where a goggle lens sits on the head, in head units: up and out from the eye, just off the surface.</summary>
    private static readonly Vector3 GoggleLens = Vector3.Normalize(new Vector3(0.32f, 0.5f, 0.8f)) * DuckProportions.ClassicHeadSize * 0.5f * 1.02f;

    private static readonly Dictionary<DuckAccessory, AccessoryPart[]> s_parts = new()
    {
        [A.None] = [],
        [A.TopHat] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0, 0), V(0.56f, 0.035f, 0.56f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0.2f, 0), V(0.36f, 0.4f, 0.36f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0.06f, 0), V(0.37f, 0.07f, 0.37f), Second),
        ],
        [A.Cap] =
        [
            OnHead(Small, HeadTop, V(0, -0.1f, 0), V(0.66f, 0.38f, 0.66f), Main),
            OnHead(Cylinder, HeadTop, V(0, -0.08f, 0.27f), V(0.42f, 0.03f, 0.34f), Second, V(6, 0, 0)),
        ],
        [A.Beanie] =
        [
            OnHead(Small, HeadTop, V(0, -0.07f, 0), V(0.67f, 0.44f, 0.67f), Main),
            OnHead(Cylinder, HeadTop, V(0, -0.12f, 0), V(0.66f, 0.09f, 0.66f), Second),
            OnHead(Small, HeadTop, V(0, 0.17f, 0), V(0.17f), Second),
        ],
        [A.NightCap] =
        [
            OnHead(Cone, HeadTop, V(0, 0.14f, -0.14f), V(0.56f, 0.62f, 0.56f), Main, V(-62, 0, 0)),
            OnHead(Cylinder, HeadTop, V(0, -0.05f, 0), V(0.6f, 0.08f, 0.6f), Second),
            OnHead(Small, HeadTop, V(0, 0.2f, -0.44f), V(0.15f), Second),
        ],
        [A.Crown] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.02f, 0), V(0.42f, 0.14f, 0.42f), Main),
            .. Ring(5, MathF.PI / 2, a => OnHead(Cone, HeadTop, V(MathF.Cos(a) * 0.17f, 0.15f, MathF.Sin(a) * 0.17f), V(0.1f, 0.16f, 0.1f), Main)),
            OnHead(Small, HeadTop, V(0, 0.03f, 0.21f), V(0.09f, 0.09f, 0.05f), Second),
        ],
        [A.PartyHat] =
        [
            OnHead(Cone, HeadTop, V(0.02f, 0.2f, 0), V(0.34f, 0.46f, 0.34f), Main, V(0, 0, -10)),
            OnHead(Small, HeadTop, V(0.06f, 0.44f, 0), V(0.12f), Second),
        ],
        [A.WizardHat] =
        [
            HeadSized(Cylinder, HeadTop, V(0, -0.01f, 0), V(0.72f, 0.03f, 0.72f), Main),
            OnHead(Cone, HeadTop, V(0, 0.34f, -0.06f), V(0.46f, 0.72f, 0.46f), Main, V(-14, 0, 0)),
            OnHead(Small, HeadTop, V(0, 0.3f, 0.12f), V(0.1f, 0.1f, 0.04f), Second),
        ],
        [A.WitchHat] =
        [
            HeadSized(Cylinder, HeadTop, V(0, -0.01f, 0), V(0.9f, 0.03f, 0.9f), Main),
            OnHead(Cone, HeadTop, V(0, 0.34f, -0.06f), V(0.46f, 0.72f, 0.46f), Main, V(-14, 0, 8)),
            OnHead(Cylinder, HeadTop, V(0, 0.05f, 0), V(0.42f, 0.07f, 0.42f), Second),
        ],
        [A.SantaHat] =
        [
            OnHead(Cone, HeadTop, V(0, 0.18f, -0.08f), V(0.58f, 0.56f, 0.58f), Main, V(-38, 0, 0)),
            OnHead(Cylinder, HeadTop, V(0, -0.04f, 0), V(0.64f, 0.11f, 0.64f), Second),
            OnHead(Small, HeadTop, V(0, 0.33f, -0.33f), V(0.16f), Second),
        ],
        [A.ChefHat] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.06f, 0), V(0.5f, 0.22f, 0.5f), Main),
            OnHead(Small, HeadTop, V(0, 0.28f, 0), V(0.66f, 0.4f, 0.66f), Main),
        ],
        [A.CowboyHat] =
        [
            HeadSized(Cylinder, HeadTop, V(0, -0.01f, 0), V(0.92f, 0.03f, 0.8f), Main),
            OnHead(Small, HeadTop, V(0, 0.1f, 0), V(0.44f, 0.34f, 0.44f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0.03f, 0), V(0.45f, 0.06f, 0.45f), Second),
        ],
        [A.SailorHat] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.02f, 0), V(0.56f, 0.16f, 0.56f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0, 0), V(0.57f, 0.05f, 0.57f), Second),
        ],
        [A.PirateHat] =
        [
            OnHead(Small, HeadTop, V(0, 0.04f, 0), V(0.95f, 0.22f, 0.5f), Main),
            OnHead(Small, HeadTop, V(0, 0.1f, 0), V(0.5f, 0.34f, 0.46f), Main),
            OnHead(Small, HeadTop, V(0, 0.1f, 0.22f), V(0.12f, 0.12f, 0.04f), Second),
        ],
        [A.HornedHelmet] =
        [
            OnHead(Small, HeadTop, V(0, -0.07f, 0), V(0.68f, 0.42f, 0.68f), Main),
            .. Pair(OnHead(Cone, HeadTop, V(0.33f, 0.04f, 0), V(0.12f, 0.32f, 0.12f), Second, V(0, 0, -40))),
        ],
        [A.Helmet] =
        [
            OnHead(Small, HeadTop, V(0, -0.07f, 0), V(0.68f, 0.42f, 0.68f), Main),
            OnHead(Cylinder, HeadTop, V(0, -0.1f, -0.02f), V(0.8f, 0.03f, 0.84f), Main),
            OnHead(Small, HeadTop, V(0, 0, 0.31f), V(0.14f, 0.14f, 0.05f), Second),
        ],
        [A.Fedora] =
        [
            HeadSized(Cylinder, HeadTop, V(0, -0.01f, 0), V(0.78f, 0.03f, 0.78f), Main, V(-6, 0, 0)),
            OnHead(Small, HeadTop, V(0, 0.1f, 0), V(0.44f, 0.3f, 0.44f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0.03f, 0), V(0.45f, 0.06f, 0.45f), Second),
        ],
        [A.Beret] =
        [
            OnHead(Small, HeadTop, V(0.04f, 0, -0.02f), V(0.72f, 0.17f, 0.72f), Main, V(0, 0, -12)),
            OnHead(Cylinder, HeadTop, V(0.02f, 0.09f, -0.02f), V(0.04f, 0.07f, 0.04f), Main),
        ],
        [A.Headscarf] =
        [
            OnHead(Small, Head, V(0, 0.06f, -0.1f), V(0.7f, 0.62f, 0.6f), Main),
            OnHead(Small, Head, V(0, -0.27f, 0.16f), V(0.13f), Second),
        ],
        [A.Bow] = Bow(HeadTop, V(0.16f, -0.04f, 0.02f), 1.7f, Main, V(0, 0, 25), PartFit.Head),
        [A.BowTie] = Bow(Neck, V(0, 0, 0.26f), 1.3f, Main, default, PartFit.Duck),
        [A.GiftRibbon] =
        [
            OnDuck(Box, Body, default, V(0.04f, 0.02f, 0.14f), Main) with { Grow = V(1, 1, 0) },
            OnDuck(Box, Body, default, V(0.14f, 0.02f, 0.04f), Main) with { Grow = V(0, 1, 1) },
            .. Bow(HeadTop, V(0, 0.02f, 0), 1.1f, Second, default, PartFit.Head),
        ],
        [A.Necktie] =
        [
            OnDuck(Box, Chest, V(0, 0.1f, 0.02f), V(0.09f, 0.08f, 0.06f), Main),
            OnDuck(Box, Chest, V(0, -0.06f, 0), V(0.12f, 0.26f, 0.04f), Main, V(18, 0, 0)),
        ],
        [A.Glasses] =
        [
            .. Pair(HeadSized(TorusLow, Eye, V(0.01f, 0, 0.03f), V(0.3f, 0.3f, 0.4f), Main, V(90, 22, 0))),
            OnHead(Box, EyeBridge, V(0, 0.01f, 0.06f), V(0.08f, 0.03f, 0.03f), Main),
        ],
        [A.Monocle] =
        [
            HeadSized(TorusLow, Eye, V(0.01f, 0, 0.03f), V(0.3f, 0.3f, 0.4f), Main, V(90, 22, 0)),
            OnHead(Cylinder, Eye, V(0.06f, -0.14f, 0), V(0.012f, 0.24f, 0.012f), Main, V(0, 0, 18)),
        ],
        [A.Sunglasses] =
        [
            .. Pair(HeadSized(Small, Eye, V(0, 0, 0.03f), V(0.21f, 0.15f, 0.07f), Main, V(0, 22, 0))),
            OnHead(Box, EyeBridge, V(0, 0.01f, 0.05f), V(0.12f, 0.03f, 0.03f), Main),
        ],
        [A.Goggles] =
        [
            OnHead(Cylinder, Head, V(0, 0.13f, 0), V(0.66f, 0.07f, 0.66f), Main, V(-10, 0, 0)),
            .. Pair(
                OnHead(Cylinder, Head, GoggleLens, V(0.17f, 0.07f, 0.17f), Main, V(62, 20, 0)),
                OnHead(Cylinder, Head, GoggleLens + V(0, 0.015f, 0.02f), V(0.13f, 0.07f, 0.13f), Second, V(62, 20, 0))),
        ],
        [A.EyeMask] = [HeadSized(Cylinder, EyeBand, default, V(DuckProportions.ClassicHeadSize * 1.01f, 0.1f, DuckProportions.ClassicHeadSize * 1.01f), Main)],
        [A.CyberEye] =
        [
            HeadSized(Small, Eye, V(0.01f, 0, -0.01f), V(0.24f, 0.22f, 0.1f), Second, V(0, 25, 0)),
            HeadSized(Cylinder, Eye, V(0.02f, 0, 0.035f), V(0.12f, 0.04f, 0.12f), Main, V(90, 25, 0)),
        ],
        [A.Mustache] = Pair(OnHead(Small, BeakTip, V(0.08f, -0.06f, -0.1f), V(0.17f, 0.06f, 0.08f), Main, V(0, 0, 15))),
        [A.Beard] = [OnHead(Small, Head, V(0, -0.22f, 0.17f), V(0.4f, 0.36f, 0.26f), Main)],
        [A.Scarf] =
        [
            HeadSized(Torus, Neck, V(0, 0.01f, -0.02f), V(0.68f, 1.1f, 0.68f), Main),
            OnHead(Box, Neck, V(0.14f, -0.14f, 0.22f), V(0.13f, 0.26f, 0.05f), Second, V(12, 0, 8)),
        ],
        [A.Hood] =
        [
            OnHead(Small, Head, V(0, 0.03f, -0.08f), V(0.72f, 0.72f, 0.62f), BodyColour) with { Shade = 0.85f },
            OnHead(Torus, Head, V(0, 0, 0.16f), V(0.74f, 0.9f, 0.74f), Main, V(90, 0, 0)),
        ],
        [A.Earmuffs] =
        [
            OnHead(TorusLow, Head, V(0, 0.05f, 0), V(0.8f, 0.5f, 0.8f), Second, V(0, 0, 90)),
            .. Pair(OnHead(Small, Head, V(0.31f, -0.01f, 0), V(0.16f, 0.22f, 0.22f), Main)),
        ],
        [A.Headphones] =
        [
            OnHead(TorusLow, Head, V(0, 0.05f, 0), V(0.8f, 0.5f, 0.8f), Main, V(0, 0, 90)),
            .. Shifted(
                OnHead(Cylinder, Head, V(0.31f, -0.01f, 0), V(0.22f, 0.1f, 0.22f), Main, V(0, 0, 90)),
                OnHead(Cylinder, Head, V(0.34f, -0.01f, 0), V(0.14f, 0.1f, 0.14f), Second, V(0, 0, 90))),
        ],
        [A.Headband] =
        [
            OnHead(Cylinder, Head, V(0, 0.14f, 0), V(0.64f, 0.08f, 0.64f), Main, V(-8, 0, 0)),
            OnHead(Box, Head, V(0.05f, 0.08f, -0.34f), V(0.05f, 0.05f, 0.22f), Main, V(-30, 20, 0)),
            OnHead(Box, Head, V(-0.05f, 0.06f, -0.34f), V(0.05f, 0.05f, 0.22f), Main, V(-40, -15, 0)),
        ],
        [A.Bandana] =
        [
            OnDuck(Cone, Neck, V(0, -0.04f, 0.2f), V(0.4f, 0.24f, 0.12f), Main, V(180, 0, 0)),
            HeadSized(TorusLow, Neck, V(0, 0.03f, 0), V(0.62f, 0.7f, 0.62f), Main),
        ],
        [A.RedNose] = [OnHead(Small, BeakTip, V(0, 0.03f, 0), V(0.17f), Main)],
        [A.NoseRing] = [OnHead(TorusLow, BeakTip, V(0, -0.07f, -0.02f), V(0.22f, 0.5f, 0.22f), Main, V(0, 0, 90))],
        [A.Propeller] =
        [
            OnHead(Small, HeadTop, V(0, -0.08f, 0), V(0.6f, 0.32f, 0.6f), Second),
            OnHead(Cylinder, HeadTop, V(0, 0.12f, 0), V(0.04f, 0.14f, 0.04f), Main),
            OnHead(Box, HeadTop, V(0, 0.19f, 0), V(0.62f, 0.02f, 0.1f), Main, V(0, 30, 8)),
            OnHead(Box, HeadTop, V(0, 0.19f, 0), V(0.62f, 0.02f, 0.1f), Main, V(0, 120, -8)),
        ],
        [A.Antennae] = Pair(
            OnHead(Cylinder, HeadTop, V(0.1f, 0.12f, 0.02f), V(0.025f, 0.3f, 0.025f), Main, V(0, 0, -22)),
            OnHead(Small, HeadTop, V(0.16f, 0.27f, 0.02f), V(0.09f), Second)),
        [A.Antenna] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.15f, 0), V(0.03f, 0.36f, 0.03f), Main),
            OnHead(Small, HeadTop, V(0, 0.34f, 0), V(0.1f), Second),
        ],
        [A.Dish] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.06f, 0), V(0.04f, 0.14f, 0.04f), Main),
            OnHead(Cone, HeadTop, V(0, 0.18f, 0.03f), V(0.5f, 0.14f, 0.5f), Main, V(150, 0, 0)),
            OnHead(Small, HeadTop, V(0, 0.24f, 0.1f), V(0.07f), Second),
        ],
        [A.Halo] = [OnHead(Torus, HeadTop, V(0, 0.14f, -0.02f), V(0.55f, 0.8f, 0.55f), Main, V(-10, 0, 0))],
        [A.Donut] = [OnHead(TorusFat, HeadTop, V(0, 0.01f, 0), V(0.5f), Main)],
        [A.Horns] = Pair(OnHead(Cone, HeadTop, V(0.18f, 0, 0), V(0.13f, 0.34f, 0.13f), Main, V(0, 0, -32))),
        [A.Antlers] = Pair(
            OnHead(Cylinder, HeadTop, V(0.18f, 0.14f, 0), V(0.04f, 0.32f, 0.04f), Main, V(0, 0, -22)),
            OnHead(Cone, HeadTop, V(0.28f, 0.3f, 0.02f), V(0.05f, 0.16f, 0.05f), Main, V(0, 0, -60)),
            OnHead(Cone, HeadTop, V(0.17f, 0.28f, 0.05f), V(0.05f, 0.16f, 0.05f), Main, V(20, 0, 15))),
        [A.FloppyEars] = Pair(OnHead(Small, Head, V(0.3f, -0.04f, -0.04f), V(0.13f, 0.36f, 0.24f), Main, V(0, 0, 14))),
        [A.PointyEars] = Pair(
            OnHead(Cone, HeadTop, V(0.15f, -0.03f, -0.02f), V(0.2f, 0.26f, 0.12f), Main, V(0, 0, -20)),
            OnHead(Cone, HeadTop, V(0.15f, -0.04f, 0.02f), V(0.12f, 0.18f, 0.06f), Second, V(0, 0, -20))),
        [A.RoundEars] = Pair(OnHead(Small, HeadTop, V(0.19f, -0.04f, -0.02f), V(0.2f, 0.2f, 0.09f), Main, V(0, 0, -20))),
        // A crest of four blades from the brow back, each lower and more swept than the one before.
        [A.Mohawk] = Enumerable.Range(0, 4).Select(i =>
            OnHead(Cone, Head, V(0, 0.98f * DuckProportions.ClassicHeadSize * 0.5f, 0), V(0.1f, 0.34f, 0.2f), Main, V(-18 * i + 12, 0, 0))
                with { Nudge = V(0, -i * 0.015f, 0.14f - i * 0.12f) }).ToArray(),
        [A.Afro] = [OnHead(Small, Head, V(0, 0.2f, -0.13f), V(0.86f, 0.62f, 0.72f), Main)],
        [A.Flower] =
        [
            .. Ring(5, 0, a => OnHead(Cone, Head, V(0.25f, 0.18f + MathF.Sin(a) * 0.07f, 0.02f + MathF.Cos(a) * 0.07f), V(0.13f, 0.03f, 0.13f), Main, V(-MathF.Sin(a) * 20, 0, -70))),
            OnHead(Small, Head, V(0.26f, 0.18f, 0.02f), V(0.07f), Second),
        ],
        [A.Leaf] = Sprout(Main),
        [A.FlowerPot] =
        [
            .. Sprout(Second),
            OnDuck(Pot, Floor, V(0, 0.2f, 0), V(0, 0.4f, 0), Main) with { Grow = V(1.15f, 0, 1.08f) },
            OnDuck(Cylinder, Floor, V(0, 0.41f, 0), V(0, 0.07f, 0), Main) with { Grow = V(1.22f, 0, 1.14f), Shade = 0.9f },
        ],
        [A.LeafCrown] = Ring(4, 0.4f, a => OnHead(Cone, HeadTop, V(MathF.Cos(a) * 0.05f, 0.1f, MathF.Sin(a) * 0.05f), V(0.1f, 0.32f, 0.06f), Main, V(MathF.Sin(a) * 25, 0, -MathF.Cos(a) * 25))),
        [A.Candle] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.12f, 0), V(0.14f, 0.3f, 0.14f), Main),
            OnHead(Small, HeadTop, V(0, 0.33f, 0), V(0.08f, 0.15f, 0.08f), Second),
        ],
        [A.Flame] =
        [
            OnHead(Cone, HeadTop, V(0, 0.14f, -0.02f), V(0.34f, 0.42f, 0.34f), Main),
            OnHead(Cone, HeadTop, V(0.08f, 0.1f, 0.06f), V(0.16f, 0.3f, 0.16f), Second, V(0, 0, -15)),
            OnHead(Cone, HeadTop, V(-0.08f, 0.1f, 0.04f), V(0.16f, 0.26f, 0.16f), Second, V(0, 0, 15)),
        ],
        [A.Spike] =
        [
            OnHead(Cone, HeadTop, V(0, 0.1f, 0.1f), V(0.11f, 0.46f, 0.11f), Main, V(30, 0, 0)),
            OnHead(Cylinder, HeadTop, V(0, -0.02f, 0.05f), V(0.16f, 0.06f, 0.16f), Main, V(30, 0, 0)),
        ],
        [A.Star] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.07f, 0), V(0.03f, 0.16f, 0.03f), Main),
            .. Ring(5, 0, a => OnHead(Cone, HeadTop, V(MathF.Sin(a) * 0.07f, 0.24f + MathF.Cos(a) * 0.07f, 0), V(0.1f, 0.15f, 0.05f), Main, V(0, 0, -a * 180 / MathF.PI))),
        ],
        [A.Coin] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.15f, 0), V(0.34f, 0.05f, 0.34f), Main, V(90, 0, 0)),
            OnHead(Cylinder, HeadTop, V(0, 0.15f, 0.005f), V(0.24f, 0.06f, 0.24f), Second, V(90, 0, 0)),
        ],
        [A.Button] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0, 0), V(0.38f, 0.08f, 0.38f), Second),
            OnHead(Cylinder, HeadTop, V(0, 0.07f, 0), V(0.26f, 0.1f, 0.26f), Main),
        ],
        [A.Cherries] = Pair(
            OnHead(Cylinder, HeadTop, V(0.05f, 0.16f, 0), V(0.02f, 0.26f, 0.02f), Second, V(0, 0, 24)),
            OnHead(Small, HeadTop, V(0.1f, 0.04f, 0.02f), V(0.16f), Main)),
        [A.IceCream] =
        [
            OnHead(Cone, HeadTop, V(0, 0.12f, 0), V(0.3f, 0.36f, 0.3f), Main, V(180, 0, 0)),
            OnHead(Small, HeadTop, V(0, 0.33f, 0), V(0.36f), Second),
        ],
        [A.Slice] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.12f, 0), V(0.4f, 0.06f, 0.4f), Main, V(80, 0, 10)),
            OnHead(Cylinder, HeadTop, V(0, 0.12f, 0.005f), V(0.33f, 0.065f, 0.33f), Second, V(80, 0, 10)),
        ],
        [A.Straw] =
        [
            OnHead(Cylinder, HeadTop, V(0.08f, 0.14f, -0.02f), V(0.05f, 0.42f, 0.05f), Main, V(0, 0, -15)),
            OnHead(Cylinder, HeadTop, V(0.2f, 0.36f, -0.02f), V(0.05f, 0.16f, 0.05f), Main, V(0, 0, -75)),
        ],
        [A.TaxiSign] =
        [
            OnHead(Box, HeadTop, V(0, 0.05f, 0), V(0.36f, 0.15f, 0.16f), Main),
            OnHead(Box, HeadTop, V(0, 0.05f, 0), V(0.3f, 0.07f, 0.17f), Second),
        ],
        [A.Cake] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.04f, 0), V(0.46f, 0.16f, 0.46f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0.12f, 0), V(0.47f, 0.03f, 0.47f), Second),
            OnHead(Cylinder, HeadTop, V(0, 0.19f, 0), V(0.3f, 0.12f, 0.3f), Main),
            OnHead(Cylinder, HeadTop, V(0, 0.31f, 0), V(0.04f, 0.12f, 0.04f), Second),
            Fixed(OnHead(Cone, HeadTop, V(0, 0.4f, 0), V(0.05f, 0.08f, 0.05f), PartPaint.Fixed), "#FFB020"),
        ],
        [A.Moka] =
        [
            OnHead(Cone, HeadTop, V(0, 0.08f, 0), V(0.42f, 0.26f, 0.42f), Main),
            OnHead(Small, HeadTop, V(0, 0.22f, 0), V(0.08f), Main),
            OnHead(Box, HeadTop, V(0, 0.02f, -0.26f), V(0.06f, 0.2f, 0.12f), Main, V(-20, 0, 0)),
        ],
        [A.Bolts] = Shifted(OnDuck(Cylinder, Neck, V(0.26f, 0.04f, -0.02f), V(0.08f, 0.18f, 0.08f), Main, V(0, 0, 90))),
        [A.PenCap] =
        [
            OnHead(Cylinder, HeadTop, V(0, 0.06f, 0), V(0.26f, 0.3f, 0.26f), Main),
            OnHead(Cone, HeadTop, V(0, 0.27f, 0), V(0.2f, 0.14f, 0.2f), Main),
            OnHead(Box, HeadTop, V(0, 0.06f, 0.14f), V(0.04f, 0.28f, 0.03f), Second),
        ],
        [A.Magnet] =
        [
            .. Pair(
                OnHead(Box, HeadTop, V(0.12f, 0.16f, 0), V(0.1f, 0.26f, 0.1f), Main),
                OnHead(Box, HeadTop, V(0.12f, 0, 0), V(0.1f, 0.08f, 0.1f), Second)),
            OnHead(Box, HeadTop, V(0, 0.3f, 0), V(0.34f, 0.1f, 0.1f), Main),
        ],
        [A.Fuse] =
        [
            Fixed(OnHead(Cylinder, HeadTop, V(0, 0, 0), V(0.18f, 0.08f, 0.18f), PartPaint.Fixed), "#555555"),
            OnHead(Cylinder, HeadTop, V(0.02f, 0.12f, 0), V(0.04f, 0.2f, 0.04f), Main, V(0, 0, -15)),
            OnHead(Small, HeadTop, V(0.05f, 0.24f, 0), V(0.1f), Second),
        ],
        [A.Spikes] = Ring(6, 0.5f, a => OnDuck(Cone, Body, default, V(0.13f, 0.28f, 0.13f), Main, V(MathF.Sin(a) * 70, 0, -MathF.Cos(a) * 70))
            with { Along = V(MathF.Cos(a), 0.35f, MathF.Sin(a)) * 0.52f }),
        [A.Fin] = [OnDuck(Cone, Back, V(0, 0.14f, 0.05f), V(0.08f, 0.36f, 0.34f), Main, V(-25, 0, 0))],
        [A.Snorkel] =
        [
            OnHead(Small, EyeBand, V(0, 0, 0.84f * DuckProportions.ClassicHeadSize * 0.5f), V(0.48f, 0.22f, 0.14f), Second),
            OnHead(Cylinder, Head, V(0.3f, 0.12f, 0), V(0.05f, 0.5f, 0.05f), Main),
        ],
        [A.Wings] = Pair(OnDuck(Small, Back, V(0, 0.2f, -0.05f), V(0.1f, 0.4f, 0.5f), Main, V(-25, 0, -35)) with { Along = V(0.3f, 0, 0) }),
        [A.Cape] =
        [
            OnDuck(Small, Body, V(0, 0.14f, 0), V(0, 0.55f, 0.07f), Main, V(-35, 0, 0)) with { Along = V(0, 0, -0.375f), Grow = V(0.95f, 0, 0) },
            HeadSized(TorusLow, Neck, V(0, 0.02f, -0.02f), V(0.64f, 0.8f, 0.64f), SecondUnlessWhite),
        ],
        [A.Tutu] =
        [
            OnDuck(Cylinder, Body, default, V(0, 0.06f, 0), Main) with { Grow = V(1.35f, 0, 1.2f) },
            OnDuck(Cylinder, Body, V(0, 0.05f, 0), V(0, 0.05f, 0), Main) with { Grow = V(1.2f, 0, 1.1f), Shade = 1.08f },
        ],
        [A.Balloon] =
        [
            Fixed(OnDuck(Cylinder, Back, V(0.14f, 0.42f, -0.05f), V(0.015f, 0.85f, 0.015f), PartPaint.Fixed, V(0, 0, -18)), Cord),
            OnDuck(Small, Back, V(0.3f, 1.02f, -0.05f), V(0.5f, 0.6f, 0.5f), Main),
            OnDuck(Small, Back, V(0.27f, 0.71f, -0.05f), V(0.08f), Main),
        ],
        [A.Balloons] =
        [
            Fixed(OnDuck(Cylinder, Back, V(0.1f, 0.4f, -0.05f), V(0.015f, 0.8f, 0.015f), PartPaint.Fixed, V(0, 0, -14)), Cord),
            OnDuck(Small, Back, V(0.1f, 0.95f, -0.05f), V(0.36f, 0.42f, 0.36f), Main),
            OnDuck(Small, Back, V(0.42f, 0.88f, 0), V(0.36f, 0.42f, 0.36f), Second),
            Fixed(OnDuck(Small, Back, V(0.26f, 1.2f, -0.1f), V(0.36f, 0.42f, 0.36f), PartPaint.Fixed), "#FFD21F"),
        ],
        [A.AirBalloon] =
        [
            OnDuck(Small, OverBody, V(0, 0.95f, 0), V(1.1f, 1.2f, 1.1f), Stripes),
            .. Pair(Fixed(new AccessoryPart(Cylinder, Body, V(0.42f, 0.5f, 0), V(0.02f, 0.45f, 0.02f), PartPaint.Fixed, V(0, 0, 8), PartFit.Rope), "#6A4A2A")),
        ],
        [A.Tentacles] = Ring(6, 0.26f, a => OnDuck(Cone, Floor, V(MathF.Cos(a) * 0.14f, 0.22f, MathF.Sin(a) * 0.12f), V(0.15f, 0.5f, 0.15f), Main, V(MathF.Sin(a) * 65, 0, -MathF.Cos(a) * 65))
            with { Along = V(MathF.Cos(a), 0, MathF.Sin(a)) * 0.5f }),
        [A.Screen] =
        [
            OnHead(Box, Head, V(0, 0, 0.93f * DuckProportions.ClassicHeadSize * 0.5f), V(0.5f, 0.38f, 0.04f), Main) with { Nudge = V(0, 0.02f, 0) },
            Fixed(HeadSized(Box, Chin, V(0, -0.02f, 0), V(0.16f, 0.1f, 0.16f), PartPaint.Fixed), "#5A5E66"),
        ],
        [A.Saucer] =
        [
            OnDuck(Cylinder, Body, V(0, 0.05f, 0), V(1.65f, 0.08f, 1.75f), Main),
            OnDuck(TorusLow, Body, V(0, 0.05f, 0), V(1.75f, 0.6f, 1.85f), Second),
        ],
        [A.PlanetRing] =
        [
            OnDuck(Torus, Body, V(0, 0.06f, 0), V(1.7f, 0.4f, 1.85f), Main, V(12, 0, 10)),
            OnDuck(Torus, Body, V(0, 0.06f, 0), V(2.05f, 0.25f, 2.2f), Second, V(12, 0, 10)),
        ],
        [A.SpaceHelmet] =
        [
            HeadSized(TorusLow, Neck, V(0, 0.02f, -0.02f), V(0.78f, 1.3f, 0.78f), Main),
            OnHead(TorusLow, Head, V(0, 0, 0.05f), V(0.8f, 0.9f, 0.8f), Main, V(90, 0, 0)),
            OnDuck(Box, Back, V(0, 0.12f, -0.1f), V(0.46f, 0.4f, 0.22f), Main, V(-15, 0, 0)),
            Fixed(OnDuck(Cylinder, Back, V(0.14f, 0.44f, -0.16f), V(0.025f, 0.3f, 0.025f), PartPaint.Fixed), "#8A929E"),
            OnDuck(Small, Back, V(0.14f, 0.6f, -0.16f), V(0.08f), Second),
        ],
        [A.Rocket] =
        [
            OnDuck(Cylinder, Back, V(0, 0.3f, -0.14f), V(0.24f, 0.62f, 0.24f), Main, V(-20, 0, 0)),
            OnDuck(Cone, Back, V(0, 0.7f, 0), V(0.24f, 0.24f, 0.24f), BodyColour, V(-20, 0, 0)),
            OnDuck(Cone, Back, V(0, -0.04f, -0.26f), V(0.18f, 0.2f, 0.18f), Second, V(160, 0, 0)),
        ],
        [A.IceBlock] =
        [
            OnDuck(Box, Floor, V(0, 0.18f, 0), V(0.35f, 0.46f, 0.3f), Main, V(0, 8, 0)) with { Grow = V(1, 0, 1) },
            OnDuck(Box, Floor, V(0.3f, 0.44f, -0.25f), V(0.3f, 0.2f, 0.3f), Main, V(10, 30, 15)),
            OnHead(Small, HeadTop, V(0, -0.05f, 0), V(0.5f, 0.2f, 0.5f), Second),
        ],
        [A.BoxingGloves] = Pair(
            OnDuck(Small, Body, V(-0.02f, 0.12f, 0), V(0.26f, 0.26f, 0.3f), Main) with { Along = V(0.5f, 0, 0.275f) },
            OnDuck(Cylinder, Body, V(-0.02f, 0.12f, -0.17f), V(0.19f, 0.08f, 0.19f), Second, V(90, 0, 0)) with { Along = V(0.5f, 0, 0.275f) }),
        [A.WindUpKey] =
        [
            OnDuck(Cylinder, Body, V(0, 0.12f, -0.02f), V(0.06f, 0.24f, 0.06f), Main, V(90, 0, 0)) with { Along = V(0, 0, -0.5f) },
            .. Pair(OnDuck(Small, Body, V(0.12f, 0.12f, -0.16f), V(0.22f, 0.2f, 0.05f), Main) with { Along = V(0, 0, -0.5f) }),
        ],
        [A.GumBubble] = [OnHead(Small, BeakTip, V(0, -0.02f, 0.18f), V(0.44f), Main)],
        [A.Bottle] =
        [
            OnDuck(Cylinder, Back, V(0, 0.2f, -0.05f), V(0.32f, 0.46f, 0.32f), Main),
            OnDuck(Cylinder, Back, V(0, 0.52f, -0.05f), V(0.13f, 0.2f, 0.13f), Main),
            OnDuck(Cylinder, Back, V(0, 0.66f, -0.05f), V(0.11f, 0.1f, 0.11f), Second),
        ],
        [A.NamePlate] =
        [
            OnDuck(Box, Chest, V(0, 0, 0.02f), V(0.42f, 0.24f, 0.04f), Main, V(-12, 0, 0)),
            OnDuck(Box, Chest, V(0, 0.085f, 0.03f), V(0.42f, 0.07f, 0.045f), Second, V(-12, 0, 0)),
        ],
        // A little cabinet worn on the back: the body, its screen, a joystick and its ball.
        [A.ArcadeCabinet] =
        [
            OnDuck(Box, Back, V(0, 0.25f, -0.15f), V(0.56f, 0.62f, 0.36f), Main),
            OnDuck(Box, Back, V(0, 0.35f, -0.32f), V(0.42f, 0.3f, 0.04f), Second),
            Fixed(OnDuck(Cylinder, Back, V(0.12f, 0.63f, -0.15f), V(0.03f, 0.14f, 0.03f), PartPaint.Fixed), "#1A1A1A"),
            Fixed(OnDuck(Small, Back, V(0.12f, 0.71f, -0.15f), V(0.08f), PartPaint.Fixed), "#E01E2A"),
        ],
        [A.Microphone] =
        [
            OnDuck(Cylinder, Body, V(0, 0.28f, 0), V(0.06f, 0.32f, 0.06f), Main, V(30, 0, 20)) with { Along = V(0.35f, 0, 0.375f) },
            OnDuck(Small, Body, V(-0.05f, 0.43f, 0.09f), V(0.14f), Second) with { Along = V(0.35f, 0, 0.375f) },
        ],
        [A.Dial] = Shifted(
            OnDuck(Cylinder, Body, V(0.01f, 0, 0), V(0.34f, 0.05f, 0.34f), Main, V(0, 0, 90)) with { Along = V(0.5f, 0, 0) },
            OnDuck(Box, Body, V(0.04f, 0, 0), V(0.05f, 0.24f, 0.06f), Second, V(40, 0, 0)) with { Along = V(0.5f, 0, 0) }),
    };

    /// <summary>The parts of <paramref name="accessory"/>; none for one not in the table.</summary>
    public static IReadOnlyList<AccessoryPart> Of(DuckAccessory accessory) => s_parts.TryGetValue(accessory, out var parts) ? parts : [];

    /// <summary>Every accessory the table knows.</summary>
    public static IEnumerable<DuckAccessory> Known => s_parts.Keys;

    // ---- how rows are written --------------------------------------------------------------------------------

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    private static Vector3 V(float all) => new(all);

    private static AccessoryPart OnHead(PartShape shape, PartAnchor at, Vector3 offset, Vector3 size, PartPaint paint, Vector3 turn = default)
        => new(shape, at, offset, size, paint, turn, PartFit.Head);

    private static AccessoryPart HeadSized(PartShape shape, PartAnchor at, Vector3 offset, Vector3 size, PartPaint paint, Vector3 turn = default)
        => new(shape, at, offset, size, paint, turn, PartFit.HeadSize);

    private static AccessoryPart OnDuck(PartShape shape, PartAnchor at, Vector3 offset, Vector3 size, PartPaint paint, Vector3 turn = default)
        => new(shape, at, offset, size, paint, turn, PartFit.Duck);

    private static AccessoryPart Fixed(AccessoryPart part, string hex) => Fixed(part, Color.Hex(hex));
    private static AccessoryPart Fixed(AccessoryPart part, Color colour) => part with { Paint = PartPaint.Fixed, Colour = colour };

    /// <summary>The parts on both sides, the left ones (mirrored, turns too) first.</summary>
    private static AccessoryPart[] Pair(params AccessoryPart[] right) => [.. right.Select(p => p.Mirrored(true)), .. right];

    /// <summary>The parts on both sides, moved across but turned alike (round parts lying on their side).</summary>
    private static AccessoryPart[] Shifted(params AccessoryPart[] right) => [.. right.Select(p => p.Mirrored(false)), .. right];

    /// <summary><paramref name="count"/> parts around a circle, the first at <paramref name="phase"/> radians.</summary>
    private static AccessoryPart[] Ring(int count, float phase, Func<float, AccessoryPart> at)
        => Enumerable.Range(0, count).Select(i => at(i * MathF.Tau / count + phase)).ToArray();

    /// <summary>A bow of <paramref name="scale"/>: two loops turned by <paramref name="turn"/> and a knot.</summary>
    private static AccessoryPart[] Bow(PartAnchor at, Vector3 offset, float scale, PartPaint paint, Vector3 turn, PartFit fit)
    {
        var rot = MathX.Euler(turn);
        var loops = new[] { -1, 1 }.Select(side => new AccessoryPart(Cone, at, offset + Vector3.Transform(V(0.09f * side, 0, 0) * scale, rot),
            V(0.13f, 0.17f, 0.1f) * scale, paint, turn + V(0, 0, 90 * side), fit));
        return [.. loops, new AccessoryPart(Small, at, offset, V(0.08f * scale), paint, default, fit)];
    }

    /// <summary>A stem and a leaf on the head's top.</summary>
    private static AccessoryPart[] Sprout(PartPaint paint) =>
    [
        OnHead(Cylinder, HeadTop, V(0, 0.05f, 0), V(0.05f, 0.14f, 0.05f), paint),
        OnHead(Small, HeadTop, V(0.09f, 0.12f, 0), V(0.22f, 0.04f, 0.12f), paint, V(0, 0, 25)),
    ];
}
