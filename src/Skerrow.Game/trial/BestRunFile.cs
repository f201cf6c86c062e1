using System.Globalization;
using System.Numerics;
using System.Text;
using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Trial;

/// <summary>
/// The best run of a map with a boat, one small text file in the data folder's "best_runs" folder named after both
/// ("Course5.boat_yacht.run"): a header line, the map, the boat, the time, the gate times, then one pose a line (x y z
/// and the rotation's four parts). Written whole and atomically. Every value has a domain: a file that breaks one,
/// or is not of the form, is one error line naming the file, the line and the field, is read as no best run, and is
/// copied aside (".damaged") before anything replaces it, so it is never lost.
/// </summary>
public static class BestRunFile
{
    public const string FolderName = "best_runs";
    public const string Header = "skerrow best run 1";
    public const string DamagedSuffix = ".damaged";
    /// <summary>The longest run kept, in seconds: an hour.</summary>
    public const float LongestRun = 3600f;
    /// <summary>The most gates a run passes.</summary>
    public const int MostGates = 1000;
    private const float Farthest = 100_000f;

    public static string PathFor(ApplicationContext context, string map, string boat) =>
        Path.Combine(context.GetFile(FolderName), $"{map}.{boat}.run");

    /// <summary>The best run kept at <paramref name="path"/> for this map and boat; null when there is none or it is damaged (then set aside).</summary>
    public static BestRun? Read(string path, string map, string boat)
    {
        if (!Files.existFile(path)) return null;
        string text = Files.ReadFile(path);
        try
        {
            return Parse(text, path, map, boat);
        }
        catch (FormatException e)
        {
            SetAside(path, e.Message);
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="run"/>; false, logged, when it could not be written.</summary>
    public static bool Write(string path, BestRun run) => Files.WriteFile(path, Format(run));

    public static string Format(BestRun run)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("map ").Append(run.map).Append('\n');
        text.Append("boat ").Append(run.boat).Append('\n');
        text.Append("time ").Append(Number(run.time)).Append('\n');
        text.Append("gates");
        foreach (var t in run.passTimes) text.Append(' ').Append(Number(t));
        text.Append('\n');
        text.Append("poses ").Append(run.poses.count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (int i = 0; i < run.poses.count; i++)
        {
            var p = run.poses.positions[i];
            var r = run.poses.rotations[i];
            text.Append(Number(p.X)).Append(' ').Append(Number(p.Y)).Append(' ').Append(Number(p.Z)).Append(' ')
                .Append(Number(r.X)).Append(' ').Append(Number(r.Y)).Append(' ').Append(Number(r.Z)).Append(' ').Append(Number(r.W)).Append('\n');
        }
        return text.ToString();
    }

    private static string Number(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    private static BestRun Parse(string text, string path, string map, string boat)
    {
        var lines = text.Split('\n');
        var reader = new Lines(lines, path);
        if (reader.Next() != Header) throw reader.Fault("header", $"is not \"{Header}\"");
        var run = new BestRun
        {
            map = reader.Word("map", map),
            boat = reader.Word("boat", boat),
        };
        run.time = reader.Single("time", 0.01f, LongestRun);
        var gates = reader.Fields("gates");
        if (gates.Length < 1 || gates.Length > MostGates) throw reader.Fault("gates", $"has {gates.Length} times, not 1 to {MostGates}");
        float previous = 0f;
        foreach (var g in gates)
        {
            float t = reader.Value("gates", g, previous, run.time);
            run.passTimes.Add(t);
            previous = t;
        }
        if (run.passTimes[^1] != run.time) throw reader.Fault("gates", "do not end at the run's time");
        float poseCount = reader.Single("poses", 0, LongestRun * RunPoses.SamplesPerSecond + 1);
        if (poseCount != MathF.Floor(poseCount)) throw reader.Fault("poses", "is not a whole number");
        int poses = (int)poseCount;
        for (int i = 0; i < poses; i++)
        {
            var parts = reader.Fields(null);
            if (parts.Length != 7) throw reader.Fault("pose", $"has {parts.Length} numbers, not 7");
            var position = new Vector3(reader.Value("pose", parts[0], -Farthest, Farthest), reader.Value("pose", parts[1], -Farthest, Farthest), reader.Value("pose", parts[2], -Farthest, Farthest));
            var rotation = new Quaternion(reader.Value("pose", parts[3], -1f, 1f), reader.Value("pose", parts[4], -1f, 1f), reader.Value("pose", parts[5], -1f, 1f), reader.Value("pose", parts[6], -1f, 1f));
            if (rotation.LengthSquared() < 0.5f) throw reader.Fault("pose", "is not a rotation");
            run.poses.Add(position, Quaternion.Normalize(rotation));
        }
        return run;
    }

    private static void SetAside(string path, string fault)
    {
        try
        {
            string copy = FileStore.KeepAside(path, DamagedSuffix);
            FileStore.Delete(path);
            Debug.LogError($"{fault}; the file is kept as {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{fault}; it could not be set aside ({e.Message}) and stays as it is");
        }
    }

    /// <summary>The file's lines in order, each fault naming the file, the line and the field.</summary>
    private sealed class Lines(string[] lines, string path)
    {
        private int index;

        public string Next() => index < lines.Length ? lines[index++].TrimEnd('\r') : throw Fault("end", "comes too early");

        public FormatException Fault(string field, string problem) =>
            new($"{path}:{Math.Max(1, index)}: field '{field}' {problem}");

        public string[] Fields(string? name)
        {
            var parts = Next().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (name == null) return parts;
            if (parts.Length == 0 || parts[0] != name) throw Fault(name, "is missing");
            return parts[1..];
        }

        public string Word(string name, string expected)
        {
            var parts = Fields(name);
            if (parts.Length != 1 || parts[0] != expected) throw Fault(name, $"is not {expected}");
            return expected;
        }

        public float Single(string name, float min, float max)
        {
            var parts = Fields(name);
            if (parts.Length != 1) throw Fault(name, "needs one number");
            return Value(name, parts[0], min, max);
        }

        public float Value(string name, string text, float min, float max)
        {
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                throw Fault(name, $"'{text}' is not a number");
            if (value < min || value > max)
                throw Fault(name, $"is {text}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return value;
        }
    }
}
