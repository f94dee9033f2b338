using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The stage canvas's HUD, in the menus' look: the touch HUD's two rows (the spawn timer beside the round pause
/// button; the view-mode group and the arrows at the bottom) with the back button of close-up viewpoints, the
/// emote wheel in the middle and the message log at the top.
/// </summary>
public static class StageHud
{
    public const float ButtonSize = 116f;
    private const float Margin = 40f;

    public sealed record Parts(MobileInGameUIManager Hud, EmoteWheel Wheel, MsgManager Log);

    public static Parts Build(Transform canvasRoot, InGameUIManager manager)
    {
        var root = MenuKit.Fill("MobileHUD", canvasRoot);
        var hud = root.sceneObject.AddComponent<MobileInGameUIManager>();
        root.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        manager.MobileUI = hud;
        TopRow(root.transform, hud);
        BottomRow(root.transform, hud);
        hud._hotspotBack = root.sceneObject.AddComponent<HotspotBack>();
        var log = MessageLog(canvasRoot);
        var wheel = Wheel(canvasRoot);
        manager._emoteWheel = wheel;
        return new Parts(hud, wheel, log);
    }

    // ---- the rows -----------------------------------------------------------------------------------------

    private static void TopRow(Transform parent, MobileInGameUIManager hud)
    {
        var row = Row("TopRow", parent, top: true);
        hud._topRow = row;
        // Beside the round pause button of the top-right corner.
        float y = -Margin - 52f, x = -Margin - 104f - 28f - ButtonSize / 2;
        var fill = Round("DuckFillButton", row.transform, new Vector2(x, y), new Vector2(1, 1), null, hud.OnDuckFillClicked);
        var dim = UiFactory.Image("DuckShadow", fill._image!.transform, new Vector2(0, 4), new Vector2(84, 84), new Color(0.09f, 0.2f, 0.38f, 0.22f));
        dim.sprite = TitleLogo.DuckSprite;
        dim.raycastTarget = false;
        var duck = UiFactory.Image("DuckFill", fill._image.transform, new Vector2(0, 4), new Vector2(84, 84), Color.white);
        duck.sprite = TitleLogo.DuckSprite;
        duck.raycastTarget = false;
        hud._duckFill = duck;
        hud._duckFillButton = fill;
        var badge = UiFactory.Image("CounterBadge", fill._image.transform, new Vector2(38, -38), new Vector2(56, 44), MenuKit.Navy, 22f);
        badge.raycastTarget = false;
        var count = UiFactory.Text("Counter", badge.transform, new Vector2(0, 1), new Vector2(56, 40), "0", 28f, TextAnchor.MiddleCenter, MenuKit.Cream);
        count.wrap = false;
        count.literal = true;
        hud._ducksCounterText = count;
        var paused = UiFactory.Image("PausedSpawn", fill._image.transform, new Vector2(-40, 40), new Vector2(42, 42), MenuKit.Alert, 21f);
        paused.raycastTarget = false;
        var bars = UiFactory.Image("Bars", paused.transform, Vector2.Zero, new Vector2(30, 30), Color.white);
        bars.sprite = HudArt.Glyph("Pause");
        bars.raycastTarget = false;
        paused.sceneObject.SetActive(false);
        hud._pausedSpawnIndicator = paused.sceneObject;

        var group = Group("TopRightButtons", row.transform, new Vector2(x - ButtonSize - 24f, y), new Vector2(1, 1), 1);
        var pauseSpawn = Round("PauseSpawnButton", group.transform, Vector2.Zero, new Vector2(0.5f, 0.5f), HudArt.Glyph("Pause"), hud.OnDucksGenerationPauseButtonClicked);
        group._buttons = new[] { pauseSpawn };
        hud._pauseSpawnButton = pauseSpawn;
        hud._topRightButtons = group;
    }

    private static void BottomRow(Transform parent, MobileInGameUIManager hud)
    {
        var row = Row("BottomRow", parent, top: false);
        hud._bottomRow = row;
        hud._bottomRowCanvas = row.sceneObject.AddComponent<CanvasGroup>();
        float y = Margin + ButtonSize / 2, x0 = Margin + ButtonSize / 2;
        var cameraGlyph = HudArt.Glyph("Camera");
        hud._swapModeSprites = new[] { TitleLogo.DuckSprite, cameraGlyph };
        hud._swapModeButton = Round("ViewModeButton", row.transform, new Vector2(x0, y), new Vector2(0, 0), TitleLogo.DuckSprite, hud.OnViewModeButtonClicked, picture: true);

        var group = Group("BottomLeftButtons", row.transform, new Vector2(x0 + ButtonSize + 16f, y), new Vector2(0, 0), 3);
        var ducks = Round("DucksViewButton", group.transform, new Vector2(-(ButtonSize + 16f), 0), new Vector2(0.5f, 0.5f), TitleLogo.DuckSprite, hud.OnDucksViewButtonClicked, picture: true);
        var spots = Round("HotspotViewButton", group.transform, Vector2.Zero, new Vector2(0.5f, 0.5f), cameraGlyph, hud.OnHotspotViewButtonClicked);
        var emoji = Round("EmojiButton", group.transform, new Vector2(ButtonSize + 16f, 0), new Vector2(0.5f, 0.5f), new Sprite("Hud.Emoji", HudArt.Emote(0)), hud.OnEmojiButtonClicked, picture: true);
        group._buttons = new[] { ducks, spots, emoji };
        hud._emojiButton = emoji;
        hud._bottomLeftButtons = group;

        Round("LeftArrow", row.transform, new Vector2(-ButtonSize / 2 - 20f, y), new Vector2(0.5f, 0), HudArt.Glyph("Left"), hud.OnLeftArrow);
        Round("RightArrow", row.transform, new Vector2(ButtonSize / 2 + 20f, y), new Vector2(0.5f, 0), HudArt.Glyph("Right"), hud.OnRightArrow);

        var back = UiFactory.Rect("BackButton", parent, new Vector2(x0, y), new Vector2(ButtonSize, ButtonSize));
        back.anchorMin = back.anchorMax = Vector2.Zero;
        var backGroup = back.sceneObject.AddComponent<CanvasGroup>();
        backGroup.alpha = 0f;
        backGroup.interactable = backGroup.blocksRaycasts = false;
        Round("Back", back.transform, Vector2.Zero, new Vector2(0.5f, 0.5f), HudArt.Glyph("Back"), hud.OnBackButtonClicked);
        hud._backButton = backGroup;
    }

    private static RectTransform Row(string name, Transform parent, bool top)
    {
        var row = UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(0, 260));
        row.anchorMin = new Vector2(0, top ? 1 : 0);
        row.anchorMax = new Vector2(1, top ? 1 : 0);
        row.pivot = new Vector2(0.5f, top ? 1 : 0);
        return row;
    }

    private static MobileButtonsGroup Group(string name, Transform parent, Vector2 position, Vector2 anchor, int buttons)
    {
        float width = buttons * ButtonSize + (buttons - 1) * 16f + 28f;
        var holder = UiFactory.Rect(name, parent, position, new Vector2(width, ButtonSize + 28f));
        holder.anchorMin = holder.anchorMax = anchor;
        holder.sceneObject.AddComponent<CanvasGroup>();
        var bg = UiFactory.Image("Background", holder.transform, Vector2.Zero, new Vector2(width, ButtonSize + 28f), new Color(0.09f, 0.2f, 0.38f, 0.45f), (ButtonSize + 28f) / 2);
        bg.raycastTarget = false;
        var bgGroup = bg.sceneObject.AddComponent<CanvasGroup>();
        var group = holder.sceneObject.AddComponent<MobileButtonsGroup>();
        group._background = bgGroup;
        return group;
    }

    /// <summary>A round cream button with a navy rim and a glyph (navy) or a picture (its own colours).</summary>
    private static MobileButton Round(string name, Transform parent, Vector2 position, Vector2 anchor, Sprite? icon, Action onClick, bool picture = false)
    {
        var holder = UiFactory.Rect(name, parent, position, new Vector2(ButtonSize, ButtonSize));
        holder.anchorMin = holder.anchorMax = anchor;
        var container = UiFactory.Rect("Container", holder.transform, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var rim = UiFactory.Image("Rim", container.transform, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), MenuKit.Navy, ButtonSize / 2);
        var button = rim.sceneObject.AddComponent<Button>();
        button.navigation = new Navigation(NavigationMode.None);
        var face = UiFactory.Image("Face", rim.transform, new Vector2(0, 3), new Vector2(ButtonSize - 14, ButtonSize - 16), Color.white, (ButtonSize - 14) / 2);
        face.raycastTarget = false;
        button.targetGraphic = face;
        button.colors = new ColorBlock(MenuKit.Cream, MenuKit.DuckYellow, MenuKit.BeakOrange, MenuKit.Cream, MenuKit.Cream);
        var image = UiFactory.Image("Icon", face.transform, Vector2.Zero, new Vector2(picture ? 80 : 62, picture ? 80 : 62), picture ? Color.white : MenuKit.Navy);
        image.sprite = icon;
        image.raycastTarget = false;
        if (icon == null) image.color = Color.clear;
        var mb = holder.sceneObject.AddComponent<MobileButton>();
        mb._container = container.transform;
        mb._button = button;
        mb._image = icon == null ? face : image;
        mb.onClick += onClick;
        return mb;
    }

    // ---- the message log ----------------------------------------------------------------------------------

    public static MsgManager MessageLog(Transform parent)
    {
        const int lines = 3;
        var log = UiFactory.Rect("MessageLog", parent, new Vector2(0, -Margin), new Vector2(900, lines * 54f + 24f));
        log.anchorMin = log.anchorMax = new Vector2(0.5f, 1f);
        log.pivot = new Vector2(0.5f, 1f);
        var plate = UiFactory.Image("Plate", log.transform, Vector2.Zero, new Vector2(900, lines * 54f + 24f), new Color(0.09f, 0.2f, 0.38f, 0.6f), 30f);
        plate.rectTransform.Stretch();
        plate.raycastTarget = false;
        var lineTexts = new List<Text>();
        for (int i = 0; i < lines; i++)
        {
            var t = UiFactory.Text("Line" + i, log.transform, new Vector2(0, (lines - 1) * 27f - i * 54f), new Vector2(860, 52), "", 34f, TextAnchor.MiddleCenter, MenuKit.Cream);
            t.wrap = false;
            lineTexts.Add(t);
        }
        var msg = log.sceneObject.AddComponent<MsgManager>();
        msg.msgs = lineTexts;
        msg.playersColors = new List<Color>
        {
            MenuKit.DuckYellow, new(0.55f, 0.9f, 1f), new(1f, 0.6f, 0.75f), new(0.6f, 1f, 0.55f), MenuKit.BeakOrange, new(0.8f, 0.7f, 1f),
        };
        return msg;
    }

    // ---- the emote wheel ----------------------------------------------------------------------------------

    public static EmoteWheel Wheel(Transform parent)
    {
        const float size = 600f, radius = 205f, icon = 124f;
        var rt = UiFactory.Rect("EmoteWheel", parent, Vector2.Zero, new Vector2(size, size));
        rt.sceneObject.AddComponent<AudioSource>().outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        var rim = UiFactory.Image("Rim", rt.transform, Vector2.Zero, new Vector2(size, size), new Color(0.09f, 0.2f, 0.38f, 0.92f), size / 2);
        rim.raycastTarget = false;
        var disc = UiFactory.Image("Disc", rim.transform, Vector2.Zero, new Vector2(size - 20, size - 20), new Color(0.82f, 0.92f, 0.99f, 0.95f), (size - 20) / 2);
        disc.raycastTarget = false;
        var wheel = rt.sceneObject.AddComponent<EmoteWheel>();
        wheel.wheelImage = rim;
        wheel.inactiveColor = new Color(0.82f, 0.84f, 0.88f, 0.85f);
        wheel.selectedColor = Color.white;
        wheel.animDuration = 0.25f;
        wheel.waitToReopen = 1f;
        var bank = SynthBank.Current;
        wheel.openSound = bank.Slide;
        wheel.closeSound = bank.ChangeOption;
        wheel.selectSound = bank.Select;
        for (int i = 0; i < EmoteWheel.EmoteCount; i++)
        {
            // Emote 0 is straight up, then clockwise in 45-degree steps.
            float a = (90f - 45f * i) * MathF.PI / 180f;
            var spot = UiFactory.Image("Spot" + i, disc.transform, new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, new Vector2(icon + 16, icon + 16), Color.clear, (icon + 16) / 2);
            var img = UiFactory.Image("Emote" + i, spot.transform, Vector2.Zero, new Vector2(icon, icon), wheel.inactiveColor);
            img.sprite = new Sprite("Emote" + i, HudArt.Emote(i));
            img.raycastTarget = false;
            var pick = spot.sceneObject.AddComponent<EmoteIcon>();
            pick.wheel = wheel;
            pick.index = i;
            wheel.emoticons.Add(img);
        }
        var none = UiFactory.Image("None", disc.transform, Vector2.Zero, new Vector2(130, 130), wheel.inactiveColor, 65f);
        var noneFace = UiFactory.Image("Face", none.transform, Vector2.Zero, new Vector2(110, 110), MenuKit.Navy, 55f);
        noneFace.raycastTarget = false;
        var cross = UiFactory.Image("Cross", noneFace.transform, Vector2.Zero, new Vector2(56, 56), MenuKit.Cream);
        cross.sprite = HudArt.Glyph("Back");
        cross.raycastTarget = false;
        var pickNone = none.sceneObject.AddComponent<EmoteIcon>();
        pickNone.wheel = wheel;
        pickNone.index = -1;
        wheel.none = none;
        var materials = Enumerable.Range(0, EmoteWheel.EmoteCount)
            .Select(i => new Material(Color.white) { texture = HudArt.Emote(i), unlit = true, transparent = true }).ToList();
        var clips = Enumerable.Range(0, EmoteWheel.EmoteCount).Select(i => (AudioClip?)bank.Select).ToList();
        wheel.floatingTemplate = () => FloatingTemplate(materials, clips);
        rt.sceneObject.SetActive(false);
        return wheel;
    }

    private static FloatingEmote FloatingTemplate(List<Material> materials, List<AudioClip?> clips)
    {
        var o = new SceneObject("FloatingEmote");
        var source = o.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        source.outputAudioMixerGroup = AudioMixers.instance?.sfxMixer;
        var quad = new SceneObject("Icon", o.transform);
        // The plane lies flat; stood up it faces the way its owner turns it (towards the camera).
        quad.transform.localRotation = MathX.Euler(90, 0, 0);
        quad.transform.localScale = new Vector3(0.45f);
        var r = quad.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane;
        r.castShadows = false;
        r.receiveShadows = false;
        var e = o.AddComponent<FloatingEmote>();
        e.materials = materials;
        e.clips = clips;
        e.meshRend = r;
        e.source = source;
        return e;
    }
}

/// <summary>One spot of the emote wheel: pointing at it or pressing it selects its emote.</summary>
public sealed class EmoteIcon : Component, IPointerEnterHandler, IPointerDownHandler
{
    public EmoteWheel? wheel;
    public int index = -1;

    public void OnPointerEnter(PointerEventData eventData) { if (wheel is { IsOpen: true }) wheel.SetSelected(index); }
    public void OnPointerDown(PointerEventData eventData) { if (wheel is { IsOpen: true }) wheel.SetSelected(index); }
}
