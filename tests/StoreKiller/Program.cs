using TightSpot.Engine;

var store = KeyValueStore.Open(args[0], new EngineLog(enabled: false));
// Enough keys that one flush takes a while, so a kill lands inside one.
for (int i = 0; ; i++)
{
    for (int k = 0; k < 2000; k++) store.SetInt("Key" + k, i);
    store.Flush();
    if (i == 0) Console.WriteLine("ready");
}
