using Ringhold.Game.Frame;
using Ringhold.Game.Scenes;
using Ringhold.Game.UI;
using Ringhold.Platform;
using Ringhold.Platform.Input;
using Ringhold.Platform.UI;
using Ringhold.Tests.Battle;

namespace Ringhold.Tests.Panels;

/// <summary>The pause card leaves the battle for the army's gallery or the workshop only between waves, so a wave cannot be dodged.</summary>
public class LeaveMidWaveTests
{
    [Fact]
    public void Army_and_workshop_are_offered_between_waves_and_after_a_loss_but_not_while_a_wave_is_fought()
    {
        using var w = BattleWorld.Arena(before: g =>
        {
            g.Save.Save("WaveCount", 20);
            g.Save.Save("LevelCount", 20);
        });
        w.Engine.RunFrames(2);
        var pause = w.Engine.FindActive<PauseMenu>()!;
        Button Row(string name) => w.Engine.Scenes.Active!.RootObjects.SelectMany(Descendants).Single(o => o.Name == name).GetComponent<Button>()!;
        bool NoteShows() => pause.leaveNote!.ActiveSelf;

        // Before the first wave: open.
        pause.Open();
        Assert.True(Row("WorkshopButton").Interactable && Row("ArmyButton").Interactable);
        Assert.False(NoteShows());
        pause.Resume();

        // A wave being fought: grey, with the card's line, and a tap leaves nothing.
        w.Run(5.5);
        Assert.False(w.Director.BetweenWaves);
        pause.Open();
        Assert.False(Row("WorkshopButton").Interactable || Row("ArmyButton").Interactable);
        Assert.True(NoteShows());
        Assert.False(Row("WorkshopButton").Click());
        pause.GoTo(WorkshopScene.Name);
        w.Engine.RunFrames(3);
        Assert.Equal(ArenaScene.Name, w.Engine.Scenes.Active!.Name);
        Assert.Equal(20, w.SaveInt("WaveCount"));
        pause.Resume();

        // Lost: the halving is done, and the way out is open again.
        w.Game.Run.Options.Debug = true;
        w.Engine.Input.QueueKeyPress(Key.F2);
        w.Engine.RunFrames(2);
        pause.Open();
        Assert.True(Row("WorkshopButton").Interactable);
        Assert.True(Row("WorkshopButton").Click());
        w.Engine.RunFrames(3);
        Assert.Equal(WorkshopScene.Name, w.Engine.Scenes.Active!.Name);
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var d in Descendants(o.Transform.GetChild(i).Owner)) yield return d;
    }
}
