/*
 * Adds the tap input, the GameController, the soldier ring and the SoldierManager to the scene, in
 * that order. BuildArmy copies the speed and income figures from the content into the controller.
 * It then hands the ring controller returned by BuildRing to the SoldierManager, so the ring has
 * to be built first. BuildRing turns each marker set of the content into a PointState whose
 * positions are joints under the ring object.
 */
using Ringhold.Game.Army;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using static Ringhold.Game.Scenes.Art;

namespace Ringhold.Game.Scenes;

public static partial class ArenaScene
{
    /// <summary>
    /// Tap input and the income level come first (the army's purchases read them), then the ring
    /// with its markers, then the roster, which places the stored army when it is created.
    /// </summary>
    private static void BuildArmy(SceneContent scene, GameContent content)
    {
        scene.Add("InputManager").AddComponent<InputManager>();
        var c = content.Controller;
        scene.Add("GameController").AddComponent(new GameController
        {
            _currentTapSpeed = c._currentTapSpeed,
            _baseTapSpeed = c._baseTapSpeed,
            startSpeed = c.startSpeed,
            addSpeed = c.addSpeed,
            startIncome = c.startIncome,
            addIncome = c.addIncome,
        });

        var ringObj = scene.Add("SoldierRing");
        var ring = ringObj.AddComponent(BuildRing(ringObj, content.Ring));

        var rosterObj = scene.Add("SoldierManager");
        var burst = Joint(rosterObj, "MergeBurst", new Vector3(0, 1.2f, 0));
        var upgrade = Burst(burst, 70, 7f, 180f, 3f, 1.3f, C("#ffe27a"), C("#ff9a2a00"), 0.3f, 0.05f);
        rosterObj.AddComponent(new SoldierManager
        {
            circlePointController = ring,
            prefabSoldiers = SoldierTemplates.All(content),
            lastEra = content.EraCount,
            upgradeParticle = upgrade,
        });
    }

    internal static CirclePointController BuildRing(SceneObject ringObj, RingContent ring)
    {
        var controller = new CirclePointController { radius = ring.radius, yPos = ring.yPos };
        for (int k = 0; k < ring.markers.Count; k++)
        {
            // Levels count from 1 while the list counts from 0: markers[0] becomes level 1 with
            // joints Slot1_0, Slot1_1 and so on. An empty set still adds its state, so
            // pointStates[k] holds level k + 1.
            var state = new PointState { level = k + 1 };
            for (int j = 0; j < ring.markers[k].Length; j++)
                state.positions.Add(Joint(ringObj, $"Slot{k + 1}_{j}", ring.markers[k][j]).Transform);
            controller.pointStates.Add(state);
        }
        return controller;
    }
}
