using Sinkhole.Engine.Settings;

// Usage: StoreWriter DATA_DIR
// Writes K0, K1, ... (each also as a float and a text twin) and prints a key only after its write
// has returned, so every printed key must survive a kill at any moment.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter DATA_DIR");
    return 2;
}
using var store = new SqliteSettingsStore(args[0]);
var stdout = Console.Out;
for (int i = 0; i < 1_000_000; i++)
{
    store.SetInt($"K{i}", i);
    store.SetFloat($"F{i}", i + 0.5f);
    store.SetString($"S{i}", $"v{i}");
    stdout.WriteLine($"K{i}");
    stdout.Flush();
}
return 0;
