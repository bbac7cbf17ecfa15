using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Waves;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

/// <summary>
/// Art review ("--scene gallery"): the seven eras and the four zombie levels side by side, each
/// labelled, on a plain stage. Behaviour is switched off so nothing fights; the zombies walk in place.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static void Build(SceneContent scene, GameContent content)
    {
        var cam = scene.Add("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 13.5f, -20.5f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 4.4f));
        cam.AddComponent(new Camera { FieldOfView = 40f });

        var ground = scene.Add("Stage");
        ground.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Disc, Color = C("#c9b48a"), Size = new Vector3(26f, 1f, 26f) });
        Mesh(ground, PrimitiveShape.Disc, C("#b8a276"), new Vector3(0, 0.01f, 0), new Vector3(17f, 1f, 17f));

        // Rows from the front: eras 1–4, eras 5–7, the zombies (the brute last).
        for (int era = 1; era <= GameContent.EraCount; era++)
        {
            int row = era <= 4 ? 0 : 1;
            int col = era <= 4 ? era - 1 : era - 5;
            int cols = row == 0 ? 4 : 3;
            var at = new Vector3((col - (cols - 1) * 0.5f) * 2.1f, 0f, row * 3.4f);
            var obj = scene.Add(SoldierTemplates.Create(era, content.Era(era)).Build());
            Place(obj, at);
            var soldier = obj.GetComponent<SoldierController>()!;
            soldier.Enabled = false;
            ShowBar(soldier.healthSoldier?.healthObj, soldier.healthSoldier?.fillHealth, 1f);
            if (soldier.healthSoldier != null) soldier.healthSoldier._timer = float.MaxValue; // the bar stays up for review
            Label(scene, $"{era} {SoldierTemplates.EraNames[era - 1]}", at + new Vector3(0, 2.75f, 0), C("#ffffff"));
        }

        var levels = content.ZombieLevels;
        for (int i = 0; i < levels.Count; i++)
        {
            var z = levels[i];
            var at = new Vector3((i - (levels.Count - 1) * 0.5f) * 2.7f, 0f, 7.6f);
            var obj = scene.Add(ZombieTemplates.Create(z).Build());
            Place(obj, at);
            var zombie = obj.GetComponent<ZombieController>()!;
            zombie.Enabled = false;
            if (zombie._model != null) zombie._model.LocalPosition = Vector3.Zero; // standing, not waiting to rise
            zombie.animator?.SetBool("Move", true);
            ShowBar(zombie._healthEnemy?.healthObj, zombie._healthEnemy?.fillHealth, 0.7f);
            float s = z.Level == 4 ? 1.9f : 1f + 0.15f * (z.Level - 1);
            Label(scene, $"L{z.Level} {ZombieTemplates.LevelNames[z.Level - 1]}", at + new Vector3(0, 2.3f * s + 0.7f, 0), C("#ffd0c8"));
        }
    }

    // Everyone turns three quarters towards the camera (which looks along +z), so weapons and
    // reaching arms show in profile instead of pointing straight at the viewer.
    private static void Place(SceneObject obj, Vector3 at)
    {
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Euler(0f, 135f, 0f);
    }

    private static void ShowBar(SceneObject? bar, Image? fill, float amount)
    {
        bar?.SetActive(true);
        if (fill != null) fill.FillAmount = amount;
    }

    private static void Label(SceneContent scene, string text, Vector3 at, Rgba color)
    {
        var o = scene.Add("Label " + text);
        o.Transform.LocalPosition = at;
        o.AddComponent(new TextLabel { Text = text, FontSize = 26f, Color = color, Outline = 3f, WorldScale = 0.011f });
        o.AddComponent(new FaceCameraEachFrame());
    }
}
