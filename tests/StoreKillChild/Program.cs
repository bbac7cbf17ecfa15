// Plays the game headless (the arena, with the autoplayer buying upgrades) on the data folder given
// as the only argument, until it is killed. Every write the game makes to its stores is reported
// on standard output before it touches the database, and every commit once it is made:
//   w <tab> sequence <tab> store <tab> key <tab> value <tab> .
//   c <tab> sequence <tab> .          (every write up to this one is committed)
//   checkpoint <tab> count <tab> .    (the background checkpoints so far)
//   ready <tab> .                     (the scene is loaded; play begins)
// A line counts only when it ends in the full stop, so one cut short by the kill is ignored.
// Console.Out flushes on every line, so a printed line is in the pipe before the next step.
using System.Globalization;
using Ringhold.Game.Content;
using Ringhold.Game.Frame;
using Ringhold.Game.Saves;
using Ringhold.Game.Scenes;
using Ringhold.Platform.Storage;
using Ringhold.Platform;

var log = new Log();
// Errors (a failed save among them) go to standard error; the kill test fails on any.
log.AddSink(line =>
{
    if (line.Level == LogLevel.Error) Console.Error.WriteLine(Log.Format(line));
});
var content = GameContent.Load(GameContent.DefaultDirectory());
using var database = new GameDatabase(DataFolder.Prepare(args[0]), log);
database.WriteObserver = new Reporter();

using var engine = new Engine(seed: (ulong)Environment.ProcessId, log) { RethrowComponentErrors = false };
new GameRun(database, GameKeys.For(content)).Attach(engine).Options.Autoplay = true;
GameScenes.Register(engine, content);
SaveWarning.Install(engine, database);
engine.Clock.FixedStepMode = true;
engine.Clock.FixedStep = 1f / 60f;
engine.Scenes.LoadNow(ArenaScene.Name);
Console.Out.WriteLine("ready\t.");

int checkpoints = 0;
while (true)
{
    engine.RunFrame();
    if (database.BackgroundCheckpoints == checkpoints) continue;
    checkpoints = database.BackgroundCheckpoints;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checkpoint\t{checkpoints}\t."));
}

internal sealed class Reporter : IStoreWriteObserver
{
    public void Writing(long sequence, string store, string? key, string value) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"w\t{sequence}\t{store}\t{key}\t{value}\t."));

    public void Committed(long sequence) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"c\t{sequence}\t."));
}
