using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The title logo: the game's name in chunky duck-yellow letters with a navy outline on a pool-blue banner, and a
/// rubber duck sitting on the banner's end. The duck picture is drawn here, pixel by pixel, once per World.
/// The whole logo is one button whose press notes "OpenSettings".
/// </summary>
public static class TitleLogo
{
    public const string TitleKey = "GAME_TITLE";
    private const int DuckTextureSize = 256;
    private static readonly Vector2 BannerSize = new(1060, 250);
    private const float TitleFontSize = 150f, Outline = 8f;
    // Painted when it is first drawn: the popups and screens that carry it are built at start-up, most long
    // before (or without ever) being shown.
    private static readonly WorldLocal<Texture> s_duck = new(() => Texture.Deferred(DuckTextureSize, DuckTextureSize, DuckTexture));

    /// <summary>The logo's duck picture (made once per World).</summary>
    public static Sprite DuckSprite => new("TitleDuck", s_duck.Value);

    /// <summary>Builds the logo at <paramref name="position"/> under <paramref name="parent"/>; its canvas group starts clear.</summary>
    public static RectTransform Build(Transform parent, Vector2 position)
    {
        var root = UiFactory.Rect("Logo", parent, position, BannerSize + new Vector2(260, 120));
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        // Banner: a drop shadow, a navy rim, a white rim and the pool-blue face with a lighter wave band.
        var shadow = UiFactory.Image("Shadow", root.transform, new Vector2(60, -18), BannerSize, new Color(0, 0, 0, 0.25f), BannerSize.Y / 2);
        shadow.raycastTarget = false;
        var rim = UiFactory.Image("Banner", root.transform, new Vector2(60, 0), BannerSize, MenuKit.Navy, BannerSize.Y / 2);
        var white = UiFactory.Image("WhiteRim", rim.transform, Vector2.Zero, BannerSize - new Vector2(16, 16), Color.white, BannerSize.Y / 2 - 8);
        white.raycastTarget = false;
        var face = UiFactory.Image("Face", white.transform, Vector2.Zero, BannerSize - new Vector2(36, 36), MenuKit.PoolBlue, BannerSize.Y / 2 - 18);
        face.raycastTarget = false;
        var band = UiFactory.Image("Wave", face.transform, new Vector2(0, -58), new Vector2(BannerSize.X - 90, 62), new Color(0.45f, 0.78f, 0.96f), 31f);
        band.raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            var bubble = UiFactory.Image("Bubble" + i, face.transform, new Vector2(380 + i * 46, 62 - i * 22), new Vector2(26 - i * 6, 26 - i * 6), new Color(1, 1, 1, 0.7f), 13f);
            bubble.raycastTarget = false;
        }

        // The name: outline copies around, a deeper shadow below, then the yellow letters made a little bolder.
        var textArea = new Vector2(BannerSize.X - 120, BannerSize.Y);
        var textCenter = new Vector2(130, 6);
        Letters(root.transform, "TitleShadow", textCenter + new Vector2(0, -12), textArea, MenuKit.Navy);
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8f;
            Letters(root.transform, "TitleOutline" + k, textCenter + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Outline, textArea, MenuKit.Navy);
        }
        foreach (var dx in new[] { -1.5f, 1.5f })
            Letters(root.transform, "TitleBold", textCenter + new Vector2(dx, 0), textArea, MenuKit.DuckYellow);
        Letters(root.transform, "TitleHighlight", textCenter + new Vector2(0, 3), textArea, new Color(1f, 0.95f, 0.6f));
        Letters(root.transform, "Title", textCenter, textArea, MenuKit.DuckYellow);

        // The duck rides the banner's left end, leaning into the name.
        var duck = UiFactory.Image("Duck", root.transform, new Vector2(-BannerSize.X / 2 + 40, 30), new Vector2(330, 330), Color.white);
        duck.sprite = DuckSprite;
        duck.rectTransform.rotationZ = 8f;
        duck.raycastTarget = false;

        var button = root.sceneObject.AddComponent<Button>();
        button.navigation = new Navigation(NavigationMode.None);
        button.targetGraphic = null;
        var logoButton = root.sceneObject.AddComponent<LogoSettingsButton>();
        button.onClick += logoButton.OpenSettings;
        return root;
    }

    private static void Letters(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var t = MenuKit.Text(name, parent, position, size, TitleKey, TitleFontSize, TextAnchor.MiddleCenter, color);
        t.wrap = false;
    }

    // ---- the duck picture ---------------------------------------------------------------------------------

    private readonly record struct Blob(Vector2 C, Vector2 R, Color Fill);

    /// <summary>A side view of a rubber duck facing right, with a navy outline, drawn with 4× supersampling.</summary>
    public static Texture DuckTexture()
    {
        var yellow = MenuKit.DuckYellow;
        var wing = new Color(0.98f, 0.72f, 0.12f);
        var blobs = new[]
        {
            new Blob(new(0.16f, 0.5f), new(0.12f, 0.1f), yellow),   // tail
            new Blob(new(0.48f, 0.66f), new(0.38f, 0.22f), yellow), // body
            new Blob(new(0.62f, 0.34f), new(0.2f, 0.2f), yellow),   // head
        };
        var beak = new Blob(new(0.84f, 0.41f), new(0.13f, 0.06f), MenuKit.BeakOrange);
        var wingBlob = new Blob(new(0.44f, 0.64f), new(0.17f, 0.1f), wing);
        var eye = new Blob(new(0.68f, 0.29f), new(0.036f, 0.042f), MenuKit.Navy);
        var glint = new Blob(new(0.692f, 0.277f), new(0.013f, 0.013f), Color.white);
        var cheek = new Blob(new(0.72f, 0.4f), new(0.045f, 0.03f), new Color(1f, 0.62f, 0.45f));
        const float outline = 0.035f;

        int n = DuckTextureSize;
        var tex = new Texture(n, n);
        const int ss = 4;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n);
                        var c = Sample(p);
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                const float k = ss * ss;
                var col = a > 0 ? new Color(r / a, g / a, b / a, a / k) : Color.clear;
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return tex;

        Color Sample(Vector2 p)
        {
            bool inBody = false, inOutline = false;
            foreach (var bl in blobs) { inBody |= Inside(bl, p, 0); inOutline |= Inside(bl, p, outline); }
            bool inBeak = Inside(beak, p, 0), inBeakOutline = Inside(beak, p, outline);
            if (!inBody && !inBeak) return inOutline || inBeakOutline ? MenuKit.Navy : Color.clear;
            if (Inside(glint, p, 0)) return glint.Fill;
            if (Inside(eye, p, 0)) return eye.Fill;
            if (inBeak && !inBody) return beak.Fill;
            if (inBeak) return beak.Fill;
            if (Inside(cheek, p, 0)) return cheek.Fill;
            if (Inside(wingBlob, p, 0)) return wingBlob.Fill;
            if (Inside(wingBlob, p, outline * 0.5f)) return new Color(0.85f, 0.55f, 0.08f);
            // A soft light from the top left.
            float shade = 1.05f - 0.25f * p.Y;
            return new Color(MathF.Min(1, yellow.r * shade), MathF.Min(1, yellow.g * shade), yellow.b * shade);
        }

        static bool Inside(Blob bl, Vector2 p, float grow)
        {
            var d = (p - bl.C) / (bl.R + new Vector2(grow));
            return d.LengthSquared() <= 1f;
        }
    }
}
