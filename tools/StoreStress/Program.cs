// Writes the store as fast as it can until killed; used to check that a kill never tears the file.
using Engine;

new EngineWorld().MakeProcessWorld();
Log.ToStderr = false;
Prefs.Open(Path.Combine(args[0], "store.json"));
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = 0; ; i++)
{
    Prefs.SetInt("counter", i);
    Prefs.SetString("text", new string((char)('a' + i % 26), 200 + i % 300));
    Prefs.SetFloat("f", i * 0.5f);
}
