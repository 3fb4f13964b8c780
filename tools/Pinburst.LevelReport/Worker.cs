using Engine;

namespace Pinburst.LevelReport;

/// <summary>
/// A worker process: reads tries, one a line, plays each in a fresh headless game on a fresh data
/// folder (so a try depends on nothing but its seed) and answers each with one outcome line.
/// </summary>
public static class Worker
{
    public const string Flag = "--worker";

    public static int Run(TextReader input, TextWriter output)
    {
        Log.ConsoleLevel = LogKind.Error;
        GameContent.RegisterLoaders();
        string root = Path.Combine(Path.GetTempPath(), "pinburst-levelreport-" + Environment.ProcessId);
        try
        {
            string? line;
            while ((line = input.ReadLine()) != null)
            {
                var f = line.Split('\t');
                int id = int.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture);
                output.WriteLine(PlayOne(root, id, f[1], AutoplayModel.Named(f[2]) ?? AutoplayModel.Expert, f[3] == "1",
                    int.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture)));
                output.Flush();
            }
        }
        finally { Delete(root); }
        return 0;
    }

    static string PlayOne(string root, int id, string path, AutoplayModel model, bool walk, int seed)
    {
        string folder = Path.Combine(root, "try-" + id);
        try
        {
            var (runner, main) = LevelTrial.StartGame(folder, model, seed);
            return OutcomeLine.Write(id, LevelTrial.Play(runner, main, path, walk));
        }
        catch (Exception e) when (e is InvalidDataException or LoggedExceptionError)
        {
            return string.Join('\t', OutcomeLine.ErrorLead, id, e.Message.ReplaceLineEndings(" "));
        }
        finally
        {
            Scene.Current.Unload();
            Delete(folder);
        }
    }

    static void Delete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
