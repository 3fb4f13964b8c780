using Engine;
using Engine.Platform;

// A child process for the tests of the key-value store, the analytics file and the log, in one of these modes:
//   loop FOLDER KEYS  saves version after version until killed. Every version sets all keys to values
//                     derived from one counter, so the reader can tell one complete version from a mix
//                     of two or a torn file; after each save it prints the version number. Keep the
//                     value scheme in step with KeyValueStoreKillTests.
//   quit FOLDER       sets "quit" = 1 and returns without saving (the store saves at exit).
//   wait FOLDER       sets "wait" = 1 without saving, prints "ready" and waits to be terminated.
//   analytics FOLDER RUN MAXBYTES
//                     appends analytics lines {"run": RUN, "n": 0, 1, 2 …} to a file rotated at MAXBYTES
//                     until killed; prints "ready" once the first line is written.
//   log FOLDER RUN    logs entries "entry RUN N" and 20,000 characters until killed (the log rotates at
//                     1 MB, so every 50 or so); prints "ready" once the first one is written.
if (args.Length < 2) return Usage();
if (args[0] == "analytics" && args.Length == 4 && int.TryParse(args[2], out int analyticsRun) && long.TryParse(args[3], out long maxBytes))
    return Analytics(args[1], analyticsRun, maxBytes);
if (args[0] == "log" && args.Length == 3 && int.TryParse(args[2], out int logRun))
    return Logging(args[1], logRun);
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
    Console.Error.WriteLine("usage: StoreStress loop FOLDER KEYS | quit FOLDER | wait FOLDER | analytics FOLDER RUN MAXBYTES | log FOLDER RUN");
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

static void Ready()
{
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
}

static int Analytics(string folder, int run, long maxBytes)
{
    var file = new AnalyticsFile(folder, maxBytes);
    var pad = new string('a', 200);
    for (int n = 0; ; n++)
    {
        int i = n;
        file.Append("event", w => { w.WriteNumber("run", run); w.WriteNumber("n", i); w.WriteString("pad", pad); });
        // Waiting now and then keeps the queue short, so that the kill finds the writer busy.
        if (n % 32 == 0) file.Flush(TimeSpan.FromSeconds(30));
        if (n == 0) Ready();
    }
}

static int Logging(string folder, int run)
{
    Log.ConsoleLevel = LogKind.Exception;
    Log.UseFolder(folder);
    var pad = new string('l', 20_000);
    for (int n = 0; ; n++)
    {
        Log.Info($"entry {run} {n} {pad}");
        if (n == 0) Ready();
    }
}
