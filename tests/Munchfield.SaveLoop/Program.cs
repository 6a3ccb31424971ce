using Munchfield;
using Munchfield.Engine;
using Munchfield.SaveLoop;

// Saves the player record (with its backup), the skins-style record and the preferences over and over
// with a rising counter, until killed. Prints "ready" once every file exists.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Munchfield.SaveLoop DATA_FOLDER");
    return 2;
}
using var host = new HeadlessHost(new RuntimeOptions { DataFolder = args[0], LogSink = (_, _) => { } });
User.Load();
var user = User.Instance();
var preferences = host.Runtime.Preferences;
for (long round = 1; ; round++)
{
    int counter = user.Coins + 1;
    user.Coins = counter;
    User.Save();
    preferences.SetInt(SaveLoopKeys.Counter, counter);
    preferences.SetString(SaveLoopKeys.Padding, new string('p', counter % 4096));
    preferences.Save();
    SavefileManager.SaveObject(new Dictionary<string, object> { [SaveLoopKeys.Counter] = counter }, SaveLoopKeys.RecordFile);
    if (round == 1) Console.WriteLine("ready");
}
