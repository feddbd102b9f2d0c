using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Profile;
using Tessaloom.ProfileSaveLoop;

// Usage: Tessaloom.ProfileSaveLoop <data folder>
// Loads the profile there as the game does at start, then saves changing profiles until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tessaloom.ProfileSaveLoop <data folder>");
    return 2;
}

using var host = new HeadlessHost(dataPath: args[0]);
var save = SaveController.Instance;
save.LoadLocalData();
var data = PlayerDataController.Instance.GetPlayerData();
// Continue from the step the previous (killed) run reached, so every run writes new values.
var start = data.coinsCount > 0 && data.coinsCount < int.MaxValue / 2 ? data.coinsCount : 0;
for (var i = start + 1; ; i++)
{
    SaveLoopValues.Fill(data, i);
    save.SaveDataLocally();
    if (i == start + 1)
    {
        Console.Out.WriteLine(SaveLoopValues.ReadyLine);
        Console.Out.Flush();
    }
}
