using Engine.Platform;

// A child process for the key-value store's tests, in one of three modes:
//   loop FOLDER KEYS  saves version after version until killed. Every version sets all keys to values
//                     derived from one counter, so the reader can tell one complete version from a mix
//                     of two or a torn file; after each save it prints the version number. Keep the
//                     value scheme in step with KeyValueStoreKillTests.
//   quit FOLDER       sets "quit" = 1 and returns without saving (the store saves at exit).
//   wait FOLDER       sets "wait" = 1 without saving, prints "ready" and waits to be terminated.
if (args.Length < 2) return Usage();
KeyValueStore.Open(args[1]);
switch (args[0])
{
    case "loop" when args.Length == 3 && int.TryParse(args[2], out int keys):
        return Loop(keys);
    case "quit":
        KeyValueStore.SetInt("quit", 1);
        return 0;
    case "wait":
        KeyValueStore.SetInt("wait", 1);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: StoreStress loop FOLDER KEYS | quit FOLDER | wait FOLDER");
    return 2;
}

static int Loop(int keys)
{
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
}
