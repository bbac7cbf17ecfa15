using Ringhold.Game.Content;
using Ringhold.Game.Show;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>The banner's top edge, reference pixels from the top: just under the level panel, over the far side of the sand, clear of the army.</summary>
    internal const float BannerTop = 294f;

    /// <summary>The flying coins' canvas: beneath every other canvas of the screen (the banners' are 8), over the battle itself.</summary>
    internal const int CoinsSortOrder = 7;

    /// <summary>
    /// The show around the big moments: the staged merge and the wave-clear beat, with their
    /// banner, the white flash of a merge and the bursts. Their canvas sits under the HUD's, so
    /// the end menus and the pause menu cover them.
    /// </summary>
    private static void BuildShow(SceneContent scene, GameContent content)
    {
        var root = scene.Add("BattleShow");
        root.AddComponent(new Canvas { SortOrder = 8 });

        var flash = Widget("MergeFlash", root, new RectLayout().Stretch());
        var flashImage = flash.AddComponent(new Image { Sprite = Sprite.Square, Color = Rgba.White.WithAlpha(0f), RaycastTarget = false });

        var banner = BuildBanner(root);

        // The figures and bursts live in the world, outside the canvas (everything under a canvas is interface).
        var world = scene.Add("BattleShowWorld");
        var stage = Joint(world, "MergeStage", Vector3.Zero);
        var stageFlash = stage.AddComponent(new FlashTint());
        var pop = Joint(world, "MergePop", Vector3.Zero);
        var popFx = Burst(pop, 26, 5.5f, 180f, 5f, 0.55f, C("#fff6c8"), C("#ffb42a00"), 0.26f, 0.04f);

        var names = new string[content.EraCount];
        var colours = new Rgba[content.EraCount];
        for (int era = 1; era <= names.Length; era++)
        {
            names[era - 1] = content.EraName(era);
            colours[era - 1] = SoldierTemplates.MainColour(content.EraLook(era));
        }
        root.AddComponent(new MergeShow
        {
            banner = banner,
            screenFlash = flashImage,
            pop = popFx,
            stage = stageFlash,
            eraNames = names,
            eraColours = colours,
        });

        var gold = Joint(world, "WaveBurst", new Vector3(0f, 3.2f, 0f));
        var goldFx = Burst(gold, 90, 8.5f, 55f, 6f, 1.4f, C("#ffe27a"), C("#ffb000"), 0.3f, 0.06f);
        goldFx.Palette = [C("#ffd23f"), C("#ffe9a0"), C("#f5b700")];
        root.AddComponent(new WaveClearShow { banner = banner, burst = goldFx });
        // The health bars of a melee stack or give way, so they never pile into a block.
        root.AddComponent(new BarLayout());
        // While the level-start hint is up the banner stands under it.
        if (scene.Find<UI.HintPlacement>() is { } hint) hint.banner = banner.Owner;

        WhenLevelEnds(scene, BuildCoinFlights(scene).Stop);
    }

    /// <summary>
    /// The coins that fly from the kills to the money counter: beneath the whole interface, so
    /// that on their way up they pass under the level panel, the banners and the cards instead of
    /// over their words ("LEVEL", "ERA 5 · RIFLEMEN"), and land in the money pill's own coin.
    /// </summary>
    private static CoinFlights BuildCoinFlights(SceneContent scene)
    {
        var root = scene.Add("CoinFlights");
        root.AddComponent(new Canvas { SortOrder = CoinsSortOrder });
        var coins = new Image[16];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = Widget("Coin", root, new RectLayout { Size = new(46, 46) }.Anchor(0f, 0f));
            coins[i] = coin.AddComponent(new Image { Sprite = Sprite.IconNamed("coin"), Color = Gold, RaycastTarget = false });
            coin.SetActive(false);
        }
        return root.AddComponent(new CoinFlights { coins = coins });
    }

    /// <summary>A dark ribbon across the screen with a coloured edge above and below and the announcement in large letters.</summary>
    private static ShowBanner BuildBanner(SceneObject root)
    {
        // Hung from the top just under the level panel, so a larger interface grows it downwards
        // and never over the panel, and shrunk to the screen's width when it would run off it.
        var ribbon = Widget("Banner", root, new RectLayout { Pivot = new(0.5f, 0f), Position = new(0, BannerTop), Size = new(700, 118), FitInParent = true }.Anchor(0.5f, 0f));
        var back = ribbon.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 22f), Color = new Rgba(0.07f, 0.08f, 0.13f, 0.88f), RaycastTarget = false, Shadow = 22f });
        var edge = Widget("Edge", ribbon, new RectLayout { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0f), Position = new(0, 8), Size = new(-36, 6) });
        var edgeImage = edge.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 3f), Color = Rgba.White, RaycastTarget = false });
        var edgeLow = Widget("EdgeLow", ribbon, new RectLayout { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1f), Position = new(0, -8), Size = new(-36, 6) });
        edgeLow.AddComponent(new Image { Sprite = new Sprite(SpriteKind.RoundedRect, null, 3f), Color = new Rgba(1f, 1f, 1f, 0.35f), RaycastTarget = false });
        var text = Widget("Text", ribbon, new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-44, -30) });
        var label = text.AddComponent(new TextLabel { Text = "", FontSize = 56, Color = Rgba.White, Outline = 4f });
        return ribbon.AddComponent(new ShowBanner { ribbon = back, edge = edgeImage, text = label });
    }
}
