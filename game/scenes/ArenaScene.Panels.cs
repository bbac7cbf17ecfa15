using Ringhold.Game.Away;
using Ringhold.Game.Carry;
using Ringhold.Game.Content;
using Ringhold.Game.Extras;
using Ringhold.Game.Sound;
using Ringhold.Game.UI;
using Ringhold.Game.Waves;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The named panels of the level scene (what --open-panel can open).</summary>
    public static IReadOnlyList<string> PanelNames { get; } = [PanelParts.SettingsPanel, UI.PauseMenu.PanelName, ExtraPanels.Stats, ExtraPanels.Accessibility, ExtraPanels.Achievements];

    /// <summary>
    /// The panel manager with the pause menu behind a button at the top right (its settings row
    /// opens the settings panel), the blur backdrop,
    /// the tutorial overlay the level starts with, the camera's vignette and the ring outline.
    /// The manager goes first so the tutorial finds it set up when it is created.
    /// </summary>
    private static void BuildPanels(SceneContent scene, GameContent content)
    {
        var manager = PanelParts.BuildManager(scene, content.UiSettings, content.ZombieKindCount, EraNames(content));
        HideWhenLevelEnds(scene, manager.Owner.FindChild("PauseButton")!);
        var away = BuildAwayCard(manager);
        var newEra = BuildNewEraCard(manager, content);
        if (scene.Find<Dev.AutoPlayer>() is { } autoplay) autoplay.cardButtons = [away.collect, newEra.continueButton];
        var tutorial = PanelParts.BuildTutorial(scene);
        // Above the army, under the level panel: the battle's hint covers no soldier.
        tutorial.Owner.AddComponent(new HintPlacement
        {
            under = scene.Find<Hud.UIActor>()?.levelPnl,
            words = tutorial.tutorialText,
            gesture = tutorial.tutorials[(int)TutorialType.Slide],
        });
        // A hint still up when the level ends would cover the end menu and swallow its first tap.
        WhenLevelEnds(scene, tutorial.CloseIfShowing);
        if (content.UiExtras.MaskEffect) PanelParts.Vignette(scene, content.UiExtras.VignetteStrength);
        PanelParts.RingOutline(scene, content.UiExtras);
    }

    /// <summary>
    /// The battle may be left between waves and after a loss (which has halved the wave already),
    /// never while a wave is being fought. A scene without a wave director may always be left.
    /// </summary>
    internal static bool MayLeaveBattle() =>
        Engine.Current?.FindActive<ZombieManager>() is not { } zombies || zombies.BetweenWaves || zombies.IsGameOver;

    /// <summary>Builders of the panels' objects; sizes are reference pixels on the 720 × 1280 screen.</summary>
    internal static class PanelParts
    {
        public const string SettingsPanel = "Settings";

        private static readonly Rgba Dark = new(0.08f, 0.09f, 0.14f, 0.72f);
        private static readonly Rgba CloseRed = Rgba.Hex("#ef476f");

        /// <param name="zombieKinds">The content's zombie kinds: the stats card counts the kills of each.</param>
        /// <param name="eraNames">The eras' names for the ACHIEVEMENTS card (without them it says "ERA 2").</param>
        public static UIMANAGER BuildManager(SceneContent scene, QuorvaneUISettings settings, int zombieKinds, string[]? eraNames = null)
        {
            var root = scene.Add("UIMANAGER");
            // Above the HUD (10), so the blur covers it; below the tutorial (30).
            root.AddComponent(new Canvas { SortOrder = 20 });
            var manager = root.AddComponent(new UIMANAGER { uiSettings = settings });
            root.AddComponent(new PanelsDebugOpener());

            // The backdrop waits here, first child and hidden, between blurred panels.
            var backdrop = Widget("BlurBackdrop", root, new RectLayout().Stretch());
            var blurMaterial = new Material(Shaders.Blur);
            blurMaterial.SetFloat(UIMANAGER.BlurProperty, 0f);
            // Takes presses too, so the arena under an open panel cannot be used.
            manager.blurImage = backdrop.AddComponent(new Image { Sprite = Sprite.Square, Color = new Rgba(0.85f, 0.87f, 0.95f), Material = blurMaterial });
            backdrop.SetActive(false);

            var counters = Widget("ResourcesRoot", root, new RectLayout { Pivot = Vector2.Zero, Position = new(24, 300), Size = new(200, 600) }.Anchor(0f, 0f));
            counters.AddComponent(new VerticalStack());
            manager.resourcesRoot = counters;
            manager.resourceUiPrefab = CounterTemplate();

            // The pause button opens the pause menu (the settings are one of its rows); Esc does too.
            // A wave is not left half fought; see PauseMenu. After a loss the halving is done.
            var pause = root.AddComponent(new PauseMenu { settingsPanel = SettingsPanel, mayLeave = MayLeaveBattle });
            var pauseButton = Widget("PauseButton", root, new RectLayout { Pivot = new(1f, 0f), Position = new(-24, 28), Size = new(96, 96), ContentWidth = TopRowWidth }.Anchor(1f, 0f));
            pauseButton.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 30f), Color = Dark });
            pauseButton.AddComponent(new Button()).OnClick.AddListener(pause.Open);
            var pauseIcon = Widget("Icon", pauseButton, new RectLayout { Size = new(56, 56) });
            pauseIcon.AddComponent(new Image { Sprite = Sprite.IconNamed("pause"), Color = Rgba.White, RaycastTarget = false });

            // Panels live in a layer of their own, above the pause button; the backdrop moves in beside them.
            var layer = Widget("PanelLayer", root, new RectLayout().Stretch());
            var pauseCard = MenuParts.PauseCard(layer, pause, scene.SceneName);
            manager.panels.Add(new Panels { panelName = PauseMenu.PanelName, panel = pauseCard, bgIsFlu = true, awakeHide = true });
            var settingsPanel = SettingsCard(layer, manager, pause);
            manager.panels.Add(new Panels { panelName = SettingsPanel, panel = settingsPanel, bgIsFlu = true, awakeHide = true });
            ExtraPanels.Build(layer, manager, pause, zombieKinds, eraNames ?? []);
            return manager;
        }

        /// <summary>The settings: one switch row per setting, then CLOSE. New rows go in before the gap.</summary>
        private static SceneObject SettingsCard(SceneObject layer, UIMANAGER manager, PauseMenu pause)
        {
            var card = MenuParts.Card(layer, SettingsPanel);
            var toggles = card.AddComponent(new UiSetting());
            MenuParts.Title(card, "SETTINGS");
            toggles.soundImg = MenuParts.SwitchRow(card, "Sound", "sound", "SOUND", toggles.ChangeSoundState);
            toggles.vibrationImg = MenuParts.SwitchRow(card, "Vibration", "vibration", "VIBRATION", toggles.ChangeVibrationState);
            var volumes = card.AddComponent(new VolumeSliders());
            (volumes.master, volumes.masterText) = MenuParts.SliderRow(card, "MasterVolume", "MASTER");
            (volumes.music, volumes.musicText) = MenuParts.SliderRow(card, "MusicVolume", "MUSIC");
            (volumes.effects, volumes.effectsText) = MenuParts.SliderRow(card, "EffectsVolume", "EFFECTS");
            var earn = card.AddComponent(new AwaySwitch());
            earn.offMarker = MenuParts.SwitchRow(card, "EarnWhileAway", "hourglass", "EARN WHILE AWAY", earn.Toggle);
            // The longest caption of the card: all the room up to the switch, at a size that fits it.
            var caption = card.FindChild("EarnWhileAwayRow")!.FindChild("Caption")!;
            caption.GetComponent<TextLabel>()!.FontSize = 27;
            var box = caption.GetComponent<RectLayout>()!;
            box.Position = new Vector2(96, 0);
            box.Size = new Vector2(272, box.Size.Y);
            ExtraPanels.SettingsRows(card, pause);
            MenuParts.Gap(card, 6);
            var close = MenuParts.ButtonRow(card, "CloseButton", "close", "CLOSE", CloseRed, manager.ClosePanel, width: 300, height: 100);
            // Opened from the pause menu, closing comes back to it.
            close.OnClick.AddListener(pause.OnSettingsClosed);
            var version = MenuParts.Widget("Version", card, new RectLayout { Size = new(MenuParts.RowWidth, 30) });
            version.AddComponent(new TextLabel { Text = $"Ringhold {BuildInfo.Version}", FontSize = 26, Color = new Rgba(1f, 1f, 1f, 0.55f) });
            return card;
        }

        /// <summary>The item counter: an icon and a number on a dark pill.</summary>
        private static Template CounterTemplate() => new("ResourceUi", () =>
        {
            var root = new SceneObject("ResourceUi");
            root.AddComponent(new RectLayout { Size = new(180, 72) });
            root.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 36f), Color = Dark, RaycastTarget = false });
            var counter = root.AddComponent(new UiStackableItems());
            var icon = Widget("Icon", root, new RectLayout { Pivot = new(0f, 0.5f), Position = new(10, 0), Size = new(56, 56) }.Anchor(0f, 0.5f));
            counter.icon = icon.AddComponent(new Image { Sprite = Sprite.Circle, Color = Rgba.White, RaycastTarget = false });
            var number = Widget("Count", root, new RectLayout { Pivot = new(0f, 0.5f), Position = new(76, 0), Size = new(96, 56) }.Anchor(0f, 0.5f));
            counter.counter = number.AddComponent(new TextLabel { Text = "0", FontSize = 40, Color = Rgba.White, Align = TextAlign.Left, Outline = 3f });
            return root;
        });

        /// <summary>
        /// The hint overlay: the two overlays (only the chosen one shows, acting out its gesture)
        /// and the pulsing hint, over the picture with no dim, so the battle behind them reads as
        /// it is. The first press anywhere dismisses it and still reaches what is under it, so a
        /// tap on SOLDIER both closes the hint and buys.
        /// </summary>
        public static Tutorial BuildTutorial(SceneContent scene)
        {
            var root = scene.Add("Tutorial");
            root.AddComponent(new Canvas { SortOrder = 30 });
            var tutorial = root.AddComponent(new Tutorial());
            root.AddComponent(new DismissOnPress { tutorial = tutorial });

            tutorial.tutorials = [SlideOverlay(root), JoystickOverlay(root)];

            // The hint shrinks back as far as it must to stay whole: its margin is wide enough that
            // the longest hint, at the pulse's 1.3 times, keeps its rim clear of the screen's edges
            // at every interface size (the fit reckons the resting size, the pulse comes on top).
            var hint = Widget("Hint", root, new RectLayout { Position = new(0, 120), Size = new(640, 90), FitInParent = true, FitMargin = 60f });
            tutorial.tutorialText = hint.AddComponent(new TextLabel { FontSize = 32, Color = Rgba.White, Outline = 4f });
            return tutorial;
        }

        // A finger dragging along a track: the gesture the hint speaks of.
        private static SceneObject SlideOverlay(SceneObject root)
        {
            // Just above the upgrade cards, and like them it keeps its size at a larger interface,
            // so the finger never lands on a card.
            var row = Widget("SlideRow", root, new RectLayout { Pivot = new(0.5f, 1f), ContentWidth = TopRowWidth }.Stretch());
            var overlay = Widget("Slide", row, new RectLayout { Position = new(0, -380), Size = new(480, 120) }.Anchor(0.5f, 1f));
            var track = Widget("Track", overlay, new RectLayout { Size = new(420, 18) });
            track.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 9f), Color = new Rgba(1, 1, 1, 0.35f), RaycastTarget = false });
            var trailObj = Widget("Trail", overlay, new RectLayout { Size = new(420, 18) });
            var trail = trailObj.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 9f), Color = new Rgba(1f, 0.85f, 0.3f, 0.8f), FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
            var finger = Widget("Finger", overlay, new RectLayout { Position = new(-150, 0), Size = new(84, 84) });
            var fingerImage = finger.AddComponent(new Image { Sprite = Sprite.Circle, Color = new Rgba(1, 1, 1, 0.9f), RaycastTarget = false, Shadow = 10f });
            overlay.AddComponent(new HintGesture { kind = GestureKind.Slide, mover = finger.GetComponent<RectLayout>(), moverImage = fingerImage, trail = trail, reach = 168f });
            overlay.SetActive(false);
            return overlay;
        }

        // A stick circling in its ring, for the carry scene's joystick.
        private static SceneObject JoystickOverlay(SceneObject root)
        {
            var overlay = Widget("Joystick", root, new RectLayout { Position = new(0, 300), Size = new(240, 240) });
            var ring = Widget("Ring", overlay, new RectLayout().Stretch());
            ring.AddComponent(new Image { Sprite = Sprite.Circle, Color = new Rgba(1, 1, 1, 0.3f), RaycastTarget = false });
            var knob = Widget("Knob", overlay, new RectLayout { Size = new(110, 110) });
            knob.AddComponent(new Image { Sprite = Sprite.Circle, Color = new Rgba(1, 1, 1, 0.85f), RaycastTarget = false });
            overlay.AddComponent(new HintGesture { kind = GestureKind.Stick, mover = knob.GetComponent<RectLayout>(), reach = 46f });
            overlay.SetActive(false);
            return overlay;
        }

        public static void Vignette(SceneContent scene, float strength)
        {
            var mat = new Material(Shaders.Vignette);
            mat.SetFloat("_Strength", strength);
            scene.Add("ScreenMask").AddComponent(new MainCameraMask { mat = mat });
        }

        /// <summary>The ellipse of the soldiers' ring, lying just above the ground.</summary>
        public static void RingOutline(SceneContent scene, UiExtras extras)
        {
            var ring = scene.Add("RingOutline");
            // Above the stage's ground markings (stacked a few millimetres apart up to about 3 cm).
            ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            ring.AddComponent(new LineRenderer { Width = 0.07f, Color = new Rgba(1f, 0.97f, 0.88f, 0.9f) });
            ring.AddComponent(new Roll { segments = extras.RingSegments, xradius = extras.RingXRadius, yradius = extras.RingYRadius });
        }

        private static SceneObject Widget(string name, SceneObject parent, RectLayout layout)
        {
            var o = new SceneObject(name);
            o.AddComponent(layout);
            o.Transform.SetParent(parent.Transform, keepWorld: false);
            return o;
        }
    }
}
