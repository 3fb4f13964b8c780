using Engine.Platform;

// Saves version after version of the key-value store in the folder given, until it is killed.
// Every version sets all keys to values derived from one counter, so the reader can tell one
// complete version from a mix of two or a torn file. After each save it prints the version number.
// Keep the value scheme in step with StoreStressVersion in the engine tests.
if (args.Length != 2 || !int.TryParse(args[1], out int keys))
{
    Console.Error.WriteLine("usage: StoreStress FOLDER KEYS");
    return 2;
}
KeyValueStore.Open(args[0]);
int version = KeyValueStore.GetInt("version");
while (true)
{
    version++;
    for (int i = 0; i < keys; i++)
    {
        KeyValueStore.SetInt($"int {i}", version * 7 + i);
        KeyValueStore.SetFloat($"float {i}", version + i / 8f);
        KeyValueStore.SetString($"text {i}", $"version {version}, key {i}: {new string((char)('a' + version % 26), 24)} ✓");
    }
    // Odd versions carry one more key, so a lost deletion shows too.
    if (version % 2 == 1) KeyValueStore.SetInt("odd", version);
    else KeyValueStore.DeleteKey("odd");
    KeyValueStore.SetInt("version", version);
    KeyValueStore.Save();
    if (KeyValueStore.HasUnsavedChanges) return 1;
    Console.Out.WriteLine(version);
    Console.Out.Flush();
}
