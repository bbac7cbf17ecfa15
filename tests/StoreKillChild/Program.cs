// Writes one step after another into both stores of the game database in the folder given as the
// only argument, and prints "<step>." once all four writes of that step have returned. The kill
// test stops it with SIGKILL at a random moment and checks that every printed step survived.
// It resumes after the last step stored in full (the last of its four writes), redoing a step
// that a kill cut short, so successive runs keep counting up by one.
using Ringhold.Platform;
using Ringhold.Platform.Storage;

var log = new Log();
// A failed save is logged, not thrown; the test fails on anything the child writes here.
log.AddSink(line => Console.Error.WriteLine(Log.Format(line)));
using var db = new GameDatabase(DataFolder.Prepare(args[0]), log);
int start = (int)(db.SaveFile.Load<float>("half") * 2) + 1;
// Console.Out flushes on every line, so a printed line is in the pipe before the next write starts.
Console.Out.WriteLine($"ready {start}.");
for (int step = start; ; step++)
{
    db.Preferences.SetInt("step", step);
    db.Preferences.SetString("label", "step " + step);
    db.SaveFile.Save("step", step);
    db.SaveFile.Save("half", step * 0.5f);
    Console.Out.WriteLine($"{step}.");
}
