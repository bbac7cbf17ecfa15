using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Platform.UI;

namespace Ringhold.Game.Art;

/// <summary>The icons that come one per era and per zombie kind, put in the engine's book from the content's looks.</summary>
public static class GameIcons
{
    public static void Register(IconBook book, GameContent content)
    {
        for (int era = 1; era <= content.EraCount; era++) book.Add(IconNames.Era(era), Portraits.Of(content.EraLook(era)));
        // A level left out of the content is played, and so shown, by the kind below it.
        for (int level = 1; level <= content.ZombieKindCount; level++) book.Add(IconNames.Zombie(level), ZombieHeads.Of(content.ZombieKind(level).Look));
    }
}
