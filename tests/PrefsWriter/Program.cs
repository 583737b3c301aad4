using SkyRamps.Engine.Prefs;

// Saves a changing store in a loop until killed; prints each generation once it is on disk.
// The crash-safety test kills this process at random moments and checks the file.
var folder = args[0];
var store = new PrefStore(folder);
for (int gen = store.GetInt("generation", 0) + 1; ; gen++)
{
    store.SetInt("generation", gen);
    store.SetFloat("half", gen / 2f);
    store.SetString("payload", PayloadFor(gen));
    if (!store.Save()) return 1;
    Console.Out.WriteLine(gen);
    Console.Out.Flush();
}

static string PayloadFor(int gen) => string.Concat(Enumerable.Repeat(gen.ToString("x8"), 2000));
