using Bayline.Engine;

// Usage: Bayline.PrefsWriter <prefs file>
// Saves an ever-growing counter (with some padding so each write takes a while) and prints each
// completed save's counter on its own line, so the parent knows what must survive a kill.
var log = new EngineLog(null, echoToConsole: false);
var store = new PreferencesStore(args[0], log);
var padding = new string('x', 20_000);
for (int i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("padding", padding + i);
    store.SetFloat("half", i / 2f);
    store.Save();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
