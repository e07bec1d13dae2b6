using TightSpot.Engine;

// Writes and flushes the store in a tight loop until killed. Each run goes on from the value the
// last run saved, so a test can tell a save that went back from one that went forward.
var store = KeyValueStore.Open(args[0], new EngineLog(enabled: false));
int start = store.GetInt("Key0", -1) + 1;
// Enough keys that one flush takes a while, so a kill lands inside one.
for (int i = start; ; i++)
{
    for (int k = 0; k < 2000; k++) store.SetInt("Key" + k, i);
    store.Flush();
    if (i == start) Console.WriteLine("ready " + i);
}
